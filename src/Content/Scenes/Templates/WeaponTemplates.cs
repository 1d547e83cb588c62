namespace Cinderhall.Content.Scenes.Templates;

/// <summary>What one weapon is: its name, kind, rarity, quality, base damage and whether it is carried or lying about.</summary>
public sealed class WeaponPlan
{
    [Tuned]
    public string Name { get; set; } = "Weapon";
    [Tuned]
    public WeaponType Type { get; set; } = WeaponType.Axe;
    [Tuned]
    public ItemRarity Rarity { get; set; }
    [Tuned]
    public WeaponQuality Quality { get; set; }
    [Tuned(0, 100_000)]
    public float Damage { get; set; }
    public WeaponState State { get; set; } = WeaponState.Equipped;

    public WeaponPlan With(WeaponState state) => new() { Name = Name, Type = Type, Rarity = Rarity, Quality = Quality, Damage = Damage, State = state };
}

/// <summary>How a weapon's swing looks; the numbers of <see cref="WeaponSwing"/>.</summary>
public sealed class SwingSettings
{
    [Tuned(-360, 360)]
    public float _windUp;
    [Tuned(-360, 360)]
    public float _arc;
    [Tuned(0.001, 5)]
    public float _windUpTime = 0.05f;
    [Tuned(0.001, 5)]
    public float _strikeTime = 0.2f;
    [Tuned(0.001, 5)]
    public float _returnTime = 0.1f;
    [Tuned(0.01, 10)]
    public float _worldScale = 0.25f;

    public void ApplyTo(WeaponSwing s)
    {
        s._windUp = _windUp;
        s._arc = _arc;
        s._windUpTime = _windUpTime;
        s._strikeTime = _strikeTime;
        s._returnTime = _returnTime;
        s._worldScale = _worldScale;
    }
}

/// <summary>
/// The weapon objects: axe (blade markers and an edge collider along the blade), bow (a trigger box) and
/// sword. Carried weapons join their carrier's body with their colliders, so their contacts work while the
/// carrier moves. Measures are in weapon units: the art is 4 units long and drawn at a quarter.
/// </summary>
public static class WeaponTemplates
{
    // Blade edge and its two markers, along the cutting side of the head (the art's head spans 1.7 to 3 up the haft).
    public static readonly Vector2 PointA = new(1.3f, 2.8f);
    public static readonly Vector2 PointB = new(1.3f, 1.9f);
    public static readonly Vector2[] AxeEdge = { new(1.3f, 1.7f), new(1.3f, 3f) };
    public static readonly Vector2 BowBox = new(1.2f, 4f);
    public static readonly Vector2 SwordBox = new(0.6f, 3.6f);

    public static SwingSettings AxeSwing(Tuning tuning) => tuning.Apply("WeaponSwing.Axe", new SwingSettings());

    public static SwingSettings BowSwing(Tuning tuning) => tuning.Apply("WeaponSwing.Bow", new SwingSettings());

    /// <summary>A template for pools: each clone is a fresh weapon of this plan.</summary>
    public static ObjectTemplate Template(WeaponPlan plan, SwingSettings? swing) => new(plan.Name, o => Fill(o, plan, swing));

    /// <summary>Builds one weapon under <paramref name="parent"/>; lifecycle calls wait until it is complete.</summary>
    public static SceneObject Build(Scene scene, SceneObject? parent, WeaponPlan plan, SwingSettings? swing, bool active = true) =>
        scene.Build(() =>
        {
            var o = scene.CreateObject(plan.Name, parent, active);
            Fill(o, plan, swing);
            return o;
        });

    public static void Fill(SceneObject o, WeaponPlan plan, SwingSettings? swing)
    {
        switch (plan.Type)
        {
            case WeaponType.Bow: FillBow(o, plan, swing); break;
            case WeaponType.Sword: FillSword(o, plan); break;
            default: FillAxe(o, plan, swing); break;
        }
    }

    private static void FillAxe(SceneObject o, WeaponPlan plan, SwingSettings? swing)
    {
        o.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1);
        // The swing goes first: it sizes the weapon before the collider joins a body.
        var s = o.AddBehaviour<WeaponSwing>();
        swing?.ApplyTo(s);
        Renderer(o, ArtNames.Weapons.Axe);
        var axe = o.AddBehaviour<AxeScript>();
        axe._defaultDmg = plan.Damage;
        axe._wt = WeaponType.Axe;
        axe._ir = plan.Rarity;
        axe._wq = plan.Quality;
        axe._weaponState = plan.State;
        Button(o, plan);
        var whd = o.AddBehaviour<WeaponHitDetection>();
        whd._pointA = Marker(o, "PointA", PointA);
        whd._pointB = Marker(o, "PointB", PointB);
        var edge = o.AddBehaviour<EdgeCollider>();
        edge.Points = (Vector2[])AxeEdge.Clone();
        edge.IsTrigger = true;
    }

    private static void FillBow(SceneObject o, WeaponPlan plan, SwingSettings? swing)
    {
        o.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1);
        var s = o.AddBehaviour<WeaponSwing>();
        swing?.ApplyTo(s);
        Renderer(o, ArtNames.Weapons.Bow);
        var bow = o.AddBehaviour<BowScript>();
        bow._defaultDmg = plan.Damage;
        bow._wt = WeaponType.Bow;
        bow._ir = plan.Rarity;
        bow._wq = plan.Quality;
        bow._weaponState = plan.State;
        Button(o, plan);
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = BowBox;
        box.IsTrigger = true;
    }

    private static void FillSword(SceneObject o, WeaponPlan plan)
    {
        o.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1);
        Renderer(o, ArtNames.Weapons.Sword);
        var sword = o.AddBehaviour<SwordScript>();
        sword._defaultDmg = plan.Damage;
        sword._wt = WeaponType.Sword;
        sword._ir = plan.Rarity;
        sword._wq = plan.Quality;
        Button(o, plan);
        var box = o.AddBehaviour<BoxCollider>();
        box.Size = SwordBox;
        box.Offset = new Vector2(0, SwordBox.Y / 2);
        box.IsTrigger = true;
    }

    private static void Renderer(SceneObject o, string sprite)
    {
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = ArtLibrary.Shared.Sprite(sprite);
        // Over the carrier, who is drawn at order 0 of the same layer.
        r.SortingOrder = 2;
    }

    private static void Button(SceneObject o, WeaponPlan plan)
    {
        var b = o.AddBehaviour<WeaponButtonData>();
        b._buttonImage = ArtLibrary.Shared.Sprite(ArtNames.Icons.Weapon(plan.Type, plan.Rarity));
    }

    private static SceneObject Marker(SceneObject weapon, string name, Vector2 at)
    {
        var m = weapon.Scene.CreateObject(name, weapon);
        m.Transform.LocalPosition = new Vector3(at, 0);
        return m;
    }
}
