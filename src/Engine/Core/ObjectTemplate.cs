namespace Cinderhall.Engine;

/// <summary>
/// An authored object: a recipe that fills a fresh root object with children and behaviours. Each
/// <see cref="Instantiate"/> makes an independent clone; lifecycle calls run once the whole clone exists.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>A new object built by the template under <paramref name="parent"/> (a root when null).</summary>
    public SceneObject Instantiate(Scene scene, SceneObject? parent = null, bool active = true) =>
        scene.Build(() =>
        {
            var o = scene.CreateObject(Name, parent, active);
            _build(o);
            return o;
        });
}
