using Cinderhall.Content.Art;
using Cinderhall.Content.Toolkit.Art;

namespace Cinderhall.Game.Tests.Art;

/// <summary>Pages are only as large as what they hold, and the art only the boss's room shows has a page of its own.</summary>
public sealed class ArtPageTests
{
    [Fact]
    public void The_boss_figure_corpse_and_cleaver_are_alone_on_the_boss_page()
    {
        var art = ArtLibrary.Shared;
        var boss = art.Sheets[ArtBuilder.BossSheet];
        var on = art.SpriteNames.Where(n => art.Sprite(n).Texture == boss).ToHashSet();
        Assert.Contains(ArtNames.Corpses.Gorm, on);
        Assert.Contains(ArtNames.Projectiles.GormCleaver, on);
        // Every frame of every clip of his animation set, and nothing else.
        foreach (var clip in art.Controller(ArtNames.Controllers.Gorm).Clips.Values)
            foreach (var f in clip.Frames) Assert.True(f.Texture == boss, $"{f.Name} is on {f.Texture.Name}");
        Assert.All(on, n => Assert.True(n.StartsWith(ArtBuilder.BossFramePrefix, StringComparison.Ordinal) || n == ArtNames.Corpses.Gorm || n == ArtNames.Projectiles.GormCleaver, n));
    }

    // The frames drawn for the weaker flashes settings are on a page of their own, so at Full it is never uploaded.
    [Fact]
    public void The_weaker_flash_frames_are_alone_on_their_page()
    {
        var art = ArtLibrary.Shared;
        var page = art.Sheets[ArtBuilder.GentlerSheet];
        var on = art.SpriteNames.Where(n => art.Sprite(n).Texture == page).ToList();
        Assert.NotEmpty(on);
        Assert.All(on, n => Assert.Contains('~', n));
        Assert.All(art.SpriteNames.Where(n => n.Contains('~')), n => Assert.Same(page, art.Sprite(n).Texture));
    }

    // The second floor's art goes up to the GPU only once a second-floor room is drawn.
    [Fact]
    public void The_second_floor_s_tiles_pieces_and_lamp_are_alone_on_their_page()
    {
        var art = ArtLibrary.Shared;
        var page = art.Sheets[ArtBuilder.VaultSheet];
        var on = art.SpriteNames.Where(n => art.Sprite(n).Texture == page).ToHashSet();
        var look = Cinderhall.Content.Level.FloorLooks.Vaults;
        var want = look.Floors.Concat(look.Obstacles).Concat(look.Props).Append(look.WallTop).Append(look.WallFace)
            .Concat(art.Controller(look.Torch).Clips.Values.SelectMany(c => c.Frames).Select(f => f.Name)).ToHashSet();
        Assert.Equal(want, on);
    }

    [Fact]
    public void A_page_is_cut_to_the_rows_its_images_need()
    {
        // 130 rows of images on a 256 page: 192 rows (three height steps), not 256.
        var packer = new AtlasPacker(256, 1);
        packer.Add("tall", 60, 128, new uint[60 * 128]);
        var atlas = packer.Pack();
        var page = Assert.Single(atlas.Textures);
        Assert.Equal((64, 3 * AtlasPacker.HeightStep), (page.Width, page.Height));
    }
}
