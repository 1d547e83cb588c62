using Cinderhall.Engine.Rendering;

namespace Cinderhall.Demo;

/// <summary>The demo room's pictures, drawn in code: a stone floor, walls, an ember, a zone and the joystick.</summary>
public sealed class DemoArt
{
    public const int PixelsPerUnit = 16;

    public DemoArt()
    {
        Floor = Make("demo-floor", DemoRoom.Width * PixelsPerUnit, DemoRoom.Height * PixelsPerUnit, FloorPixel);
        WallLong = Make("demo-wall-long", (int)((DemoRoom.Width + 2 * DemoRoom.WallThickness) * PixelsPerUnit), (int)(DemoRoom.WallThickness * PixelsPerUnit), WallPixel);
        WallTall = Make("demo-wall-tall", (int)(DemoRoom.WallThickness * PixelsPerUnit), DemoRoom.Height * PixelsPerUnit, WallPixel);
        Ember = Make("demo-ember", 24, 32, EmberPixel, pivotY: 12f / 32f, ppu: 24);
        Zone = Make("demo-zone", 16, 16, ZonePixel);
        Ring = Make("demo-ring", 64, 64, (x, y) => RingPixel(x, y, 64));
        Knob = Make("demo-knob", 32, 32, (x, y) => DiscPixel(x, y, 32, Color.FromHex(0xF3E6CF)));
        Spark = Make("demo-spark", 8, 8, (x, y) => DiscPixel(x, y, 8, Color.White));
        Button = Make("demo-button", 48, 24, ButtonPixel);
        Rune = Make("demo-rune", 32, 32, RunePixel);
    }

    public Sprite Floor { get; }
    public Sprite WallLong { get; }
    public Sprite WallTall { get; }

    /// <summary>An ember with its flame pointing up; its pivot is the centre of the round body.</summary>
    public Sprite Ember { get; }

    public Sprite Zone { get; }
    public Sprite Ring { get; }
    public Sprite Knob { get; }
    public Sprite Spark { get; }
    public Sprite Button { get; }

    /// <summary>A ring with a triangle pointing up inside it, so which way up it is drawn shows at once.</summary>
    public Sprite Rune { get; }

    private static Sprite Make(string name, int w, int h, Func<int, int, Color> pixel, float pivotY = 0.5f, float ppu = PixelsPerUnit)
    {
        var pixels = new uint[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = pixel(x, y).ToRgba32();
        var texture = new Texture(name, w, h, pixels);
        return new Sprite(name, texture, new PixelRect(0, 0, w, h), 0.5f, pivotY, ppu);
    }

    // A fixed hash, so the floor looks the same every run without touching the game's random source.
    private static float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Color FloorPixel(int x, int y)
    {
        const int tile = 16;
        int tx = x / tile, ty = y / tile, lx = x % tile, ly = y % tile;
        if (lx == 0 || ly == 0) return Color.FromHex(0x1E1915);
        float shade = 0.85f + 0.15f * Hash(tx, ty) + 0.05f * (Hash(x, y) - 0.5f);
        var stone = Color.FromHex(0x4A4038);
        if (lx == 1 || ly == 1) shade += 0.12f; // a lit top-left edge on each flag
        return new Color(stone.R * shade, stone.G * shade, stone.B * shade);
    }

    private static Color WallPixel(int x, int y)
    {
        int row = y / 5;
        int offset = row % 2 == 0 ? 0 : 6;
        bool mortar = y % 5 == 0 || (x + offset) % 12 == 0;
        if (mortar) return Color.FromHex(0x241C18);
        float shade = 0.8f + 0.25f * Hash((x + offset) / 12, row);
        var brick = Color.FromHex(0x7A3E2C);
        return new Color(brick.R * shade, brick.G * shade, brick.B * shade);
    }

    private static Color EmberPixel(int x, int y)
    {
        // Body: a disc of radius 10 centred 12 px above the bottom; flame: a tapering tongue above it.
        float cx = 12f, cy = 32 - 12f;
        float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
        float d = MathF.Sqrt(dx * dx + dy * dy);
        if (d <= 10f)
        {
            float t = d / 10f;
            var core = Color.FromHex(0xFFF1A8);
            var rim = Color.FromHex(0xD9480F);
            var c = Color.Lerp(core, rim, t * t);
            if (dx < -2 && dx > -6 && dy < -1 && dy > -5) c = Color.FromHex(0xFFFFFF); // highlight, upper left
            return c;
        }
        float up = cy - 10f - (y + 0.5f); // pixels above the body
        if (up >= -3f && up < 10f)
        {
            float half = 6f * (1f - MathF.Max(up, 0f) / 10f);
            if (MathF.Abs(dx) <= half) return Color.Lerp(Color.FromHex(0xFF8A1E), Color.FromHex(0xFFD43B), MathF.Max(up, 0f) / 10f);
        }
        return Color.Clear;
    }

    private static Color ZonePixel(int x, int y)
    {
        bool edge = x == 0 || y == 0 || x == 15 || y == 15;
        bool corner = (x < 3 || x > 12) && (y < 3 || y > 12);
        if (edge) return Color.White;
        return corner ? new Color(1, 1, 1, 0.75f) : new Color(1, 1, 1, 0.45f);
    }

    private static Color RingPixel(int x, int y, int size)
    {
        float r = size / 2f;
        float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
        float a = Math.Clamp(r - d, 0f, 1f) - Math.Clamp(r - 4f - d, 0f, 1f);
        float inner = Math.Clamp(r - 4f - d, 0f, 1f) * 0.18f;
        return new Color(1, 1, 1, Math.Clamp(a + inner, 0f, 1f));
    }

    private static Color DiscPixel(int x, int y, int size, Color c)
    {
        float r = size / 2f;
        float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
        return c.WithAlpha(Math.Clamp(r - d, 0f, 1f));
    }

    private static Color RunePixel(int x, int y)
    {
        float cx = x + 0.5f - 16, cy = 16 - (y + 0.5f); // y up
        float d = MathF.Sqrt(cx * cx + cy * cy);
        bool ring = d > 13f && d < 15.5f;
        // An upward triangle: apex at the top, base below the centre.
        bool triangle = cy > -7f && cy < 10f && MathF.Abs(cx) < (10f - cy) * 0.55f && MathF.Abs(cx) > (10f - cy) * 0.55f - 2.2f;
        bool baseLine = cy > -7f && cy < -5f && MathF.Abs(cx) < 9.3f;
        bool dot = cx * cx + (cy - 13.5f) * (cy - 13.5f) < 6.5f; // a bead on the ring above the apex
        return ring || triangle || baseLine || dot ? Color.White : Color.Clear;
    }

    private static Color ButtonPixel(int x, int y)
    {
        // A rounded plate, lighter at the top.
        const int w = 48, h = 24, r = 6;
        float qx = Math.Clamp(x + 0.5f, r, w - r), qy = Math.Clamp(y + 0.5f, r, h - r);
        float d = MathF.Sqrt((x + 0.5f - qx) * (x + 0.5f - qx) + (y + 0.5f - qy) * (y + 0.5f - qy));
        float a = Math.Clamp(r - d, 0f, 1f);
        var c = Color.Lerp(Color.FromHex(0xB8552F), Color.FromHex(0x7E3217), y / (float)h);
        if (d > r - 1.5f) c = Color.FromHex(0x3A160A);
        return c.WithAlpha(a);
    }
}
