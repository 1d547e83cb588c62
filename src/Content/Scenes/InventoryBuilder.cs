/*
 * Builds the inventory screen under a canvas and wires it to the InvSystem found in the scene.
 * Build makes the panel and its boxes through Inset and IconButton, then hands the finished
 * widgets to the InvSystem, to an InvButtonBank and to an InventoryView. The hand-over comes last
 * because it needs the filled slot arrays and looks buttons up by name. Clicks go to the
 * InvSystem, except Back, which goes to Menus. With no InvSystem in the scene the screen is still
 * built and the calls into it are skipped.
 */
namespace Cinderhall.Content.Scenes;

/// <summary>
/// The inventory screen: weapon type scroll, the collection list, five rarity slots with details, equip,
/// the preset swap and Back. Laid out on the 1280×720 reference with phone-sized targets.
/// </summary>
public static class InventoryBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Color InsetColor = new(0.05f, 0.035f, 0.03f, 0.55f);
    private static readonly Color InsetBorder = UiKit.Ember.WithAlpha(0.35f);

    public static SceneObject Build(Scene scene, SceneObject canvas)
    {
        // Inactive objects are searched too, so the system is found even while its object is
        // switched off. The result may still be null, which is why the handlers below use inv?.
        // and the hand-over is guarded.
        var inv = scene.FindObjectOfType<InvSystem>(includeInactive: true);
        var presets = CombatBuilder.Presets(scene);
        if (inv != null)
        {
            inv._testWeapons = presets;
            // An empty preset array leaves no default weapon instead of failing on presets[0].
            inv._defaultWeapon = presets.Length > 0 ? presets[0] : null;
        }

        var screen = scene.CreateObject("InventoryScreen", canvas);
        var panel = UiKit.Widget<Panel>(scene, "InventoryPanel", screen, Centre, Vector2.Zero, new Vector2(1220, 680));
        panel.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Panel);
        panel.Color = Color.White;
        var p = panel.SceneObject;
        UiKit.Label(scene, "InventoryTitle", p, "Inventory", 54, Top, new Vector2(0, -48), UiKit.Ember, box: new Vector2(280, 70)).Style = TextStyle.Outline;
        // The keys, for a player without a pointer: nothing else on this screen says them. Right of the title, clear of it.
        UiKit.Label(scene, "InventoryHint", p, "Left/Right: type   Space: open   Up/Down: choose", 18,
            Top, new Vector2(365, -40), UiKit.Smoke, TextAlign.Left, new Vector2(420, 22));
        UiKit.Label(scene, "InventoryHint2", p, "E: equip   Tab: swap preset   Esc: back", 18,
            Top, new Vector2(365, -62), UiKit.Smoke, TextAlign.Left, new Vector2(420, 22));

        // Weapon type: scroll between axes and bows; the icon opens that type's collection.
        var typeBox = Inset(scene, "TypeBox", p, new Vector2(-410, 125), new Vector2(340, 230), "Weapon type");
        // The lambda captures inv itself, so a missing system makes the click a no-op apart from
        // the sound IconButton adds.
        IconButton(scene, "ScrollLeft", typeBox, new Vector2(-120, -4), new Vector2(70, 100), ArtLibrary.Shared.Sprite(ArtNames.Ui.ArrowLeft), () => inv?.ScrollLeft(), Key.Left);
        var typeButton = IconButton(scene, "WeaponType", typeBox, new Vector2(0, -4), new Vector2(130, 130),
            ArtLibrary.Shared.Sprite(ArtNames.Ui.IconAxe), () => inv?.ActivateWeaponListButtons());
        IconButton(scene, "ScrollRight", typeBox, new Vector2(120, -4), new Vector2(70, 100), ArtLibrary.Shared.Sprite(ArtNames.Ui.ArrowRight), () => inv?.ScrollRight(), Key.Right);
        var typeCaption = UiKit.Label(scene, "TypeCaption", typeBox, "Axes", 30, Centre, new Vector2(0, -90), UiKit.Parchment, box: new Vector2(300, 40));

        // The collection list: one card per container of the chosen type.
        var list = Inset(scene, "WeaponList", p, new Vector2(-410, -112), new Vector2(340, 230), "Collection");
        // The Common frame does two jobs: it is the card's starting sprite and, as
        // _emptyListImage, the picture the InvSystem holds for an empty card.
        var emptyCard = ArtLibrary.Shared.Sprite(ArtNames.Icons.Frame(ItemRarity.Common));
        var listButton = IconButton(scene, "Collection0", list, new Vector2(0, -14), new Vector2(150, 150),
            emptyCard, () => inv?.ActivateWeaponView(), Key.Enter);

        // The open collection: five rarity slots, Epic before Exotic.
        var view = Inset(scene, "WeaponView", p, new Vector2(190, 5), new Vector2(760, 460), "Rarity slots");
        // Three arrays share one index, the slot number: slots and slotButtons hold the same
        // button under two types, and emptySlots holds the sprite it started with.
        var slots = new Widget?[WpnCnt.SlotCount];
        var slotButtons = new Button?[WpnCnt.SlotCount];
        var emptySlots = new Sprite?[WpnCnt.SlotCount];
        const float slotY = 80, spacing = 144;
        for (int i = 0; i < WpnCnt.SlotCount; i++)
        {
            var rarity = WpnCnt.RarityOf(i);
            // Centres five slots on the view: i = 0 gives -288, i = 2 gives 0 and i = 4 gives 288.
            // The 2 is the middle index of five, so another SlotCount would put the row off
            // centre. With 128-wide frames the row ends at 352, inside the view's half width of
            // 380.
            var x = (i - 2) * spacing;
            var frame = UiKit.Widget<Image>(scene, "SlotFrame" + i, view, Centre, new Vector2(x, slotY), new Vector2(128, 128));
            frame.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Icons.Frame(rarity));
            // A for loop has one i shared by its lambdas, so capturing it directly would make a
            // click on any slot pass the final value. This copy is new on each pass.
            int slot = i;
            var b = IconButton(scene, "Slot" + i, view, new Vector2(x, slotY), new Vector2(108, 108), ArtLibrary.Shared.Sprite(ArtNames.Icons.Frame(rarity)), () => inv?.ActivateWeapon(slot));
            slots[i] = b;
            slotButtons[i] = b;
            // Taken before any weapon icon can replace it, so the slot's own rarity frame can be
            // put back later.
            emptySlots[i] = b.Sprite;
            UiKit.Label(scene, "SlotRarity" + i, view, rarity.ToString(), 22, Centre, new Vector2(x, slotY - 86), UiKit.RarityColor(rarity), box: new Vector2(140, 30)).Style = TextStyle.Outline;
        }
        // The selection ring is drawn over the slots and lets taps through to them.
        var highlight = UiKit.Widget<Panel>(scene, "Selected", view, Centre, new Vector2(0, slotY), new Vector2(140, 140));
        highlight.Color = Color.Clear;
        highlight.BorderColor = UiKit.Ember;
        highlight.BorderWidth = 4;
        highlight.CornerRadius = 14;
        highlight.BlocksPointer = false;
        // Sits on the top edge of the middle slot's frame: the frame ends at 80 + 64 = 144 and the
        // tag spans 143 to 173.
        var equippedTag = UiKit.Widget<Panel>(scene, "EquippedTag", view, Centre, new Vector2(0, slotY + 78), new Vector2(124, 30));
        equippedTag.Color = UiKit.EmberDeep;
        equippedTag.CornerRadius = 6;
        equippedTag.BlocksPointer = false;
        UiKit.Label(scene, "EquippedCaption", equippedTag.SceneObject, "Equipped", 20, Centre, Vector2.Zero, UiKit.Parchment, box: new Vector2(124, 30));
        var name = UiKit.Label(scene, "WeaponName", view, "", 32, Centre, new Vector2(0, -66), UiKit.Parchment, box: new Vector2(700, 44));
        name.Style = TextStyle.Outline;
        var stats = UiKit.Label(scene, "WeaponStats", view, "", 24, Centre, new Vector2(0, -106), UiKit.Smoke, box: new Vector2(700, 34));
        UiKit.Button(scene, "Equip", view, "Equip", Centre, new Vector2(0, -172), new Vector2(260, 68), () => inv?.Equip(), 32, Key.E);

        // The preset pair and the way out.
        UiKit.Button(scene, "SwapPreset", p, "Swap preset", Centre, new Vector2(-410, -276), new Vector2(300, 70), () => inv?.ChangeTestWeapons(), 28, Key.Tab);
        // The weapon a swap would give, beside the button; then what the player carries, always in view.
        var swapIcon = UiKit.Widget<Image>(scene, "SwapIcon", p, Centre, new Vector2(-226, -276), new Vector2(52, 52));
        swapIcon.PreserveAspect = true;
        var carriedIcon = UiKit.Widget<Image>(scene, "CarriedIcon", p, Centre, new Vector2(-140, -276), new Vector2(60, 60));
        carriedIcon.PreserveAspect = true;
        var carrying = UiKit.Label(scene, "Carrying", p, "", 26, Centre, new Vector2(80, -276), UiKit.Parchment, TextAlign.Left, new Vector2(380, 34));
        // Menus.Instance is read when the button is clicked, so Menus need not exist while the
        // screen is being built.
        UiKit.Button(scene, "Back", p, "Back", Centre, new Vector2(420, -276), new Vector2(260, 70), () => Menus.Instance.CloseInventory(), 30, Key.Escape);

        if (inv != null)
        {
            inv._weaponList = list;
            inv._weaponView = view;
            inv._weaponListButtons = new Button?[] { listButton };
            // This is the same array instance the InventoryView gets below, so an element replaced
            // through one is seen by the other. The bank gets a list copy instead.
            inv._weaponViewButtons = slotButtons;
            inv._weaponTypeBtn = typeButton;
            inv._emptySlotImages = emptySlots;
            inv._emptyListImage = emptyCard;
            inv._swapIcon = swapIcon;
            // Axe first, then bow: the same order as _typeNames below. Change both together, or
            // icon and caption can disagree.
            inv._weaponIcons = new Sprite?[]
            {
                ArtLibrary.Shared.Sprite(ArtNames.Ui.IconAxe),
                ArtLibrary.Shared.Sprite(ArtNames.Ui.IconBow),
            };
        }

        var bank = screen.AddBehaviour<InvButtonBank>();
        // The loop above filled every entry, so b! holds. The entries are nullable only because
        // the array is created empty.
        bank._weaponButtons = new List<Button>(Array.ConvertAll(slotButtons, b => b!));
        bank._weaponListButtons = new List<Button> { listButton };

        var shown = screen.AddBehaviour<InventoryView>();
        // May be null here as well; the view is added whether or not a system was found.
        shown._inv = inv;
        shown._typeCaption = typeCaption;
        shown._typeNames = new[] { "Axes", "Bows" };
        shown._slots = slots;
        shown._slotButtons = slotButtons;
        shown._highlight = highlight;
        shown._equippedTag = equippedTag;
        shown._weaponName = name;
        shown._weaponStats = stats;
        shown._carrying = carrying;
        shown._carriedIcon = carriedIcon;
        // These names must match the ones given to IconButton above. A name that finds no button
        // is skipped without an error, so a renamed button just loses its hover ring. The five
        // slot names are written out and do not follow SlotCount.
        var clickable = new List<Button>();
        foreach (var name0 in new[] { "ScrollLeft", "WeaponType", "ScrollRight", "Collection0", "Slot0", "Slot1", "Slot2", "Slot3", "Slot4" })
            if (screen.Find(name0)?.Get<Button>() is Button icon) clickable.Add(icon);
        shown._iconButtons = clickable.ToArray();
        // ConvertAll keeps the order, so _hoverRings[i] belongs to _iconButtons[i].
        shown._hoverRings = clickable.ConvertAll(b => HoverRing(scene, b)).ToArray();
        shown._noSelection = "Open a collection to see its slots";
        shown._carryingPrefix = "Carrying: ";
        return screen;
    }

    /// <summary>
    /// Makes a titled box and returns its object as the parent for the contents, whose offsets then
    /// count from the box's centre. The header hangs from the top edge and is 20 narrower than the
    /// box, so 340 gives 320.
    /// </summary>
    private static SceneObject Inset(Scene scene, string name, SceneObject parent, Vector2 offset, Vector2 size, string header)
    {
        var box = UiKit.Widget<Panel>(scene, name, parent, Centre, offset, size);
        box.Color = InsetColor;
        box.BorderColor = InsetBorder;
        box.BorderWidth = 2;
        box.CornerRadius = 10;
        UiKit.Label(scene, name + "Header", box.SceneObject, header, 24, Top, new Vector2(0, -22), UiKit.Ember, box: new Vector2(size.X - 20, 32));
        return box.SceneObject;
    }

    // Icon buttons have no frame of their own: a ring shows they answer the pointer, as the menu's buttons light up.
    private static Panel HoverRing(Scene scene, Button b)
    {
        // The ring is a child of its button and centred on it, so it moves with it. Adding 14 puts
        // the border 7 outside on each side: a 108 slot gets a 122 ring.
        var ring = UiKit.Widget<Panel>(scene, b.SceneObject.Name + "Hover", b.SceneObject, Centre, Vector2.Zero, b.Size + new Vector2(14, 14));
        ring.Color = Color.Clear;
        ring.BorderColor = UiKit.Ember;
        ring.BorderWidth = 3;
        ring.CornerRadius = 12;
        // The ring covers the whole button, so if it blocked the pointer it would take the clicks
        // meant for the button.
        ring.BlocksPointer = false;
        ring.SceneObject.SetActive(false);
        return ring;
    }

    /// <summary>
    /// The common base of the picture buttons. The sprite keeps its proportions inside the given
    /// size, so the touch target can be larger than the picture.
    /// </summary>
    private static Button IconButton(Scene scene, string name, SceneObject parent, Vector2 offset, Vector2 size, Sprite sprite, Action onClick, Key shortcut = Key.None)
    {
        var b = UiKit.Widget<Button>(scene, name, parent, Centre, offset, size);
        b.Sprite = sprite;
        b.PreserveAspect = true;
        b.Shortcut = shortcut;
        // Subscribed before the action, so the click sounds first. Without a SoundManager the
        // button works silently.
        b.Clicked += () => SoundManager.Instance?.PlayUiClick();
        b.Clicked += onClick;
        return b;
    }
}
