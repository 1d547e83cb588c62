namespace Cinderhall.Game.Effects;

/// <summary>What a fade changes: it begins, is shown at each step's progress from 0 to 1, and ends.</summary>
public interface IFaded
{
    /// <summary>Sets the fade up and says how far each step goes (as a share of the whole fade, in seconds a step).</summary>
    float BeginFade();

    /// <summary>Shows the fade at <paramref name="progress"/>, from 0 to 1.</summary>
    void ShowFade(float progress);

    void EndFade();
}

/// <summary>
/// One fade as a timed sequence made of one reusable object, so a sprite fading all game makes no garbage:
/// progress 0, then one step more each wait of a step's length, up to 1, then the end.
/// </summary>
public sealed class FadeSteps(IFaded owner) : IEnumerator<Wait>
{
    private int _phase;
    private float _progress, _increment;

    public bool Running { get; private set; }
    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    public FadeSteps Arm()
    {
        _phase = 0;
        Running = true;
        return this;
    }

    public void Abandon() => Running = false;

    public bool MoveNext()
    {
        if (!Running) return false;
        if (_phase == 0)
        {
            _increment = owner.BeginFade();
            _progress = 0;
            // A step that does not advance would never end the fade.
            if (!(_increment > 0)) _increment = 1;
        }
        else if (_progress >= 1)
        {
            owner.EndFade();
            Running = false;
            return false;
        }
        _phase = 1;
        owner.ShowFade(Math.Clamp(_progress, 0f, 1f));
        _progress += _increment;
        Current = Wait.Seconds(_increment);
        return true;
    }

    public void Reset() => _phase = 0;

    public void Dispose() { }
}
