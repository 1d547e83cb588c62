namespace Cinderhall.Game.Effects;

/// <summary>The named sorting layers of the world, by the numbers renderers sort on.</summary>
public static class SortingLayers
{
    public const string ParticleLayerName = "ParticleLayer";

    /// <summary>Above the floor, the walls and the figures: what is drawn here is never hidden by them.</summary>
    public const int ParticleLayer = 20;

    /// <summary>The layer number of a named layer, or null for a name the game does not know.</summary>
    public static int? Id(string name) => name == ParticleLayerName ? ParticleLayer : null;
}

/// <summary>Moves the particle system on the same object to the "ParticleLayer" sorting layer.</summary>
public sealed class ParticleLayerFix : Behaviour
{
    protected override void OnFirstFrame()
    {
        var emitter = Get<ParticleEmitter>();
        if (emitter != null && SortingLayers.Id(SortingLayers.ParticleLayerName) is int layer) emitter.SortingLayer = layer;
    }
}
