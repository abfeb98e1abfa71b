/*
 * Switches an eye's pupil between a living and a dead sprite; Start, Dead and Alive each go
 * through FindPupil, so a call made before Start still finds the renderer.
 */
using Edgewise.Platform;

namespace Edgewise;

/// <summary>An eye whose first child is the pupil: the pupil's picture shows alive or dead.</summary>
public class eyeball : Component
{
    public bool isDead;
    public Sprite alivePupil, deadPupil;
    public GameObject pupil;
    public SpriteRenderer pupilRenderer;

    public override void Start() => FindPupil();

    void FindPupil()
    {
        // A renderer that is already set is kept, and the child lookup is skipped.
        if (pupilRenderer != null) return;
        if (transform.childCount == 0) { Menu.Log("Eye " + name + " has no pupil", "orange"); return; }
        pupil = transform.GetChild(0).gameObject;
        pupilRenderer = pupil.GetComponent<SpriteRenderer>();
    }

    public void Dead()
    {
        FindPupil();
        if (pupilRenderer != null && deadPupil != null) pupilRenderer.sprite = deadPupil;
    }

    public void Alive()
    {
        FindPupil();
        if (pupilRenderer != null && alivePupil != null) pupilRenderer.sprite = alivePupil;
    }
}
