using Cinderhall.Game.Skills;

namespace Cinderhall.Game.UI;

/// <summary>
/// The skill family choice: the HUD's skill choice opens it beside the skill buttons; a pick sets the family
/// the three tier buttons cast and closes it. The buttons wear the chosen family's faces.
/// </summary>
public sealed class SkillFamilyPanel : Singleton<SkillFamilyPanel>
{
    public SceneObject? _panel;
    public Button? _skill1, _skill2, _skill3;

    /// <summary>Faces of the tier buttons by family (index = family), three each.</summary>
    public Sprite[][] _faces = Array.Empty<Sprite[]>();

    private SkillFamily _shown = (SkillFamily)(-1);

    public bool IsOpen => _panel != null && _panel.ActiveSelf;

    public void Open()
    {
        IngameUI.Instance.SkillSelection();
        _panel?.SetActive(true);
    }

    public void Close() => _panel?.SetActive(false);

    /// <summary>The family key: opens the choice, or while it is open takes the next family.</summary>
    public void Toggle()
    {
        if (IsOpen) Pick((SkillFamily)(((int)PlayerSkillFamily.s_family + 1) % 3));
        else Open();
    }

    public void Pick(SkillFamily family)
    {
        if (PlayerSkillFamily.Exists) PlayerSkillFamily.Instance.Choose(family);
        else PlayerSkillFamily.s_family = family;
        ShowFaces();
        Close();
    }

    protected override void OnFirstFrame() => ShowFaces();

    // The family outlives a reload and tests may set it directly: follow it, writing only on a change.
    protected override void OnTick()
    {
        if (PlayerSkillFamily.s_family != _shown) ShowFaces();
    }

    private void ShowFaces()
    {
        _shown = PlayerSkillFamily.s_family;
        int f = (int)_shown;
        if (f < 0 || f >= _faces.Length || _faces[f].Length < 3) return;
        if (_skill1 != null) _skill1.Sprite = _faces[f][0];
        if (_skill2 != null) _skill2.Sprite = _faces[f][1];
        if (_skill3 != null) _skill3.Sprite = _faces[f][2];
    }
}
