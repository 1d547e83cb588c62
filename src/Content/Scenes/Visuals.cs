
/*
 * Forwards lookups by name to the shared art library and keeps the names as constants, so that
 * builders asking for the same art use the same string.
 */
namespace Cinderhall.Content.Scenes;

/// <summary>The sprites and animation sets the scene builders use, by name, in one place.</summary>
internal static class Visuals
{
    public static ArtLibrary Art => ArtLibrary.Shared;

    public static Sprite Sprite(string name) => Art.Sprite(name);

    public static AnimationController Controller(string name) => Art.Controller(name);

    /// <summary>
    /// A prefix rather than a full sprite name: the variant has to be appended, and FloorVariants
    /// says how many there are.
    /// </summary>
    public const string Floor = "env/floor_";
    public const int FloorVariants = 4;
    public const string WallTop = "env/wall_top";
    public const string WallFace = "env/wall_face";
    public const string Torch = "env/torch";
    public const string Button = "ui/button";
    public const string Panel = "ui/panel";
    public const string BarBack = "ui/bar_bg";
    public const string BarFill = "ui/bar_fill";
    public const string JoystickBase = "ui/joystick_base";
    public const string JoystickArrow = "ui/joystick_arrow";
    public const string Crosshair = "ui/crosshair";
    public const string TitleEmblem = "ui/title_emblem";
    public const string Dot = "fx/dot";
    public const string Spark = "fx/spark";
    public const string Smoke = "fx/smoke";
    public const string Streak = "fx/streak";
    /// <summary>
    /// The same sprite as Dot, so changing that image changes shadows too.
    /// </summary>
    public const string Shadow = "fx/dot";
}
