namespace Edgewise.Platform;

/// <summary>
/// Marks an object whose renderers (and its children's) are the scene's backdrop: drawn first, and
/// kept by the window as one screen-sized picture that is redrawn only when the view or a layer moves.
/// </summary>
public sealed class StillBackdrop : Component { }
