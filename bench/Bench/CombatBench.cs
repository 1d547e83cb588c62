using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;

namespace Cinderhall.Bench;

/// <summary>
/// Frame cost of the real game scene, headless, under four loads: standing idle, a thumb held still on the
/// joystick, swinging the axe without a break, and fifty arrows in flight. Bytes are counted frame by frame, so those of frames that start a timed
/// sequence (each start pays for its iterator) are told apart from those of frames that start none.
/// </summary>
public static class CombatBench
{
    public const int W = 1280, H = 720;
    private const int WarmupFrames = 1800; // half a minute of game time: each load settles into its round of fights
    private const double WarmupSeconds = 2.0;
    private const int TimedFrames = 3000;
    private const int AllocationFrames = 3000;

    /// <summary>The most a sequence start may cost on average: its iterator object, 40 to 90 bytes by its locals.</summary>
    public const int BytesPerStartLimit = 96;

    public const int ArrowsInFlight = 50;

    public readonly record struct Figures(
        double Mean, double Median, double P95, double BytesPerFrame,
        long Started, long QuietFrames, long QuietBytes, long BusyBytes, long MaxFrameBytes, string Note)
    {
        public double BytesPerStart => Started == 0 ? 0 : (double)(QuietBytes + BusyBytes) / Started;
    }

    public static bool Run(List<string> goals)
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("Cinderhall combat benchmark: the game scene headless at 1280x720, 60 fps, seed 1");
        Console.WriteLine($"(JIT warm-up {WarmupSeconds} s on a session of its own; a fresh session runs {WarmupFrames} frames, then {TimedFrames} timed frames and {AllocationFrames} counted frame by frame for allocation; times in ms per frame)");
        Console.WriteLine();
        Console.WriteLine("| load | frame mean | median | p95 | bytes/frame | sequences started | bytes/sequence | frames starting none | bytes in those | most bytes in a frame | load detail |");
        Console.WriteLine("|:-----|-----------:|-------:|----:|------------:|------------------:|---------------:|---------------------:|---------------:|----------------------:|:------------|");

        bool ok = true;
        foreach (var make in new Func<Load>[] { () => new Idle(), () => new Held(), () => new Attacking(), () => new Arrows() })
        {
            var (load, f) = Measure(make);
            Console.WriteLine(string.Create(inv,
                $"| {load.Name} | {f.Mean:F4} | {f.Median:F4} | {f.P95:F4} | {f.BytesPerFrame:F1} | {f.Started} | {f.BytesPerStart:F1} | {f.QuietFrames} | {f.QuietBytes} | {f.MaxFrameBytes} | {f.Note} |"));
            bool quiet = f.QuietBytes == 0;
            goals.Add(string.Create(inv, $"{load.Name}: nothing allocated in frames that start no timed sequence: {(quiet ? "met" : "MISSED")} ({f.QuietBytes} B over {f.QuietFrames} frames)"));
            bool small = f.BytesPerStart <= BytesPerStartLimit;
            goals.Add(string.Create(inv, $"{load.Name}: at most {BytesPerStartLimit} B per sequence started: {(small ? "met" : "MISSED")} ({f.BytesPerStart:F1} B over {f.Started} starts)"));
            ok &= quiet && small;
        }
        return ok;
    }

    /// <summary>Not a measurement: samples what each load allocates, by type, over many frames.</summary>
    public static void Sample(int frames)
    {
        using var sampler = new AllocationSampler();
        foreach (var load in new Load[] { new Idle(), new Held(), new Attacking(), new Arrows(), new SkillsBench.Skills() })
        {
            using var session = new Session(load);
            load.Prepare(session);
            for (int i = 0; i < WarmupFrames; i++) session.Step();
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sampler.Start();
            for (int i = 0; i < frames; i++) session.Step();
            sampler.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{load.Name}: {bytes} B over {frames} frames; allocation ticks by type:"));
            foreach (var (type, ticks, _) in sampler.Tally()) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ticks,6}  {type}"));
            // Log lines are strings made on the spot: a frequent one is garbage on the frame path.
            foreach (var g in Log.Entries().GroupBy(e => e.Level + ": " + e.Message).OrderByDescending(g => g.Count()).Take(5))
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  log x{g.Count()}  {g.Key}"));
        }
    }

    /// <summary>
    /// The JIT warms up on a session of its own; the measured one is fresh and runs a fixed number of frames
    /// first, so every run counts the same frames.
    /// </summary>
    internal static (Load, Figures) Measure(Func<Load> make)
    {
        using (var jit = new Session(make()))
        {
            jit.Prepare();
            var warm = Stopwatch.StartNew();
            while (warm.Elapsed.TotalSeconds < WarmupSeconds) jit.Step();
        }

        var load = make();
        using var session = new Session(load);
        session.Prepare();
        for (int i = 0; i < WarmupFrames + load.ExtraWarmupFrames; i++) session.Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var ticks = new long[TimedFrames];
        for (int i = 0; i < TimedFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            session.Step();
            ticks[i] = Stopwatch.GetTimestamp() - t0;
        }

        load.BeginCounting();
        var scene = SceneManager.Loaded!;
        long started = 0, quietFrames = 0, quietBytes = 0, busyBytes = 0, maxFrame = 0;
        for (int i = 0; i < AllocationFrames; i++)
        {
            long s0 = scene.Sequences.Started;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            session.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            long s = scene.Sequences.Started - s0;
            started += s;
            if (s == 0)
            {
                quietFrames++;
                quietBytes += bytes;
            }
            else busyBytes += bytes;
            maxFrame = Math.Max(maxFrame, bytes);
        }
        // A reload would bring a new scene and scheduler, whose starts these counts would miss.
        if (SceneManager.Loaded != scene) throw new InvalidOperationException($"{load.Name}: the scene was reloaded while counting");

        Array.Sort(ticks);
        double ms = 1000.0 / Stopwatch.Frequency;
        double sum = 0;
        foreach (var t in ticks) sum += t;
        return (load, new Figures(sum / ticks.Length * ms, ticks[ticks.Length / 2] * ms, ticks[(int)(ticks.Length * 0.95)] * ms,
            (double)(quietBytes + busyBytes) / AllocationFrames, started, quietFrames, quietBytes, busyBytes, maxFrame, load.Note()));
    }

    /// <summary>One run of the game as the headless host makes it, stepped with the load's touches.</summary>
    public sealed class Session : IDisposable
    {
        private readonly GameRunner _runner;
        private readonly Action<InputSnapshot> _fill;
        private readonly Load _load;

        public Session(Load load)
        {
            _load = load;
            Log.ToConsole = false;
            Log.Clear();
            // Keeps no events, so a long run does not grow the recording; it still tracks what plays.
            AudioOutput.Sink = new RecordingAudioSink { Capacity = 0 };
            ExperienceScript._currentExp = 0;
            SoftwareCurrency._currentCurrency = 0;
            _runner = new GameRunner(new CinderhallGame(), RunOptions.Parse(new[] { "--headless", "--frames", "100000000", "--play", "--seed", "1" }));
            _fill = Fill; // one delegate for the whole run
        }

        /// <summary>Lets the load set the run up (menus, weapon) before it is warmed up and measured.</summary>
        public void Prepare() => _load.Prepare(this);

        /// <summary>Frames stepped since the load took over.</summary>
        public int Frame { get; private set; }

        /// <summary>Extra input for the next frame only (menu keys while preparing).</summary>
        public Key PressOnce { get; set; }

        private Key _release;

        private void Fill(InputSnapshot snap)
        {
            snap.BeginFrame();
            if (_release != Key.None) snap.SetKey(_release, false, false, true);
            _release = PressOnce;
            if (PressOnce != Key.None) snap.SetKey(PressOnce, true, true, false);
            PressOnce = Key.None;
            _load.Touches(snap.Touches, Frame);
        }

        public void Step()
        {
            _load.BeforeFrame(Frame);
            _runner.Step(_fill, W, H);
            _load.AfterFrame();
            Frame++;
        }

        public void Dispose()
        {
            _runner.Dispose();
            SceneManager.Reset();
        }
    }

    public abstract class Load
    {
        public abstract string Name { get; }
        public virtual void Prepare(Session s) { }
        public virtual void Touches(List<Touch> touches, int frame) { }
        public virtual void BeforeFrame(int frame) { }
        public virtual void AfterFrame() { }
        public virtual void BeginCounting() { }

        /// <summary>Frames a load needs past the common warm-up before its pools stop growing.</summary>
        public virtual int ExtraWarmupFrames => 0;
        public virtual string Note() => "";
    }

    private sealed class Idle : Load
    {
        public override string Name => "idle in game, no input";

        public override string Note()
        {
            var p = PlayerCombat.Instance;
            return string.Create(CultureInfo.InvariantCulture, $"{GameManager.Instance.CurrentGameState}, player hp {p.PlayerHealth}/{p.PlayerMaxHealth}");
        }
    }

    /// <summary>A thumb put down on the joystick and held there without moving: the player walks on and on.</summary>
    private sealed class Held : Load
    {
        private const float Reach = 80f; // px right of the joystick centre, well past its dead zone
        private Vector2 _at;

        public override string Name => "a thumb held still on the joystick";

        public override void Prepare(Session s)
        {
            s.Step(); // the joystick is placed in the first frame
            _at = InputManager.Instance.IndicatorPosition() + new Vector2(Reach, 0);
        }

        public override void Touches(List<Touch> touches, int frame)
        {
            if (frame == 0) return;
            touches.Add(new Touch(1, _at, frame == 1 ? TouchPhase.Began : TouchPhase.Stationary));
        }

        public override string Note()
        {
            var p = PlayerCombat.Instance.Transform.Position;
            return string.Create(CultureInfo.InvariantCulture, $"player at {p.X:F1}, {p.Y:F1}");
        }
    }

    /// <summary>The thumb circles on the joystick while the other taps the right half, so swings follow one another.</summary>
    private sealed class Attacking : Load
    {
        public const int TapEvery = 10; // a swing takes 39 frames; a tap while one runs is ignored
        private const float Reach = 80f; // px from the joystick centre, well past its dead zone
        private const int FramesPerTurn = 240;
        private static readonly Vector2 TapAt = new(1000, 300);
        private Vector2 _centre;
        private bool _couldAttack;
        private int _swings;

        public override string Name => "attacking continuously (axe)";

        public override void Prepare(Session s)
        {
            s.Step(); // the joystick is placed in the first frame
            _centre = InputManager.Instance.IndicatorPosition();
        }

        public override void Touches(List<Touch> touches, int frame)
        {
            if (frame == 0) return;
            float a = MathF.Tau * (frame % FramesPerTurn) / FramesPerTurn;
            var thumb = _centre + Reach * new Vector2(MathF.Cos(a), MathF.Sin(a));
            touches.Add(new Touch(1, thumb, frame == 1 ? TouchPhase.Began : TouchPhase.Moved));
            int k = frame % TapEvery;
            if (k == 0) touches.Add(new Touch(2, TapAt, TouchPhase.Began));
            else if (k == 1) touches.Add(new Touch(2, TapAt, TouchPhase.Ended));
        }

        public override void AfterFrame()
        {
            bool can = PlayerCombat.Instance.CanAttack;
            if (_couldAttack && !can) _swings++;
            _couldAttack = can;
        }

        public override void BeginCounting() => _swings = 0;

        public override string Note() => string.Create(CultureInfo.InvariantCulture, $"{_swings} swings in the counted frames");
    }

    /// <summary>The bow is equipped through the inventory; arrows leave the player in turn and are replaced as they land.</summary>
    private sealed class Arrows : Load
    {
        private const float GoldenAngle = 137.50776f;
        private IReadOnlyList<SceneObject> _pool = Array.Empty<SceneObject>();
        private float _angle;
        private int _fired, _fewest = int.MaxValue;

        public override string Name => $"{ArrowsInFlight} arrows in flight (bow)";

        public override void Prepare(Session s)
        {
            s.Step();
            s.PressOnce = Key.Escape;
            s.Step();
            Click("Inventory");
            Click("ScrollRight");
            Click("WeaponType");
            Click("Collection0");
            Click("Slot0");
            Click("Equip");
            Click("Start");
            s.Step();
            if (PlayerCombat.Instance._weaponType != WeaponType.Bow || GameManager.Instance.CurrentGameState != GameState.InGame)
                throw new InvalidOperationException("the bow was not equipped through the inventory");

            // The shipped pool is sized for play, not for this load; the bench alone adds to it.
            var pools = PoolManager.Instance;
            int extra = ArrowsInFlight + 8 - pools._rangedAttack.Count;
            if (extra > 0)
            {
                pools._rangedAttack.AddRange(pools.PreloadObjecsToList(pools._rangedAttackTemplate, extra));
                pools.PreloadScripts(pools._rangedAttack, pools._rangedAttackScript);
                pools._rangedAttackPreloadAmount = pools._rangedAttack.Count;
            }
            _pool = pools.Pool("RangedAttack")!;
            s.Step();
        }

        private static void Click(string name)
        {
            var button = SceneManager.Loaded!.FindRoot("Menus")?.Find(name)?.Get<Button>()
                ?? throw new InvalidOperationException($"no menu button {name}");
            button.Click();
        }

        public override void BeforeFrame(int frame)
        {
            if (_pool.Count == 0) return;
            int flying = InFlight();
            var pools = PoolManager.Instance;
            var player = PlayerCombat.Instance;
            var at = player.Transform.Position;
            for (; flying < ArrowsInFlight; flying++)
            {
                _angle = (_angle + GoldenAngle) % 360f;
                pools.Spawn("RangedAttack", at, _angle, null, player, Vector3.Zero, SkillTier.Tier1);
                _fired++;
            }
            _fewest = Math.Min(_fewest, InFlight());
        }

        private int InFlight()
        {
            int n = 0;
            for (int i = 0; i < _pool.Count; i++) if (_pool[i].ActiveSelf) n++;
            return n;
        }

        public override void BeginCounting()
        {
            _fired = 0;
            _fewest = int.MaxValue;
        }

        public override string Note() =>
            string.Create(CultureInfo.InvariantCulture, $"{_fired} arrows fired in the counted frames, at least {_fewest} flying at each frame's start");
    }
}
