using Cinderhall.Game.Player;
using Cinderhall.Game.Skills;

namespace Cinderhall.Game.Runs;

/// <summary>
/// The run the loaded scene holds and the one the next reload starts. Run-wide (it outlives the reload that
/// starts a new run): a new run is a fresh scene, reseeded, its clock and the class-level totals back at zero,
/// exactly as a program started with that seed and --play would begin it (so its replay plays alone).
/// </summary>
public static class RunSession
{
    private sealed class State
    {
        public RunSetup Current = new(RunMode.Revive, 1);
        public RunSetup? Pending;
        public bool PlayOnLoad, FreshTotals, UseClock, StartedInPlay, Pristine = true;
        public RunMode ChosenMode;
        public Action? SceneStarted;
        public Action<RunTracker>? RunStarted, RunEnded;
        public RunFigures LastFigures;
        public int Ended, Won;
        public long FirstWonAtFrame = -1;
        public bool Watching, WatchOnLoad;
        public (int Exp, int Currency, SkillFamily Family) Carried;
        public Action? OnLoaded;

        // Made on the run's first use, so it listens to that run's scenes.
        public State()
        {
            SceneManager.SceneUnloaded += () =>
            {
                if (!SceneManager.Reloading || Pending == null) return;
                if (WatchOnLoad) Carry(Carried);
                else if (FreshTotals) FreshStart();
            };
            SceneManager.SceneLoaded += _ => Loaded();
        }

        private void Loaded()
        {
            if (!SceneManager.Reloading) return;
            if (Pending is not RunSetup next)
            {
                // A reload from elsewhere: the random source went on, so no run here plays alone from a seed.
                Pristine = false;
                return;
            }
            Pending = null;
            Pristine = true;
            Current = next;
            ChosenMode = next.Mode;
            StartedInPlay = PlayOnLoad;
            Watching = WatchOnLoad;
            WatchOnLoad = false;
            var loaded = OnLoaded;
            OnLoaded = null;
            SceneStarted?.Invoke();
            loaded?.Invoke();
            if (PlayOnLoad && Menus.Exists) Menus.Instance.BeginPlay();
        }
    }

    private static State S => RunLocal<State>.Value;

    /// <summary>
    /// True when the loaded scene was built for its run: at the program's start, by <see cref="Begin"/> or by
    /// <see cref="Reset"/>, with a seed of its own. A scene reloaded any other way is not, and its Start begins a fresh one.
    /// </summary>
    public static bool Pristine => S.Pristine;

    /// <summary>The setup of the run in the loaded scene (played or waiting for Start).</summary>
    public static RunSetup Current => S.Current;

    /// <summary>The mode the menu's Start will play next.</summary>
    public static RunMode ChosenMode => S.ChosenMode;

    /// <summary>Whether a player's new runs take their seed from the clock (else a fixed step from the last seed).</summary>
    public static bool UseClock => S.UseClock;

    /// <summary>True when the loaded scene went into play as it was built (--play, or a new run), with no menu first.</summary>
    public static bool StartedInPlay => S.StartedInPlay;

    /// <summary>Raised once a new scene holds its run's setup (the program's first scene, and every reload for a run after).</summary>
    public static event Action? SceneStarted { add => S.SceneStarted += value; remove => S.SceneStarted -= value; }

    /// <summary>Raised once, when a run starts (its first Start).</summary>
    public static event Action<RunTracker>? RunStarted { add => S.RunStarted += value; remove => S.RunStarted -= value; }

    /// <summary>Raised once, when a run is won or lost.</summary>
    public static event Action<RunTracker>? RunEnded { add => S.RunEnded += value; remove => S.RunEnded -= value; }

    /// <summary>The figures of the last frame a run's tracker saw, kept past the scene that held them.</summary>
    public static RunFigures LastFigures { get => S.LastFigures; internal set => S.LastFigures = value; }

    internal static void RaiseStarted(RunTracker t) => S.RunStarted?.Invoke(t);

    internal static void RaiseEnded(RunTracker t)
    {
        var s = S;
        s.Ended++;
        if (t.Outcome == RunOutcome.Won && s.Won++ == 0) s.FirstWonAtFrame = t.EndedAtFrame;
        s.RunEnded?.Invoke(t);
    }

    /// <summary>Runs ended since the program started (a new run keeps the count), won among them, and the frame the first win came on (−1: none yet).</summary>
    public static (int Ended, int Won, long FirstWonAtFrame) Tally => (S.Ended, S.Won, S.FirstWonAtFrame);

    /// <summary>Called by the game once its first scene is built, with what the command line asked for.</summary>
    public static void Configure(RunSetup first, bool useClock, bool play)
    {
        var s = S;
        s.Current = first;
        s.Pending = null;
        s.Pristine = true;
        s.UseClock = useClock;
        s.ChosenMode = first.Mode;
        s.StartedInPlay = play;
        s.SceneStarted?.Invoke();
    }

    /// <summary>A new run's setup in <paramref name="mode"/>: a seed from the clock where allowed.</summary>
    public static RunSetup Next(RunMode mode) =>
        new(mode, S.UseClock ? RunSeeds.FromClock(DateTime.UtcNow) : RunSeeds.Next(S.Current.Seed));

    /// <summary>Today's daily run: one life, the seed of the UTC date.</summary>
    public static RunSetup Daily()
    {
        var today = RunSeeds.TodayUtc();
        return new RunSetup(RunMode.OneLife, RunSeeds.Daily(today), today);
    }

    /// <summary>
    /// Starts <paramref name="setup"/> in a fresh scene at the end of this frame, in play from its first frame,
    /// with the class-level totals back at zero.
    /// </summary>
    public static void Begin(RunSetup setup) => Reload(setup, play: true, freshTotals: true);

    /// <summary>
    /// Reset: the scene is rebuilt on the menus with the next seed; the class-level totals stay, as a reload keeps
    /// them (a run's replay carries them in its header).
    /// </summary>
    public static void Reset() => Reload(Next(S.ChosenMode), play: false, freshTotals: false);

    /// <summary>The mode the next run is played in (the waiting run of this scene too: its seed is the scene's own).</summary>
    public static void ChooseMode(RunMode mode) => S.ChosenMode = mode;

    /// <summary>The loaded scene's run as it starts: the mode chosen on the menu, the seed the scene was built with.</summary>
    internal static RunSetup StartHere()
    {
        var s = S;
        if (!s.Current.IsDaily) s.Current = s.Current with { Mode = s.ChosenMode };
        return s.Current;
    }

    /// <summary>True while the loaded scene plays a kept run again for watching (nothing of it is recorded).</summary>
    public static bool Watching => S.Watching;

    /// <summary>
    /// Rebuilds the scene as a kept run's began — its setup, whether it went into play at once and the totals it
    /// carried — to be watched; <paramref name="loaded"/> runs once the scene stands, before its first frame.
    /// </summary>
    public static void BeginWatch(RunSetup setup, bool play, (int Exp, int Currency, SkillFamily Family) carried, Action loaded)
    {
        Reload(setup, play, freshTotals: true);
        S.WatchOnLoad = true;
        S.Carried = carried;
        S.OnLoaded = loaded;
    }

    /// <summary>Leaves a watched run for a fresh scene on the menus.</summary>
    public static void EndWatch() => Reload(Next(S.ChosenMode), play: false, freshTotals: true);

    private static void Reload(RunSetup setup, bool play, bool freshTotals)
    {
        var s = S;
        s.WatchOnLoad = false;
        s.OnLoaded = null;
        s.Pending = setup;
        s.PlayOnLoad = play;
        s.FreshTotals = freshTotals;
        SceneManager.RequestReload(setup.Seed);
    }

    // What a fresh program starts with; the event hubs and the settings stay.
    private static void FreshStart() => Carry((0, 0, SkillFamily.Gas));

    private static void Carry((int Exp, int Currency, SkillFamily Family) totals)
    {
        ExperienceScript._currentExp = totals.Exp;
        SoftwareCurrency._currentCurrency = totals.Currency;
        PlayerSkillFamily.s_family = totals.Family;
    }
}
