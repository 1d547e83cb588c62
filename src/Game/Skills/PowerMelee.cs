namespace Cinderhall.Game.Skills;

/// <summary>The power swing's twin of <see cref="BasicMelee"/>, with its own multiplier and pool.</summary>
public sealed class PowerMelee : MeleeSkill
{
    public string _bmName = "Power_Melee";
}
