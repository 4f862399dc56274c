namespace Engine;

/// <summary>
/// A named factory of an object tree (a designer template). The builder receives the root,
/// already named after the template, and adds children and components to it; their
/// Awake and OnEnable run only once the whole tree is built.
/// </summary>
public sealed class Template
{
    private readonly Action<GameObject> build;

    public string Name { get; }

    public Template(string name, Action<GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    internal void Build(GameObject root) => build(root);

    public override string ToString() => $"Template {Name}";
}
