namespace Cinderhall.Content.Scenes;

/// <summary>
/// The arena east of the first room: a corridor through the first room's east wall into a larger room,
/// the lock zone at the corridor's arena end and the gate that closes the corridor behind the player.
/// </summary>
public static class BossRoomBuilder
{
    public readonly record struct Layout(SceneObject Root, Vector2 Centre, Vector2 Min, Vector2 Max, SceneObject Lock, SceneObject Gate);

    public static Layout Build(Scene scene, SceneObject parent, RoomBuilder.RoomInfo first, BossRoomSettings s)
    {
        int half = s.CorridorWidth / 2;
        float midY = MathF.Round((first.Min.Y + first.Max.Y) * 0.5f);
        // Wall columns sit half a tile outside the floor; the corridor runs between the two rooms' wall columns.
        float westWall = first.Max.X + 0.5f;
        float eastWall = westWall + s.CorridorLength + 1;
        float arenaCentreX = eastWall + 0.5f + s.Width / 2f;
        // The arena's rows line up with the corridor's, whatever the parity of its height.
        float arenaCentreY = midY + (s.Height % 2 == 0 ? 0.5f : 0f);

        OpenWall(scene, first.Root, westWall, midY, half);
        var arena = RoomBuilder.Build(scene, parent, "BossRoom", new Vector2(arenaCentreX, arenaCentreY), s.Width, s.Height);
        OpenWall(scene, arena.Root, eastWall, midY, half);

        var root = scene.CreateObject("Corridor", parent);
        var floor = scene.CreateObject("Floor", root);
        var walls = scene.CreateObject("Walls", root);
        for (float x = westWall; x <= eastWall + 0.01f; x++)
        {
            for (int dy = -half; dy <= half; dy++) Tile(scene, floor, new Vector2(x, midY + dy));
            if (x > westWall + 0.01f && x < eastWall - 0.01f)
            {
                RoomBuilder.Wall(scene, walls, new Vector2(x, midY + half + 1), top: true);
                RoomBuilder.Wall(scene, walls, new Vector2(x, midY - half - 1), top: false);
            }
        }

        // The gate stands one tile into the corridor from the first room; it closes when the lock does.
        var gate = scene.CreateObject("BossWall", root);
        for (int dy = -half; dy <= half; dy++) RoomBuilder.Wall(scene, gate, new Vector2(westWall + 1, midY + dy), top: false);
        foreach (var w in gate.Children)
        {
            var r = w.Get<SpriteRenderer>();
            if (r != null) r.Color = new Color(0.75f, 0.55f, 0.85f);
        }

        // The lock covers the corridor's last two tiles before the arena: the player leaves it into the arena.
        var lockObj = scene.CreateObject("BossLock", root);
        lockObj.Transform.Position = new Vector3(eastWall - 1.5f, midY, 0);
        var box = lockObj.AddBehaviour<BoxCollider>();
        box.Size = new Vector2(2f, s.CorridorWidth);
        box.IsTrigger = true;

        return new Layout(arena.Root, new Vector2(arenaCentreX, arenaCentreY), arena.Min, arena.Max, lockObj, gate);
    }

    // Removes the wall pieces of a room's side column where the corridor meets it.
    private static void OpenWall(Scene scene, SceneObject room, float x, float midY, int half)
    {
        var walls = room.Find("Walls");
        if (walls == null) return;
        for (int i = walls.Children.Count - 1; i >= 0; i--)
        {
            var w = walls.Children[i];
            var p = w.Transform.Position2;
            if (MathF.Abs(p.X - x) < 0.01f && MathF.Abs(p.Y - midY) < half + 0.01f) scene.Destroy(w);
        }
    }

    private static void Tile(Scene scene, SceneObject parent, Vector2 at)
    {
        var tile = scene.CreateObject("Tile", parent);
        tile.Transform.Position = new Vector3(at, 0);
        var r = tile.AddBehaviour<SpriteRenderer>();
        uint h = (uint)((int)at.X * 73856093) ^ (uint)((int)at.Y * 19349663);
        r.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Environment.Floors[(int)(h % (uint)ArtNames.Environment.Floors.Count)]);
        r.SortingLayer = RoomBuilder.FloorLayer;
    }
}
