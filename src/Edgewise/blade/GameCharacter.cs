using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// A character that reacts to hits (the horse and the like derive from it). Goals treat its body
/// parts as the character itself, and some ask whether it still lives.
/// </summary>
public class GameCharacter : Component
{
    public bool isAlive = true;
    /// <summary>The objects a blade can hit that count as this character.</summary>
    public List<GameObject> characterParts = new();

    /// <summary>True when <paramref name="obj"/> is one of the character's parts.</summary>
    public bool IsPart(GameObject obj)
    {
        if (obj == null) return false;
        foreach (var p in characterParts) if (ReferenceEquals(p, obj)) return true;
        return false;
    }
}
