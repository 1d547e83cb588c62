/*
 * Assembles the demo's objects in one static call, Build, which makes the floor, walls, light
 * meshes, zone, ember, camera and interface in turn. The ember has to exist before the camera and
 * the interface, because both are handed a reference to it. From then on the attached behaviours
 * do the work; the returned DemoRoom only holds the ember and the zone, which DemoGame reads when
 * it writes its state. Sorting layers set the draw order: floor and its lights in 0, walls and
 * ember in 1, sparks and trail in 2.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.Physics;
using Cinderhall.Engine.Rendering;
using Cinderhall.Engine.UI;
using Color = Cinderhall.Engine.Rendering.Color;

namespace Cinderhall.Demo;

/// <summary>Builds the demo room: walls, the ember, the glow zone, the camera and the interface.</summary>
public sealed class DemoRoom
{
    /// <summary>
    /// The open floor in world units, walls excluded: x runs from -9 to 9 and y from -5 to 5.
    /// </summary>
    public const int Width = 18, Height = 10;
    /// <summary>
    /// Used only to position the walls. Their drawn and solid thickness comes from the sprites, so
    /// the wall art must be 0.75 thick as well or the inner faces leave the floor's edge.
    /// </summary>
    public const float WallThickness = 0.75f;
    public static readonly Vector2 EmberStart = new(-4f, 0f);
    public static readonly Vector2 ZoneCentre = new(3f, 0f);
    /// <summary>
    /// Side of the square zone: centred on x = 3 it spans 1.5 to 4.5, so the ember starts outside
    /// it at x = -4.
    /// </summary>
    public const float ZoneSize = 3f;

    private DemoRoom(EmberMover ember, GlowZone zone)
    {
        Ember = ember;
        Zone = zone;
    }

    public EmberMover Ember { get; }
    public GlowZone Zone { get; }

    public static DemoRoom Build(Scene scene, DemoArt art, DemoSounds sounds, string title)
    {
        var floor = scene.CreateObject("Floor");
        floor.AddBehaviour(new SpriteRenderer { Sprite = art.Floor, SortingLayer = 0 });

        float hw = Width / 2f, hh = Height / 2f, t = WallThickness;
        // Wall centres lie half a thickness beyond the floor: the right wall sits at 9 + 0.375 =
        // 9.375, which puts its inner face at 9.
        Wall(scene, "WallTop", new Vector2(0, hh + t / 2), art.WallLong);
        Wall(scene, "WallBottom", new Vector2(0, -hh - t / 2), art.WallLong);
        Wall(scene, "WallLeft", new Vector2(-hw - t / 2, 0), art.WallTall);
        Wall(scene, "WallRight", new Vector2(hw + t / 2, 0), art.WallTall);

        // A warm pool of light where the ember starts, and a rune turning in the zone: both meshes.
        var glow = scene.CreateObject("HearthGlow");
        glow.Transform.Position = new Vector3(EmberStart, 0);
        // The rim colour has zero alpha, so the disc fades out without a visible edge.
        glow.AddBehaviour(new MeshRenderer
        {
            Mesh = DemoMeshes.Glow(2.4f, 24, new Color(1f, 0.55f, 0.2f, 0.35f), new Color(1f, 0.4f, 0.1f, 0f)),
            SortingLayer = 0,
            SortingOrder = 2,
        });
        var rune = scene.CreateObject("Rune");
        rune.Transform.Position = new Vector3(ZoneCentre, 0);
        // At 2.2 across the rune fits inside the 3-unit zone, and order 2 draws it over the zone's
        // sprite, which has order 1.
        rune.AddBehaviour(new MeshRenderer { Mesh = DemoMeshes.Quad(2.2f), Sprite = art.Rune, Color = new Color(1f, 0.85f, 0.5f, 0.55f), SortingLayer = 0, SortingOrder = 2 });
        rune.AddBehaviour(new Spinner { DegreesPerSecond = 25f });

        var zone = BuildZone(scene, art, sounds);
        var ember = BuildEmber(scene, art, sounds);

        var cameraObject = scene.CreateObject("Camera");
        cameraObject.AddBehaviour(new Camera { OrthographicSize = 6.2f, Background = Color.FromHex(0x120E0C) });
        cameraObject.AddBehaviour(new CameraFollow { Target = ember.SceneObject });

        BuildInterface(scene, art, ember, title);
        return new DemoRoom(ember, zone);
    }

    /// <summary>
    /// The collider is sized from the sprite, so the solid area follows the picture when the art
    /// changes.
    /// </summary>
    private static void Wall(Scene scene, string name, Vector2 at, Sprite sprite)
    {
        var o = scene.CreateObject(name);
        o.Tag = "Wall";
        o.Transform.Position = new Vector3(at, 0);
        o.AddBehaviour(new BoxCollider { Size = new Vector2(sprite.WorldWidth, sprite.WorldHeight) });
        o.AddBehaviour(new SpriteRenderer { Sprite = sprite, SortingLayer = 1 });
    }

    private static GlowZone BuildZone(Scene scene, DemoArt art, DemoSounds sounds)
    {
        var o = scene.CreateObject("GlowZone");
        o.Transform.Position = new Vector3(ZoneCentre, 0);
        // The size comes from the scale, not the collider: a unit square times 3. ZoneSparks is a
        // child and sits under the same scale.
        o.Transform.LocalScale = new Vector3(ZoneSize, ZoneSize, 1);
        o.AddBehaviour(new BoxCollider { Size = Vector2.One, IsTrigger = true });
        o.AddBehaviour(new SpriteRenderer { Sprite = art.Zone, SortingLayer = 0, SortingOrder = 1 });
        // The hum is the assigned clip, started and stopped by GlowZone, which also plays the
        // chime through this source as a one-shot.
        o.AddBehaviour(new AudioSource { Clip = sounds.Hum, Loop = true, Volume = 0.7f });

        var sparksObject = scene.CreateObject("ZoneSparks", o);
        // Emits nothing until GlowZone asks for 40 sparks on entry. Two bursts (80) fit under the
        // limit of 96; a third within the 1.1 s lifetime may not.
        var sparks = sparksObject.AddBehaviour(new ParticleEmitter
        {
            Sprite = art.Spark,
            PlayOnActivate = false,
            MaxParticles = 96,
            LifetimeMin = 0.5f,
            LifetimeMax = 1.1f,
            SpeedMin = 1.5f,
            SpeedMax = 4f,
            StartSize = 0.35f,
            EndSize = 0.05f,
            StartColor = new Color(1f, 0.9f, 0.45f),
            EndColor = new Color(1f, 0.4f, 0.1f, 0f),
            Damping = 0.2f,
            SortingLayer = 2,
        });
        // Added after the renderer and the audio source, which its OnCreate looks up once and
        // keeps.
        return o.AddBehaviour(new GlowZone { EnterSound = sounds.Chime, Sparks = sparks });
    }

    private static EmberMover BuildEmber(Scene scene, DemoArt art, DemoSounds sounds)
    {
        var o = scene.CreateObject("Ember");
        // GlowZone reacts only to this tag; under another one the ember would cross the zone
        // unnoticed.
        o.Tag = "Player";
        o.Transform.Position = new Vector3(EmberStart, 0);
        // EmberMover throws on creation if this body is missing. The damping of 4 is repeated as
        // the divisor in the speed bar's maximum, so change both together.
        o.AddBehaviour(new PhysicsBody { Mass = 1f, LinearDamping = 4f, Continuous = true });
        o.AddBehaviour(new CircleCollider { Radius = 0.42f });
        o.AddBehaviour(new SpriteRenderer { Sprite = art.Ember, SortingLayer = 1, SortByY = true });
        // Has no clip of its own: EmberMover plays the puff through it as a one-shot.
        o.AddBehaviour(new AudioSource());

        var shadow = scene.CreateObject("Shadow", o);
        shadow.Transform.LocalScale = new Vector3(0.5f, 0.2f, 1);
        // The round knob picture, tinted black and squashed by the scale above, serves as the
        // shadow; order -1 keeps it beneath the ember.
        shadow.AddBehaviour(new SpriteRenderer
        {
            Sprite = art.Knob,
            Color = new Color(0, 0, 0, 0.35f),
            SortingLayer = 1,
            SortingOrder = -1,
            Offset = new Vector2(0, -0.36f),
        });

        var trail = scene.CreateObject("Embers", o);
        // Runs continuously: 24 a second living at most 0.9 s is about 22 alive at once, far below
        // the limit.
        trail.AddBehaviour(new ParticleEmitter
        {
            Rate = 24f,
            MaxParticles = 96,
            LifetimeMin = 0.4f,
            LifetimeMax = 0.9f,
            SpeedMin = 0.2f,
            SpeedMax = 0.8f,
            ShapeRadius = 0.25f,
            StartSize = 0.35f,
            EndSize = 0.05f,
            StartColor = new Color(1f, 0.65f, 0.2f, 0.9f),
            EndColor = new Color(0.8f, 0.15f, 0.05f, 0f),
            Gravity = new Vector2(0, 1.2f),
            Additive = true,
            SortingLayer = 2,
        });

        var puffObject = scene.CreateObject("Puff", o);
        // Fires only when EmberMover emits 14 for a puff, so four puffs (56) fit in the 64
        // allowed.
        var puff = puffObject.AddBehaviour(new ParticleEmitter
        {
            PlayOnActivate = false,
            MaxParticles = 64,
            LifetimeMin = 0.3f,
            LifetimeMax = 0.6f,
            SpeedMin = 1f,
            SpeedMax = 2.5f,
            StartSize = 0.5f,
            EndSize = 0.9f,
            StartColor = new Color(0.85f, 0.8f, 0.75f, 0.5f),
            EndColor = new Color(0.5f, 0.45f, 0.4f, 0f),
            Damping = 0.1f,
            SortingLayer = 1,
            SortingOrder = -2,
        });

        return o.AddBehaviour(new EmberMover { PuffSound = sounds.Puff, PuffParticles = puff });
    }

    private static void BuildInterface(Scene scene, DemoArt art, EmberMover ember, string title)
    {
        var hud = scene.CreateObject("Hud");
        var canvas = hud.AddBehaviour(new Canvas { ReferenceWidth = 1280, ReferenceHeight = 720 });

        var panelObject = scene.CreateObject("TitlePanel", hud);
        var panel = panelObject.AddBehaviour(new Panel
        {
            Color = new Color(0.08f, 0.06f, 0.05f, 0.8f),
            CornerRadius = 14,
            BorderColor = new Color(0.95f, 0.68f, 0.3f),
            BorderWidth = 2,
        });
        panel.Place(new Vector2(0.5f, 1f), new Vector2(0, -14), new Vector2(520, 60));
        var titleObject = scene.CreateObject("Title", panelObject);
        titleObject.AddBehaviour(new TextLabel { Text = title, FontSize = 32, Style = TextStyle.Shadow, Color = Color.FromHex(0xFFE2B0) })
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 52));

        scene.CreateObject("Hint", hud).AddBehaviour(new TextLabel
        {
            Text = "WASD / arrows, or drag on the left half: move      J, or click on the right half: puff",
            FontSize = 20,
            Style = TextStyle.Outline,
            Color = Color.FromHex(0xE8DCC8),
        }).Place(new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(1200, 30));

        var speedLabel = scene.CreateObject("SpeedLabel", hud);
        speedLabel.AddBehaviour(new TextLabel { Text = "speed", FontSize = 18, Align = TextAlign.Right, Style = TextStyle.Shadow })
            .Place(new Vector2(1f, 1f), new Vector2(-256, -24), new Vector2(90, 24));
        // With the default force this is 24 / 4 = 6. It is read once here, so a later change to
        // Force does not rescale the bar, and a puff can push the ember past it.
        var speed = scene.CreateObject("SpeedBar", hud).AddBehaviour(new Bar
        {
            Max = ember.Force / 4f, // terminal speed: force over damping for a 1 kg body
            FillColor = new Color(1f, 0.55f, 0.15f),
        });
        speed.Place(new Vector2(1f, 1f), new Vector2(-24, -26), new Vector2(220, 20));

        var resetObject = scene.CreateObject("Reset", hud);
        var reset = resetObject.AddBehaviour(new Button { Sprite = art.Button, Shortcut = Key.R });
        reset.Place(new Vector2(1f, 0f), new Vector2(-24, 56), new Vector2(150, 56));
        // Moves the ember and stops it, but leaves the puff and entry counts as they are.
        reset.Clicked += () => ember.ResetTo(EmberStart);
        scene.CreateObject("ResetText", resetObject).AddBehaviour(new TextLabel { Text = "Reset (R)", FontSize = 22, Style = TextStyle.Shadow })
            .Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 56));

        var joystickObject = scene.CreateObject("Joystick", hud);
        // Shares its anchor with DemoGame.JoystickCentre, from which EmberMover measures the
        // thumb, so the ring is drawn where steering is centred.
        joystickObject.AddBehaviour(new Image { Sprite = art.Ring, Color = new Color(1, 1, 1, 0.45f) })
            .Place(DemoGame.JoystickAnchor, Vector2.Zero, new Vector2(170, 170), new Vector2(0.5f, 0.5f));
        var knob = scene.CreateObject("Knob", joystickObject).AddBehaviour(new Image { Sprite = art.Knob, Opacity = 0.8f });
        knob.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));

        // Added once the bar and knob exist, since it updates both every tick; it needs the canvas
        // to turn the thumb's screen pixels into canvas units.
        hud.AddBehaviour(new DemoHud { Ember = ember, Speed = speed, Knob = knob, Canvas = canvas });
    }
}
