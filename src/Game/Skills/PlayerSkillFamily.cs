using Cinderhall.Game.Combat;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Skills;

/// <summary>The families of skills the three skill buttons can cast, one tier a button.</summary>
public enum SkillFamily { Gas = 0, Stealth = 1, Flame = 2 }

/// <summary>
/// Which family the player's skill buttons cast, chosen on the HUD's skill panel and kept for the run (it
/// outlives a reload, as experience does). Gas and flame cast from their own skill slots; stealth starts the
/// stealth tiers on the player's stealth object.
/// </summary>
public sealed class PlayerSkillFamily : Singleton<PlayerSkillFamily>, ISkillFamilyCast
{
    // Per run, so it outlives the run's reloads and nothing else.
    private sealed class Kept { public SkillFamily Family = SkillFamily.Gas; }

    public static SkillFamily s_family { get => RunLocal<Kept>.Value.Family; set => RunLocal<Kept>.Value.Family = value; }

    public SkillSetup? _gasSkills;
    public SkillSetup? _flameSkills;
    public StealthScript? _stealth;

    /// <summary>Fire patches the third flame tier lays round the player beside its push.</summary>
    public int _ringPatches;
    public float _ringRadius;

    public SkillFamily Family => s_family;

    public void Choose(SkillFamily family) => s_family = family;

    /// <summary>Casts the chosen family's skill of <paramref name="slot"/> at <paramref name="tier"/>.</summary>
    public void Cast(PlayerCombat caster, int slot, SkillTier tier)
    {
        var at = caster.Transform.Position2;
        switch (s_family)
        {
            case SkillFamily.Stealth:
                _stealth?.Cast(tier);
                break;
            case SkillFamily.Flame:
                _flameSkills?.UseSkill(slot, at, 0f, true, caster, Vector2.Zero, tier);
                if (tier == SkillTier.Tier3) Ring(at);
                break;
            default:
                _gasSkills?.UseSkill(slot, at, 0f, true, caster, Vector2.Zero, tier);
                break;
        }
    }

    private void Ring(Vector2 at)
    {
        var pools = PoolManager.Instance;
        for (int i = 0; i < _ringPatches; i++)
        {
            float a = MathF.Tau * i / _ringPatches;
            var p = at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * _ringRadius;
            pools.Spawn("FireAOE", new Vector3(p, 0), 0f, null, null, Vector3.Zero, SkillTier.Tier1);
        }
    }
}
