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

/// <summary>
/// The run is over (Gorm has fallen, or the one life is spent): read the summary for a couple of seconds, then
/// press New run, so a long session is a long fight rather than an idle arena.
/// </summary>
public sealed class NewRunGoal : IBotGoal
{
    /// <summary>How long the summary is read, in frames.</summary>
    public int ReadFrames { get; set; } = 120;

    private long _since = -1;

    public string Name => "NewRun";

    public float Priority(BotView view)
    {
        if (!view.NewRuns || !view.InGame || !view.RunOver)
        {
            _since = -1;
            return 0;
        }
        if (_since < 0) _since = view.Frame;
        return BotPriority.NewRun;
    }

    public void Act(BotView view, BotHands hands)
    {
        if (view.Frame - _since < ReadFrames || hands.Busy || view.ButtonNamed("SummaryNewRun") is not { } newRun) return;
        hands.Press(newRun);
    }
}

/// <summary>
/// Hurt, with a heart lying in the room: walk over it. Urgent when badly hurt or when it lies a few steps off;
/// otherwise it waits until the room is quiet. It never leaves the room for one.
/// </summary>
public sealed class HealGoal : IBotGoal
{
    /// <summary>Below this share of health a heart is worth a detour once the fight allows.</summary>
    public float Hurt { get; set; } = 0.7f;

    /// <summary>Below this share a heart comes before the fight.</summary>
    public float Low { get; set; } = 0.35f;

    /// <summary>How long a walk to one heart may take before the bot gives it up (it lies out of reach), in frames.</summary>
    public int GiveUpAfter { get; set; } = 300;

    private readonly Unstick _unstick = new();
    // Hearts given up: a drop can land against a wall where no body reaches it.
    private readonly List<Vector2> _givenUp = new();
    private Vector2 _chasing;
    private long _chasingSince = -1;
    private int _scene = -1;

    public string Name => "Heal";

    private (Vector2 At, int Steps)? Nearest(BotView view)
    {
        if (view.SceneCount != _scene)
        {
            _scene = view.SceneCount;
            _givenUp.Clear();
        }
        (Vector2, int)? best = null;
        foreach (var p in view.Pickups)
        {
            if (_givenUp.Contains(p)) continue;
            int steps = view.Navigator.Steps(view.BodyAt(p));
            if (steps < 0 && view.Navigator.Grid != null) continue;
            if (steps < 0) steps = (int)Vector2.Distance(view.Player, p);
            if (best == null || steps < best.Value.Item2) best = (p, steps);
        }
        return best;
    }

    public float Priority(BotView view)
    {
        if (!view.InGame || !view.HasPlayer || view.PlayerDown || view.HealthFraction >= Hurt || view.Pickups.Count == 0) return 0;
        if (Nearest(view) is not { } heart) return 0;
        if (view.HealthFraction < Low) return BotPriority.HealUrgent;
        // A heart a few steps off is picked up on the way; one further waits for a quiet moment.
        return heart.Steps <= 4 ? BotPriority.HealUrgent : BotPriority.Heal;
    }

    public void Act(BotView view, BotHands hands)
    {
        var (at, _) = Nearest(view)!.Value;
        if (at != _chasing || _chasingSince < 0 || view.Frame - _chasingSince > GiveUpAfter + 60)
        {
            _chasing = at;
            _chasingSince = view.Frame;
        }
        else if (view.Frame - _chasingSince > GiveUpAfter)
        {
            if (_givenUp.Count >= 64) _givenUp.RemoveAt(0);
            _givenUp.Add(at);
            _chasingSince = -1;
            return;
        }
        var target = view.BodyAt(at);
        hands.Steer(_unstick.Steer(view, view.Navigator.Toward(target), Vector2.Distance(view.Body, target)));
    }
}

/// <summary>
/// Mana for a skill and a crowd (or the boss) in reach: open the skill buttons and press one. It works through
/// every family in turn, tiers I, II and III of each, choosing the family on the HUD's panel first.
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
        && Foe(view) != null ? BotPriority.Skill : 0;

    // What the skill is for: the nearest enemy in reach (a crowd is a room's enemies in reach), else the boss close by.
    private Vector2? Foe(BotView view)
    {
        if (view.NearestEnemy is { } nearest && nearest.Distance < Reach) return nearest.At;
        if (view.Boss is { } boss && Vector2.Distance(boss, view.Player) < Reach) return boss;
        return null;
    }

    public void Act(BotView view, BotHands hands)
    {
        if (Foe(view) is { } foe) hands.Steer(foe - view.Player);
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

/// <summary>Walk (round walls and obstacles) to the nearest enemy by the way there, and attack it once close.</summary>
public sealed class FightGoal : IBotGoal
{
    public float AttackRange { get; set; } = 2.2f;

    private long _lastTap = -1000;
    // Enemies stand in each other's way, and in the bot's.
    private readonly Unstick _unstick = new();

    public string Name => "Fight";

    public float Priority(BotView view) =>
        view.InGame && view.HasPlayer && !view.PlayerDown && view.Enemies.Count > 0 ? BotPriority.Fight : 0;

    /// <summary>How long blows may land on nothing before the bot tries the enemy from another side, in frames.</summary>
    public int FlankAfter { get; set; } = 100;

    private int _target = -1;
    private Vector2 _targetAt;
    private int _targetHealth;
    private long _inRangeSince = -1;
    private long _flankUntil = -1;
    private Vector2 _flank;

    /// <summary>The enemy nearest by the way there (one that cannot be walked to counts by its distance, far behind), as an index into the view's enemies.</summary>
    public static int Target(BotView view)
    {
        int best = 0;
        float bestCost = float.MaxValue;
        for (int i = 0; i < view.Enemies.Count; i++)
        {
            var e = view.Enemies[i];
            float straight = Vector2.Distance(view.Player, e);
            int steps = view.Navigator.Steps(view.BodyAt(e));
            float cost = steps >= 0 ? MathF.Max(steps, straight) : straight + (view.Navigator.Grid != null ? 1000 : 0);
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }

    public void Act(BotView view, BotHands hands)
    {
        int t = Target(view);
        var enemy = view.Enemies[t];
        int health = view.EnemyHealth(t);
        float distance = Vector2.Distance(view.Player, enemy);
        // The same enemy as last frame (it has moved a little at most): blows that land should show on its bar.
        bool same = _target >= 0 && Vector2.Distance(_targetAt, enemy) < 0.5f;
        if (!same || health < _targetHealth) _inRangeSince = -1;
        _target = t;
        _targetAt = enemy;
        _targetHealth = health;
        if (distance >= AttackRange) _inRangeSince = -1;
        else if (_inRangeSince < 0) _inRangeSince = view.Frame;

        var target = view.BodyAt(enemy);
        if (_inRangeSince >= 0 && view.Frame - _inRangeSince > FlankAfter && view.Frame > _flankUntil + 30)
        {
            // Blows that land on nothing: an enemy pressed into a wall's edge, or hit from a side the swing misses.
            // Step round it to a quarter turn away and strike from there.
            var off = Vector2.Normalize(view.Player - enemy + new Vector2(1e-3f, 0));
            int side = view.Random.Next(2) == 0 ? 1 : -1;
            _flank = enemy + new Vector2(-off.Y * side, off.X * side) * 1.2f;
            _flankUntil = view.Frame + 40;
            _inRangeSince = -1;
        }
        if (view.Frame < _flankUntil)
        {
            hands.Steer(view.Navigator.Toward(view.BodyAt(_flank)));
            return;
        }
        bool inSight = view.Navigator.InSight(target);
        var way = distance < AttackRange && inSight ? enemy - view.Player : view.Navigator.Toward(target);
        hands.Steer(_unstick.Steer(view, way, distance - AttackRange * 0.5f));
        // A few frames between taps, some randomness in the rhythm: a player, not a metronome.
        if (distance < AttackRange && view.CanAttack && view.Frame - _lastTap > 8 + view.Random.Next(10) && hands.Tap())
            _lastTap = view.Frame;
    }
}

/// <summary>Nothing to fight: stroll about the room from tile to reachable tile, with pauses, so the quiet room is walked through too.</summary>
public sealed class WanderGoal : IBotGoal
{
    private Vector2 _heading;
    private Vector2? _spot;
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
            // Without a map, lean back toward the middle of the room so the walk covers it rather than one wall.
            var home = -view.Player * 0.08f;
            _heading = new Vector2((float)Math.Cos(a), (float)Math.Sin(a)) + home;
            _spot = view.Navigator.AnyReachable(view.Random);
        }
        if (!_walking) return;
        if (_spot is { } spot)
        {
            if (Vector2.Distance(view.Body, spot) > 0.3f) hands.Steer(view.Navigator.Toward(spot));
        }
        else hands.Steer(_heading);
    }
}
