/*
 * Checks how room pieces move between the free and reserved lists of MaterialsManager. InitRoom
 * borrows pieces for a room and DisableRoom gives them back, so the tests call these directly on a
 * room that is not yet built and compare the lists before and after. That room is number 3, the
 * last of four, which the level leaves unbuilt at the start. One test sets up a second manager
 * with tiny pools to follow single pieces by identity.
 */
using System.Numerics;
using Cinderhall.Content.Level;
using Cinderhall.Engine;

namespace Cinderhall.Game.Tests.Level;

/// <summary>The piece pools and building rooms from them: free and reserved lists, parking, the drawn exit.</summary>
public sealed class LevelPieceTests
{
    /// <summary>
    /// One pair of free and reserved counts for each kind, in a fixed order. Exit portals must stay
    /// last, at index 7, because a test below splits the array there.
    /// </summary>
    private static (int, int)[] Sizes(MaterialsManager m) =>
    [
        (m.FreeWallMaterials.Count, m.ReservedWallMaterials.Count), (m.FreeFloorMaterials.Count, m.ReservedFloorMaterials.Count),
        (m.FreePropMaterials.Count, m.ReservedPropMaterials.Count), (m.FreeObstacleMaterials.Count, m.ReservedObstacleMaterials.Count),
        (m.FreeLightMaterials.Count, m.ReservedLightMaterials.Count), (m.FreeEnemySpawns.Count, m.ReservedEnemySpawns.Count),
        (m.FreeEntryPortals.Count, m.ReservedEntryPortals.Count), (m.FreeExitPortals.Count, m.ReservedExitPortals.Count),
    ];

    /// <summary>
    /// Three X tiles give the exit positions 0, 1 and 2 to draw from. The other tiles make the room
    /// borrow pieces of several kinds.
    /// </summary>
    private const string ThreeExits = """
        "###########",
        "#E.X..X.X.#",
        "#.O.p.L...#",
        "#....S....#",
        "###########"
        """;

    [Fact]
    public void A_room_draws_its_exit_once_and_places_it_there_on_every_later_build()
    {
        // Four rooms visit 0, 2, 1, 3: the last room is not built until the player nears it.
        using var run = new LevelRun(Layouts.Parse(Layouts.Plain, Layouts.Plain, Layouts.Plain, ThreeExits));
        var d = run.Data(3);
        // The exit is drawn at the first build, not when the level is loaded.
        Assert.Equal(RoomData.NoExitChosen, d.index);
        var room = run.Level.Rooms[3];
        room.InitRoom(3);
        int drawn = d.index;
        // Only the range is checked, so the test does not depend on what the seed draws.
        Assert.InRange(drawn, 0, 2);
        Assert.Equal(d._exitPortalLoc[drawn], run.Exit(3).Transform.Position2);
        // Repeated because one match could be luck: if each build drew evenly again, three
        // rebuilds would all agree in only 1 of 27 cases.
        for (int i = 0; i < 3; i++)
        {
            room.DisableRoom(3);
            Assert.DoesNotContain(run.Materials.ReservedExitPortals, e => e.UsingRoomNumber == 3);
            room.InitRoom(3);
            Assert.Equal(drawn, d.index);
            Assert.Equal(d._exitPortalLoc[drawn], run.Exit(3).Transform.Position2);
        }
    }

    [Fact]
    public void A_room_whose_exit_is_already_chosen_always_places_it_there()
    {
        using var run = new LevelRun(Layouts.Parse(Layouts.Plain, Layouts.Plain, Layouts.Plain, ThreeExits));
        // Set before the first build, so the room must take the second position and skip the draw.
        run.Data(3).index = 1;
        run.Level.Rooms[3].InitRoom(3);
        Assert.Equal(1, run.Data(3).index);
        Assert.Equal(run.Data(3)._exitPortalLoc[1], run.Exit(3).Transform.Position2);
    }

    private const string Wide = """
        "#############",
        "#E.........X#",
        "#...........#",
        "#############"
        """;

    [Fact]
    public void Building_and_clearing_a_room_restores_every_list_size_and_returns_its_pieces_to_the_end()
    {
        // Built at the start: rooms 0 and 2, both small, so the wall list has more free than room 3 takes.
        using var run = new LevelRun(Layouts.Parse(Layouts.Plain, Wide, Layouts.Plain, ThreeExits));
        var m = run.Materials;
        var before = Sizes(m);
        // Pieces are lent from the front, so this wall is the first that room 3 gets.
        var firstFreeWall = m.FreeWallMaterials[0];
        run.Level.Rooms[3].InitRoom(3);
        // Shows that the build really took pieces; otherwise the equal sizes after clearing would
        // prove nothing.
        Assert.NotEqual(before, Sizes(m));
        Assert.Contains(firstFreeWall, m.ReservedWallMaterials);
        run.Level.Rooms[3].DisableRoom(3);
        Assert.Equal(before, Sizes(m));
        // Returned pieces queue behind the ones that were free before them.
        Assert.NotSame(firstFreeWall, m.FreeWallMaterials[0]);
        // The last entries, as many as the room has walls, are the ones it just gave back, and the
        // followed wall must be among them.
        Assert.Contains(firstFreeWall, m.FreeWallMaterials.Skip(m.FreeWallMaterials.Count - run.Data(3)._wallLoc.Count));
        Assert.All(m.FreeFloorMaterials, f => Assert.Equal(MaterialsManager.Parking, f.Transform.Position));
        Assert.False(run.Level.Rooms[3].Built);
    }

    [Fact]
    public void Relieving_a_room_that_holds_nothing_changes_no_list()
    {
        using var run = new LevelRun(Layouts.PlainRooms(3));
        var m = run.Materials;
        // Copies, not references: comparing a list with itself would pass whatever happened. They
        // also catch a changed order, which counts alone would miss.
        var free = m.FreeWallMaterials.ToList();
        var reserved = m.ReservedWallMaterials.ToList();
        // No room has the number 55, so there is no reserved piece to find and the call must do
        // nothing.
        m.RelieveWallObject(55);
        m.RelieveExitPortal(55);
        Assert.Equal(free, m.FreeWallMaterials);
        Assert.Equal(reserved, m.ReservedWallMaterials);
        // The two exits belong to the rooms built at the start.
        Assert.Equal(2, m.ReservedExitPortals.Count);
    }

    [Fact]
    public void A_room_with_only_an_exit_places_only_its_exit()
    {
        var rooms = Layouts.PlainRooms(3);
        var bare = new RoomData(3);
        // Far from the other rooms, which start at 0, 20 and 40, so the position can only come
        // from this data.
        bare._exitPortalLoc.Add(new Vector2(300, 300));
        rooms._rd.Add(bare);
        using var run = new LevelRun(rooms);
        var before = Sizes(run.Materials);
        run.Level.Rooms[3].InitRoom(3);
        var after = Sizes(run.Materials);
        // The first seven kinds must be unchanged; the exit pair moves by one, from free to
        // reserved.
        Assert.Equal(before[..7], after[..7]);
        Assert.Equal((before[7].Item1 - 1, before[7].Item2 + 1), after[7]);
        Assert.Equal(new Vector2(300, 300), run.Exit(3).Transform.Position2);
        // With one position to draw from, the index can only be 0.
        Assert.Equal(0, run.Data(3).index);
    }

    [Fact]
    public void Pools_lend_first_in_first_out_park_what_comes_back_and_leave_unused_obstacles_where_their_template_stands()
    {
        using var run = new LevelRun(Layouts.PlainRooms(3));
        var o = SceneManager.Loaded!.CreateObject("Spare pools");
        // A separate manager gives known pool sizes and pieces that no room holds: three walls,
        // two obstacles and no floors.
        var m = o.AddBehaviour(new MaterialsManager
        {
            _wallMaterial = LevelTemplates.Wall(),
            _wallPreloadAmount = 3,
            _obsMaterial = LevelTemplates.Obstacle(),
            _obsPreloadAmount = 2,
            _floorMaterial = LevelTemplates.Floor(),
            _floorPreloadAmount = 0,
        });
        Assert.Empty(m.FreeFloorMaterials);
        Assert.Empty(m._floorGOs);
        Assert.All(m.FreeObstacleMaterials, p => Assert.Equal(LevelTemplates.ObstacleHome, p.Transform.Position));
        Assert.All(m.FreeWallMaterials, p => Assert.Equal(MaterialsManager.Parking, p.Transform.Position));

        // Taken in creation order, so each wall can be recognised after it has moved between
        // lists.
        var walls = m._wallGOs.Select(g => g.Get<WallMaterial>()!).ToArray();
        // Moved away first. A wall starts at the parking place, so otherwise the check after its
        // return would pass without any move.
        walls[0].Transform.Position = new Vector3(5, 5, 0);
        m.ReserveWallObject(1);
        m.ReserveWallObject(1);
        m.ReserveWallObject(2);
        // Rooms 1, 1 and 2 hold walls 0, 1 and 2. One call returns one piece, the earliest
        // reserved for that room, so wall 1 stays with room 1.
        m.RelieveWallObject(1);
        Assert.Equal([walls[0]], m.FreeWallMaterials);
        Assert.Equal(MaterialsManager.Parking, walls[0].Transform.Position);
        Assert.Equal([walls[1], walls[2]], m.ReservedWallMaterials);
        // A returned piece keeps its last room number. The number means something only in the
        // reserved list, so a room's pieces must be looked up there.
        Assert.Equal(1, walls[0].UsingRoomNumber);

        m.ReserveObsObject(4);
        m.RelieveObsObject(4);
        // The borrowed obstacle comes back to the end of the list and is parked, while the one
        // never lent is now in front and still at its home.
        Assert.Equal(MaterialsManager.Parking, m.FreeObstacleMaterials[^1].Transform.Position);
        Assert.Equal(LevelTemplates.ObstacleHome, m.FreeObstacleMaterials[0].Transform.Position);
    }

    [Fact]
    public void A_reserve_from_an_empty_list_is_refused_with_one_warning_naming_the_kind_and_the_room_builds_without_it()
    {
        using var run = new LevelRun(Layouts.Parse(Layouts.Plain, Layouts.Plain, Layouts.Plain, ThreeExits));
        var m = run.Materials;
        // Copied before the list is emptied, so the same walls can be put back later.
        var taken = m.FreeWallMaterials.ToList();
        m.FreeWallMaterials.Clear();
        int floors = m.ReservedFloorMaterials.Count;
        run.Level.Rooms[3].InitRoom(3);
        // The room asks for many walls and gets none, yet the warning is counted once, not once
        // for each wall.
        Assert.Equal(1, Log.Count(LogLevel.Warning, "No free wall piece for room 3; the piece is left out."));
        // The missing walls do not stop the build: the room still gets its full floor and its
        // exit.
        Assert.Equal(floors + run.Data(3)._floorLoc.Count, m.ReservedFloorMaterials.Count);
        Assert.Single(m.ReservedExitPortals, e => e.UsingRoomNumber == 3);
        // Clearing the room gives back only what it holds: no wall.
        m.FreeWallMaterials.AddRange(taken);
        run.Level.Rooms[3].DisableRoom(3);
        // The count must equal what was put back; a larger one would mean that clearing room 3 had
        // taken walls from another room.
        Assert.Equal(taken.Count, m.FreeWallMaterials.Count);
    }
}
