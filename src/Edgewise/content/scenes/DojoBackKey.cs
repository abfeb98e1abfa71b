/*
 * Runs leave on the first back press only; the left flag makes later presses do nothing.
 */
using Edgewise.Platform;

namespace Edgewise.Content.Scenes;

/// <summary>The back key leaves the Dojo.</summary>
public sealed class DojoBackKey : Component
{
    public Action leave;
    bool left;

    public override void Update()
    {
        if (left || !Input.backPressed) return;
        left = true;
        leave?.Invoke();
    }
}
