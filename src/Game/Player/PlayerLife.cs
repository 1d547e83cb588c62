using Cinderhall.Game.Audio;
using Cinderhall.Game.Core;

namespace Cinderhall.Game.Player;

/// <summary>
/// The player's health and death: healing, hits, knock-back, the fall and the revival, and the grace after it.
/// Its numbers are the "PlayerCombat" entry's, on the player's <see cref="PlayerCombat"/>, which also passes
/// callers' hits and heals on to it.
/// </summary>
public sealed class PlayerLife : Behaviour
{
    private PlayerCombat? _combat;
    private bool _invulnerable;
    private SpriteRenderer? _body;
    private Color _bodyColour = Color.White;

    private PlayerCombat C => _combat ??= Get<PlayerCombat>()!;

    /// <summary>True during the grace after a revival.</summary>
    public bool Invulnerable => _invulnerable;

    public void AddHP(int _addAmount)
    {
        if (C._skillSetup == null) return;
        if (C._skillSetup._hp + _addAmount < C._skillSetup._maxHp)
        {
            C._skillSetup.Health += _addAmount;
            C.OnHealthChanged(EventArgs.Empty);
        }
        else if (C._skillSetup._hp < C._skillSetup._maxHp)
        {
            C._skillSetup.Health = C._skillSetup._maxHp;
            C.OnHealthChanged(EventArgs.Empty);
        }
    }

    public void ReduceHp(int _reduceAmount)
    {
        if (C._playerState == PlayerState.GasCloud || C._skillSetup == null) return;
        // A body already dying, or just risen, takes no hits: a second death would run over the first.
        if (_invulnerable || PlayerControl.Instance.Killed) return;
        if (C._skillSetup._hp <= 0)
        {
            StartSequence(Fall());
            return;
        }
        C._skillSetup.Health -= _reduceAmount;
        Implementer<IRunRecord>.Instance?.NoteDamageTaken(_reduceAmount);
        if (CameraFollowScript.Exists) CameraFollowScript.Instance.Kick();
        C.OnHealthChanged(EventArgs.Empty);
    }

    public void KnockBack(Vector2 _vec1)
    {
        if (_invulnerable || PlayerControl.Instance.Killed) return;
        var d = Transform.Position2 - _vec1;
        C._kbDir = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
        var control = PlayerControl.Instance;
        control.KnockedBack = true;
        StartSequence(control.ResetKnockBackStatus(control._knockBackPause));
        control.PlayerRigid?.AddImpulse(C._kbDir * control._knockBackImpulse);
    }

    /// <summary>Starts the grace after a revival: the body blinks and takes no hits for <see cref="PlayerCombat._reviveGrace"/> seconds.</summary>
    public void StartReviveGrace()
    {
        if (C._reviveGrace > 0) StartSequence(IEReviveGrace());
    }

    private IEnumerator<Wait> IEReviveGrace()
    {
        _invulnerable = true;
        _body ??= Get<SpriteRenderer>();
        _bodyColour = _body?.Color ?? Color.White;
        float left = C._reviveGrace;
        bool dim = true;
        while (left > 0)
        {
            // The blink's depth follows the flashes setting: off keeps the body steady.
            if (_body != null) _body.Color = dim ? _bodyColour.WithAlpha(_bodyColour.A * (1f - 0.75f * ScreenEffects.Flashes)) : _bodyColour;
            dim = !dim;
            float step = MathF.Min(C._blinkInterval, left);
            left -= step;
            yield return Wait.Seconds(step);
        }
        EndReviveGrace();
    }

    private void EndReviveGrace()
    {
        if (!_invulnerable) return;
        if (_body != null) _body.Color = _bodyColour;
        _invulnerable = false;
    }

    // Deactivation stops the grace's sequence: never leave the body dimmed and untouchable.
    protected override void OnDeactivate() => EndReviveGrace();

    public void DisablePlayerCollider(Collider _col)
    {
        if (C._playerCollider != null && (_col.SceneObject.Tag == Tags.Enemy || _col.SceneObject.Tag == Tags.Boss))
            Scene.Physics.IgnoreCollision(C._playerCollider, _col, true);
    }

    public void EnablePlayerCollider(Collider _col)
    {
        if (C._playerCollider != null && (_col.SceneObject.Tag == Tags.Enemy || _col.SceneObject.Tag == Tags.Boss))
            Scene.Physics.IgnoreCollision(C._playerCollider, _col, false);
    }

    /// <summary>The player's fall and revival where it fell, after his fall's timing (2.15 s as shipped), with full health (in one life, the run's end).</summary>
    public IEnumerator<Wait> Fall()
    {
        var control = PlayerControl.Instance;
        var combat = C;
        var _player = SceneObject;
        var run = Implementer<IRunRecord>.Instance;
        run?.NoteDeath();
        control.Killed = true;
        combat._startLoc = _player.Transform.Position2;
        combat.ChangePlayerAttackState(PlayerAttackState.Idle);
        if (combat.PlayerCollider != null) combat.PlayerCollider.Enabled = false;
        if (control.PlayerRigid != null)
        {
            control.PlayerRigid.IsKinematic = true;
            control.PlayerRigid.IsKinematic = false;
        }
        SetAnim(19);
        SoundManager.Instance.PlayCharacterEffect(SoundManager.Instance.RandomSound(14, 18));
        yield return Wait.Seconds(combat._fallTiming[0]);
        SetAnim(20);
        yield return Wait.Seconds(combat._fallTiming[1]);
        // In one life the fall ends the run: the body stays down under the summary.
        if (run != null && !run.MayRevive)
        {
            run.EndLost();
            yield break;
        }
        if (combat._skillSetup != null) combat._skillSetup.Health = combat._skillSetup.MaxHealth;
        SetAnim(21);
        yield return Wait.Seconds(combat._fallTiming[2]);
        _player.Transform.Position = new Vector3(combat._startLoc, 0);
        combat._attack = true;
        _player.SetActive(true);
        if (combat.PlayerCollider != null) combat.PlayerCollider.Enabled = true;
        control.Killed = false;
        InputManager.Instance.CatchUpWithTouches();
        combat.StartReviveGrace();
    }

    private static void SetAnim(int a) => PlayerAnimations.Instance?._pAnimator?.SetInteger("a", a);
}
