namespace Edgewise.Platform;

/// <summary>
/// A template object tree, made by a function. <see cref="Template"/> is one detached copy whose
/// fields can be read (it never runs); <see cref="Scene.Instantiate(Prefab)"/> builds a fresh tree.
/// </summary>
public sealed class Prefab
{
    public readonly string name;
    readonly Func<GameObject> build;
    GameObject _template;

    public Prefab(string name, Func<GameObject> build) { this.name = name; this.build = build; }

    /// <summary>A detached, never-started copy for reading a template's settings.</summary>
    public GameObject Template => _template ??= BuildDetached();

    /// <summary>Builds a new detached tree; nothing of it runs until it is added to a scene.</summary>
    public GameObject BuildDetached()
    {
        var g = GameObject.BuildDetached(build);
        if (g.name == "GameObject") g.name = name;
        return g;
    }

    public T GetComponent<T>() where T : class => Template.GetComponent<T>();
    public override string ToString() => name;
}
