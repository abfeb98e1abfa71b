using Edgewise.Platform;
using Edgewise.Content.Audio;

namespace Edgewise.Content.Scenes;

/// <summary>A knock or a clang when the object hits something hard enough; louder for harder hits.</summary>
public sealed class DojoKnock : Component
{
    /// <summary>Clip set to pick from ("contact.odd" gives contact.odd.0, .1, …).</summary>
    public string soundSet = "contact.odd";
    public float minSpeed = 6f, fullSpeed = 60f;
    AudioSource source;
    AudioClip[] clips;
    float lastAt = -1f;

    public override void Awake()
    {
        source = GetComponent<AudioSource>();
        clips = SoundBank.Set(soundSet);
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        float speed = collision.relativeVelocity.Length();
        if (source == null || clips.Length == 0 || speed < minSpeed || Time.time - lastAt < 0.08f) return;
        lastAt = Time.time;
        float v = Mathf.InverseLerp(minSpeed, fullSpeed, speed);
        source.pitch = 0.9f + Rng.Range(0f, 0.2f);
        source.PlayOneShot(clips[Rng.Range(0, clips.Length)], 0.15f + 0.85f * v * v);
    }
}
