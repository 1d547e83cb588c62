/*
 * Exercises RecordsStore directly on the test's folder, without playing a game. Run makes a record
 * and Add takes it through Begin and Finish, as a finished run would go. Several tests close the
 * store, damage or rewrite its file, and open it again to see what Open does. Where the file is
 * touched through SQLite itself, pooling is off so that disposing the connection really closes the
 * file.
 */
using Cinderhall.Engine;
using Cinderhall.Game.Records;
using Microsoft.Data.Sqlite;

namespace Cinderhall.Game.Tests.Runs;

/// <summary>The records database on its own: a broken file, an old schema, pruning, two writers.</summary>
public class RecordsStoreTests : HeadlessRunTests
{
    private string File_ => Path.Combine(Dir, RecordsStore.FileName);

    private static RunRecord Run(int seed, string mode = "revive", string? outcome = "lost", double seconds = 100, string? daily = null) => new()
    {
        StartedAt = DateTime.UtcNow,
        Seed = seed,
        Mode = mode,
        Daily = daily,
        Outcome = outcome,
        Seconds = seconds,
        Build = "b",
        Content = "c",
    };

    /// <summary>
    /// Begin inserts the run and gives its id; Finish needs a record carrying that id to know which
    /// row to complete. The record passed in is left as it was, since with makes a copy.
    /// </summary>
    private static long Add(RecordsStore store, RunRecord r, string? replay = null)
    {
        long id = store.Begin(r);
        store.Finish(r with { Id = id, Replay = replay });
        return id;
    }

    [Theory]
    [InlineData("not a database at all, just words")]
    [InlineData("")]
    public void A_file_that_cannot_be_opened_is_kept_as_broken_with_one_warning_and_a_new_one_started(string content)
    {
        GameHarness.FreshProgram();
        // An empty file is a valid empty database to SQLite; a truncated real one is not.
        if (content.Length == 0)
        {
            using (var s = RecordsStore.Open(Dir)!) Add(s, Run(1));
            var bytes = File.ReadAllBytes(File_);
            // SQLite's file header is 100 bytes long, so the file still begins like a real
            // database, but zeros replace the tables behind it.
            File.WriteAllBytes(File_, bytes.Take(100).Concat(new byte[4000]).ToArray());
            // A leftover write-ahead log could give the damaged file its pages back, so both side
            // files go too. File.Delete does nothing when they are absent.
            foreach (var f in new[] { "-wal", "-shm" }) File.Delete(File_ + f);
        }
        else File.WriteAllText(File_, content + new string('x', 5000));
        byte[] before = File.ReadAllBytes(File_);
        using (var store = RecordsStore.Open(Dir))
        {
            Assert.NotNull(store);
            Assert.Empty(store.All());
            Add(store, Run(2));
            Assert.Single(store.All());
        }
        // Byte equality shows that the broken file was set aside whole, with nothing repaired or
        // written into it first.
        Assert.Equal(before, File.ReadAllBytes(File_ + ".broken"));
        var warnings = Log.Counts(LogLevel.Warning);
        var warning = Assert.Single(warnings);
        Assert.Contains("records.db.broken", warning.Key);

        // A second broken file does not overwrite the first one kept.
        File.WriteAllText(File_, "junk" + new string('y', 5000));
        using (RecordsStore.Open(Dir)) { }
        // The plain .broken name is already taken, so the second file gets a number after it.
        Assert.True(File.Exists(File_ + ".broken.1"));
        Assert.Equal(before, File.ReadAllBytes(File_ + ".broken"));
    }

    [Fact]
    public void A_database_of_the_first_schema_is_migrated_forward_with_its_rows()
    {
        // Builds a version 1 database by hand: its runs table has no track column, and
        // user_version tells the store which schema it is opening.
        using (var db = new SqliteConnection($"Data Source={File_};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = """
                CREATE TABLE runs (id INTEGER PRIMARY KEY AUTOINCREMENT, started_at TEXT NOT NULL, seed INTEGER NOT NULL, mode TEXT NOT NULL,
                    daily TEXT, outcome TEXT, seconds REAL NOT NULL DEFAULT 0, kills INTEGER NOT NULL DEFAULT 0, points INTEGER NOT NULL DEFAULT 0,
                    level INTEGER NOT NULL DEFAULT 1, rooms INTEGER NOT NULL DEFAULT 0, damage_dealt INTEGER NOT NULL DEFAULT 0,
                    damage_taken INTEGER NOT NULL DEFAULT 0, deaths INTEGER NOT NULL DEFAULT 0, build TEXT NOT NULL, content TEXT NOT NULL, replay TEXT);
                INSERT INTO runs (started_at, seed, mode, outcome, seconds, kills, build, content) VALUES ('2026-12-31T10:00:00.0000000Z', 42, 'revive', 'won', 190.5, 30, 'old', 'c');
                PRAGMA user_version = 1;
                """;
            cmd.ExecuteNonQuery();
        }
        using var store = RecordsStore.Open(Dir)!;
        var row = Assert.Single(store.All());
        Assert.Equal((42, "won", 190.5, 30), (row.Seed, row.Outcome, row.Seconds, row.Kills));
        Assert.Null(row.Track);
        // The old row must enter the tally as well as the list: one run, one win.
        Assert.Equal((1, 1), (store.Summary(new DateOnly(2027, 1, 1)).Runs, store.Summary(new DateOnly(2027, 1, 1)).Wins));
        // Writing a track after the migration shows that the new column can be used and not only
        // read as null.
        Add(store, Run(7) with { Track = new byte[] { 6, 0, 0, 0 } });
        Assert.NotNull(store.All()[1].Track);
        using var check = new SqliteConnection($"Data Source={File_};Pooling=False");
        check.Open();
        using var v = check.CreateCommand();
        v.CommandText = "PRAGMA user_version;";
        // SQLite returns integers as long, and a boxed long can only be unboxed as long, hence the
        // casts on both sides.
        Assert.Equal((long)RecordsStore.SchemaVersion, (long)v.ExecuteScalar()!);
    }

    [Fact]
    public void Records_of_a_newer_build_are_left_alone()
    {
        GameHarness.FreshProgram();
        using (var s = RecordsStore.Open(Dir)!) Add(s, Run(3));
        using (var db = new SqliteConnection($"Data Source={File_};Pooling=False"))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            // One above the version this build knows is enough to make the file count as newer.
            cmd.CommandText = $"PRAGMA user_version = {RecordsStore.SchemaVersion + 1};";
            cmd.ExecuteNonQuery();
        }
        // Open gives null here instead of starting a new file, and the database is not renamed to
        // .broken: it is sound, only unreadable to this build.
        Assert.Null(RecordsStore.Open(Dir));
        Assert.False(File.Exists(File_ + ".broken"));
        Assert.Contains(Log.Counts(LogLevel.Warning), w => w.Key.Contains("newer build", StringComparison.Ordinal));
    }

    [Fact]
    public void The_last_fifty_runs_and_each_mode_s_best_are_kept_and_the_pruned_replays_removed()
    {
        using var store = RecordsStore.Open(Dir)!;
        string Replay(int i)
        {
            var name = $"r{i}.replay";
            File.WriteAllText(Path.Combine(store.Replays, name), "x");
            return name;
        }
        // Early bests: a fast revive win, a fast one-life win and a daily win, then 60 slower runs.
        long revive = Add(store, Run(1, "revive", "won", 90), Replay(0));
        long oneLife = Add(store, Run(2, "one-life", "won", 95), Replay(1));
        long daily = Add(store, Run(3, "one-life", "won", 120, daily: "2027-01-01"), Replay(2));
        for (int i = 0; i < 60; i++) Add(store, Run(10 + i, i % 2 == 0 ? "revive" : "one-life", i % 3 == 0 ? "won" : "lost", 200 + i), Replay(10 + i));

        var rows = store.All();
        // Of 63 runs the newest 50 and the 3 bests stay, and 10 are pruned. Some of those ten were
        // won too, but at 200 seconds or more they beat nothing.
        Assert.Equal(RecordsStore.KeepLast + 3, rows.Count);
        Assert.Contains(rows, r => r.Id == revive);
        Assert.Contains(rows, r => r.Id == oneLife);
        Assert.Contains(rows, r => r.Id == daily);
        var kept = rows.Select(r => r.Replay).ToHashSet();
        var files = Directory.GetFiles(store.Replays).Select(Path.GetFileName).ToHashSet();
        // Comparing the sets both ways catches a replay left behind by a pruned row as well as a
        // kept row whose replay is gone.
        Assert.Equal(kept, files);
        Assert.Equal("ok", store.IntegrityCheck());

        var summary = store.Summary(new DateOnly(2027, 1, 1));
        Assert.Equal(90, summary.BestByMode["revive"].Seconds);
        Assert.Equal(95, summary.BestByMode["one-life"].Seconds);
        Assert.Equal(120, summary.BestDailyToday!.Seconds);
        Assert.Equal(20, summary.Last.Count);
        // Runs and wins count the pruned runs too.
        Assert.Equal(63, summary.Runs);
        // The loop wins when i divides by 3, which is 20 times from 0 to 59; the three early wins
        // make 23.
        Assert.Equal(3 + 20, summary.Wins);
    }

    [Fact]
    public async Task Two_stores_on_one_file_writing_at_once_lose_nothing()
    {
        // The file and its tables are made once beforehand, so the two writers compete over rows
        // only.
        using (RecordsStore.Open(Dir)) { }
        var writers = Enumerable.Range(0, 2).Select(w => Task.Run(() =>
        {
            using var store = RecordsStore.Open(Dir)!;
            // Writer 0 uses seeds 0 to 39 and writer 1 uses 1000 to 1039, so no seed repeats and
            // the distinct seeds below count the rows. All are lost runs, so no best is kept on
            // top of the fifty.
            for (int i = 0; i < 40; i++) Add(store, Run(w * 1000 + i));
        })).ToArray();
        await Task.WhenAll(writers);
        using var check = RecordsStore.Open(Dir)!;
        var seeds = check.All().Select(r => r.Seed).ToHashSet();
        Assert.Equal("ok", check.IntegrityCheck());
        // 80 runs written; the newest 50 are kept, none of them half-written.
        Assert.Equal(RecordsStore.KeepLast, seeds.Count);
        Assert.All(check.All(), r => Assert.Equal("lost", r.Outcome));
    }
}
