using Cinderhall.Game.Skills;
using Cinderhall.Game.UI;

namespace Cinderhall.Game.Bot;

/// <summary>Out of play (menus, pause): press Resume or Start after a moment, as a player would.</summary>
public sealed class ReturnToPlayGoal : IBotGoal
{
    private long _since = -1;

    public string Name => "ReturnToPlay";

    public float Priority(BotView view)
    {
        if (view.InGame)
        {
            _since = -1;
            return 0;
        }
        if (_since < 0) _since = view.Frame;
        return BotPriority.Menus;
    }

    public void Act(BotView view, BotHands hands)
    {
        // Half a second on the menu first: what a player's eyes need, and it keeps the menus in the soak.
        if (view.Frame - _since < 30 || hands.Busy) return;
        var button = view.ButtonNamed("Resume") ?? view.ButtonNamed("Start");
        if (button != null) hands.Press(button);
        // Anywhere else (inventory, settings) Back leads towards the main menu.
        else if ((view.Frame - _since) % 60 == 0) hands.PressKey(Key.Escape);
    }
}

/// <summary>Low on health with an enemy close: dash away from it, then keep walking away.</summary>
public sealed class FleeGoal : IBotGoal
{
    public float LowHealth { get; set; } = 0.3f;
    public float Danger { get; set; } = 4f;
    private long _lastDash = -1000;

    public string Name => "Flee";

    public float Priority(BotView view) =>
        view.InGame && view.HasPlayer && !view.PlayerDown && view.HealthFraction < LowHealth
        && view.NearestEnemy is { Distance: var d } && d < Danger ? BotPriority.Flee : 0;

    public void Act(BotView view, BotHands hands)
    {
        var (enemy, _) = view.NearestEnemy!.Value;
        var away = view.Player - enemy;
        if (away.LengthSquared() < 1e-6f) away = new Vector2(1, 0);
        // A little sideways drift, so a wall behind does not pin the bot.
        away = Vector2.Normalize(away) + new Vector2((float)(view.Random.NextDouble() - 0.5), (float)(view.Random.NextDouble() - 0.5)) * 0.6f;
        hands.Steer(away);
        if (view.Frame - _lastDash > 45 && hands.Dash(away)) _lastDash = view.Frame;
    }
}

/// <summary>
/// Mana for a skill and an enemy in reach: open the skill buttons and press one. It works through every family
/// in turn, tiers I, II and III of each, choosing the family on the HUD's panel first.
/// </summary>
public sealed class SkillGoal : IBotGoal
{
    public float Reach { get; set; } = 7f;
    private long _lastCast = -1000;
    private int _step;
    private long _lastPress = -1000;

    private static readonly string[] FamilyButtons = ["FamilyGas", "FamilyStealth", "FamilyFlame"];
    private static readonly string[] SkillButtons = ["Skill1", "Skill2", "Skill3"];

    public string Name => "Skill";

    /// <summary>The family and tier the next cast is for.</summary>
    public (SkillFamily Family, int Tier) Next => ((SkillFamily)(_step / 3), _step % 3);

    public float Priority(BotView view) =>
        view.InGame && view.HasPlayer && !view.PlayerDown && view.Mana >= IngameUI.SkillManaCost && view.Frame - _lastCast > 90
        && view.NearestEnemy is { Distance: var d } && d < Reach ? BotPriority.Skill : 0;

    public void Act(BotView view, BotHands hands)
    {
        var (enemy, _) = view.NearestEnemy!.Value;
        hands.Steer(enemy - view.Player);
        // One button at a time, a frame apart: a press and the last one's release in one frame would share a finger.
        if (hands.Busy || view.Frame - _lastPress < 3) return;
        _lastPress = view.Frame;
        var (family, tier) = Next;
        if (PlayerSkillFamily.s_family != family)
        {
            if (view.ButtonNamed(FamilyButtons[(int)family]) is { } pick) hands.Press(pick);
            else if (view.ButtonNamed("SkillChoice") is { } choice) hands.Press(choice);
            else if (view.ButtonNamed("FamilyKey") is { } key) hands.Press(key);
            else _lastCast = view.Frame;
            return;
        }
        var skill = view.ButtonNamed(SkillButtons[tier]);
        if (skill != null)
        {
            if (hands.Press(skill))
            {
                _lastCast = view.Frame;
                _step = (_step + 1) % 9;
            }
        }
        else if (view.ButtonNamed("SkillChoice") is { } choice)
        {
            hands.Press(choice);
        }
        else
        {
            _lastCast = view.Frame; // no way to cast from here; try again later
        }
    }
}

/// <summary>Walk to the nearest enemy and attack it once close.</summary>
public sealed class FightGoal : IBotGoal
{
    public float AttackRange { get; set; } = 2.2f;
    private long _lastTap = -1000;
    // Rooms have pillars and braziers between the bot and its enemy.
    private readonly Unstick _unstick = new();

    public string Name => "Fight";

    public float Priority(BotView view) =>
        view.InGame && view.HasPlayer && !view.PlayerDown && view.NearestEnemy != null ? BotPriority.Fight : 0;

    public void Act(BotView view, BotHands hands)
    {
        var (enemy, distance) = view.NearestEnemy!.Value;
        hands.Steer(_unstick.Toward(view, enemy, near: AttackRange * 0.5f));
        // A few frames between taps, some randomness in the rhythm: a player, not a metronome.
        if (distance < AttackRange && view.CanAttack && view.Frame - _lastTap > 8 + view.Random.Next(10) && hands.Tap())
            _lastTap = view.Frame;
    }
}

/// <summary>Nothing to fight: stroll about, with pauses, so the quiet room is walked through too.</summary>
public sealed class WanderGoal : IBotGoal
{
    private Vector2 _heading;
    private long _until = -1;
    private bool _walking;

    public string Name => "Wander";

    public float Priority(BotView view) => view.InGame && view.HasPlayer && !view.PlayerDown ? BotPriority.Wander : 0;

    public void Act(BotView view, BotHands hands)
    {
        if (view.Frame >= _until)
        {
            _walking = !_walking;
            _until = view.Frame + 30 + view.Random.Next(150);
            double a = view.Random.NextDouble() * Math.PI * 2;
            // Lean back toward the middle of the room so the walk covers it rather than one wall.
            var home = -view.Player * 0.08f;
            _heading = new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) + home;
        }
        if (_walking) hands.Steer(_heading);
    }
}
