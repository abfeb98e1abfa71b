using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

// Grab and swipe throw: touches become holds on the blade, and lifting the finger lets it fly.
public partial class generalFunctions : Component
{
    /// <summary>The holds on the current blade, oldest first.</summary>
    public List<Joint2D> holdsOnKnife = new();
    /// <summary>A release is in progress (holds are being removed frame by frame).</summary>
    public bool lettingGo;
    /// <summary>Frames counted towards the next hold removal.</summary>
    public int framesCounted;
    public bool tacticalTouchIsOn;
    /// <summary>The blade is held at its mirrored grab point.</summary>
    public bool grabKnifeByBlade;
    /// <summary>World position of the primary touch this frame.</summary>
    public Vector2 worldPosForTouch1;
    public DateTime timeOfKnifeGrab;
    public Vector2 positionOfKnifeGrab;
    public DateTime lastThrown;
    public float manualVerticalForce = 1000f;
    public float manualForwardForce = 2000f;
    public float manualSpinForce = 0f;

    /// <summary>The per-frame touch routine.</summary>
    public void doTouchControl() { }

    /// <summary>Spawns the next blade and takes hold of it.</summary>
    public void grabKnife() { }

    public void addTinyJoints(int count) { }

    public void letGoOfKnife() => letGoOfKnife(true);

    public void letGoOfKnife(bool allAtOnce) { }

    /// <summary>One step of a release; declares the throw when no hold is left.</summary>
    public void destroyNextHoldOnKnife() { }

    public void destroyAllHoldsOnKnife() { }

    /// <summary>Numeric test mode, each frame.</summary>
    public void doManualFireOnTouch() { }

    public void doNumericUpdateVertical(float v) => manualVerticalForce = v;
    public void doNumericUpdateHorizontal(float v) => manualForwardForce = v;
    public void doNumericUpdateSpin(float v) => manualSpinForce = v * 90f;

    public void placeKnife(Vector2 position) => placeKnife(position, -40f);

    public void placeKnife(Vector2 position, float rotation) { }
}
