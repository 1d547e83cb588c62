using Cinderhall.Game.Runs;
using Cinderhall.Game.Effects;
using Cinderhall.Game.Combat;
using Cinderhall.Game.Core;
using Cinderhall.Game.Enemies;
using Cinderhall.Game.Level;
using Cinderhall.Game.Player;

namespace Cinderhall.Game.Bot;

/// <summary>What the bot sees of the game each frame, read the way the screen shows it.</summary>
public sealed class BotView
{
    private readonly List<Vector2> _enemies = new();
    private readonly List<int> _enemyHealth = new();
    private readonly List<Button> _buttons = new();

    public BotView(int seed)
    {
        Random = new Random(seed);
        // A reset or new run tears the scene down at the end of a frame: let go of its objects at once, or the
        // whole old scene would live on until the bot's next look.
        SceneManager.SceneUnloaded += Forget;
    }

    private void Forget()
    {
        _lockScene = null;
        _lock = null;
        _summary = null;
        _placedPickups.Clear();
        _buttons.Clear();
    }

    /// <summary>The way over the active room's tiles from where the body stands, brought up to date each frame.</summary>
    public Navigator Navigator { get; } = new();

    /// <summary>Whether a run that has ended (won, or lost in one life) is left for a new one; else the bot waits on its summary.</summary>
    public bool NewRuns { get; set; } = true;

    /// <summary>How many scenes the bot has seen: a new one (a reset run) has nothing of the last.</summary>
    public int SceneCount { get; private set; }


    /// <summary>Where the player's body would be with its feet at <paramref name="feet"/>.</summary>
    public Vector2 BodyAt(Vector2 feet) => feet + (Body - Player);

    /// <summary>How many living enemies stand within <paramref name="range"/> of the player.</summary>
    public int EnemiesWithin(float range)
    {
        int n = 0;
        foreach (var e in _enemies) if (Vector2.DistanceSquared(e, Player) < range * range) n++;
        return n;
    }

    /// <summary>The bot's own random source: its choices never draw from the game's, so a recording of its run replays the same.</summary>
    public Random Random { get; }

    public long Frame { get; private set; }
    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }
    public GameState State { get; private set; }
    public bool InGame => State == GameState.InGame;

    public bool HasPlayer { get; private set; }
    public bool PlayerDown { get; private set; }
    public Vector2 Player { get; private set; }
    public float Health { get; private set; }
    public float MaxHealth { get; private set; }
    public float Mana { get; private set; }
    public bool CanAttack { get; private set; }

    /// <summary>Which way the player's figure faces.</summary>
    public PlayerDirection Facing { get; private set; }

    /// <summary>The facing a thumb pushed along <paramref name="d"/> gives: eight sectors of 45 degrees.</summary>
    public static PlayerDirection FacingOf(Vector2 d)
    {
        float r = MathF.Atan2(d.Y, d.X) * 180 / MathF.PI;
        return r switch
        {
            > 157.5f or <= -157.5f => PlayerDirection.Left,
            > 112.5f => PlayerDirection.TopLeft,
            > 67.5f => PlayerDirection.Up,
            > 22.5f => PlayerDirection.TopRight,
            > -22.5f => PlayerDirection.Right,
            > -67.5f => PlayerDirection.BottomRight,
            > -112.5f => PlayerDirection.Down,
            _ => PlayerDirection.BottomLeft,
        };
    }

    /// <summary>Whether the player is in the level's last room, the boss's (always, in a rig without a level).</summary>
    public bool InBossRoom { get; private set; }

    /// <summary>The active room's exit once it is open and leads on, else null.</summary>
    public Vector2? OpenExit { get; private set; }

    /// <summary>Living enemies, in world units.</summary>
    public IReadOnlyList<Vector2> Enemies => _enemies;

    /// <summary>The boss while he is awake and alive, in world units; null before the arena closes and after his death.</summary>
    public Vector2? Boss { get; private set; }

    /// <summary>Whether the boss has fallen.</summary>
    public bool BossDefeated { get; private set; }

    /// <summary>The arena's lock zone while it is open (the way in to the boss), or null.</summary>
    public Vector2? ArenaEntrance { get; private set; }

    /// <summary>Whether the arena's gate has shut behind the player.</summary>
    public bool GateShut { get; private set; }

    /// <summary>The middle of the player's body (its collider), which is what walls stop; a little above <see cref="Player"/>.</summary>
    public Vector2 Body { get; private set; }

    /// <summary>The radius of the player's body in world units.</summary>
    public float BodyRadius { get; private set; } = 0.35f;

    /// <summary>The layout of the room the player is in, or null outside a level.</summary>
    public RoomData? Room { get; private set; }

    /// <summary>Heart pickups lying in the active room.</summary>
    public IReadOnlyList<Vector2> Pickups => _pickups;

    /// <summary>Whether the run's summary is up: the run has ended, won (or lost in one life).</summary>
    public bool RunOver { get; private set; }

    private readonly List<Vector2> _pickups = new();
    private readonly List<CollectibleScript> _placedPickups = new();
    private RunSummary? _summary;

    private Scene? _lockScene;
    private BossLock? _lock;

    /// <summary>Buttons on screen now, that a touch would press (worked out on first use in a frame: hit tests are not free).</summary>
    public IReadOnlyList<Button> Buttons
    {
        get
        {
            if (_buttonsFrame != Frame) CollectButtons();
            return _buttons;
        }
    }

    private long _buttonsFrame = -1;

    /// <summary>The joystick's centre in screen pixels, where a thumb steers from.</summary>
    public Vector2 JoystickCentre { get; private set; }

    public float HealthFraction => MaxHealth > 0 ? Health / MaxHealth : 1;

    /// <summary>The nearest living enemy and its distance, or null.</summary>
    public (Vector2 At, float Distance)? NearestEnemy
    {
        get
        {
            (Vector2, float)? best = null;
            foreach (var e in _enemies)
            {
                float d = Vector2.Distance(Player, e);
                if (best == null || d < best.Value.Item2) best = (e, d);
            }
            return best;
        }
    }

    /// <summary>The visible, usable button of that name, or null.</summary>
    public Button? ButtonNamed(string name)
    {
        if (SceneManager.Loaded is not { } scene) return null;
        var widgets = scene.Ui.Widgets;
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i] is Button b && b.SceneObject.Name == name && Pressable(scene, b)) return b;
        return null;
    }

    private static bool Pressable(Scene scene, Button b) =>
        b.Interactable && b.EffectiveOpacity > 0.01f && b.ScreenRect.Width > 0 && scene.Ui.HitTest(b.ScreenRect.Center) == b;

    private void CollectButtons()
    {
        _buttonsFrame = Frame;
        _buttons.Clear();
        if (SceneManager.Loaded is not { } scene) return;
        var widgets = scene.Ui.Widgets;
        for (int i = 0; i < widgets.Count; i++)
            if (widgets[i] is Button b && Pressable(scene, b)) _buttons.Add(b);
    }

    /// <summary>True when a touch at <paramref name="screen"/> would land on a button or panel rather than the game.</summary>
    public bool OverInterface(Vector2 screen) => SceneManager.Loaded?.Ui.HitTest(screen) != null;

    internal void Read(InputSnapshot snap)
    {
        Frame = Time.FrameCount;
        ScreenWidth = snap.ScreenWidth;
        ScreenHeight = snap.ScreenHeight;
        State = GameManager.Exists ? GameManager.Instance.CurrentGameState : GameState.InMenus;

        HasPlayer = PlayerControl.Exists && PlayerCombat.Exists;
        if (HasPlayer)
        {
            var control = PlayerControl.Instance;
            var combat = PlayerCombat.Instance;
            Player = control.Transform.Position2;
            PlayerDown = control.Killed;
            Health = combat.PlayerHealth;
            MaxHealth = combat.PlayerMaxHealth;
            Mana = combat.PlayerMana;
            CanAttack = combat.CanAttack;
            Facing = control.Direction;
            Body = Player;
            if (combat.PlayerCollider is { } body)
            {
                var scale = control.Transform.LocalScale;
                float k = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
                Body = Player + new Vector2(body.Offset.X * scale.X, body.Offset.Y * scale.Y);
                BodyRadius = body.Radius * k;
            }
        }
        JoystickCentre = InputManager.Exists ? InputManager.Instance.IndicatorPosition() : new Vector2(200, 190);

        _enemies.Clear();
        _enemyHealth.Clear();
        if (ListOfEnemies.Exists)
        {
            var roster = ListOfEnemies.Instance._listOfEnemies;
            for (int i = 0; i < roster.Count; i++) AddEnemy(roster[i]);
        }

        ReadBoss();
        ReadPickups();
        Room = LevelManager.Exists && LevelManager.Instance.ActiveRoom is { } active ? active.Data : null;
        Navigator.Update(this);
        InBossRoom = !LevelManager.Exists || LevelManager.Instance.InLastRoom;
        OpenExit = LevelManager.Exists && LevelManager.Instance.ExitOpen && LevelManager.Instance.TryGetExit(out var exit) ? exit : null;
    }

    private void ReadBoss()
    {
        Boss = null;
        BossDefeated = false;
        ArenaEntrance = null;
        if (ListOfEnemies.Exists && ListOfEnemies.Instance._listOfBosses is { Count: > 0 } bosses && bosses[0].Get<BossStateMachine>() is { } boss)
        {
            BossDefeated = boss.Defeated;
            if (boss.IsAlive && boss.SceneObject.ActiveInHierarchy) Boss = boss.Transform.Position2;
        }
        // The lock is looked up once per scene: a reload brings a new one.
        var scene = SceneManager.Loaded;
        if (scene != _lockScene)
        {
            _lockScene = scene;
            SceneCount++;
            _lock = scene?.FindObjectOfType<BossLock>(includeInactive: true);
            _summary = scene?.FindObjectOfType<RunSummary>(includeInactive: true);
            FindPlaced(scene);
        }
        if (_lock != null && !_lock.IsDestroyed && !_lock.Closed) ArenaEntrance = _lock.Transform.Position2;
        GateShut = _lock != null && !_lock.IsDestroyed && _lock.Closed;
        RunOver = _summary != null && !_summary.IsDestroyed && _summary.Shown && _summary._panel is { ActiveInHierarchy: true };
    }

    private void ReadPickups()
    {
        _pickups.Clear();
        if (PickupDrops.Exists)
        {
            var drops = PickupDrops.Instance.Pickups;
            for (int i = 0; i < drops.Count; i++) AddPickup(drops[i]);
        }
        for (int i = 0; i < _placedPickups.Count; i++)
            if (!_placedPickups[i].IsDestroyed) AddPickup(_placedPickups[i].SceneObject);
    }

    private void AddPickup(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var p = o.Transform.Position2;
        if (LevelManager.Exists && !LevelManager.Instance.InActiveRoom(p)) return;
        if (!_pickups.Contains(p)) _pickups.Add(p);
    }

    // The pickups laid in the rooms from the start, found once per scene (the dropped ones are the drops' pool).
    private void FindPlaced(Scene? scene)
    {
        _placedPickups.Clear();
        if (scene == null) return;
        var found = new List<CollectibleScript>();
        foreach (var root in scene.Roots) root.GetAllInChildren(found);
        var pool = PickupDrops.Exists ? PickupDrops.Instance.Pickups : null;
        foreach (var c in found)
            if (pool == null || !pool.Contains(c.SceneObject)) _placedPickups.Add(c);
    }

    private void AddEnemy(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.Get<EnemyStateMachine>() is not { _isAlive: true }) return;
        var p = o.Transform.Position2;
        // Enemies of another room are behind walls and doorways: not this fight.
        if (LevelManager.Exists && !LevelManager.Instance.InActiveRoom(p)) return;
        if (_enemies.Contains(p)) return;
        _enemies.Add(p);
        _enemyHealth.Add(o.Get<EnemyStateMachine>()!._skillSetup?._hp ?? 0);
    }

    /// <summary>The health of <see cref="Enemies"/>[<paramref name="i"/>], as its bar shows it.</summary>
    public int EnemyHealth(int i) => _enemyHealth[i];
}
