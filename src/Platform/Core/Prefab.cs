namespace Stallkeeper.Platform;

/// <summary>
/// A template: a named builder that makes a fresh object tree. The builder receives the
/// new root (already named, parented and placed) and adds components and children to it.
/// </summary>
public sealed class Prefab
{
    private readonly Action<GameObject> build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    internal void Build(GameObject root) => build(root);

    public override string ToString() => $"Prefab {Name}";
}
