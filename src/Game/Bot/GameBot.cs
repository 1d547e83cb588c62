using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Bot;

/// <summary>
/// Plays the game through the same touches a player makes: walks to the nearest enemy and attacks, dashes
/// away at low health, casts skills when mana allows, goes on to the boss once the room is clear, returns to
/// play from the menus. Seeded: the same seed
/// and the same game give the same run. New abilities are new goals (see <see cref="IBotGoal"/>).
/// </summary>
public sealed class GameBot : IInputDriver
{
    private readonly BotView _view;
    private readonly BotHands _hands = new();

    public GameBot(int seed)
    {
        _view = new BotView(seed);
        Goals = [new ReturnToPlayGoal(), new FleeGoal(), new SkillGoal(), new FightGoal(), new BossGoal(), new PassageGoal(), new WanderGoal()];
    }

    /// <summary>What the bot can want; the one with the highest priority acts each frame. Add to it to teach the bot.</summary>
    public List<IBotGoal> Goals { get; }

    /// <summary>The goal that acted last frame, or null.</summary>
    public IBotGoal? Current { get; private set; }

    public BotView View => _view;

    public void Drive(InputSnapshot snapshot)
    {
        _view.Read(snapshot);
        _hands.Begin(_view, snapshot);
        IBotGoal? best = null;
        float bestPriority = 0;
        for (int i = 0; i < Goals.Count; i++)
        {
            float p = Goals[i].Priority(_view);
            if (p > bestPriority)
            {
                best = Goals[i];
                bestPriority = p;
            }
        }
        Current = best;
        best?.Act(_view, _hands);
        _hands.End(snapshot);
    }
}
