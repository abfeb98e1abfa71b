namespace Edgewise;

// The blades' special abilities. Only the state the blades read exists so far.
public partial class generalFunctions
{
    /// <summary>The current blade is mirrored top to bottom (the reverse special).</summary>
    public bool bladeReversed;
}
