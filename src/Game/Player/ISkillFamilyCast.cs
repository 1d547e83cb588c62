using Cinderhall.Game.Combat;

namespace Cinderhall.Game.Player;

/// <summary>The skill family chosen on the HUD, which the player's skill buttons cast through.</summary>
public interface ISkillFamilyCast
{
    /// <summary>Casts the chosen family's skill of <paramref name="slot"/> at <paramref name="tier"/>.</summary>
    void Cast(PlayerCombat caster, int slot, SkillTier tier);
}
