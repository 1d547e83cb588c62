using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Weapons;

/// <summary>
/// The inventory screen and the choice of the player's weapon. At creation it fills the weapon collection;
/// on screen the player scrolls between axes and bows, opens a collection, picks a rarity slot and equips it.
/// <see cref="DefaultWeapon"/> is mounted in the player's hand the next time play resumes.
/// </summary>
public sealed class InvSystem : Singleton<InvSystem>, IWeaponChoice
{
    public SceneObject[] _testWeapons = Array.Empty<SceneObject>();
    public SceneObject? _defaultWeapon;
    public Button?[] _weaponViewButtons = Array.Empty<Button?>();
    public SceneObject? _weaponView;
    public Button?[] _weaponListButtons = Array.Empty<Button?>();
    public SceneObject? _weaponList;
    public Sprite?[] _weaponIcons = Array.Empty<Sprite?>();
    public Button? _weaponTypeBtn;
    public int _weaponTypeNum;
    public int _weaponListNum;
    public int _weaponNum;
    public int _testWeaponNum;
    public IWeapon<float>?[]? _currentItemList;

    /// <summary>What an empty rarity slot shows, by slot: its bare frame, never a weapon left from another collection.</summary>
    public Sprite?[] _emptySlotImages = Array.Empty<Sprite?>();

    /// <summary>What a list button with no collection behind it shows.</summary>
    public Sprite? _emptyListImage;

    /// <summary>The preset swap's own icon: the weapon a swap would give. Without one, list button 0 serves.</summary>
    public Image? _swapIcon;

    /// <summary>The weapon the player mounts each time play resumes.</summary>
    public SceneObject? DefaultWeapon { get => _defaultWeapon; set => _defaultWeapon = value; }

    protected override void OnCreate()
    {
        Weapons.InitWeapons();
        Weapons.SetFirstWeapons();
        AddWeaponsToContainer();
        DeactivateList();
        DeactivateView();
        SetTestChangeIcon();
        _weaponNum = 0;
        _testWeaponNum = 0;
    }

    public void ScrollRight()
    {
        if (_weaponListNum > 0) return;
        _weaponListNum++;
        ShowTypeIcon();
        RefreshOpenPanels();
    }

    public void ScrollLeft()
    {
        if (_weaponListNum <= 0) return;
        _weaponListNum--;
        ShowTypeIcon();
        RefreshOpenPanels();
    }

    // Panels left open would go on showing the other type's weapons while the type button names this one.
    private void RefreshOpenPanels()
    {
        bool viewOpen = _weaponView != null && _weaponView.ActiveSelf;
        if (_weaponList != null && _weaponList.ActiveSelf) ActivateWeaponListButtons();
        if (viewOpen) ActivateWeaponView();
    }

    /// <summary>One key for the whole way (Space, the pad's A): open the list, then the collection, then equip.</summary>
    public void Advance()
    {
        if (_weaponList == null || !_weaponList.ActiveSelf) ActivateWeaponListButtons();
        else if (_weaponView == null || !_weaponView.ActiveSelf) ActivateWeaponView();
        else Equip();
    }

    /// <summary>Moves the selection to the next slot of the open collection that holds a weapon (-1: the previous one).</summary>
    public void SelectNextSlot(int step)
    {
        var list = _currentItemList;
        if (list == null || list.Length == 0 || step == 0) return;
        int n = list.Length;
        for (int k = 1; k <= n; k++)
        {
            int i = ((_weaponNum + k * Math.Sign(step)) % n + n) % n;
            if (list[i] != null)
            {
                _weaponNum = i;
                return;
            }
        }
    }

    private void ShowTypeIcon()
    {
        if (_weaponTypeBtn != null && _weaponListNum < _weaponIcons.Length) _weaponTypeBtn.Sprite = _weaponIcons[_weaponListNum];
    }

    public void ActivateWeaponListButtons()
    {
        _weaponList?.SetActive(true);
        if (_weaponListNum == 1)
        {
            ActivateListButtons(Weapons.BowList);
            _weaponTypeNum = 1;
        }
        else if (_weaponListNum == 0)
        {
            ActivateListButtons(Weapons.AxeList);
            _weaponTypeNum = 0;
        }
    }

    public void ActivateListButtons(List<WpnCnt> _weaponList)
    {
        for (int i = 0; i < _weaponListButtons.Length; i++)
        {
            var sprite = i < _weaponList.Count ? _weaponList[i].ItemList[0]?.ReturnButtonImage() : null;
            var button = _weaponListButtons[i];
            if (button == null) continue;
            // A button with nothing behind it shows the empty card, not what another type left on it.
            if (sprite != null) button.Sprite = sprite;
            else if (_emptyListImage != null) button.Sprite = _emptyListImage;
        }
    }

    public void ActivateWeaponView()
    {
        _weaponView?.SetActive(true);
        if (_weaponTypeNum == 1) ActivateWeaponViewButtons(Weapons.BowContainer.ItemList);
        else if (_weaponTypeNum == 0) ActivateWeaponViewButtons(Weapons.AxeContainer.ItemList);
    }

    public void ActivateWeaponViewButtons(IWeapon<float>?[] _itemList)
    {
        _currentItemList = _itemList;
        for (int i = 0; i < _itemList.Length && i < _weaponViewButtons.Length; i++)
        {
            var sprite = _itemList[i]?.ReturnButtonImage() ?? (i < _emptySlotImages.Length ? _emptySlotImages[i] : null);
            var button = _weaponViewButtons[i];
            if (button != null && sprite != null) button.Sprite = sprite;
        }
    }

    public void ActivateWeapon(int _btnNmb)
    {
        if (_currentItemList == null || _btnNmb < 0 || _btnNmb >= _currentItemList.Length) return;
        if (_currentItemList[_btnNmb] != null) _weaponNum = _btnNmb;
    }

    public void Equip()
    {
        // Nothing to equip before a collection is opened, or from an empty slot.
        if (_currentItemList == null || _weaponNum < 0 || _weaponNum >= _currentItemList.Length) return;
        var weapon = _currentItemList[_weaponNum];
        if (weapon == null) return;
        DefaultWeapon = weapon.ReturnWeapon();
        WeaponTracker.Instance.ChangeWeapon();
        DeactivateList();
        DeactivateView();
        Implementer<IMainMenu>.Instance?.CloseInventory();
    }

    public void ChangeTestWeapons()
    {
        if (_testWeaponNum == 1)
        {
            _testWeaponNum = 0;
            if (_testWeapons.Length > 0) DefaultWeapon = _testWeapons[0];
        }
        else if (_testWeaponNum == 0)
        {
            _testWeaponNum = 1;
            if (_testWeapons.Length > 1) DefaultWeapon = _testWeapons[1];
        }
        WeaponTracker.Instance.ChangeWeapon();
        SetTestChangeIcon();
    }

    public void DeactivateList() => _weaponList?.SetActive(false);

    public void DeactivateView() => _weaponView?.SetActive(false);

    public void AddWeaponsToContainer()
    {
        for (int i = 0; i < _testWeapons.Length; i++)
            if (_testWeapons[i] != null) Weapons.AddWeaponToList(Weapons.FetchIWeapon(_testWeapons[i]));
    }

    public void SetTestChangeIcon()
    {
        if (_swapIcon != null)
        {
            // The swap's own icon shows the preset a swap would give; the collection cards are left alone.
            int next = _testWeaponNum == 1 ? 0 : 1;
            var target = next < _testWeapons.Length && _testWeapons[next] != null ? Weapons.FetchIWeapon(_testWeapons[next]) : null;
            var icon = target?.ReturnButtonImage();
            if (icon != null) _swapIcon.Sprite = icon;
            return;
        }
        if (_weaponListButtons.Length == 0 || _weaponListButtons[0] == null) return;
        var container = _testWeaponNum == 1 ? Weapons.AxeContainer : Weapons.BowContainer;
        var sprite = container.ItemList[0]?.ReturnButtonImage();
        if (sprite != null) _weaponListButtons[0]!.Sprite = sprite;
    }
}
