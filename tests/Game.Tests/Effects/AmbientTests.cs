/*
 * Checks the scenery effects (opacity fades, colour cycling, parallax, grid meshes, animation
 * previews, particle layers) by stepping a real game frame by frame, with no renderer output
 * involved. Tests that need a scene open a GameHarness, step it once so that a scene is loaded,
 * attach the component under test, then step on and read its fields or its sprite. The wrap, mesh
 * and help-line tests call static functions and need no game. Expected counts rest on a frame of
 * 1/60 s, and a bare Step() runs one frame.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Rendering;

namespace Cinderhall.Game.Tests.Effects;

public class AmbientTests
{
    /// <summary>
    /// Works on the loaded scene, so callers create the harness and step it first. The renderer
    /// goes on here, before the caller adds the effect that recolours it.
    /// </summary>
    private static SceneObject Sprite(Color color)
    {
        var o = SceneManager.Loaded!.CreateObject("Decor");
        o.AddBehaviour<SpriteRenderer>().Color = color;
        return o;
    }

    [Fact]
    public void AlphaFlick_fades_to_the_other_value_then_swaps_them_and_fades_back()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var o = Sprite(new Color(0.2f, 0.4f, 0.6f, 1f));
        var flick = o.AddBehaviour<AlphaFlick>();
        // Steps of a fifth, 0.2 s apart: one fade takes a second.
        flick._current = 1f;
        flick._next = 0.5f;
        flick._smoothness = 0.1f;
        flick._changeInterwall = 0.5f;
        var r = o.Get<SpriteRenderer>()!;
        var alphas = new List<float>();
        // 160 frames are about 2.7 s: one fade down, one back up, and part of a third that doesn't
        // reach 0.5 again. The minimum therefore belongs to the first fade.
        for (int i = 0; i < 160; i++)
        {
            g.Step();
            alphas.Add(r.Color.A);
        }
        Assert.Equal(0.5f, alphas.Min(), 3);
        Assert.Equal(1f, alphas.Max(), 3);
        // Colour kept; after the first fade the values have swapped: the second fade runs back up.
        Assert.Equal(new Vector3(0.2f, 0.4f, 0.6f), new Vector3(r.Color.R, r.Color.G, r.Color.B));
        // IndexOf gives the first frame at the minimum. Five steps 0.2 s apart put it near frame
        // 60, and the range leaves room for start-up frames.
        int low = alphas.IndexOf(alphas.Min());
        Assert.InRange(low, 50, 75);
        // Forty frames are about 0.67 s, or three steps of 0.1, so the opacity should be near 0.8.
        // The margin of 0.2 tolerates one step coming late.
        Assert.True(alphas[low + 40] > alphas[low] + 0.2f, "the fade runs back up");
    }

    [Fact]
    public void AlphaFlick_with_equal_values_keeps_its_opacity_and_still_starts_a_fade_after_each()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var o = Sprite(Color.White);
        var flick = o.AddBehaviour<AlphaFlick>();
        // With both ends at 0.7 the opacity can't reveal whether fades still run, so the test
        // counts raised flags instead.
        flick._current = flick._next = 0.7f;
        flick._smoothness = 0.5f;
        flick._changeInterwall = 1f;
        // A fade that ends leaves the flag up until the next frame starts the next one.
        int ended = 0;
        for (int i = 0; i < 150; i++)
        {
            g.Step();
            // The flag is seen up for a single frame per finished fade, which is why counting
            // frames counts fades.
            if (flick._changing) ended++;
            Assert.Equal(0.7f, o.Get<SpriteRenderer>()!.Color.A, 5);
        }
        // Two steps of half a second: a fade a second, so two and a half seconds end two.
        Assert.Equal(2, ended);
    }

    [Fact]
    public void DiscoScript_with_one_colour_takes_it_then_wraps_to_it_and_keeps_showing_it()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var only = new Color(0.9f, 0.3f, 0.8f, 0.5f);
        var o = Sprite(Color.White);
        var disco = o.AddBehaviour<DiscoScript>();
        disco._colors = new[] { only };
        disco._smoothness = 0.5f;
        disco._changeInterwall = 1f;
        var iterations = new List<int>();
        for (int i = 0; i < 200; i++)
        {
            g.Step();
            // Records the index only when it changes, turning 200 frames into a short list of
            // transitions.
            if (iterations.Count == 0 || iterations[^1] != disco.iterationInt) iterations.Add(disco.iterationInt);
            // The first frame is left out because the sprite starts white. From the second on, the
            // colour must match exactly, alpha 0.5 included, even in the middle of a fade.
            if (i > 0) Assert.Equal(only, o.Get<SpriteRenderer>()!.Color);
        }
        // Index 1 is one past the end of a one-colour palette, so the 0 after it is the wrap.
        Assert.Equal(new[] { 1, 0, 1, 0 }, iterations.Take(4));
    }

    [Fact]
    public void DiscoScript_fades_through_the_palette_in_order()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var o = Sprite(Color.White);
        var disco = o.AddBehaviour<DiscoScript>();
        disco._colors = new[] { Color.Red, Color.Green, Color.Blue };
        disco._smoothness = 0.25f;
        disco._changeInterwall = 1f;
        var targets = new List<Color>();
        for (int i = 0; i < 300; i++)
        {
            g.Step();
            // Keeps each new fade target once, however many frames it lasts.
            if (targets.Count == 0 || targets[^1] != disco._next) targets.Add(disco._next);
        }
        // The fourth entry is what proves the wrap: after Blue, the last of three colours, comes
        // Red again.
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Blue, Color.Red }, targets.Take(4));
    }

    [Fact]
    public void Parallax_moves_each_layer_against_the_player_at_its_own_speed()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var scene = SceneManager.Loaded!;
        var p = scene.CreateObject("TestParallax").AddBehaviour<Parallax>();
        p._layers = new SceneObject[4];
        for (int i = 0; i < 4; i++) p._layers[i] = scene.CreateObject("Layer" + i);
        var body = PlayerControl.Instance._playerRigid!;
        body.Velocity = new Vector2(2, -1);
        // The handler is called directly, with no frame stepped in between, so the layers hold
        // exactly one move when they are read.
        p.PlayerDirChanged(this, EventArgs.Empty);
        float dt = Time.DeltaTime;
        for (int i = 0; i < 4; i++)
        {
            var moved = p._layers[i].Transform.Position;
            float speed = Parallax.LayerSpeeds[i];
            // Positions count as displacements because the new layers start at the origin. For
            // layer 0, velocity (2, -1) at speed 3 over 1/60 s gives (-0.1, 0.05): opposite in
            // sign to the player on both axes.
            Assert.Equal(-2 * speed * dt, moved.X, 5);
            Assert.Equal(1 * speed * dt, moved.Y, 5);
        }
        Assert.Equal(new[] { 3f, 4f, 5f, 6f }, Parallax.LayerSpeeds);
    }

    [Fact]
    public void Walking_right_sends_the_backdrop_layers_left_of_the_camera()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var layers = SceneManager.Loaded!.FindObjectOfType<Parallax>()!._layers;
        // Measured against the camera because the camera may move too; a world position would mix
        // both motions.
        float Relative(int i) => layers[i].Transform.Position.X - Camera.Main!.Transform.Position.X;
        var before = new float[4];
        for (int i = 0; i < 4; i++) before[i] = Relative(i);
        var centre = InputManager.Instance.IndicatorPosition();
        g.Touch(1, TouchPhase.Began, centre.X + 120, centre.Y).Step();
        g.Hold(1, centre.X + 120, centre.Y, 3);
        Assert.True(PlayerControl.Instance.PlayerVelocity.X > 0);
        for (int i = 0; i < 4; i++)
        {
            // A layer that wrapped has jumped by a full period, which would hide the direction of
            // the drift. With a period of 8, a drift of -0.1 can show up as 7.9, and Wrap brings
            // that back to -0.1.
            var period = layers[i].Get<ParallaxWrap>()!._period.X;
            // Wrapped by whole periods; the drift itself is what is left.
            float drift = ParallaxWrap.Wrap(Relative(i) - before[i], period);
            Assert.True(drift < -0.01f, $"layer {i} drifted {drift}");
        }
    }

    /// <summary>
    /// Whole periods are added or taken away until the offset is nearest zero: 5 - 8 = -3, -4.5 + 8
    /// = 3.5, and 17 - 2 × 8 = 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 8f, 0f)]
    [InlineData(3f, 8f, 3f)]
    [InlineData(5f, 8f, -3f)]
    [InlineData(-4.5f, 8f, 3.5f)]
    [InlineData(17f, 8f, 1f)]
    public void A_wrapped_layer_stays_within_half_a_period_of_the_camera(float offset, float period, float wrapped) =>
        Assert.Equal(wrapped, ParallaxWrap.Wrap(offset, period), 4);

    /// <summary>
    /// The counts are (x + 1)(y + 1) vertices and 6xy indices: 3 by 2 gives 4 × 3 = 12 and 6 × 6 =
    /// 36. A zero side is the exception, since the formula would leave 4 vertices for 0 by 3 but
    /// the mesh must be empty.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 4, 6)]
    [InlineData(3, 2, 12, 36)]
    [InlineData(10, 4, 55, 240)]
    [InlineData(0, 3, 0, 0)]
    public void Grid_has_a_vertex_per_corner_and_two_triangles_a_cell(int x, int y, int vertices, int indices)
    {
        var mesh = Grid.Build(x, y);
        Assert.Equal(Grid.MeshName, mesh.Name);
        Assert.Equal(vertices, mesh.Vertices.Length);
        Assert.Equal(indices, mesh.Triangles.Length);
        mesh.Validate();
    }

    [Fact]
    public void Grid_runs_row_by_row_with_texture_coordinates_across_the_whole_grid()
    {
        var mesh = Grid.Build(3, 2);
        Assert.Equal(new Vector3(0, 0, 0), mesh.Vertices[0]);
        // A row of three cells has four vertices, so index 3 ends the bottom row and index 4
        // starts the next.
        Assert.Equal(new Vector3(3, 0, 0), mesh.Vertices[3]);
        Assert.Equal(new Vector3(0, 1, 0), mesh.Vertices[4]);
        Assert.Equal(new Vector2(1, 1), mesh.Uvs[^1]);
        // A cell whose lower-left vertex is v uses v, v + 4, v + 1 and then v + 1, v + 4, v + 5.
        // The order within each triple sets the winding, so it is compared exactly.
        Assert.Equal(new[] { 0, 4, 1, 1, 4, 5 }, mesh.Triangles[..6]);
        // The last cell (2, 1): v = 1 × 4 + 2.
        Assert.Equal(new[] { 6, 10, 7, 7, 10, 11 }, mesh.Triangles[^6..]);
    }

    [Fact]
    public void Grid_gives_its_mesh_to_the_renderer_on_its_object_at_creation()
    {
        using var g = GameHarness.Empty();
        g.Step();
        // Created inactive so that the sizes can be set before the grid builds its mesh on
        // activation.
        var o = SceneManager.Loaded!.CreateObject("Floor", active: false);
        var holder = o.AddBehaviour<MeshRenderer>();
        var grid = o.AddBehaviour<Grid>();
        grid.xSize = 5;
        grid.ySize = 2;
        o.SetActive(true);
        Assert.Same(grid._mesh, holder.Mesh);
        // 5 by 2 cells have 6 × 3 = 18 vertices, which shows that the sizes set while inactive
        // were used.
        Assert.Equal(18, grid._vertices.Length);
    }

    [Fact]
    public void HelpGrid_lays_lines_around_the_camera_on_whole_multiples()
    {
        var lines = new List<HelpGrid.Line>();
        HelpGrid.Lines(0, 0, 100, 100, lines);
        // Sixteen horizontal lines come first, from y = -800, then 24 vertical ones from x =
        // -1200, so index 16 is the first vertical.
        Assert.Equal(16 + 24, lines.Count);
        Assert.Equal(-800, lines[0].From.Y);
        Assert.Equal(-HelpGrid.Reach, lines[0].From.X);
        Assert.Equal(-1200, lines[16].From.X);
        HelpGrid.Lines(55, 30, 100, 100, lines);
        Assert.All(lines, l => Assert.True(l.From.X % 100 == 0 || l.From.Y % 100 == 0));
        // A cell width of zero yields no lines. The list still held the previous call's lines, so
        // an empty result also shows that the call clears it.
        HelpGrid.Lines(0, 0, 0, 100, lines);
        Assert.Empty(lines);
    }

    [Fact]
    public void AnimationPreview_arrows_step_without_bounds_and_Add_and_Reduce_stop_at_nine_and_zero()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var scene = SceneManager.Loaded!;
        var previews = new List<AnimationPreview>();
        for (int i = 0; i < 2; i++)
        {
            var o = scene.CreateObject("Preview" + i);
            o.Tag = Tags.PRV;
            o.AddBehaviour<SpriteRenderer>();
            var anim = o.AddBehaviour<Animator>();
            var p = o.AddBehaviour<AnimationPreview>();
            p._anim = anim;
            // Base values 0 and 10 keep the two previews apart: each animator should show its own
            // base plus the common step.
            p._baseState = i * 10;
            previews.Add(p);
        }
        // This frame lets the previews find one another; both exist by now, so each list holds
        // two.
        g.Step();
        Assert.All(previews, p => Assert.Equal(2, p._ap.Count));
        // Step(1) runs two frames, the second without a new press. Three presses give -3, not -6,
        // although two previews are listening, and the second animator shows 10 - 3 = 7.
        for (int i = 0; i < 3; i++) g.Press(Key.Down).Step(1);
        Assert.Equal(-3, previews[0]._temp);
        Assert.Equal(7, previews[1]._anim!.GetInteger("a"));

        // Reduce does nothing at or below zero, so it leaves the -3 reached with the arrows alone.
        for (int i = 0; i < 3; i++) previews[0].Reduce();
        Assert.Equal(-3, previews[0]._temp);
        // Twelve of the fifteen calls climb from -3 to 9; the other three are stopped at the
        // bound.
        for (int i = 0; i < 15; i++) previews[0].Add();
        Assert.Equal(9, previews[0]._temp);
        // Add steps every preview in the scene together.
        Assert.Equal(19, previews[1]._anim!.GetInteger("a"));
        for (int i = 0; i < 15; i++) previews[1].Reduce();
        Assert.Equal(0, previews[1]._temp);
        Assert.Equal(0, previews[0]._anim!.GetInteger("a"));
        // The arrows pass the bound of nine that holds for Add, going from 0 to 12.
        for (int i = 0; i < 12; i++) g.Press(Key.Up).Step(1);
        Assert.Equal(12, previews[0]._temp);
    }

    [Fact]
    public void ParticleLayerFix_moves_its_emitter_to_the_particle_layer()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var o = SceneManager.Loaded!.CreateObject("Sparks");
        var e = o.AddBehaviour<ParticleEmitter>();
        // The emitter gets a layer of its own first, so the component has a value to replace.
        e.SortingLayer = 3;
        o.AddBehaviour<ParticleLayerFix>();
        g.Step();
        Assert.Equal(SortingLayers.ParticleLayer, e.SortingLayer);
    }
}
