namespace Edgewise;

/// <summary>A level controller variant; it adds nothing.</summary>
public class controlAcceleration : generalFunctions { }
