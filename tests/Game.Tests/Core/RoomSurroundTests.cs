/*
 * Measures the rectangle covered by the first room's Bedrock sprites and checks it against what
 * the camera could show. One pass over the sprites grows min and max; the tile count then proves
 * the rectangle is filled, and only after that is it compared with the view from each wall of room
 * 0.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Core;

public class RoomSurroundTests
{
    [Fact]
    public void Rock_lies_under_everything_the_camera_can_show_beyond_the_walls()
    {
        using var g = GameHarness.Level();
        g.Step();
        var room = LevelManager.Instance.Rooms[0].SceneObject;
        var rocks = new List<SpriteRenderer>();
        room.Find("Bedrock")!.GetAllInChildren(rocks);
        Assert.NotEmpty(rocks);
        // Starts inside out, so the first sprite sets both corners.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var r in rocks)
        {
            Assert.True(r.IsActiveAndEnabled);
            Assert.True(r.SortingLayer < Content.Scenes.RoomBuilder.FloorLayer);
            var s = r.Sprite!;
            // Pixels over pixels per unit give world size: 64 pixels at 32 per unit are 2 units,
            // half of that 1.
            var half = new Vector2(s.Rect.Width, s.Rect.Height) / s.PixelsPerUnit / 2;
            var at = r.Transform.Position2;
            min = Vector2.Min(min, at - half);
            max = Vector2.Max(max, at + half);
        }
        // The tiles touch: as many as the covered area needs, no gaps between them.
        var size = new Vector2(rocks[0].Sprite!.Rect.Width, rocks[0].Sprite!.Rect.Height) / rocks[0].Sprite!.PixelsPerUnit;
        var span = max - min;
        // A 12 by 8 span of 4 by 4 tiles needs 3 * 2 = 6; a missing tile breaks the match.
        Assert.Equal(rocks.Count, (int)MathF.Round(span.X / size.X) * (int)MathF.Round(span.Y / size.Y));

        // The camera stops at no wall: standing at one, it shows its half-extent beyond it (widest: a 21:9 screen).
        var camera = Camera.Main!;
        // OrthographicSize is half the view's height, so a size of 6 reaches 14 sideways and 6 up.
        var reach = new Vector2(camera.OrthographicSize * 21f / 9f, camera.OrthographicSize);
        var walls = MaterialsManager.Instance.ReservedWallMaterials.Where(w => w.UsingRoomNumber == 0).ToList();
        Assert.NotEmpty(walls);
        foreach (var w in walls)
        {
            var p = w.Transform.Position2;
            Assert.True(p.X - reach.X >= min.X && p.X + reach.X <= max.X && p.Y - reach.Y >= min.Y && p.Y + reach.Y <= max.Y,
                $"the view from the wall at {p} leaves the rock ({min}..{max})");
        }
    }
}
