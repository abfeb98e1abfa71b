using Edgewise.Platform;

namespace Edgewise;

// The blade's sounds: heavier blades sound lower, hits sound by grade, and a target may add or
// replace a sound of its own.
public partial class PierceHazard
{
    /// <summary>The pitch of this blade: the clip's own up to mass 17, an octave lower at 34.</summary>
    public float GetPitchForThisBlade() => Math.Min(17f / mass, 1f);

    /// <summary>The volume of a plain touch of the given magnitude (never above 0.5).</summary>
    public static float GetContactSoundVolume(float magnitude) => Math.Min(magnitude / 20f, 0.5f);

    /// <summary>The clip names of a list, joined for the developer report.</summary>
    public static string GetAudioList(IEnumerable<AudioClip> clips)
        => clips == null ? "" : string.Join(" -- ", clips.Where(c => c != null).Select(c => c.name));

    public void makeSound(soundTypes sound) => makeSound(sound, 1f);

    public void makeSound(soundTypes sound, float volume)
    {
        if (sound == soundTypes.PickUp)
        {
            var pick = RandomClip(pickUp);
            var cam = CameraSource();
            if (pick != null && cam != null) cam.PlayOneShot(pick, 1f);
            return;
        }

        float p = GetPitchForThisBlade();
        AudioClip clip = null;
        float pitch = p;
        switch (sound)
        {
            case soundTypes.Throw:
                clip = RandomClip(Throw);
                pitch = p * ThrowPitch;
                break;
            case soundTypes.Hit:
                int grade = (int)hitRating;
                clip = Hit != null && grade >= 0 && grade < Hit.Count ? Hit[grade] : null;
                pitch = p * HitPitch;
                if (scoring != null && scoring.lastHitWasDirect) volume = 2.5f;
                break;
            case soundTypes.Contact:
                clip = RandomClip(Contact);
                pitch = p * ContactPitch;
                volume *= 0.5f;
                break;
            case soundTypes.Miss:
                clip = RandomClip(Contact);
                pitch = p * ContactPitch;
                volume /= 7f;
                break;
            case soundTypes.Scrape:
                clip = RandomClip(Scrape);
                break;
        }
        if (clip == null)
        {
            Menu.Log("ClipToUse is null when trying to play sound for blade", "red");
            return;
        }
        src ??= GetComponent<AudioSource>();
        if (src == null) return;
        src.pitch = pitch;
        src.PlayOneShot(clip, volume);
    }

    /// <summary>A target's own hit or bounce sound.</summary>
    public void PlayTargetsSoundIfOneExists(Target target, bool bounced)
    {
        if (target == null) return;
        var list = bounced ? target.audioBounceList : target.audioList;
        var clip = RandomClip(list);
        if (clip == null) return;
        CameraSource()?.PlayOneShot(clip, 1f);
    }

    AudioSource CameraSource()
    {
        if (generalSrc == null)
        {
            var cam = Camera.main;
            generalSrc = cam != null ? cam.GetComponent<AudioSource>() : null;
        }
        return generalSrc;
    }

    // Every entry of the list takes part in the draw.
    static AudioClip RandomClip(IReadOnlyList<AudioClip> list)
        => list == null || list.Count == 0 ? null : list[Rng.Range(0, list.Count)];
}

public partial class PierceHazard
{
    /// <summary>Sets the grade the next Hit sound plays (tests and previews that sound a blade by hand).</summary>
    internal void UseHitRating(KnifeEvents.HitRating rating) => hitRating = rating;

    /// <summary>Uses a given scoring controller (tests and previews).</summary>
    internal void UseScoring(Scoring controller) => scoring = controller;
}
