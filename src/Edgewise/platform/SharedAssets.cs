namespace Edgewise.Platform;

/// <summary>
/// Process-wide shared assets that outlive scenes (event channels, the blade list, the level list,
/// the player record), by name.
/// </summary>
public static class SharedAssets
{
    static readonly Dictionary<string, object> assets = new();

    public static T Get<T>(string key, Func<T> create) where T : class
    {
        if (assets.TryGetValue(key, out var o) && o is T t) return t;
        var made = create();
        assets[key] = made;
        return made;
    }

    public static T Get<T>(string key) where T : class => assets.TryGetValue(key, out var o) ? o as T : null;
    public static void Set(string key, object value) => assets[key] = value;
    public static bool Remove(string key) => assets.Remove(key);
    /// <summary>Forgets every asset (tests start from a clean process state).</summary>
    public static void Clear() => assets.Clear();
}
