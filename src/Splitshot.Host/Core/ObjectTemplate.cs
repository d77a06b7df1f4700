namespace Splitshot.Host;

/// <summary>
/// An object template: a factory that builds an object and its parts. The template keeps one inactive prototype
/// outside the scene whose components can be read; every copy is a fresh build, so its references point at its own parts.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> build;
    private readonly bool rectTransform;

    public string Name { get; }
    /// <summary>The template's own object: readable, never ticking.</summary>
    public SceneObject Prototype { get; }

    public ObjectTemplate(Scene scene, string name, Action<SceneObject> build, bool rectTransform = false)
    {
        Name = name;
        this.build = build;
        this.rectTransform = rectTransform;
        Prototype = scene.NewObject(name, true, rectTransform ? new RectTransform() : null);
        build(Prototype);
    }

    public T Get<T>() where T : class => Prototype.GetComponent<T>() ?? throw new InvalidOperationException($"template {Name} has no {typeof(T).Name}");

    internal SceneObject Build(Scene scene)
    {
        var o = scene.NewObject(Name, false, rectTransform ? new RectTransform() : null);
        build(o);
        return o;
    }
}
