/*
 * Shows an eye as alive or dead by swapping the sprite on its first child, and Dead and Alive each
 * look the pupil up first, so neither depends on Start having run.
 */
using Edgewise.Platform;

namespace Edgewise;

/// <summary>An eye whose first child is the pupil: the pupil's picture shows alive or dead.</summary>
#pragma warning disable CS8981 // the game names it so, in lower case, wherever it appears
public class eyeball : Component
#pragma warning restore CS8981
{
    public bool isDead;
    public Sprite alivePupil, deadPupil;
    public GameObject pupil;
    public SpriteRenderer pupilRenderer;

    public override void Start() => FindPupil();

    void FindPupil()
    {
        // Once the renderer is found it is kept; while it is still null, each call searches again.
        if (pupilRenderer != null) return;
        if (transform.childCount == 0) { Menu.Log("Eye " + name + " has no pupil", "orange"); return; }
        pupil = transform.GetChild(0).gameObject;
        pupilRenderer = pupil.GetComponent<SpriteRenderer>();
    }

    public void Dead()
    {
        FindPupil();
        // With no pupil or no dead picture, the current sprite stays.
        if (pupilRenderer != null && deadPupil != null) pupilRenderer.sprite = deadPupil;
    }

    public void Alive()
    {
        FindPupil();
        if (pupilRenderer != null && alivePupil != null) pupilRenderer.sprite = alivePupil;
    }
}
