namespace Cinderhall.Content.Scenes.Templates;

/// <summary>How corpses look and how long they stay.</summary>
public sealed class CorpseSettings
{
    [Tuned(0.01, 600)]
    public float _killTime = 2.5f;
    [Tuned(0, 600)]
    public float _fadeTime = 0.8f;
    [Tuned(0, 1000)]
    public int _deathValue = 23;
}

/// <summary>The corpse effects the enemies leave: their death clip and a puff of dust.</summary>
public static class CorpseTemplates
{
    public static ObjectTemplate Make(string name, string controller, string remains, float scale, Color dust, Tuning tuning)
    {
        // Read now: clones are made later, after the tuning file has been checked for unused entries.
        var timing = tuning.Apply("EnemyCorpse", new CorpseSettings());
        var sprite = ArtLibrary.Shared.Sprite(remains);
        return new(name, o => Fill(o, controller, sprite, scale, dust, timing));
    }

    private static void Fill(SceneObject o, string controller, Sprite remains, float scale, Color dust, CorpseSettings timing)
    {
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.SortingLayer = RoomBuilder.FloorLayer + 3;
        var a = o.AddBehaviour<Animator>();
        a.Controller = EnemyTemplates.Controller(controller);
        var corpse = o.AddBehaviour<Corpse>();
        corpse._killTime = timing._killTime;
        corpse._fadeTime = timing._fadeTime;
        corpse._deathValue = timing._deathValue;
        corpse._remains = remains;
        o.AddBehaviour<ParticleScript>()._killTime = timing._killTime;

        var puff = o.Scene.CreateObject("Dust", o);
        ParticleLooks.CorpseDust(dust).AddTo(puff, RoomBuilder.FloorLayer + 4);
    }
}
