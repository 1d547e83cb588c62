/*
 * Fills a panel from one summary of the run store and passes the picked run on to be watched or
 * replayed by seed. Open keeps a callback and the current frame, then Refresh rebuilds the run
 * list and the texts before the panel appears. The row buttons, their labels and the run list
 * share one index, so row i stands for run i. Pick sets the selection that WatchPicked and
 * PlayPicked act on, and Close hides the panel and hands control back through the callback.
 */
using System.Globalization;
using Cinderhall.Game.Records;
using Cinderhall.Game.Runs;

namespace Cinderhall.Game.UI;

/// <summary>
/// The Records screen: the best time of each mode and of today's daily run, runs and wins, the last runs; a run
/// picked from the list can be watched again or its seed played. Touch or click a row to pick it; Up/Down and
/// Space (the pad's d-pad and A) work it too; Esc (Back) leaves.
/// </summary>
public sealed class RecordsScreen : Behaviour
{
    public const string NoRecords = "No records are kept in this run of the game";
    public const string NoRuns = "No runs yet: the first one starts with Start";

    public SceneObject? _panel;
    public TextLabel? _bests;
    public TextLabel? _tally;
    public TextLabel? _picked;
    public TextLabel? _note;
    public Button?[] _rows = Array.Empty<Button?>();
    public TextLabel?[] _rowLabels = Array.Empty<TextLabel?>();
    public Button? _watch;
    public Button? _play;

    private readonly List<RunRecord> _runs = new();
    private RunRecord? _selected;
    private Action? _closed;
    private long _openedAt = -1;

    public bool IsOpen => _panel != null && _panel.ActiveSelf;

    /// <summary>The run picked in the list, or null.</summary>
    public RunRecord? Selected => _selected;

    /// <summary>
    /// The live list, not a copy: the next Refresh empties and refills it in place.
    /// </summary>
    public IReadOnlyList<RunRecord> Shown => _runs;

    protected override void OnFirstFrame()
    {
        // A callback already set means Open ran before the first frame, so the panel must stay
        // visible.
        if (_closed == null) _panel?.SetActive(false);
    }

    public void Open(Action closed)
    {
        _closed = closed;
        _openedAt = Time.FrameCount;
        Refresh();
        _panel?.SetActive(true);
    }

    protected override void OnTick()
    {
        // Input counts only from the frame after opening: opened in frame 100, Esc is first read
        // in frame 101, so the press that opened the screen cannot also close it.
        if (!IsOpen || Time.FrameCount <= _openedAt) return;
        if (FrameInput.GetKeyDown(Key.Escape)) Close();
    }

    public void Close()
    {
        if (!IsOpen) return;
        _panel?.SetActive(false);
        var closed = _closed;
        // Cleared before the call, so a callback that opens this screen again does not lose its
        // new callback.
        _closed = null;
        closed?.Invoke();
    }

    /// <summary>Picks row <paramref name="index"/> of the list.</summary>
    public void Pick(int index)
    {
        // An index without a run is ignored and the earlier selection stays.
        if (index < 0 || index >= _runs.Count) return;
        _selected = _runs[index];
        ShowPicked();
    }

    public void WatchPicked()
    {
        if (_selected == null) return;
        if (RecordsAccess.Watch(_selected) is string why) Note(why);
    }

    public void PlayPicked()
    {
        if (_selected != null) RecordsAccess.PlaySeed(_selected);
    }

    private void Refresh()
    {
        // Emptied before the read, so a failed read leaves no rows from the previous opening.
        _runs.Clear();
        _selected = null;
        var store = RecordsAccess.Store;
        RecordsSummary? summary = null;
        try
        {
            // No store and a SQLite error both leave the summary null, which shows NoRecords
            // below; other exceptions pass through.
            summary = store?.Summary(RunSeeds.TodayUtc());
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Log.Warning($"Records: cannot be read ({e.Message})");
        }
        if (summary != null) _runs.AddRange(summary.Last);
        if (_bests != null)
            _bests.Text = summary == null ? NoRecords : string.Join("\n",
                "Best times",
                "Revive: " + Best(summary.BestByMode.GetValueOrDefault(RunNames.Revive)),
                "One life: " + Best(summary.BestByMode.GetValueOrDefault(RunNames.OneLife)),
                "Today's daily: " + Best(summary.BestDailyToday));
        if (_tally != null) _tally.Text = summary == null ? "" : string.Format(CultureInfo.InvariantCulture, "Runs {0}    Wins {1}", summary.Runs, summary.Wins);
        for (int i = 0; i < _rows.Length; i++)
        {
            // With 3 runs and 5 rows, rows 0 to 2 show and rows 3 and 4 are hidden.
            bool shown = i < _runs.Count;
            _rows[i]?.SceneObject.SetActive(shown);
            if (shown && i < _rowLabels.Length && _rowLabels[i] != null) _rowLabels[i]!.Text = Line(_runs[i]);
        }
        // NoRuns needs a summary that was read and is empty; without one, the bests label already
        // carries the message.
        Note(summary != null && _runs.Count == 0 ? NoRuns : "");
        ShowPicked();
    }

    private void ShowPicked()
    {
        if (_picked != null) _picked.Text = _selected == null ? "Pick a run to watch it or play its seed" : "Picked: seed " + _selected.Seed.ToString(CultureInfo.InvariantCulture) + ", " + Caption(_selected.Mode);
        // False both when nothing is picked and when the picked run has no replay.
        if (_watch != null) _watch.Interactable = _selected?.Replay != null;
        if (_play != null) _play.Interactable = _selected != null;
    }

    private void Note(string text)
    {
        if (_note != null) _note.Text = text;
    }

    /// <summary>
    /// The cast drops the fraction, so 83.9 seconds is shown as 83.
    /// </summary>
    private static string Best(RunRecord? r) => r == null ? "-" : string.Format(CultureInfo.InvariantCulture, "{0}  (seed {1})", RunSummary.Clock((int)r.Seconds), r.Seed);

    /// <summary>
    /// A mode name that does not parse is shown as stored.
    /// </summary>
    private static string Caption(string mode) => RunNames.TryParse(mode, out var m) ? RunNames.Caption(m) : mode;

    /// <summary>A row of the list: date, seed, mode, outcome and time.</summary>
    public static string Line(RunRecord r) => string.Format(CultureInfo.InvariantCulture, "{0:yyyy-MM-dd HH:mm}   seed {1}   {2}{3}   {4}   {5}",
        r.StartedAt.ToLocalTime(), r.Seed, Caption(r.Mode), r.Daily != null ? " daily" : "", r.Outcome ?? (RecordsAccess.Store?.InProgress(r.Id) == true ? "in progress" : "cut short"), RunSummary.Clock((int)r.Seconds));
}
