namespace Cinderhall.Game.UI;

/// <summary>How a number looks: its colour and how much larger than the computed size it is drawn.</summary>
public readonly record struct CombatTextStyle(Color Color, float SizeFactor);

/// <summary>
/// A fixed set of combat-text labels on the HUD. A number goes to a label that is not showing one; when all
/// are busy, the label that started longest ago is taken over.
/// </summary>
public sealed class CombatTextPool : Singleton<CombatTextPool>
{
    public CombatText[] _texts = Array.Empty<CombatText>();

    /// <summary>One point in the world per label, moved to where its number appears.</summary>
    public SceneObject[] _anchors = Array.Empty<SceneObject>();

    public float _scrollSpeed = 20f;
    public int _distance = 20;
    public float _duration = 0.6f;

    private long[] _startedAt = Array.Empty<long>();
    private long _started;

    /// <summary>Numbers on screen now.</summary>
    public int VisibleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _texts.Length; i++)
                if (_texts[i] != null && _texts[i].Visible) n++;
            return n;
        }
    }

    /// <summary>Numbers shown since the scene was built.</summary>
    public long Shown => _started;

    /// <summary>Shows <paramref name="amount"/> over <paramref name="worldPoint"/>; returns the label used, or null when there is none.</summary>
    public CombatText? Show(Vector3 worldPoint, float amount, CombatTextStyle style)
    {
        int slot = FreeSlot();
        if (slot < 0) return null;
        var ct = _texts[slot];
        var anchor = _anchors[slot];
        anchor.Transform.Position = worldPoint;
        ct.target = anchor;
        ct._sizeFactor = style.SizeFactor;
        if (ct.text != null) ct.text.Color = style.Color;
        if (_startedAt.Length != _texts.Length) _startedAt = new long[_texts.Length];
        _startedAt[slot] = ++_started;
        ct.Print(_scrollSpeed, _distance, _duration, amount);
        return ct;
    }

    private int FreeSlot()
    {
        int n = Math.Min(_texts.Length, _anchors.Length);
        if (_startedAt.Length != _texts.Length) _startedAt = new long[_texts.Length];
        int oldest = -1;
        for (int i = 0; i < n; i++)
        {
            var t = _texts[i];
            if (t == null || !t.SceneObject.ActiveInHierarchy) continue;
            if (!t.Showing) return i;
            if (oldest < 0 || _startedAt[i] < _startedAt[oldest]) oldest = i;
        }
        return oldest;
    }
}
