using Edgewise.Content.Audio;

namespace Edgewise;

/// <summary>Fills a blade's sound lists from its sound kind ("light", "steel", "axe", "odd").</summary>
public static class BladeSounds
{
    public static void Attach(BladeData d, PierceHazard ph)
    {
        string kind = d.sound;
        ph.pickUp = new(SoundBank.Set("pickup"));
        ph.Throw = new(SoundBank.Set("throw." + kind));
        ph.Hit = new(SoundBank.Set("hit." + kind));
        ph.Contact = new(SoundBank.Set("contact." + kind));
        ph.Scrape = new(SoundBank.Set("scrape." + kind));
        ph.Miss = new(ph.Contact);
        ph.HandleContact = new(ph.Contact);
    }
}
