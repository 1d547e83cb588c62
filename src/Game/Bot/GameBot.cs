using Cinderhall.Engine.Hosting;

namespace Cinderhall.Game.Bot;

/// <summary>
/// Plays the game through the same touches a player makes: finds its way round walls and obstacles to the
/// nearest enemy and attacks, picks up hearts when hurt, casts skills at crowds and the boss, walks through the
/// open exit once the room is clear, goes on to the boss, starts a new run after a victory, returns to play from
/// the menus. It never walks back through the arch it came in by. Seeded: the same seed
/// and the same game give the same run. New abilities are new goals (see <see cref="IBotGoal"/>).
/// </summary>
public sealed class GameBot : IInputDriver
{
    private readonly BotView _view;
    private readonly BotHands _hands = new();

    public GameBot(int seed)
    {
        _view = new BotView(seed);
        Goals = [new ReturnToPlayGoal(), new NewRunGoal(), new HealGoal(), new SkillGoal(), new FightGoal(), new BossGoal(), new PassageGoal(), new WanderGoal()];
    }

    /// <summary>Whether the bot starts a new run after each victory (else it stays on the victory banner).</summary>
    public bool NewRuns { get => _view.NewRuns; set => _view.NewRuns = value; }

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
