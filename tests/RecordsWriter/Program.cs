using Cinderhall.Game.Records;

// Writes runs into the records in args[0] until killed (or args[1] runs are written), each as a game writes one:
// its row when it starts, its end (with a track and a replay file) when it ends. Prints "ready" after the first.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Cinderhall.RecordsWriter DIR [RUNS]");
    return 2;
}
int limit = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;
using var store = RecordsStore.Open(args[0]);
if (store == null) return 3;
var track = new byte[4 + 8 * 2000];
for (int i = 0; i < limit; i++)
{
    var run = new RunRecord
    {
        StartedAt = DateTime.UtcNow,
        Seed = Environment.ProcessId * 1000 + i,
        Mode = i % 2 == 0 ? "revive" : "one-life",
        Build = "writer",
        Content = "writer",
    };
    long id = store.Begin(run);
    string name = $"w{Environment.ProcessId}-{i}.replay";
    File.WriteAllText(Path.Combine(store.Replays, name), "x");
    store.Finish(run with { Id = id, Outcome = i % 3 == 0 ? "won" : "lost", Seconds = 100 + i, Kills = i, Replay = name, Track = track });
    if (i == 0) Console.WriteLine("ready");
}
return 0;
