namespace Cinderhall.Content.Scenes.Templates;

/// <summary>
/// The two enemy templates. The root carries the body, stats, animation and decision loop; the collider that
/// weapons and skills touch sits on a child tagged "Enemy", so they find the actor under the root's id.
/// </summary>
public static class EnemyTemplates
{
    public const string SwordMaster = "SwordMaster";
    public const string BirdDragon = "BirdDragon";
    public const string SlimeSpitter = "SlimeSpitter";

    /// <summary>The template of a kind's enemies, built from the tuning entries under the kind's name.</summary>
    public static ObjectTemplate Make(EnemyKind kind, Tuning tuning) => Numbered(kind.Name, o => Fill(o, tuning, kind.Name, kind.Name, kind));

    /// <summary>The champion's name in the tuning file (its entries) and its objects' names.</summary>
    public const string Champion = "Champion";

    /// <summary>
    /// The champion's template: a sword master's figure, fight and death, built from the champion's own tuning
    /// entries, marked as the champion (its bar) and tinted as one.
    /// </summary>
    public static ObjectTemplate MakeChampion(Tuning tuning) => Numbered(Champion, o =>
    {
        Fill(o, tuning, Champion, EnemyKinds.SwordMaster.Name, EnemyKinds.SwordMaster);
        var enemy = o.Get<EnemyScript>()!;
        enemy._champion = true;
    });

    // Pushes find the listed enemy by the touched hit box's name, so two clones of one kind must never share one:
    // each clone is "SwordMaster #1", "#2" and so on (placed enemies are renamed "SwordMaster 1" after).
    private static ObjectTemplate Numbered(string kind, Action<SceneObject> fill)
    {
        int made = 0;
        return new ObjectTemplate(kind, o =>
        {
            fill(o);
            Rename(o, $"{kind} #{++made}");
        });
    }

    // Tuning entries are read under <paramref name="kind"/>; the figure is that of <paramref name="figure"/>'s kind.
    private static void Fill(SceneObject o, Tuning tuning, string kind, string figure, EnemyKind of)
    {
        var scene = o.Scene;
        var shadow = scene.CreateObject("Shadow", o);
        shadow.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        shadow.Transform.LocalScale = new Vector3(2.6f, 0.9f, 1);
        var sr = shadow.AddBehaviour<SpriteRenderer>();
        sr.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        sr.Color = new Color(0, 0, 0, 0.35f);
        sr.SortingLayer = RoomBuilder.FloorLayer + 1;

        var renderer = o.AddBehaviour<SpriteRenderer>();
        renderer.SortByY = true;
        var animator = o.AddBehaviour<Animator>();
        animator.Controller = Controller(figure);

        var body = tuning.Apply(kind + ".Body", o.AddBehaviour<PhysicsBody>());
        var stats = tuning.Apply(kind + ".SkillSetup", o.AddBehaviour<SkillSetup>());

        var hit = scene.CreateObject(kind, o);
        hit.Tag = Tags.Enemy;
        var box = tuning.Apply(kind + ".Hitbox", hit.AddBehaviour<BoxCollider>());

        var enemy = o.AddBehaviour<EnemyScript>();
        enemy._et = of.Type ?? default;
        enemy._kind = of;
        tuning.Apply(kind, enemy);
        enemy._weaponGO = new[] { Weapon(o, tuning, kind) };
        enemy._skillSetup = stats;
        enemy._enemyRigid = body;
        enemy._anim = animator;
        enemy._enemyBox = box;
        enemy._baseBone = o;
        enemy._eliteLook = EliteMark(o, renderer);
        o.Transform.LocalScale = new Vector3(enemy._localScaleFloat, enemy._localScaleFloat, 1);
    }

    /// <summary>Per trait (none, swift, shielded, splitting): an elite's body tint, and the glow on the floor under it.</summary>
    private static readonly Color[] EliteTints =
        [Color.White, new(1f, 0.68f, 0.32f), new(0.55f, 0.72f, 1f), new(0.66f, 1f, 0.42f)];
    private static readonly Color[] EliteAuras =
        [Color.Clear, new(1f, 0.6f, 0.1f, 1f), new(0.35f, 0.65f, 1f, 1f), new(0.45f, 1f, 0.2f, 1f)];

    /// <summary>The champion's own mark: a darker, ember-red body over a crimson glow.</summary>
    private static readonly Color ChampionTint = new(1f, 0.55f, 0.5f), ChampionAura = new(0.9f, 0.12f, 0.08f, 1f);

    /// <summary>The elite's glow (under the shadow) and its shield (a pale ring round the body); both hidden on a plain enemy.</summary>
    private static EliteLook EliteMark(SceneObject o, SpriteRenderer body)
    {
        var scene = o.Scene;
        var dot = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        var aura = scene.CreateObject("EliteAura", o);
        aura.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        aura.Transform.LocalScale = new Vector3(6f, 2.6f, 1);
        var glow = aura.AddBehaviour<SpriteRenderer>();
        glow.Sprite = dot;
        glow.SortingLayer = RoomBuilder.FloorLayer + 1;
        glow.SortingOrder = -1;
        glow.Enabled = false;

        var shield = scene.CreateObject("EliteShield", o);
        // Placed a hair below the body's foot, so it sorts over the body, and drawn up round the body.
        shield.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        shield.Transform.LocalScale = new Vector3(7f, 7f, 1);
        var bubble = shield.AddBehaviour<SpriteRenderer>();
        bubble.Sprite = ArtLibrary.Shared.Sprite(ArtNames.SkillFx.Bubble);
        bubble.Color = new Color(0.55f, 0.85f, 1f, 0.9f);
        bubble.SortByY = true;
        bubble.Offset = new Vector2(0, 0.4f);
        shield.SetActive(false);

        var look = o.AddBehaviour<EliteLook>();
        look._body = body;
        look._aura = glow;
        look._shield = shield;
        look._tints = EliteTints;
        look._auras = EliteAuras;
        look._championTint = ChampionTint;
        look._championAura = ChampionAura;
        return look;
    }

    private static readonly Dictionary<string, (ArtLibrary Art, AnimationController Controller)> s_heldDown = new();

    /// <summary>
    /// The character's animation controller. The game writes "a" = 15 both for the bow held pointing down and
    /// for death, but a dying enemy leaves the scene in that same step, so only the held bow is ever seen:
    /// the two shooters show their hold clip there and their death lives on 23, where the corpse plays it.
    /// </summary>
    public static AnimationController Controller(string kind)
    {
        var art = ArtLibrary.Shared;
        var look = EnemyLooks.Named(kind) ?? throw new MissingArtException($"no animation set for the enemy '{kind}'");
        if (look.HeldDownClip is not { } held) return art.Controller(look.Controller);
        var controller = look.Controller;
        lock (s_heldDown)
        {
            if (s_heldDown.TryGetValue(kind, out var made) && made.Art == art) return made.Controller;
            var c = art.Controller(controller);
            var copy = new AnimationController(c.Name, c.Parameter);
            foreach (var kv in c.Clips) copy.Map(kv.Key, kv.Value);
            copy.Map(15, art.Clip(held));
            s_heldDown[kind] = (art, copy);
            return copy;
        }
    }

    /// <summary>
    /// The carried weapon, on a hand at the middle of the body. The figures draw their own weapon, so the
    /// weapon object is not drawn; an axe still sweeps its blade, a bow only stands for the contract.
    /// </summary>
    private static SceneObject Weapon(SceneObject enemy, Tuning tuning, string kind)
    {
        var scene = enemy.Scene;
        var hand = scene.CreateObject("Hand", enemy);
        hand.Transform.LocalPosition = new Vector3(tuning.Apply(kind + ".Hand", new HandSettings()).Position, 0);
        var plan = tuning.Apply(kind + ".Weapon", new WeaponPlan());
        var w = scene.CreateObject(plan.Name, hand);
        var swing = plan.Type == WeaponType.Bow ? WeaponTemplates.BowSwing(tuning) : WeaponTemplates.AxeSwing(tuning);
        WeaponTemplates.Fill(w, plan, swing);
        var r = w.Get<SpriteRenderer>();
        if (r != null) r.Enabled = false;
        if (plan.Type == WeaponType.Bow)
        {
            // The shot never opens the bow, so its trigger would only stand in the way of the player's blade.
            var c = w.Get<Collider>();
            if (c != null) c.Enabled = false;
        }
        else hand.AddBehaviour<EnemyWeaponAim>()._swing = w.Get<WeaponSwing>();
        return w;
    }

    /// <summary>Where the weapon hand sits, in the enemy's local units.</summary>
    public sealed class HandSettings
    {
        [Tuned(-100, 100)]
        public Vector2 Position { get; set; }
    }

    /// <summary>Names a placed enemy and its hit collider alike: pushes find the listed enemy by the touched object's name.</summary>
    public static void Rename(SceneObject enemy, string name)
    {
        enemy.Name = name;
        var hit = enemy.Get<EnemyStateMachine>()?._enemyBox?.SceneObject;
        if (hit != null) hit.Name = name;
    }
}
