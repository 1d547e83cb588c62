using System.Text.Json;
using Cinderhall.Content;
using Cinderhall.Content.Art;
using Cinderhall.Content.Level;
using Cinderhall.Engine;
using Cinderhall.Engine.Rendering;
using Cinderhall.Game.Tests.Replays;

namespace Cinderhall.Game.Tests.Level;

/// <summary>
/// Each floor looks and sounds its own: the level's pieces are pooled and reused from room to room, so a wall
/// that stood in a first-floor room must wear the second floor's stone once a second-floor room takes it, and its
/// lights must burn that floor's colour. Driven by keys (fixture rooms) or by the bot (the shipped level).
/// </summary>
public sealed class FloorLookTests
{
    // Corridors with a torch in the top wall: walking east from the start or the entry runs into the exit.
    private const string Corridor = "\"###T####\", \"#E....X#\", \"########\"";
    private const string Start = "\"###T####\", \"#P....X#\", \"########\"";

    private static string File(params (string Map, int Floor)[] rooms)
    {
        var list = new List<string>();
        for (int i = 0; i < rooms.Length; i++)
            list.Add($$"""{ "name": "R{{i}}", "origin": [{{i * 20}}, 0], "floor": {{rooms[i].Floor}}, "map": [{{rooms[i].Map}}] }""");
        return "{ \"rooms\": [" + string.Join(",\n", list) + "] }";
    }

    private static JsonElement Level(JsonElement state) => state.GetProperty("level");

    private static int Song(JsonElement state) => state.GetProperty("audio").GetProperty("song").GetInt32();

    private static List<T> Held<T>(IEnumerable<T> reserved, int room) where T : LevelPiece => reserved.Where(p => p.UsingRoomNumber == room).ToList();

    private static HashSet<string> Sprites(IEnumerable<LevelPiece> pieces) => pieces.Select(p => p.Get<SpriteRenderer>()!.Sprite!.Name).ToHashSet();

    /// <summary>What the active room's pieces wear, against a floor's look.</summary>
    private static void AssertRoomWears(FloorLooks.Look look, int room)
    {
        var m = MaterialsManager.Instance;
        Assert.Equal(new HashSet<string> { look.WallTop, look.WallFace }, Sprites(Held(m.ReservedWallMaterials, room)));
        Assert.Subset(look.Floors.ToHashSet(), Sprites(Held(m.ReservedFloorMaterials, room)));
        var lights = Held(m.ReservedLightMaterials, room);
        Assert.NotEmpty(lights);
        foreach (var light in lights)
        {
            Assert.Same(ArtLibrary.Shared.Controller(look.Torch), light.Get<Animator>()!.Controller);
            Assert.Equal(look.FlameStart, light.Get<ParticleEmitter>()!.StartColor);
            var glow = light._glow!.Color;
            Assert.Equal((look.Light.R, look.Light.G, look.Light.B), (glow.R, glow.G, glow.B));
        }
    }

    [Fact]
    public void Walls_and_lights_that_stood_on_the_first_floor_wear_the_second_floor_s_look_where_its_rooms_reuse_them()
    {
        // Five rooms of one size: the third room down (the second floor's second) is built from the first room's pieces.
        var rooms = File((Start, 1), (Corridor, 1), (Corridor, 2), (Corridor, 2), (Corridor, 2));
        using var run = new FixtureRun([], "0 key D down\n", roomsJson: rooms);
        var first = run.StateAt(1);
        Assert.Equal(0, Song(first));
        AssertRoomWears(FloorLooks.Halls, 0);
        var m = MaterialsManager.Instance;
        var firstFloorWalls = Held(m.ReservedWallMaterials, 0).Concat(Held(m.ReservedWallMaterials, 1)).ToHashSet();
        var firstFloorLights = Held(m.ReservedLightMaterials, 0).Concat(Held(m.ReservedLightMaterials, 1)).ToHashSet();

        var songs = new List<(int Position, int Song)>();
        for (long f = 2; f <= 1500 && (songs.Count == 0 || songs[^1].Position < 4); f++)
        {
            var s = run.StateAt(f);
            int position = Level(s).GetProperty("current").GetInt32();
            if (songs.Count == 0 || songs[^1].Position != position) songs.Add((position, Song(s)));
        }
        // The first floor's fight song, then the second floor's from its first room on.
        Assert.Equal([(0, 0), (1, 0), (2, 4), (3, 4), (4, 4)], songs);

        int room = LevelManager.Instance.ActiveRoom!._roomNumber;
        Assert.Equal(4, room);
        AssertRoomWears(FloorLooks.Vaults, room);
        Assert.NotEmpty(Held(m.ReservedWallMaterials, room).Intersect(firstFloorWalls));
        Assert.NotEmpty(Held(m.ReservedLightMaterials, room).Intersect(firstFloorLights));
        // The rooms behind on the second floor wear it too; only the second floor's motes drift beyond the walls.
        AssertRoomWears(FloorLooks.Vaults, 3);
        Assert.Equal([false, true], FloorScenery.Instance._backdrops.Select(b => b!.ActiveSelf));
    }

    [Fact]
    public void Back_from_the_menus_on_the_second_floor_its_own_song_plays_again()
    {
        var rooms = File((Start, 1), (Corridor, 2), (Corridor, 2));
        // East into the second floor, then Esc to the menus and Enter to resume.
        using var run = new FixtureRun([], "0 key D down\n400 key D up\n450 key Escape\n520 key Enter\n", roomsJson: rooms);
        var down = run.StateAt(440);
        Assert.Equal(2, Level(down).GetProperty("floor").GetInt32());
        Assert.Equal(4, Song(down));
        Assert.NotEqual("InGame", run.StateAt(500).GetProperty("gameState").GetString());
        var back = run.StateAt(700);
        Assert.Equal("InGame", back.GetProperty("gameState").GetString());
        Assert.Equal(4, Song(back));
    }

    [ShippedContent]
    [Fact]
    public void The_bot_goes_down_to_the_second_floor_of_the_shipped_level_into_its_own_stone_light_and_song()
    {
        using var g = GameHarness.Start(seed: 1, more: ["--bot"]);
        JsonElement s = default;
        for (int i = 0; i < 100; i++)
        {
            g.Step(149);
            s = JsonDocument.Parse(g.StateJson()).RootElement;
            if (Level(s).GetProperty("floor").GetInt32() == 2) break;
        }
        Assert.Equal(2, Level(s).GetProperty("floor").GetInt32());
        Assert.Equal(FloorLooks.Vaults.Song, Song(s));
        Assert.NotEqual(FloorLooks.Halls.Song, FloorLooks.Vaults.Song);
        AssertRoomWears(FloorLooks.Vaults, LevelManager.Instance.ActiveRoom!._roomNumber);
        // Gorm's gate, standing once his lock closes, is built of his floor's stone too.
        var gate = SceneManager.Loaded!.FindObjectOfType<BossLock>(includeInactive: true)!._bossWall!;
        Assert.NotEmpty(gate.Children);
        Assert.All(gate.Children, w => Assert.Equal(FloorLooks.Vaults.WallTop, w.Get<SpriteRenderer>()!.Sprite!.Name));
        var magic = SceneManager.Loaded!.Roots.Select(r => r.Find("MagicFloor")).Single(m => m != null)!;
        Assert.All(magic.Children.Where(t => t.Name == "MagicTile"), t => Assert.Equal(FloorLooks.Vaults.Floors[0], t.Get<SpriteRenderer>()!.Sprite!.Name));
    }
}
