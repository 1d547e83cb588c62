
namespace Cinderhall.Game.Bot;

/// <summary>
/// One thing the bot can want to do. Every frame each goal says how much it wants to act; the one that wants
/// it most acts, through the same touches a player makes. Teaching the bot something new (pick up a drop,
/// walk through a door, fight the boss) is a new goal added to <see cref="GameBot.Goals"/>: read what it needs
/// from the view (or from the game's managers), say how urgent it is, act with the hands.
/// </summary>
public interface IBotGoal
{
    /// <summary>Shown in the bot's state and logs.</summary>
    string Name { get; }

    /// <summary>How much the goal wants to act this frame; 0 or less means not at all. The highest acts.</summary>
    float Priority(BotView view);

    /// <summary>Acts for this frame. The thumb is released after any frame whose goal did not steer.</summary>
    void Act(BotView view, BotHands hands);
}

/// <summary>Priorities of the built-in goals, so added goals can place themselves among them.</summary>
public static class BotPriority
{
    public const float Menus = 100;
    public const float NewRun = 90;
    public const float HealUrgent = 70;
    public const float Skill = 60;
    public const float Fight = 50;
    public const float Heal = 45;
    public const float Boss = 40;
    public const float Passage = 30;
    public const float Wander = 10;
}
