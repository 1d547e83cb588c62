namespace Cinderhall.Game;

/// <summary>Plays a pooled effect's animation from its first frame each time the effect is used again.</summary>
public sealed class EffectAnimation : Behaviour
{
    public Animator? _animator;

    protected override void OnActivate()
    {
        var a = _animator;
        if (a?.Controller == null) return;
        // Setting the clip set again restarts it; the same set twice in a row would be ignored.
        var set = a.Controller;
        a.Controller = null;
        a.Controller = set;
    }
}
