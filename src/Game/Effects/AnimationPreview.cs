using Cinderhall.Game.Core;

namespace Cinderhall.Game.Effects;

/// <summary>
/// A development aid: a preview figure that steps through its animation states. The arrow keys step it up
/// and down without bounds; <see cref="Add"/> and <see cref="Reduce"/> step every preview in the scene
/// together, between 0 and 9. The value written is <see cref="_baseState"/> plus the step, so a sheet of
/// previews, each starting at its own state, shows every animation at once.
/// </summary>
public sealed class AnimationPreview : Behaviour
{
    public Animator? _anim;
    public int _temp;
    public List<AnimationPreview> _ap = new();

    /// <summary>The state this preview shows at step 0.</summary>
    public int _baseState;

    /// <summary>The animator parameter written; empty means the controller's own (the figures' "a").</summary>
    public string _parameter = "";

    /// <summary>The state shown now.</summary>
    public int State => _baseState + _temp;

    protected override void OnFirstFrame()
    {
        _temp = 0;
        _ap = new List<AnimationPreview>();
        Scene.VisitActive(o =>
        {
            if (o.Tag == Tags.PRV && o.Get<AnimationPreview>() is { } p) _ap.Add(p);
        });
    }

    protected override void OnTick()
    {
        if (FrameInput.GetKeyDown(Key.Up)) _temp++;
        else if (FrameInput.GetKeyDown(Key.Down)) _temp--;
        else return;
        Apply();
    }

    public void Add()
    {
        if (_temp > 8) return;
        _temp++;
        for (int i = 0; i < _ap.Count; i++) _ap[i].SetStep(_temp);
    }

    public void Reduce()
    {
        if (_temp <= 0) return;
        _temp--;
        for (int i = 0; i < _ap.Count; i++) _ap[i].SetStep(_temp);
    }

    private void SetStep(int step)
    {
        _temp = step;
        Apply();
    }

    private void Apply()
    {
        if (_anim == null) return;
        string name = _parameter.Length > 0 ? _parameter : _anim.Controller?.Parameter ?? "a";
        _anim.SetInteger(name, State);
    }
}
