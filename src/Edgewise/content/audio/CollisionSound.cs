using Edgewise.Platform;

namespace Edgewise.Content.Audio;

/// <summary>
/// Makes an object sound when its collider starts touching something: one clip of a family from the
/// sound bank ("knock", "thud", "splat", "chain", "clang", "contact.steel" …), louder the harder the
/// impact, a little varied in pitch, never more often than <see cref="cooldown"/> allows.
/// </summary>
public class CollisionSound : Component
{
    /// <summary>The family: clips named FAMILY.0, FAMILY.1, … of <see cref="SoundBank"/>.</summary>
    public string sound = "knock";
    /// <summary>Impacts slower than this (|relative velocity|) make no sound.</summary>
    public float minSpeed = 1f;
    /// <summary>Impacts at or above this play at <see cref="volume"/>.</summary>
    public float fullSpeed = 60f;
    public float volume = 1f;
    /// <summary>Each play's pitch is 1 ± this.</summary>
    public float pitchSpread = 0.06f;
    /// <summary>Least game time between two plays, so a body settling on the floor does not chatter.</summary>
    public float cooldown = 0.08f;

    AudioSource src;
    AudioClip[] clips;
    float lastPlayed = float.NegativeInfinity;

    public override void Awake()
    {
        src = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
    }

    public override void OnCollisionEnter2D(Collision2D collision)
    {
        float speed = collision.relativeVelocity.Length();
        float v = VolumeFor(speed);
        if (v <= 0f || Time.time - lastPlayed < cooldown) return;
        clips ??= SoundBank.Set(sound);
        if (clips.Length == 0) return;
        lastPlayed = Time.time;
        src.pitch = 1f + Rng.Range(-pitchSpread, pitchSpread);
        src.PlayOneShot(clips[Rng.Range(0, clips.Length)], v);
    }

    /// <summary>0 below <see cref="minSpeed"/>, then rising with the square root of the speed (loudness grows slower than force) up to <see cref="volume"/>.</summary>
    public float VolumeFor(float speed)
    {
        if (!float.IsFinite(speed) || speed < minSpeed) return 0f;
        float u = fullSpeed > minSpeed ? Math.Clamp((speed - minSpeed) / (fullSpeed - minSpeed), 0f, 1f) : 1f;
        return volume * (0.08f + 0.92f * MathF.Sqrt(u));
    }
}
