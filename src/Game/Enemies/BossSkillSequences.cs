/*
 * Plays out the boss's skills as iterators that pause on Wait values, started through
 * StartSequence once MeleeAttack finds a skill phase and _canAttack set. They report back to the
 * decision loop through shared fields such as _combatPhase, _canCastDot and _throwsSinceStrike.
 * The teleport strike nests another skill: it picks a landing point with TelePortCalc, moves there
 * after a wait, then starts IESwing alongside itself.
 */
using Cinderhall.Game.Audio;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Enemies;

// The boss's five skills. Each owns the boss while it runs: the ready flag is cleared in its first step and
// set again in its last (the swing inside a teleport strike leaves the flag to the strike).
public abstract partial class BossStateMachine
{
    private static Vector2 PlayerPosition => PlayerControl.Instance.Transform.Position2;

    public IEnumerator<Wait> IESwing(float _beginningLatency, float _skillInterwall, int _skillIndex, bool _canReset)
    {
        if (_canReset) _canAttack = false;
        yield return Wait.Seconds(_beginningLatency);
        _attack?.Attacking(true);
        CheckDirection();
        var sm = SoundManager.Instance;
        sm.PlayAttackEffect(8);
        _skillSetup?.UseSkill(_skillIndex, Transform.Position2, Transform.Rotation, true, this, Vector2.Zero, SkillTier.Tier1);
        yield return Wait.Seconds(_swingBeats[0]);
        sm.PlayAttackEffect(sm.RandomSound(3, 8));
        yield return Wait.Seconds(_swingBeats[1]);
        _attack?.Attacking(false);
        yield return Wait.Seconds(_swingBeats[2]);
        SetA(0);
        yield return Wait.Seconds(_skillInterwall);
        _attack?.Attacking(false);
        if (BelowHalf) _canCastDot = true;
        // The phase is left as it was, where the other skills return it to Idle: while it stays
        // AttackMelee, the next combat step swings again.
        if (_canReset) _canAttack = true;
    }

    /// <summary>
    /// Strictly below: with a maximum of 200 and the default 0.5, 99 health counts and 100 does
    /// not.
    /// </summary>
    private bool BelowHalf => _skillSetup != null && (float)_skillSetup.Health < _skillSetup.MaxHealth * _drainAgainBelow;

    public IEnumerator<Wait> IETeleport(float _beginningLatency, float _meleeInterwall, float _interwall, int _repeat, SceneObject _target, int _skilIndex)
    {
        _canAttack = false;
        // Under this phase the landing swing's CheckDirection picks the swing clips, and
        // MeleeAttack has no case for it.
        _combatPhase = BossCombatPhase.TeleportIdle;
        _phaseTimer += _teleportAddsToTimer;
        _throwsSinceStrike = 0;
        var sm = SoundManager.Instance;
        for (int i = 0; i < _repeat; i++)
        {
            sm.PlaySkillCastEffect(9);
            DisableWeapons();
            SetA(11);
            // The landing point is fixed before the wait, so a player who moves meanwhile is not
            // followed.
            TelePortCalc(_target, _skilIndex);
            yield return Wait.Seconds(_beginningLatency);
            Transform.Position = new Vector3(_tempTPLoc, 0);
            yield return Wait.Seconds(_meleeInterwall);
            ActivateWeapons();
            // Runs beside this sequence. By default the blade stops after 0.1 + 0.3 + 0.25 = 0.65
            // s and the rest pose comes at 1.15 s, inside the 1.5 s wait below, so another round's
            // DisableWeapons does not cut the swing short.
            Swing(_teleportSwingTiming[0], _teleportSwingTiming[1], false);
            yield return Wait.Seconds(_teleportSwingTiming[2]);
        }
        _combatPhase = BossCombatPhase.Stuck;
        sm.PlayAttackEffect(sm.RandomSound(3, 8));
        yield return Wait.Seconds(_interwall);
        SetA(0);
        _combatPhase = BossCombatPhase.Idle;
        if (BelowHalf) _canCastDot = true;
        _canAttack = true;
    }

    /// <summary>Where the boss lands: diagonally up-right or down-left of the target, as far along each axis as his reach (1.5 to 3 units).</summary>
    public Vector2 TelePortCalc(SceneObject _target, int _skillIndex)
    {
        float r1 = GameRandom.Range(_teleportReach[0], _teleportReach[1]);
        float r2 = GameRandom.Range(-_teleportReach[0], -_teleportReach[1]);
        int k = GameRandom.Range(0, 2);
        var t = _target.Transform.Position2;
        // One offset serves both axes, which keeps the landing on a diagonal: target (4, 2) with
        // offset -2 gives (2, 0), before KeepInArena adjusts it.
        float offset = k == 1 ? r2 : r1;
        _tempTPLoc = KeepInArena(new Vector2(t.X + offset, t.Y + offset));
        var sm = SoundManager.Instance;
        sm.PlayAttackEffect(sm.RandomSound(3, 8));
        sm.PlayHitEffect(sm.RandomSound(0, 3));
        _skillSetup?.UseSkill(_skillIndex, Transform.Position2, 0f, false, null, _tempTPLoc, SkillTier.Tier1);
        return _tempTPLoc;
    }

    /// <summary>Where a blink may land: a point beyond the arena walls would leave the boss out of the fight.</summary>
    protected virtual Vector2 KeepInArena(Vector2 destination) => destination;

    public IEnumerator<Wait> IELifeDrain(float _beginningLatency, float _castInterwall, float _cooldown, int _skillIndex)
    {
        _canAttack = false;
        _canCastDot = false;
        SetA(12);
        yield return Wait.Seconds(_beginningLatency);
        SoundManager.Instance.PlaySkillCastEffect(7);
        for (int i = 0; i < _lifeDrainPatches; i++)
        {
            // Sampled one pause ahead of the patch, 0.15 s by default, so a moving player can be
            // off the spot when it appears.
            _playerpos = PlayerPosition;
            yield return Wait.Seconds(_castInterwall);
            _skillSetup?.UseSkill(_skillIndex, _playerpos, 0f, false, this, Vector2.Zero, SkillTier.Tier1);
            yield return Wait.Seconds(_castInterwall);
        }
        SetA(0);
        yield return Wait.Seconds(_cooldown);
        _combatPhase = BossCombatPhase.Idle;
        _canAttack = true;
    }

    public IEnumerator<Wait> IEWeaponThrow(float _beginningLatency, float _castInterwall, float _cooldown, int _skillIndex)
    {
        _canAttack = false;
        _throwsSinceStrike++;
        SetA(14);
        yield return Wait.Seconds(_beginningLatency);
        // Aimed after the wind-up, at where the player is by then. The added half turn points the
        // thrown object's local left at him: due right, theta is 0 and the rotation 180.
        float theta = CalculateTargetsAngle(PlayerCombat.Instance.SceneObject);
        _skillSetup?.UseSkill(_skillIndex, Transform.Position2, theta + 180f, false, this, Vector2.Zero, SkillTier.Tier1);
        yield return Wait.Seconds(_castInterwall);
        SetA(0);
        yield return Wait.Seconds(_cooldown);
        _combatPhase = BossCombatPhase.Idle;
        _canAttack = true;
    }

    public IEnumerator<Wait> IESpawnMinions(float _beginningLatency, float _castInterwall, float _cooldown, int _minionAmount)
    {
        _canAttack = false;
        yield return Wait.Seconds(_beginningLatency);
        for (int i = 0; i < _minionAmount; i++)
        {
            SpawnMinions.SpawnEnemy(SceneObject);
            // This wait follows the last minion too: by default 1 + 4 * 0.5 + 5 = 8 s pass before
            // he is ready again.
            yield return Wait.Seconds(_castInterwall);
        }
        yield return Wait.Seconds(_cooldown);
        _combatPhase = BossCombatPhase.Idle;
        _canAttack = true;
    }
}
