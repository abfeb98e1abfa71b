namespace Edgewise;

// The blade's sounds. The playback rules (pitch by mass, hit grades, target substitutes) are filled
// in by the blade-sound work; until then a blade is silent.
public partial class PierceHazard
{
    public void makeSound(soundTypes sound) => makeSound(sound, 1f);

    public void makeSound(soundTypes sound, float volume) { }
}
