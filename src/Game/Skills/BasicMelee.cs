namespace Cinderhall.Game.Skills;

/// <summary>The ordinary swing's skill object, from the "BasicMelee" pool.</summary>
public sealed class BasicMelee : MeleeSkill
{
    public const string _bmName = "Basic_Melee";
}
