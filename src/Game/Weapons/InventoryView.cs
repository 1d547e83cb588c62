/*
 * Polls InvSystem each tick and copies what differs into the widgets, so scrolling, picking or
 * equipping needs no call into this class. OnTick first turns Space, Up and Down into InvSystem
 * calls, then Refresh reads the resulting state, which lets a key press show in the same tick. The
 * remembered _shown values and _filled mask hold what was last drawn; OnActivate invalidates them
 * so the next Refresh writes everything afresh. Selection, open list and default weapon stay owned
 * by InvSystem and are only read here.
 */
using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// Keeps the inventory screen's read-outs in step with <see cref="InvSystem"/>: the chosen type's name, the
/// selected slot's frame, the "equipped" tag, the selected weapon's details and what the player carries.
/// Texts are rebuilt only when what they show changes.
/// </summary>
public sealed class InventoryView : Behaviour
{
    public InvSystem? _inv;
    public TextLabel? _typeCaption;
    public string[] _typeNames = Array.Empty<string>();
    public Widget?[] _slots = Array.Empty<Widget?>();
    public Button?[] _slotButtons = Array.Empty<Button?>();
    public Widget? _highlight;
    public Widget? _equippedTag;
    public TextLabel? _weaponName;
    public TextLabel? _weaponStats;
    public TextLabel? _carrying;
    public Image? _carriedIcon;

    /// <summary>Buttons drawn as bare icons, and the ring that shows each one hovered or pressed.</summary>
    public Button?[] _iconButtons = Array.Empty<Button?>();
    public Panel?[] _hoverRings = Array.Empty<Panel?>();
    public string _noSelection = "";
    public string _carryingPrefix = "";

    private int _shownType = -1;
    private IWeapon<float>? _shownSelection;
    /// <summary>
    /// Needed beside _shownSelection because null is a real state, nothing selected: without the
    /// flag a first Refresh with no weapon would look already drawn and _noSelection would not be
    /// written.
    /// </summary>
    private bool _selectionShown;
    private SceneObject? _shownCarried;
    private bool _carriedShown;
    private IWeapon<float>?[]? _shownList;
    /// <summary>
    /// One bit per filled slot: weapons in slots 0 and 2 give 1 + 4 = 5. The mask built from a list
    /// stops at bit 30 and so is never negative, which makes -1 a sure mismatch that forces a
    /// repaint.
    /// </summary>
    private int _filled = -1;

    protected override void OnActivate()
    {
        _shownType = -1;
        _selectionShown = false;
        _carriedShown = false;
        _filled = -1;
        Refresh();
    }

    protected override void OnTick()
    {
        // Up and Down walk the open collection's filled slots, so the keyboard (and the pad) can pick one.
        var inv = _inv;
        if (inv != null && FrameInput.GetKeyDown(Key.Space))
        {
            inv.Advance();
            Refresh();
            // Space uses up the tick: an arrow pressed in the same frame is ignored, and the hover
            // rings wait for the next tick.
            return;
        }
        if (inv != null && inv._weaponView != null && inv._weaponView.ActiveSelf)
        {
            if (FrameInput.GetKeyDown(Key.Down)) inv.SelectNextSlot(1);
            else if (FrameInput.GetKeyDown(Key.Up)) inv.SelectNextSlot(-1);
        }
        ShowHover();
        Refresh();
    }

    private void ShowHover()
    {
        for (int i = 0; i < _iconButtons.Length && i < _hoverRings.Length; i++)
        {
            var b = _iconButtons[i];
            var ring = _hoverRings[i];
            if (b == null || ring == null) continue;
            // The pattern binds tighter than &&, so this reads as Interactable and (Hover or
            // Pressed); a disabled button gets no ring in either state.
            bool lit = b.Interactable && b.State is ButtonState.Hover or ButtonState.Pressed;
            if (ring.SceneObject.ActiveSelf != lit) ring.SceneObject.SetActive(lit);
            if (lit) ring.BorderColor = b.State == ButtonState.Pressed ? new Color(0.72f, 0.27f, 0.12f) : new Color(0.94f, 0.54f, 0.24f);
        }
    }

    private void Refresh()
    {
        var inv = _inv;
        if (inv == null) return;
        if (inv._weaponListNum != _shownType && _typeCaption != null)
        {
            _shownType = inv._weaponListNum;
            if (_shownType >= 0 && _shownType < _typeNames.Length) _typeCaption.Text = _typeNames[_shownType];
        }

        var list = inv._currentItemList;
        int selected = inv._weaponNum;
        // InvSystem keeps _weaponNum when another collection opens, so the index may point at an
        // empty slot there. That yields null, which hides the highlight and shows _noSelection.
        var weapon = list != null && selected >= 0 && selected < list.Length ? list[selected] : null;
        Place(_highlight, weapon != null ? selected : -1);
        // With an axe equipped and the bows open, IndexOf finds no match and returns -1, which
        // hides the tag.
        Place(_equippedTag, IndexOf(list, inv.DefaultWeapon));
        DimEmptySlots(list);

        if (!_selectionShown || weapon != _shownSelection)
        {
            _selectionShown = true;
            _shownSelection = weapon;
            if (_weaponName != null) _weaponName.Text = weapon != null ? weapon.ReturnWeapon().Name : _noSelection;
            if (_weaponStats != null) _weaponStats.Text = weapon != null ? Describe(weapon) : "";
        }

        var carried = inv.DefaultWeapon;
        if ((!_carriedShown || carried != _shownCarried) && _carrying != null)
        {
            _carriedShown = true;
            _shownCarried = carried;
            _carrying.Text = _carryingPrefix + (carried?.Name ?? "");
            var icon = carried != null ? Weapons.FetchIWeapon(carried)?.ReturnButtonImage() : null;
            if (_carriedIcon != null)
            {
                _carriedIcon.Sprite = icon;
                _carriedIcon.SceneObject.SetActive(icon != null);
            }
        }
    }

    private void Place(Widget? marker, int slot)
    {
        if (marker == null) return;
        bool show = slot >= 0 && slot < _slots.Length && _slots[slot] != null;
        if (marker.SceneObject.ActiveSelf != show) marker.SceneObject.SetActive(show);
        // Only X follows the slot; the marker keeps its own authored height.
        if (show) marker.Offset = new Vector2(_slots[slot]!.Offset.X, marker.Offset.Y);
    }

    private static int IndexOf(IWeapon<float>?[]? list, SceneObject? weapon)
    {
        if (list == null || weapon == null) return -1;
        for (int i = 0; i < list.Length; i++)
            if (list[i] != null && list[i]!.ReturnWeapon() == weapon) return i;
        return -1;
    }

    private void DimEmptySlots(IWeapon<float>?[]? list)
    {
        int filled = 0;
        if (list != null)
            for (int i = 0; i < list.Length && i < 31; i++)
                if (list[i] != null) filled |= 1 << i;
        if (list == _shownList && filled == _filled) return;
        _shownList = list;
        _filled = filled;
        for (int i = 0; i < _slotButtons.Length; i++)
        {
            var b = _slotButtons[i];
            if (b != null) b.Color = (filled & (1 << i)) != 0 ? Color.White : new Color(1f, 1f, 1f, 0.3f);
        }
    }

    /// <summary>The quality and base damage of a weapon, as the screen shows them.</summary>
    public static string Describe(IWeapon<float> weapon)
    {
        var quality = (WeaponQuality)weapon.ReturnWeaponQuality();
        // Axe and bow copy _defaultDmg into _dmg only on their first frame, so the base value is
        // read directly and does not depend on the weapon having run.
        float damage = weapon switch
        {
            AxeScript a => a._defaultDmg,
            BowScript b => b._defaultDmg,
            SwordScript s => s._defaultDmg,
            _ => weapon.ReturnDamage(),
        };
        // The 0.# format drops a zero decimal: 12 shows as 12, while 12.5 keeps its half.
        return $"{weapon.ReturnWeaponRarity()} · {quality} · {damage:0.#} damage";
    }
}
