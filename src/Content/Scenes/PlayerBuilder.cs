namespace Cinderhall.Content.Scenes;

/// <summary>The player: body and collider, unit stats, movement, combat, animation, hand and dash effect.</summary>
public static class PlayerBuilder
{
    public static SceneObject Build(Scene scene, SceneObject parent, Tuning tuning, Vector2 start)
    {
        var p = scene.CreateObject("Player", parent);
        p.Tag = Tags.Player;
        p.Transform.Position = new Vector3(start, 0);
        float scale = tuning.Number("PlayerAnimations", "_playerScaleFloat");
        p.Transform.LocalScale = new Vector3(scale, scale, 1);

        var shadow = scene.CreateObject("Shadow", p);
        shadow.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        shadow.Transform.LocalScale = new Vector3(2.4f, 0.9f, 1);
        var sr = shadow.AddBehaviour<SpriteRenderer>();
        sr.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Particles.Dot);
        sr.Color = new Color(0, 0, 0, 0.35f);
        sr.SortingLayer = RoomBuilder.FloorLayer + 1;

        var body = tuning.Apply("Player.Body", p.AddBehaviour<PhysicsBody>());
        // Not swept in every step: the engine sweeps it in any step that could carry it through a wall, and
        // every-step sweeps make Aether build garbage for each contact near walls and enemies.
        var collider = tuning.Apply("Player.Collider", p.AddBehaviour<CircleCollider>());

        var renderer = p.AddBehaviour<SpriteRenderer>();
        renderer.SortByY = true;
        var animator = p.AddBehaviour<Animator>();
        animator.Controller = ArtLibrary.Shared.Controller(ArtNames.Controllers.Player);

        var stats = tuning.Apply("Player.SkillSetup", p.AddBehaviour<SkillSetup>());
        var basicObj = scene.CreateObject("BasicSkills", p);
        var basic = tuning.Apply("Player.BasicSkills", basicObj.AddBehaviour<SkillSetup>());

        var hand = scene.CreateObject("RightHand", p);
        // At hand height and in hand-sized units, so the weapons' authored offsets keep the bow at the waist
        // and the axe at the body's side rather than a step away from it.
        hand.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        hand.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var dash = BuildDashParticles(scene, p);

        var control = tuning.Apply("PlayerControl", p.AddBehaviour<PlayerControl>());
        control._playerRigid = body;
        control._skillSetup = stats;
        control._dashparticles = dash;

        var combat = tuning.Apply("PlayerCombat", p.AddBehaviour<PlayerCombat>());
        // Its jobs beside it: health and death, mana, a kill's rewards.
        p.AddBehaviour<PlayerLife>();
        p.AddBehaviour<PlayerManaStore>();
        p.AddBehaviour<PlayerRewards>();
        combat._playerCollider = collider;
        combat._skillSetup = stats;
        combat._basicSkills = basic;
        combat._anim = animator;
        combat._rightHand = hand;

        var look = p.AddBehaviour<PlayerLook>();
        look._animator = animator;
        look._combat = combat;
        look._axeLook = ArtLibrary.Shared.Controller(ArtNames.Controllers.Player);
        look._bowLook = ArtLibrary.Shared.Controller(ArtNames.Controllers.PlayerBow);

        tuning.Apply("Experience", p.AddBehaviour<ExperienceScript>());
        p.AddBehaviour<SoftwareCurrency>();
        var anims = tuning.Apply("PlayerAnimations", p.AddBehaviour<PlayerAnimations>());
        anims._playerTransform = p.Transform;
        return p;
    }

    private static SceneObject BuildDashParticles(Scene scene, SceneObject player)
    {
        var o = scene.CreateObject("DashParticles", player, active: false);
        ParticleLooks.DashDust.AddTo(o, RoomBuilder.FloorLayer + 2);
        return o;
    }
}
