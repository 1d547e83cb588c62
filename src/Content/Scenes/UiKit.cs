/*
 * Builds the common pieces of a screen in code, from one palette and one reference resolution. A
 * builder first makes a canvas, then hangs widgets, labels and buttons under its scene object.
 * Labels and buttons both go through the generic widget helper, and a button also makes a label
 * for its caption. The helpers keep no state between calls; what they make belongs to the scene
 * passed in.
 */
namespace Cinderhall.Content.Scenes;

/// <summary>Small helpers that keep the screen builders short and consistent in look.</summary>
internal static class UiKit
{
    public static readonly Color Ember = Color.FromHex(0xF08A3C);
    public static readonly Color EmberDeep = Color.FromHex(0xB8451F);
    public static readonly Color Ash = Color.FromHex(0x1B1714);
    public static readonly Color Parchment = Color.FromHex(0xF3E3C3);
    public static readonly Color Smoke = Color.FromHex(0x8E8378);

    public static SceneObject Canvas(Scene scene, string name, SceneObject? parent, int sortOrder)
    {
        var o = scene.CreateObject(name, parent);
        var c = o.AddBehaviour<Canvas>();
        c.ReferenceWidth = GameScene.ReferenceWidth;
        c.ReferenceHeight = GameScene.ReferenceHeight;
        c.SortOrder = sortOrder;
        return o;
    }

    /// <summary>Makes a menu's canvas grow with the text and HUD scale as one picture, as far as what it shows fits.</summary>
    public static void Zooming(SceneObject canvas)
    {
        // The canvas behaviour must already be on this object, as Canvas leaves it; the "!"
        // silences the compiler and checks nothing at run time.
        var c = canvas.Get<Canvas>()!;
        c.FollowsHudScale = true;
        c.Zooms = true;
        canvas.AddBehaviour<MenuFit>();
    }

    public static T Widget<T>(Scene scene, string name, SceneObject parent, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
        where T : Widget, new()
    {
        var o = scene.CreateObject(name, parent);
        var w = o.AddBehaviour<T>();
        w.Place(anchor, offset, size, pivot);
        return w;
    }

    public static TextLabel Label(Scene scene, string name, SceneObject parent, string text, float size, Vector2 anchor, Vector2 offset,
        Color? color = null, TextAlign align = TextAlign.Center, Vector2? box = null)
    {
        // Without a box the height follows the font: size 30 gives 600 x 42, leaving room above
        // and below one line. Longer or multi-line text needs its own box.
        var l = Widget<TextLabel>(scene, name, parent, anchor, offset, box ?? new Vector2(600, size * 1.4f));
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? Parchment;
        l.Align = align;
        return l;
    }

    /// <summary>The colour that names a rarity on screen.</summary>
    public static Color RarityColor(ItemRarity r) => r switch
    {
        ItemRarity.Common => Color.FromHex(0xA7A29A),
        ItemRarity.Rare => Color.FromHex(0x4F8FE8),
        ItemRarity.Epic => Color.FromHex(0xA765E8),
        ItemRarity.Exotic => Color.FromHex(0xE8B93A),
        _ => Color.FromHex(0xF0603A),
    };

    /// <summary>A menu button: framed sprite, centred caption, a click sound and a handler.</summary>
    public static Button Button(Scene scene, string name, SceneObject parent, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Action onClick, float fontSize = 30, Key shortcut = Key.None)
    {
        var b = Widget<Button>(scene, name, parent, anchor, offset, size);
        b.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Ui.Button);
        b.Color = Color.White;
        b.Shortcut = shortcut;
        // Handlers run in the order they were added, so the click sound starts before onClick does
        // its work. With no sound manager the click is silent and onClick still runs.
        b.Clicked += () => SoundManager.Instance?.PlayUiClick();
        b.Clicked += onClick;
        // The caption is a child of the button with a box of the button's full size, so it moves
        // with it.
        var label = Label(scene, name + "Caption", b.SceneObject, caption, fontSize, new Vector2(0.5f, 0.5f), new Vector2(0, 2), Parchment, TextAlign.Center, size);
        label.Style = TextStyle.Outline;
        return b;
    }
}
