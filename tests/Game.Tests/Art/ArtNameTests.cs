/*
 * Checks that the table of art names and the drawn library agree, and that the built game uses
 * nothing outside them. Some tests compare the names both ways or look at the pixels of single
 * sprites. Two others start the game through GameHarness and let Walk go through its scene objects
 * by reflection, gathering sprites and controllers to compare with the table and the pages. Pixels
 * copies a sprite out of its page, and Coverage and Fingerprint work on that copy.
 */
using System.Reflection;
using Cinderhall.Content.Art;
using Cinderhall.Content.Toolkit.Art;
using Cinderhall.Engine;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Rendering;
using Cinderhall.Engine.UI;

namespace Cinderhall.Game.Tests.Art;

public class ArtNameTests
{
    private static ArtLibrary Art => ArtLibrary.Shared;

    [Fact]
    public void EveryNameTheGameCanAskForIsDrawn()
    {
        // Gathered into a list first, so a failure shows all the missing names at once.
        var missing = ArtNames.Sprites.Where(n => !Art.HasSprite(n)).ToList();
        Assert.Empty(missing);
        // Except runs one way only: the library may hold more than the table names, but not less.
        Assert.Empty(ArtNames.ControllerNames.Except(Art.ControllerNames));
        Assert.Empty(ArtNames.ClipNames.Except(Art.ClipNames));
        Art.RequireAllNames();
    }

    /// <summary>Names the scenes asked for before they were drawn: each is in the table and shows something.</summary>
    [Theory]
    [InlineData(ArtNames.Weapons.Sword)]
    [InlineData(ArtNames.Ui.IconAxe)]
    [InlineData(ArtNames.Ui.IconBow)]
    [InlineData(ArtNames.Ui.ArrowLeft)]
    [InlineData(ArtNames.Ui.ArrowRight)]
    [InlineData(ArtNames.Ui.IconHealth)]
    [InlineData(ArtNames.Ui.IconMana)]
    [InlineData(ArtNames.Ui.IconCharge)]
    [InlineData(ArtNames.Ui.IconExperience)]
    [InlineData(ArtNames.Ui.Coin)]
    [InlineData(ArtNames.Ui.ButtonRound)]
    [InlineData(ArtNames.Ui.SkillChoice)]
    [InlineData("icon/sword_legendary")]
    public void FormerlyMissingNamesAreInTheTableAndDrawn(string name)
    {
        Assert.Contains(name, ArtNames.Sprites);
        var s = Art.Sprite(name);
        // The bounds catch a picture that is almost empty as well as one that is a solid block.
        Assert.InRange(Coverage(s), 0.08f, 0.95f);
    }

    [Fact]
    public void TheScrollArrowsMirrorEachOther()
    {
        var left = Pixels(Art.Sprite(ArtNames.Ui.ArrowLeft));
        var right = Pixels(Art.Sprite(ArtNames.Ui.ArrowRight));
        Assert.Equal(right.GetLength(0), left.GetLength(0));
        // At most about 2 percent may differ, by whole division: for 64 × 64 pixels the limit is
        // 81, so 80 pass and 81 fail.
        int w = left.GetLength(0), h = left.GetLength(1), differ = 0;
        // Column x is set against w - 1 - x, and only the alpha is compared, with 8 steps of
        // leeway. The casts to int come first because a difference of unsigned values would wrap
        // instead of going negative.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (Math.Abs((int)(left[x, y] >> 24) - (int)(right[w - 1 - x, y] >> 24)) > 8) differ++;
        // The plate's highlight and shadow fall the same way on both, so only a few edge pixels differ.
        Assert.True(differ < w * h / 50, $"{differ} pixels differ");
        // An arrow that is its own mirror image would pass the count above, so the two must also
        // differ as they stand.
        Assert.NotEqual(Fingerprint(left), Fingerprint(right));
    }

    /// <summary>The host tints these; any colour of their own would shift the tint.</summary>
    [Theory]
    [InlineData(ArtNames.Ui.IconHealth)]
    [InlineData(ArtNames.Ui.IconMana)]
    [InlineData(ArtNames.Ui.IconCharge)]
    [InlineData(ArtNames.Ui.IconExperience)]
    [InlineData(ArtNames.Ui.Coin)]
    [InlineData(ArtNames.Ui.ButtonRound)]
    [InlineData(ArtNames.Ui.SkillChoice)]
    public void TintedInterfaceArtIsGrey(string name)
    {
        foreach (uint p in Pixels(Art.Sprite(name)))
        {
            // Nearly clear pixels are skipped, as their colour hardly shows.
            if (p >> 24 < 16) continue;
            int r = (int)(p & 0xFF), g = (int)((p >> 8) & 0xFF), b = (int)((p >> 16) & 0xFF);
            // Two steps of difference are let through between neighbouring channels.
            Assert.True(Math.Abs(r - g) <= 2 && Math.Abs(g - b) <= 2, $"{name} has a coloured pixel {p:x8}");
        }
    }

    [Fact]
    public void ALibraryLackingNamesStopsTheStartNamingEachOne()
    {
        // A library with a single sprite, so nearly every name is missing.
        var b = new ArtBuilder();
        var plate = new Raster(4, 4);
        plate.Clear(Color.White);
        b.Image(ArtNames.Ui.Button, plate, 0.5f, 0.5f, 1);
        var thin = b.Finish();

        var ex = Assert.Throws<MissingArtException>(thin.RequireAllNames);
        // A content error: the host reports it in one line and stops with the content exit code.
        Assert.IsAssignableFrom<ContentException>(ex);
        // One name or more of each kind, sprite, animation set and clip, shows that the message
        // lists them all and does not stop at the first.
        Assert.Contains("sprite " + ArtNames.Ui.IconHealth, ex.Message);
        Assert.Contains("sprite " + ArtNames.Icons.Weapon(WeaponType.Sword, ItemRarity.Epic), ex.Message);
        Assert.Contains("animation set " + ArtNames.Controllers.Player, ex.Message);
        Assert.Contains("clip " + ArtNames.Clips.BirdDragonBowHeldDown, ex.Message);
        // The comma closes the name, so a longer missing name that begins with the same text does
        // not match.
        Assert.DoesNotContain(ArtNames.Ui.Button + ",", ex.Message);
    }

    [Theory]
    [InlineData(WeaponType.Hammer)]
    [InlineData(WeaponType.Dagger)]
    [InlineData(WeaponType.Crossbow)]
    [InlineData(WeaponType.Blunderbuss)]
    public void AWeaponKindWithoutArtIsRefusedNotDrawnAsAnother(WeaponType type)
    {
        var ex = Assert.Throws<MissingArtException>(() => ArtNames.Icons.Weapon(type, ItemRarity.Common));
        Assert.Contains(type.ToString(), ex.Message);
        // C# does not check a cast to an enum, so the number gets through to Frame, which has to
        // refuse it.
        Assert.Throws<MissingArtException>(() => ArtNames.Icons.Frame((ItemRarity)9));
    }

    /// <summary>The icon names follow the game's own rarity, so a rarity can never show another's picture.</summary>
    [Fact]
    public void EveryRarityHasItsOwnIconsNamedAfterIt()
    {
        foreach (var kind in ArtNames.Icons.Kinds)
        {
            // A new set for each kind, so only rarities of the same weapon are compared with each
            // other.
            var looks = new HashSet<string>();
            foreach (var r in Enum.GetValues<ItemRarity>())
            {
                string name = ArtNames.Icons.Weapon(kind, r);
                Assert.EndsWith("_" + r.ToString().ToLowerInvariant(), name);
                Assert.EndsWith("_" + r.ToString().ToLowerInvariant(), ArtNames.Icons.Frame(r));
                // Add returns false if the fingerprint is already there, which means that two
                // rarities share a picture.
                Assert.True(looks.Add(Fingerprint(Pixels(Art.Sprite(name)))), $"{name} looks like another rarity");
            }
        }
    }

    /// <summary>Walks the built game, pools and inactive screens included: every sprite it holds comes from the table.</summary>
    [ShippedContent]
    [Fact]
    public void EverySpriteTheBuiltGameHoldsIsNamedInTheTable()
    {
        using var g = GameHarness.Start(play: false);
        var allowed = new HashSet<string>(ArtNames.Sprites);
        // Animation frames are not all in the table of sprites, so those reached through named
        // controllers and clips are allowed as well.
        foreach (var c in ArtNames.ControllerNames)
            foreach (var clip in Art.Controller(c).Clips.Values)
                foreach (var f in clip.Frames) allowed.Add(f.Name);
        foreach (var clip in ArtNames.ClipNames)
            foreach (var f in Art.Clip(clip).Frames) allowed.Add(f.Name);

        var seen = new List<(string Where, Sprite Sprite)>();
        var controllers = new List<string>();
        foreach (var root in SceneManager.Loaded!.Roots) Walk(root, seen, controllers);

        // Guards the checks below, which would pass on an empty list if the walk found nothing.
        Assert.True(seen.Count > 100, $"only {seen.Count} sprites found");
        Assert.Empty(seen.Where(s => !allowed.Contains(s.Sprite.Name)).Select(s => $"{s.Where}: {s.Sprite.Name}"));
        Assert.Empty(controllers.Except(ArtNames.ControllerNames));
        // Nothing is drawn from a texture outside the art library.
        var pages = Art.Textures.ToHashSet();
        // A sprite may have an allowed name and still draw from a foreign texture, so the page
        // itself is checked too.
        Assert.Empty(seen.Where(s => !pages.Contains(s.Sprite.Texture)).Select(s => $"{s.Where}: {s.Sprite.Texture.Name}"));
    }

    /// <summary>
    /// The interface draws from one page of its own, whose spare room is clear; what widgets and particle
    /// emitters draw (stretched, or about the centre by its width) is kept whole, and only art placed at its pivot is trimmed.
    /// </summary>
    [ShippedContent]
    [Fact]
    public void WidgetsDrawFromTheInterfacePageAndOnlyArtPlacedAtItsPivotIsTrimmed()
    {
        using var g = GameHarness.Start(play: false);
        var holders = new List<(Behaviour Holder, Sprite Sprite)>();
        // Only the holders are wanted here, so the other two lists are thrown away.
        foreach (var root in SceneManager.Loaded!.Roots) Walk(root, new List<(string, Sprite)>(), new List<string>(), holders);
        var page = Art.InterfacePage;

        // Without a widget and an emitter among the holders, the loop below would check nothing
        // for that kind.
        Assert.Contains(holders, h => h.Holder is Widget);
        Assert.Contains(holders, h => h.Holder is ParticleEmitter);
        foreach (var (holder, sprite) in holders)
        {
            if (holder is Widget) Assert.True(sprite.Texture == page, $"{holder.SceneObject.Name}/{holder.GetType().Name} draws {sprite.Name} from {sprite.Texture.Name}");
            if (holder is Widget or ParticleEmitter) Assert.True(ArtBuilder.UseOf(sprite.Name) != ArtUse.Placed, $"{sprite.Name} is trimmed but {holder.GetType().Name} draws it whole");
        }
        foreach (var name in Art.SpriteNames)
        {
            var s = Art.Sprite(name);
            // Reads as (s.Texture == page) == (use is Interface), so it fails both for interface
            // art on another page and for other art on this one.
            Assert.True(s.Texture == page == (ArtBuilder.UseOf(name) == ArtUse.Interface), $"{name} is on the wrong page");
            Assert.True(s.PivotX is >= 0 and <= 1 && s.PivotY is >= 0 and <= 1, $"{name}'s pivot ({s.PivotX}, {s.PivotY}) is off the sprite");
        }

        var spare = page.Spare;
        Assert.True(spare.Width >= ArtBuilder.SpareWidth && spare.Height >= ArtBuilder.SpareHeight, $"spare {spare}");
        // Takes only the spare part of each row; IndexOfAnyExcept gives a negative number when
        // every pixel there is 0.
        for (int y = spare.Y; y < spare.Y + spare.Height; y++)
            Assert.True(page.Pixels.AsSpan(y * page.Width + spare.X, spare.Width).IndexOfAnyExcept(0u) < 0, $"row {y} of the spare room is drawn on");
    }

    /// <summary>
    /// Goes through an object's behaviours and then its children, adding to the lists it is given.
    /// Nothing is skipped for being inactive. Holders is optional and pairs each sprite with the
    /// behaviour itself instead of a text.
    /// </summary>
    private static void Walk(SceneObject o, List<(string, Sprite)> seen, List<string> controllers, List<(Behaviour, Sprite)>? holders = null)
    {
        foreach (var b in o.Behaviours)
        {
            string where = $"{o.Name}/{b.GetType().Name}";
            if (b is Animator { Controller: { } c }) controllers.Add(c.Name);
            foreach (var m in b.GetType().GetMembers(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
            {
                // Backing fields are left out because the property that owns them is read instead,
                // and the sprite would be counted twice. Getters are run only if their type is
                // Sprite or Sprite[], which keeps the walk from calling unrelated code.
                object? value = m switch
                {
                    FieldInfo f when !f.Name.Contains("k__BackingField") => f.GetValue(b),
                    PropertyInfo p when p.GetIndexParameters().Length == 0 && p.CanRead && (p.PropertyType == typeof(Sprite) || p.PropertyType == typeof(Sprite[])) => p.GetValue(b),
                    _ => null,
                };
                // The test is on the value, so a field of a wider type that holds a sprite is
                // found too. Null values and null entries are passed over.
                if (value is Sprite s) { seen.Add((where, s)); holders?.Add((b, s)); }
                else if (value is Sprite?[] list) foreach (var e in list) if (e != null) { seen.Add((where, e)); holders?.Add((b, e)); }
            }
        }
        foreach (var child in o.Children) Walk(child, seen, controllers, holders);
    }

    /// <summary>
    /// A copy indexed as [x, y] from the sprite's own top left corner, so callers need not know
    /// where it lies on the page.
    /// </summary>
    private static uint[,] Pixels(Sprite s)
    {
        var px = new uint[s.Rect.Width, s.Rect.Height];
        for (int y = 0; y < s.Rect.Height; y++)
            for (int x = 0; x < s.Rect.Width; x++)
                px[x, y] = s.Texture.Pixels[(s.Rect.Y + y) * s.Texture.Width + s.Rect.X + x];
        return px;
    }

    private static float Coverage(Sprite s)
    {
        long sum = 0;
        foreach (uint p in Pixels(s)) sum += p >> 24;
        return sum / (255f * s.Rect.Width * s.Rect.Height);
    }

    /// <summary>
    /// The loop takes the array column by column, since the last index runs fastest. Both sizes are
    /// part of the text, so pictures of different shape never match.
    /// </summary>
    private static string Fingerprint(uint[,] px)
    {
        ulong h = 1469598103934665603UL;
        foreach (uint p in px) h = (h ^ p) * 1099511628211UL;
        return $"{px.GetLength(0)}x{px.GetLength(1)}:{h:x}";
    }
}
