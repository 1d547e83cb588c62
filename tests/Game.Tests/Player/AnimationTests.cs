/*
 * Sets the attack state and weapon directly on PlayerCombat, calls CheckAnimation with a
 * direction, then reads the animator's integer "a" and the X scale. The two results are checked
 * apart because the mirror follows the direction even when no animation is chosen.
 */
namespace Cinderhall.Game.Tests.Player;

public class AnimationTests
{
    /// <summary>
    /// Right, TopRight and BottomRight give -0.25, the other five directions 0.25, so only the sign
    /// changes. The weapon matters too: a normal attack facing Down gives 14 with the bow and 10
    /// with the axe.
    /// </summary>
    [Theory]
    [InlineData(PlayerDirection.Right, PlayerAttackState.Charging, WeaponType.Axe, 3, -0.25f)]
    [InlineData(PlayerDirection.Left, PlayerAttackState.Charging, WeaponType.Axe, 3, 0.25f)]
    [InlineData(PlayerDirection.Down, PlayerAttackState.NormalAttack, WeaponType.Bow, 14, 0.25f)]
    [InlineData(PlayerDirection.Down, PlayerAttackState.NormalAttack, WeaponType.Axe, 10, 0.25f)]
    [InlineData(PlayerDirection.TopRight, PlayerAttackState.PowerAttack, WeaponType.Axe, 11, -0.25f)]
    [InlineData(PlayerDirection.BottomLeft, PlayerAttackState.Idle, WeaponType.Axe, 0, 0.25f)]
    [InlineData(PlayerDirection.BottomRight, PlayerAttackState.NormalAttack, WeaponType.Bow, 15, -0.25f)]
    [InlineData(PlayerDirection.TopLeft, PlayerAttackState.NormalAttack, WeaponType.Axe, 7, 0.25f)]
    [InlineData(PlayerDirection.Up, PlayerAttackState.NormalAttack, WeaponType.Bow, 18, 0.25f)]
    [InlineData(PlayerDirection.Up, PlayerAttackState.UsingSkill, WeaponType.Bow, 12, 0.25f)]
    [InlineData(PlayerDirection.Up, PlayerAttackState.Impact, WeaponType.Bow, 13, 0.25f)]
    public void The_facing_and_attack_state_choose_the_animation_and_the_mirror(PlayerDirection dir, PlayerAttackState state, WeaponType weapon, int a, float scaleX)
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        combat._playerAttackState = state;
        combat._weaponType = weapon;
        PlayerAnimations.Instance.CheckAnimation(dir);
        Assert.Equal(a, combat._anim!.GetInteger("a"));
        Assert.Equal(scaleX, combat.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Another_weapon_keeps_the_animation_but_still_mirrors()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        // No row above expects 5, so finding it afterwards shows that CheckAnimation wrote nothing
        // for the sword.
        combat._anim!.SetInteger("a", 5);
        combat._playerAttackState = PlayerAttackState.NormalAttack;
        combat._weaponType = WeaponType.Sword;
        PlayerAnimations.Instance.CheckAnimation(PlayerDirection.Right);
        Assert.Equal(5, combat._anim.GetInteger("a"));
        Assert.Equal(-0.25f, combat.Transform.LocalScale.X, 3);
    }
}
