namespace Cinderhall.Engine.Rendering;

/// <summary>Draws a sprite at its object's placement, tinted by <see cref="Color"/>.</summary>
public sealed class SpriteRenderer : Behaviour, IWorldRenderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Coarse draw order: floor, then world, then overlays.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Fine draw order within a layer.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Within the same layer and order, lower objects (smaller y) are drawn on top: the top-down depth cue.</summary>
    public bool SortByY { get; set; }

    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Extra offset of the drawn sprite from the object, in world units (e.g. a bobbing shadow).</summary>
    public System.Numerics.Vector2 Offset { get; set; }

    int IWorldRenderer.Layer => SortingLayer;
    int IWorldRenderer.Order => SortingOrder;
    bool IWorldRenderer.SortByY => SortByY;
}

/// <summary>Anything drawn in world space, in layer / order / y order.</summary>
public interface IWorldRenderer
{
    int Layer { get; }
    int Order { get; }
    bool SortByY { get; }
    SceneObject SceneObject { get; }
    bool IsActiveAndEnabled { get; }
}
