/*
 * Runs the player's timed attacks and skill casts as sequences, which OnTick and UseSkill start.
 * An attack holds _attack false from its start until its last pause is over, which keeps OnTick
 * from starting another and ChangePlayerAttackState from altering the state. Before handing
 * _attack back it must move the state on to Idle or Charging, or the next tick would start the
 * same attack again. Notify comes after that change, since the animation is chosen from the state.
 * OnActivate restores both flags if a sequence is cut short.
 */
using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;

namespace Cinderhall.Game.Player;

// The player's attack and skill sequences: each blocks further attacks (or skills) while it runs.
public sealed partial class PlayerCombat
{
    private void SpawnFromSlot(SkillSetup? slots, int slot, float rotation, bool attached, SkillTier tier) =>
        slots?.UseSkill(slot, Transform.Position2, rotation, attached, this, Vector2.Zero, tier);

    // The skill buttons cast the family chosen on the HUD; without one, the player's own skill slots.
    private void CastSkill(int slot, SkillTier tier)
    {
        if (Implementer<ISkillFamilyCast>.Instance is { } family) family.Cast(this, slot, tier);
        else SpawnFromSlot(_skillSetup, slot, 0f, true, tier);
    }

    /// <summary>
    /// Raises the event along with the zero, so listeners don't keep showing the spent charge.
    /// </summary>
    private void ResetCharge()
    {
        _chargeAmount = 0;
        OnChargeChanged(EventArgs.Empty);
    }

    private static void Notify() => PlayerTracker.Instance.PaChanged(EventArgs.Empty);

    private void Open() => _iattack?.Attacking(true);

    private void Close() => _iattack?.Attacking(false);

    /// <summary>
    /// The pause after the attack is the second argument but is waited last, as in the other
    /// sequences. With the default timing a swing takes 0.1 + 0.3 + 0.05 + 0.1 + 0.1 = 0.65 s, and
    /// the weapon is open for 0.35 s of it.
    /// </summary>
    public IEnumerator<Wait> IENormalAttack(float _beginningLatency, float _attackInterwall, float _animationLength)
    {
        _attack = false;
        ResetCharge();
        yield return Wait.Seconds(_beginningLatency);
        Open();
        SpawnFromSlot(_basicSkills, 0, 0f, true, SkillTier.Tier1);
        yield return Wait.Seconds(_swingCryDelay);
        SoundManager.Instance.PlayAttackEffect(SoundManager.Instance.RandomSound(3, 8));
        // From here a moving player is Charging, so OnTick already builds the next charge while
        // _attack still holds the next swing back.
        SetPlayerStateDuringCombatAnimation();
        yield return Wait.Seconds(_animationLength / 6f);
        Close();
        yield return Wait.Seconds(_animationLength / 3f);
        // Reads the movement again, as the player may have started or stopped since the cry.
        SetPlayerStateDuringCombatAnimation();
        Notify();
        Close();
        yield return Wait.Seconds(_attackInterwall);
        _attack = true;
    }

    public IEnumerator<Wait> IEPowerAttack(float _beginningLatency, float _attackInterwall, float _animationLength)
    {
        _attack = false;
        // The power swing's skill object doubles the weapon's damage on its activation: it must be in place before
        // the opened swing's first hit check, which comes in this very frame.
        SpawnFromSlot(_basicSkills, 2, 0f, true, SkillTier.Tier1);
        Open();
        ResetCharge();
        yield return Wait.Seconds(_beginningLatency);
        SetPlayerStateDuringCombatAnimation();
        yield return Wait.Seconds(_animationLength);
        Notify();
        Close();
        yield return Wait.Seconds(_attackInterwall);
        _attack = true;
    }

    public IEnumerator<Wait> IERangedAttack(float _beginningLatency, float _attackInterwall, float _animationLength)
    {
        ResetCharge();
        _attack = false;
        yield return Wait.Seconds(_beginningLatency);
        _playerAttackState = PlayerAttackState.NormalAttack;
        Open();
        SoundManager.Instance.PlayAttackEffect(SoundManager.Instance.RandomSound(0, 3));
        // The single arrow's rotation is the aim less 90°: an aim of 90 gives 0.
        SpawnFromSlot(_basicSkills, 1, InputManager.Instance.Direction - 90f, false, SkillTier.Tier1);
        yield return Wait.Seconds(_animationLength);
        SetPlayerStateDuringCombatAnimation();
        Notify();
        Close();
        yield return Wait.Seconds(_attackInterwall);
        _attack = true;
    }

    public IEnumerator<Wait> IEPowerRangedAttack(float _beginningLatency, float _attackInterwall, float _animationLength)
    {
        ResetCharge();
        _attack = false;
        yield return Wait.Seconds(_beginningLatency);
        // Replaces PowerAttack, so an animation chosen during the volley is the facing's bow shot
        // and not the power swing.
        _playerAttackState = PlayerAttackState.NormalAttack;
        Open();
        SoundManager.Instance.PlayAttackEffect(SoundManager.Instance.RandomSound(0, 3));
        int i = 0;
        Shoot();
        yield return Wait.Seconds(_animationLength);
        while (true)
        {
            // The angle also grows on the pass that ends the loop and is not reset here. With the
            // defaults, a first volley shoots at 0, 45 and so on to 360 and leaves 405, so the
            // next one starts 45° further round.
            _pwrAttackAngle += _volleyStep;
            i++;
            if (i <= _volleyShots)
            {
                // Shoot reads the aim anew for each arrow, so the volley follows a player who
                // turns.
                Shoot();
                yield return Wait.Seconds(_animationLength);
                continue;
            }
            SetPlayerStateDuringCombatAnimation();
            Notify();
            Close();
            yield return Wait.Seconds(_attackInterwall);
            break;
        }
        _attack = true;
    }

    // The volley's arrows are not turned back by 90° like the single arrow's.
    private void Shoot() => SpawnFromSlot(_basicSkills, 1, InputManager.Instance.Direction + _pwrAttackAngle, false, SkillTier.Tier1);

    public IEnumerator<Wait> IEUseSkill(int _skillIndex, float _beginningLatency, float _attackInterwall, float _animationLength, SkillTier _skilltier)
    {
        // Skills have their own flag, so a cast leaves _attack as it is.
        _canSkill = false;
        _weapons?.SetActive(false);
        ReduceMana(_skillManaCost);
        yield return Wait.Seconds(_beginningLatency);
        // Written directly because this sequence doesn't enter the UsingSkill state; 12 equals
        // PlayerAnimations.cast.
        _anim?.SetInteger("a", 12);
        CastSkill(_skillIndex, _skilltier);
        SoundManager.Instance.PlayHitEffect(2);
        SetPlayerStateDuringCombatAnimation();
        yield return Wait.Seconds(_animationLength);
        // Shows whichever weapon is mounted now, which may differ from the one hidden at the
        // start.
        _weapons?.SetActive(true);
        SetPlayerStateDuringCombatAnimation();
        Notify();
        yield return Wait.Seconds(_attackInterwall);
        _canSkill = true;
    }
}
