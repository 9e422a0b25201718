namespace Formshift.Engine.Core;

/// <summary>A named recipe for a hierarchy of scene objects, instantiated by <see cref="Scene.Instantiate(Template, Transform?)"/>.</summary>
/// <remarks>
/// <see cref="Build"/> runs while the new root is held inactive, so no lifecycle callback fires until the
/// whole copy is built, parented and placed; then the copy activates object by object, depth first.
/// </remarks>
public abstract class Template
{
    protected Template(string name)
    {
        Name = name;
    }

    /// <summary>The name copies carry and the resource folder files it under.</summary>
    public string Name { get; }

    /// <summary>Adds children and components to <paramref name="root"/> and sets their fields.</summary>
    protected abstract void Build(SceneObject root);

    internal void BuildInto(SceneObject root) => Build(root);
}

/// <summary>A template from a build delegate, for small recipes and tests.</summary>
public sealed class DelegateTemplate : Template
{
    private readonly Action<SceneObject> _build;

    public DelegateTemplate(string name, Action<SceneObject> build)
        : base(name)
    {
        _build = build;
    }

    protected override void Build(SceneObject root) => _build(root);
}
