/*
 * Turns the player's facing and attack state into one number on the animator's "a" parameter and a
 * mirrored scale. The tracker's event leads to CheckAnimation, which reads the state from
 * PlayerCombat, lets the facing's Check method hand its three candidate numbers to Apply, and then
 * writes the scale. State and facing are read at that moment, so both must be set before the event
 * is raised. The skill sequence and the fall set "a" directly, without passing through Apply.
 */
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;

namespace Cinderhall.Game.Player;

/// <summary>
/// Chooses the player's animation from the facing and the attack state when the animation-state event is
/// raised, mirroring the player for right-facing directions so only five facings need drawing.
/// </summary>
public sealed class PlayerAnimations : Singleton<PlayerAnimations>
{
    /// <summary>
    /// Left and right facings share a number because the scale does the mirroring: walk_r and
    /// walk_l are both 3.
    /// </summary>
    public const int idle = 0, walk_up = 1, walk_ur = 2, walk_r = 3, walk_dr = 4, walk_d = 5, walk_dl = 4, walk_l = 3, walk_ul = 2;
    public const int attack_u = 6, attack_ur = 7, attack_r = 8, attack_dr = 9, attack_d = 10, attack_dl = 9, attack_l = 8, attack_ul = 7;
    public const int power_attack = 11, cast = 12, impact = 13;
    /// <summary>
    /// The bow numbers run from down to up, the opposite way from the walk and melee ones, so no
    /// fixed offset leads from those to these.
    /// </summary>
    public const int rang_attack_d = 14, rang_attack_dr = 15, rang_attack_dl = 15, rang_attack_r = 16, rang_attack_l = 16;
    public const int rang_attack_ur = 17, rang_attack_ul = 17, rang_attack_u = 18;

    public Animator? _pAnimator;
    public Transform? _playerTransform;
    [Tuned(0.01, 10)]
    public float _playerScaleFloat = 0.25f;
    public Vector3 _playerScale;

    protected override void OnFirstFrame()
    {
        _pAnimator = Get<Animator>();
        PlayerTracker.Instance._paChanged += P_StateChange;
        // Keeps the Y and Z scale as placed; CheckAnimation replaces only X.
        if (_playerTransform != null) _playerScale = _playerTransform.LocalScale;
    }

    public void P_StateChange(object sender, EventArgs e) => CheckAnimation(PlayerControl.Instance.Direction);

    public void CheckAnimation(PlayerDirection _dir)
    {
        var state = PlayerCombat.Instance._playerAttackState;
        switch (_dir)
        {
            case PlayerDirection.Up: CheckUp(state); _playerScale.X = _playerScaleFloat; break;
            case PlayerDirection.TopRight: CheckUpRight(state); _playerScale.X = -_playerScaleFloat; break;
            case PlayerDirection.Down: CheckDown(state); _playerScale.X = _playerScaleFloat; break;
            case PlayerDirection.BottomRight: CheckBotRight(state); _playerScale.X = -_playerScaleFloat; break;
            case PlayerDirection.Left: CheckLeft(state); _playerScale.X = _playerScaleFloat; break;
            case PlayerDirection.TopLeft: CheckUpLeft(state); _playerScale.X = _playerScaleFloat; break;
            // With an axe in NormalAttack this gives "a" = 8 and X = -0.25 at the default scale;
            // Left gives the same 8 with X = 0.25.
            case PlayerDirection.Right: CheckRight(state); _playerScale.X = -_playerScaleFloat; break;
            case PlayerDirection.BottomLeft: CheckBotLeft(state); _playerScale.X = _playerScaleFloat; break;
        }
        if (_playerTransform != null) _playerTransform.LocalScale = _playerScale;
    }

    public void CheckUp(PlayerAttackState s) => Apply(s, walk_up, attack_u, rang_attack_u);
    public void CheckUpRight(PlayerAttackState s) => Apply(s, walk_ur, attack_ur, rang_attack_ur);
    public void CheckRight(PlayerAttackState s) => Apply(s, walk_r, attack_r, rang_attack_r);
    public void CheckBotRight(PlayerAttackState s) => Apply(s, walk_dr, attack_dr, rang_attack_dr);
    public void CheckDown(PlayerAttackState s) => Apply(s, walk_d, attack_d, rang_attack_d);
    public void CheckBotLeft(PlayerAttackState s) => Apply(s, walk_dl, attack_dl, rang_attack_dl);
    public void CheckLeft(PlayerAttackState s) => Apply(s, walk_l, attack_l, rang_attack_l);
    public void CheckUpLeft(PlayerAttackState s) => Apply(s, walk_ul, attack_ul, rang_attack_ul);

    private void Apply(PlayerAttackState state, int walk, int melee, int bow)
    {
        // Without an animator only the number is skipped; CheckAnimation still flips the scale.
        if (_pAnimator == null) return;
        // Null leaves the current number running: it comes from states not listed, such as
        // ChargeBow, and from a normal attack with neither axe nor bow. Charging gives the walk
        // because PlayerCombat uses that state for a moving player.
        int? a = state switch
        {
            PlayerAttackState.Idle => idle,
            PlayerAttackState.Charging => walk,
            PlayerAttackState.PowerAttack => power_attack,
            PlayerAttackState.NormalAttack => PlayerCombat.Instance._weaponType switch
            {
                WeaponType.Axe => melee,
                WeaponType.Bow => bow,
                _ => null,
            },
            PlayerAttackState.UsingSkill => cast,
            PlayerAttackState.Impact => impact,
            _ => null,
        };
        if (a is int v) _pAnimator.SetInteger("a", v);
    }
}
