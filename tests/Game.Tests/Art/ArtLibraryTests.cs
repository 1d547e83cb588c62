/*
 * Checks the drawn art against what the game needs of it: clips for every value sent, sizes in
 * world units, pivots, looping and looks. The tests read the one shared library; only the parallel
 * test builds another to compare with. Looks are judged from the pixels by the helpers at the end:
 * Fingerprint tells pictures apart, Coverage and Mass measure how much shows, Light measures
 * brightness, and AboutPivot with Overlap compares the place of two figures. The helpers read a
 * sprite's rectangle out of its page, with alpha in the top byte of each pixel.
 */
using Cinderhall.Engine.Hosting;
using Cinderhall.Content.Art;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Art;

public class ArtLibraryTests
{
    /// <summary>
    /// Shared by the tests, which only read from it, so the art need not be drawn for each of them.
    /// </summary>
    private static ArtLibrary Art => ArtLibrary.Shared;

    /// <summary>
    /// 0 to 20, then 22 and 23. 21 is left out, so no test here asks an enemy for it.
    /// </summary>
    private static readonly int[] EnemyValues = [.. Enumerable.Range(0, 21), 22, 23];

    /// <summary>
    /// Each controller with the values it must have a clip for: 0 to 21 for both players,
    /// EnemyValues for the enemies, and 0 alone for effects that have a single clip.
    /// </summary>
    public static TheoryData<string, int[]> Controllers => new()
    {
        { ArtNames.Controllers.Player, Enumerable.Range(0, 22).ToArray() },
        { ArtNames.Controllers.PlayerBow, Enumerable.Range(0, 22).ToArray() },
        { ArtNames.Controllers.ImpactFlesh, [0] },
        { ArtNames.Controllers.ImpactBone, [0] },
        { ArtNames.Controllers.ImpactStone, [0] },
        { ArtNames.Controllers.ImpactPlayer, [0] },
        { ArtNames.Controllers.ImpactBoss, [0] },
        { ArtNames.Controllers.ImpactSlime, [0] },
        { ArtNames.Controllers.SwordMaster, EnemyValues },
        { ArtNames.Controllers.BirdDragon, EnemyValues },
        { ArtNames.Controllers.SlimeSpitter, EnemyValues },
        { ArtNames.Controllers.Torch, [0] },
        { ArtNames.Controllers.Portal, [0] },
    };

    [Theory]
    [MemberData(nameof(Controllers))]
    public void EveryControllerMapsEveryValueTheGameSends(string name, int[] values)
    {
        var controller = Art.Controller(name);
        Assert.Equal("a", controller.Parameter);
        foreach (int v in values)
        {
            var clip = controller.ClipFor(v);
            Assert.True(clip is not null, $"{name} has no clip for {v}");
            // Frames must be the library's own sprite objects, not equal copies.
            Assert.All(clip!.Frames, f => Assert.Same(f, Art.Sprite(f.Name)));
        }
    }

    [Theory]
    [InlineData(ArtNames.Controllers.SwordMaster)]
    [InlineData(ArtNames.Controllers.BirdDragon)]
    [InlineData(ArtNames.Controllers.SlimeSpitter)]
    public void EnemiesPlayTheirDeathFor15AndFor23(string name)
    {
        var c = Art.Controller(name);
        // One clip object serves both values. The check against 14 below shows that the controller
        // does not simply give one clip for everything.
        Assert.Same(c.ClipFor(23), c.ClipFor(15));
        Assert.False(c.ClipFor(23)!.Loop);
        Assert.NotSame(c.ClipFor(23), c.ClipFor(14));
    }

    [Fact]
    public void EverySpitterValueLooksDifferentAndNothingLikeTheBirdDragon()
    {
        var spitter = Art.Controller(ArtNames.Controllers.SlimeSpitter);
        var dragon = Art.Controller(ArtNames.Controllers.BirdDragon);
        var looks = new Dictionary<string, int>();
        // 15 is the death as well as 23: the one shared pair.
        foreach (int v in EnemyValues.Where(v => v != 15))
        {
            var clip = spitter.ClipFor(v)!;
            Assert.StartsWith("slimespitter/", clip.Name);
            // The fingerprints of all frames in order, so two clips count as alike only if they
            // show the same pictures in the same sequence.
            string look = string.Join("|", clip.Frames.Select(Fingerprint));
            // Looked up before it is stored, so on a match the message can name the earlier value
            // too.
            Assert.False(looks.TryGetValue(look, out int other), $"values {other} and {v} show the same frames");
            looks[look] = v;
            // Only the first frames are compared with the dragon's, value by value.
            Assert.NotEqual(Fingerprint(dragon.ClipFor(v)!.Frames[0]), Fingerprint(clip.Frames[0]));
        }
    }

    [Fact]
    public void EveryPlayerValueLooksDifferent()
    {
        var c = Art.Controller(ArtNames.Controllers.Player);
        var looks = new Dictionary<string, int>();
        // All 22 values must differ here; unlike the enemies, the player has no pair that shares a
        // clip.
        for (int v = 0; v <= 21; v++)
        {
            var clip = c.ClipFor(v)!;
            string look = string.Join("|", clip.Frames.Select(Fingerprint));
            Assert.False(looks.TryGetValue(look, out int other), $"values {other} and {v} show the same frames");
            looks[look] = v;
        }
    }

    [Theory]
    [InlineData(ArtNames.Controllers.Player, 6, false)]
    [InlineData(ArtNames.Controllers.Player, 10, false)]
    [InlineData(ArtNames.Controllers.Player, 11, false)]
    [InlineData(ArtNames.Controllers.Player, 14, false)]
    [InlineData(ArtNames.Controllers.Player, 19, false)]
    [InlineData(ArtNames.Controllers.Player, 1, true)]
    [InlineData(ArtNames.Controllers.Player, 20, true)]
    [InlineData(ArtNames.Controllers.PlayerBow, 11, false)]
    [InlineData(ArtNames.Controllers.PlayerBow, 13, false)]
    [InlineData(ArtNames.Controllers.PlayerBow, 19, false)]
    [InlineData(ArtNames.Controllers.PlayerBow, 0, true)]
    [InlineData(ArtNames.Controllers.PlayerBow, 20, true)]
    public void PlayerClipsLoopOrFinishAsTheGameExpects(string controller, int value, bool loops)
    {
        var clip = Art.Controller(controller).ClipFor(value)!;
        Assert.Equal(loops, clip.Loop);
        // Of the cases above this reaches 6, 10 and 11 of the player and 11 of the bow player,
        // none of which loop.
        if (value is >= 6 and <= 11) Assert.InRange(clip.Duration, 0.5f, 0.7f);
    }

    [Fact]
    public void TheBowHandedPlayerSharesTheAimedShotsAndHoldsTheBowEverywhereElse()
    {
        var axe = Art.Controller(ArtNames.Controllers.Player);
        var bow = Art.Controller(ArtNames.Controllers.PlayerBow);
        // Same shots, so switching weapons mid-shot cannot pop; melee facings fall back to the shot of that facing.
        for (int v = 14; v <= 18; v++) Assert.Same(axe.ClipFor(v), bow.ClipFor(v));
        // The two ranges run in opposite directions: 6 shares its clip with 18, 7 with 17, and so
        // on to 10 with 14.
        for (int i = 0; i < 5; i++) Assert.Same(bow.ClipFor(18 - i), bow.ClipFor(6 + i));
        // The values left over from the two checks above, so that together the three cover 0 to
        // 21.
        foreach (int v in new[] { 0, 1, 2, 3, 4, 5, 11, 12, 13, 19, 20, 21 })
        {
            var a = axe.ClipFor(v)!;
            var b = bow.ClipFor(v)!;
            Assert.NotEqual(a.Name, b.Name);
            Assert.NotEqual(Fingerprint(a.Frames[0]), Fingerprint(b.Frames[0]));
            Assert.Equal(a.Loop, b.Loop);
            // Both versions stand on the same spot so the swap does not jump: drawn about their pivots, the two
            // figures overlap best where they are, not shifted by a few pixels.
            Assert.Equal(a.Frames[0].PixelsPerUnit, b.Frames[0].PixelsPerUnit);
            var (ma, mb) = (AboutPivot(a.Frames[0]), AboutPivot(b.Frames[0]));
            // The overlap with no shift is the mark to beat. Each of the 80 other shifts up to 4
            // pixels either way must give strictly less, so even a tie fails.
            int still = Overlap(ma, mb, 0, 0);
            for (int dy = -4; dy <= 4; dy++)
                for (int dx = -4; dx <= 4; dx++)
                    if (dx != 0 || dy != 0) Assert.True(Overlap(ma, mb, dx, dy) < still, $"{a.Name} and {b.Name} line up {dx},{dy} px apart");
        }
    }

    [Theory]
    [InlineData(ArtNames.Controllers.ImpactFlesh)]
    [InlineData(ArtNames.Controllers.ImpactBone)]
    [InlineData(ArtNames.Controllers.ImpactStone)]
    [InlineData(ArtNames.Controllers.ImpactPlayer)]
    [InlineData(ArtNames.Controllers.ImpactBoss)]
    [InlineData(ArtNames.Controllers.ImpactSlime)]
    public void ImpactsPlayOnceBrieflyAroundTheirCentre(string name)
    {
        var clip = Art.Controller(name).ClipFor(0)!;
        Assert.False(clip.Loop);
        // The lower bound of five frames also makes the use of frame 1 below valid.
        Assert.InRange(clip.Frames.Length, 5, 7);
        Assert.InRange(clip.Duration, 0.25f, 0.35f);
        Assert.All(clip.Frames, f => Assert.Equal(ArtNames.EnvironmentPixelsPerUnit, f.PixelsPerUnit));
        // Trimmed to what they show, each frame still spreads about the pivot at its centre.
        Assert.All(clip.Frames.Where(f => Mass(f) > 0), f => Assert.True(Math.Abs(f.PivotX - 0.5f) < 0.15f && Math.Abs(f.PivotY - 0.5f) < 0.15f, $"{f.Name} is off centre"));
        // Something shows at once, and nothing is left hanging on the last frame.
        int size = clip.Frames.Max(f => Math.Max(f.Rect.Width, f.Rect.Height));
        // Measured against the square of the longest side of any frame: with a size of 100, the
        // first frame needs more than 200 full pixels' worth of alpha.
        Assert.True(Mass(clip.Frames[0]) > 0.02f * size * size, $"{name} starts empty");
        // The last frame must show less than half of what the second one does.
        Assert.True(Mass(clip.Frames[^1]) < Mass(clip.Frames[1]) * 0.5f, $"{name} does not fade out");
    }

    [Fact]
    public void CorpsesLieAtCharacterScaleAndTheEnemyArrowMatchesThePlayers()
    {
        foreach (var n in new[] { ArtNames.Corpses.Skeleton, ArtNames.Corpses.Lizard, ArtNames.Corpses.Slime })
        {
            var s = Art.Sprite(n);
            Assert.Equal(ArtNames.CharacterPixelsPerUnit, s.PixelsPerUnit);
            // Centred on where the enemy fell, though trimmed to the pixels that show.
            Assert.True(Math.Abs(s.PivotX - 0.5f) < 0.1f && Math.Abs(s.PivotY - 0.5f) < 0.1f, $"{n} is off centre");
            // With the factor of 0.25 the allowed width is 4.4 to 7.2 world units before scaling.
            Assert.InRange(s.WorldWidth * 0.25f, 1.1f, 1.8f);
            Assert.True(s.WorldHeight < s.WorldWidth, $"{n} should lie flat");
        }
        var mine = Art.Sprite(ArtNames.Projectiles.Arrow);
        var theirs = Art.Sprite(ArtNames.Projectiles.EnemyArrow);
        // Same size and same pivot, so one arrow can stand in for the other; the fingerprints then
        // show that they are still different pictures.
        Assert.Equal((mine.WorldWidth, mine.WorldHeight, mine.PivotX, mine.PivotY), (theirs.WorldWidth, theirs.WorldHeight, theirs.PivotX, theirs.PivotY));
        Assert.NotEqual(Fingerprint(mine), Fingerprint(theirs));
    }

    [Fact]
    public void CharacterFramesStandOnTheirFeetAtGameScale()
    {
        var idle = Art.Controller(ArtNames.Controllers.Player).ClipFor(0)!.Frames[0];
        Assert.InRange(idle.WorldHeight, 5.5f, 7f);
        Assert.InRange(idle.PivotY, 0.1f, 0.2f);
        // Straight above the pivot, at chest height, is the figure itself.
        var t = idle.Texture;
        int px = idle.Rect.X + (int)(idle.PivotX * idle.Rect.Width);
        // The pivot is measured from the bottom and rows are counted from the top, hence 1 -
        // PivotY. With a height of 200 and a pivot of 0.125 the feet are at row 175, and 45 rows
        // further up is row 130 of the sprite.
        int py = idle.Rect.Y + (int)((1 - idle.PivotY) * idle.Rect.Height) - 45;
        // The shift leaves the alpha, which must be above 200 of 255, so nearly solid.
        Assert.True(t.Pixels[py * t.Width + px] >> 24 > 200);
    }

    [Fact]
    public void AMissingSpriteIsReportedByName()
    {
        // Sprite, Controller and Clip throw with the name in the message, while HasSprite answers
        // false without throwing.
        var ex = Assert.Throws<MissingArtException>(() => Art.Sprite("player/moonwalk/0"));
        Assert.Contains("player/moonwalk/0", ex.Message);
        Assert.False(Art.HasSprite("player/moonwalk/0"));
        Assert.Contains("Dragonfly", Assert.Throws<MissingArtException>(() => Art.Controller("Dragonfly")).Message);
        Assert.Contains("moonwalk", Assert.Throws<MissingArtException>(() => Art.Clip("player/moonwalk")).Message);
    }

    [Fact]
    public void NamedSpritesExistAndTilesAreExactlyOneUnit()
    {
        var names = new List<string>
        {
            ArtNames.Weapons.Axe, ArtNames.Weapons.Bow, ArtNames.Projectiles.Arrow, ArtNames.Projectiles.EnemyArrow,
            ArtNames.Corpses.Skeleton, ArtNames.Corpses.Lizard, ArtNames.Corpses.Slime,
            ArtNames.Environment.WallTop, ArtNames.Environment.WallFace, ArtNames.Environment.Door, ArtNames.Environment.Portal,
            ArtNames.Environment.Torch, ArtNames.Environment.Crate, ArtNames.Environment.Rubble,
            ArtNames.Ui.Button, ArtNames.Ui.Panel, ArtNames.Ui.BarBackground, ArtNames.Ui.BarFill, ArtNames.Ui.JoystickBase,
            ArtNames.Ui.JoystickKnob, ArtNames.Ui.JoystickArrow, ArtNames.Ui.Crosshair, ArtNames.Ui.SkillDash, ArtNames.Ui.SkillNova,
            ArtNames.Ui.SkillShield, ArtNames.Ui.Menu, ArtNames.Ui.TitleEmblem, ArtNames.Ui.Vignette,
            ArtNames.Particles.Dot, ArtNames.Particles.Spark, ArtNames.Particles.Smoke, ArtNames.Particles.Streak,
        };
        names.AddRange(ArtNames.Environment.Floors);
        // The three icons of every rarity are taken from the enum, so a rarity added later is
        // checked without a change here.
        foreach (var r in Enum.GetValues<ItemRarity>()) names.AddRange([ArtNames.Icons.Axe(r), ArtNames.Icons.Bow(r), ArtNames.Icons.Frame(r)]);
        foreach (var n in names) Assert.True(Art.HasSprite(n), $"missing {n}");

        foreach (var n in ArtNames.Environment.Floors.Append(ArtNames.Environment.WallTop).Append(ArtNames.Environment.WallFace))
            Assert.Equal((1f, 1f), (Art.Sprite(n).WorldWidth, Art.Sprite(n).WorldHeight));
        Assert.InRange(Art.Sprite(ArtNames.Projectiles.Arrow).WorldWidth, 0.6f, 0.8f);
        // Before the factor of 0.25 this allows heights of 3.6 to 4.8 world units.
        Assert.InRange(Art.Sprite(ArtNames.Weapons.Axe).WorldHeight * 0.25f, 0.9f, 1.2f);
        Assert.InRange(Art.Sprite(ArtNames.Weapons.Sword).WorldHeight * 0.25f, 0.9f, 1.2f);
    }

    [Fact]
    public void BuildingInParallelGivesTheSameAtlas()
    {
        // Built in sequence and compared with the shared library pixel by pixel, so the order in
        // which sprites are packed must not depend on threads.
        var a = ArtLibrary.Build(parallel: false);
        Assert.Equal(Art.Textures.Count, a.Textures.Count);
        for (int i = 0; i < a.Textures.Count; i++) Assert.Equal(Art.Textures[i].Pixels, a.Textures[i].Pixels);
        // Sorted first, so the order in which the names are listed does not count.
        Assert.Equal(Art.SpriteNames.Order(), a.SpriteNames.Order());
    }

    /// <summary>The drawn pixels' alpha summed, in whole pixels.</summary>
    // The flashes setting reaches the white flash of a hit, drawn into the figures: each hit clip has copies for Off
    // and Low whose flashing frames are less white (Low between the two), and whose other frames are the clip's own.
    [Theory]
    [InlineData(ArtNames.Controllers.Player, 13)]
    [InlineData(ArtNames.Controllers.PlayerBow, 13)]
    [InlineData(ArtNames.Controllers.SwordMaster, 22)]
    [InlineData(ArtNames.Controllers.BirdDragon, 22)]
    [InlineData(ArtNames.Controllers.SlimeSpitter, 22)]
    [InlineData(ArtNames.Controllers.Gorm, 13)]
    public void HitClipsFlashLessUnderTheWeakerFlashesSettings(string controller, int hurt)
    {
        var full = Art.Controller(controller).ClipFor(hurt)!;
        // Both settings must give clips of their own, with the same number of frames, speed and
        // looping, so a swap does not change the timing.
        var off = full.WithFlashes(EffectIntensity.Off);
        var low = full.WithFlashes(EffectIntensity.Low);
        Assert.NotSame(full, off);
        Assert.NotSame(full, low);
        Assert.Equal((full.Frames.Length, full.FramesPerSecond, full.Loop), (off.Frames.Length, off.FramesPerSecond, off.Loop));
        // The first frame is a flashing one, so its brightness has to rise strictly from Off over
        // Low to the full clip.
        Assert.True(Light(off.Frames[0]) < Light(low.Frames[0]) && Light(low.Frames[0]) < Light(full.Frames[0]),
            $"{full.Name}: {Light(off.Frames[0])} {Light(low.Frames[0])} {Light(full.Frames[0])}");
        Assert.Same(full.Frames[^1], off.Frames[^1]); // back at rest, no flash
        // The same figure: only the colours differ.
        Assert.Equal(AboutPivot(full.Frames[0]), AboutPivot(off.Frames[0]));
    }

    [Fact]
    public void ClipsThatNeverFlashHaveNoCopies()
    {
        foreach (var controller in new[] { ArtNames.Controllers.Player, ArtNames.Controllers.SwordMaster })
        {
            var idle = Art.Controller(controller).ClipFor(0)!;
            Assert.Empty(idle.Gentler);
            // Without gentler copies, WithFlashes has to give back the same clip and not null or a
            // copy.
            Assert.Same(idle, idle.WithFlashes(EffectIntensity.Off));
        }
        // Clips with ~ in their name must not carry gentler copies of their own.
        Assert.All(Art.ClipNames.Where(n => n.Contains('~')), n => Assert.True(Art.Clip(n).Gentler.Length == 0, n));
    }

    /// <summary>The summed brightness of a sprite's pixels.</summary>
    private static long Light(Sprite s)
    {
        // Adds the three colour bytes and leaves out alpha, so a white pixel counts 765 and a
        // black one 0. A brighter sum means more white only between sprites of the same shape.
        long sum = 0;
        for (int y = 0; y < s.Rect.Height; y++)
            for (int x = 0; x < s.Rect.Width; x++)
            {
                uint p = s.Texture.Pixels[(s.Rect.Y + y) * s.Texture.Width + s.Rect.X + x];
                sum += (p & 0xFF) + ((p >> 8) & 0xFF) + ((p >> 16) & 0xFF);
            }
        return sum;
    }

    /// <summary>
    /// Coverage is a mean over the rectangle, so multiplying by the area gives the sum again.
    /// Unlike Coverage, it can be compared between frames trimmed to different sizes.
    /// </summary>
    private static float Mass(Sprite s) => Coverage(s) * s.Rect.Width * s.Rect.Height;

    /// <summary>The solid pixels of a sprite, as offsets from its pivot the way the renderer places them.</summary>
    private static HashSet<(int X, int Y)> AboutPivot(Sprite s)
    {
        var t = s.Texture;
        // The pivot in pixels from the top left corner, with y turned round because PivotY counts
        // from the bottom.
        float ox = s.PivotX * s.Rect.Width, oy = (1 - s.PivotY) * s.Rect.Height;
        var set = new HashSet<(int, int)>();
        // Only pixels with alpha above 128 count. Floor and not a plain cast: with ox at 3.5,
        // columns 3 and 4 become -1 and 0, where a cast would make both 0 and merge them.
        for (int y = 0; y < s.Rect.Height; y++)
            for (int x = 0; x < s.Rect.Width; x++)
                if (t.Pixels[(s.Rect.Y + y) * t.Width + s.Rect.X + x] >> 24 > 128) set.Add(((int)MathF.Floor(x - ox), (int)MathF.Floor(y - oy)));
        return set;
    }

    /// <summary>
    /// Counts the pixels of a that land on a pixel of b after a is moved by dx, dy.
    /// </summary>
    private static int Overlap(HashSet<(int X, int Y)> a, HashSet<(int X, int Y)> b, int dx, int dy) => a.Count(p => b.Contains((p.X + dx, p.Y + dy)));

    /// <summary>
    /// Mean alpha from 0 to 1. A sprite of 2 × 2 with two solid and two clear pixels gives 510 /
    /// 1020 = 0.5.
    /// </summary>
    private static float Coverage(Sprite s)
    {
        long sum = 0;
        for (int y = 0; y < s.Rect.Height; y++)
            for (int x = 0; x < s.Rect.Width; x++)
                sum += s.Texture.Pixels[(s.Rect.Y + y) * s.Texture.Width + s.Rect.X + x] >> 24;
        return sum / (255f * s.Rect.Width * s.Rect.Height);
    }

    /// <summary>
    /// Hashes the pixels row by row; the multiplication wraps round on overflow, which is harmless
    /// in a hash. The width goes in front because the same run of pixels in rows of another length
    /// would hash the same.
    /// </summary>
    private static string Fingerprint(Sprite s)
    {
        ulong h = 1469598103934665603UL;
        for (int y = 0; y < s.Rect.Height; y++)
            for (int x = 0; x < s.Rect.Width; x++)
                h = (h ^ s.Texture.Pixels[(s.Rect.Y + y) * s.Texture.Width + s.Rect.X + x]) * 1099511628211UL;
        return $"{s.Rect.Width}:{h:x}";
    }
}
