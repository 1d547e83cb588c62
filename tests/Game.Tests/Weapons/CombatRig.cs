using System.Numerics;
using Cinderhall.Content.Scenes.Templates;
using Cinderhall.Engine;
using Cinderhall.Engine.Physics;

namespace Cinderhall.Game.Tests.Arsenal;

/// <summary>A boss stand-in: the contract only, recording what weapons do to it.</summary>
public sealed class TestBoss : BossStateMachine
{
    public int Health = 100;
    public Vector2? LastKnockBack;

    public override void ReduceHP(int _amount) => Health -= _amount;

    public override void KnockBack(Vector2 _vec1) => LastKnockBack = _vec1;
}

/// <summary>Builds combatants, walls and weapons into the running game scene, the way the game expects them.</summary>
public static class CombatRig
{
    public static Scene Scene => SceneManager.Loaded!;

    /// <summary>A registered enemy: the actor on the root, its hit collider on a child tagged "Enemy".</summary>
    public static EnemyStateMachine Enemy(Vector2 at, string type = ActorTypes.SwordMaster, int hp = 100, float radius = 0.3f, bool register = true, bool body = false)
    {
        var scene = Scene;
        var esm = scene.Build(() =>
        {
            var o = scene.CreateObject("TestEnemy");
            o.Transform.Position = new Vector3(at, 0);
            var stats = o.AddBehaviour<SkillSetup>();
            stats._hp = hp;
            stats._maxHp = hp;
            var e = o.AddBehaviour<EnemyStateMachine>();
            e._type = type;
            e._et = type switch { ActorTypes.BirdDragon => EnemyType.BirdDragon, ActorTypes.SlimeSpitter => EnemyType.SlimeSpitter, _ => EnemyType.SwordMaster };
            e._skillSetup = stats;
            e._isAlive = true;
            if (body) e._enemyRigid = o.AddBehaviour<PhysicsBody>();
            var hit = scene.CreateObject("Hit", o);
            hit.Tag = Tags.Enemy;
            hit.AddBehaviour<CircleCollider>().Radius = radius;
            return e;
        });
        if (register) ActorFinder.Instance.AddActor(esm.SceneObject.InstanceId, esm);
        return esm;
    }

    public static TestBoss Boss(Vector2 at, float radius = 0.4f)
    {
        var scene = Scene;
        var boss = scene.Build(() =>
        {
            var o = scene.CreateObject("TestBoss");
            o.Transform.Position = new Vector3(at, 0);
            var b = o.AddBehaviour<TestBoss>();
            var hit = scene.CreateObject("Hit", o);
            hit.Tag = Tags.Boss;
            hit.AddBehaviour<CircleCollider>().Radius = radius;
            return b;
        });
        ActorFinder.Instance.AddActor(boss.SceneObject.InstanceId, boss);
        return boss;
    }

    public static SceneObject Wall(Vector2 at, Vector2 size, string tag = Tags.Wall)
    {
        var scene = Scene;
        return scene.Build(() =>
        {
            var o = scene.CreateObject("TestWall");
            o.Tag = tag;
            o.Transform.Position = new Vector3(at, 0);
            o.AddBehaviour<BoxCollider>().Size = size;
            return o;
        });
    }

    /// <summary>An object with a dynamic body: what it carries can touch static colliders.</summary>
    public static SceneObject Carrier(Vector2 at)
    {
        var scene = Scene;
        return scene.Build(() =>
        {
            var o = scene.CreateObject("Carrier");
            o.Transform.Position = new Vector3(at, 0);
            o.AddBehaviour<PhysicsBody>();
            return o;
        });
    }

    public static void MoveTo(SceneObject o, Vector2 at) => o.Transform.Position = new Vector3(at, 0);

    public static WeaponPlan Plan(WeaponType type, float damage = 10, ItemRarity rarity = ItemRarity.Common, WeaponQuality quality = WeaponQuality.Proper,
        WeaponState state = WeaponState.Equipped) =>
        new() { Name = "Test" + type, Type = type, Damage = damage, Rarity = rarity, Quality = quality, State = state };

    /// <summary>A weapon at the top level of the scene, its marker sweep primed at where it stands.</summary>
    public static T Weapon<T>(WeaponPlan plan, Vector2 at, IActor? user, SceneObject? parent = null) where T : class
    {
        var o = WeaponTemplates.Build(Scene, parent, plan, null, active: false);
        o.Transform.Position = new Vector3(at, 0);
        o.SetActive(true);
        var w = o.Get<IWeapon<float>>()!;
        w.SetUser(user);
        o.Get<WeaponHitDetection>()?.SaveLocation();
        return (T)w;
    }

    /// <summary>Moves a weapon so that its marker A stands at <paramref name="pointA"/>.</summary>
    public static void PutPointA(AxeScript axe, Vector2 pointA)
    {
        var a = axe.Get<WeaponHitDetection>()!._pointA!.Transform.Position2;
        var p = axe.Transform.Position2 + (pointA - a);
        axe.Transform.Position = new Vector3(p, 0);
    }

    public static int InUse(string pool) => PoolManager.Instance.InUse(pool);

    /// <summary>The active objects of a pool.</summary>
    public static List<SceneObject> Active(string pool)
    {
        var list = new List<SceneObject>();
        foreach (var o in PoolManager.Instance.Pool(pool)!) if (o.ActiveSelf) list.Add(o);
        return list;
    }
}
