using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Cinderhall.Game.Records;

/// <summary>
/// The records database: one row a run in <c>records.db</c>, its replays in <c>replays/</c> beside it. The schema's
/// version is the file's user_version and is migrated forward step by step; every write is one transaction (WAL,
/// with a busy wait), so a kill loses at most what was being written and two game processes can share the file.
/// A file that cannot be opened is kept as <c>records.db.broken</c> and a new one started, with one warning.
/// </summary>
public sealed class RecordsStore : IDisposable
{
    public const string FileName = "records.db";
    public const string ReplayFolder = "replays";

    /// <summary>Runs kept besides each mode's best.</summary>
    public const int KeepLast = 50;

    // Each step takes the schema from its index to the next version; never edit a step once shipped.
    private static readonly string[] Migrations =
    {
        // 0 → 1: the runs.
        """
        CREATE TABLE runs (
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            started_at TEXT NOT NULL,
            seed INTEGER NOT NULL,
            mode TEXT NOT NULL,
            daily TEXT,
            outcome TEXT,
            seconds REAL NOT NULL DEFAULT 0,
            kills INTEGER NOT NULL DEFAULT 0,
            points INTEGER NOT NULL DEFAULT 0,
            level INTEGER NOT NULL DEFAULT 1,
            rooms INTEGER NOT NULL DEFAULT 0,
            damage_dealt INTEGER NOT NULL DEFAULT 0,
            damage_taken INTEGER NOT NULL DEFAULT 0,
            deaths INTEGER NOT NULL DEFAULT 0,
            build TEXT NOT NULL,
            content TEXT NOT NULL,
            replay TEXT
        );
        """,
        // 1 → 2: the ghost's position track, the tallies that outlive pruning, and the look-ups the screen and the pruning make.
        """
        ALTER TABLE runs ADD COLUMN track BLOB;
        CREATE TABLE totals (key TEXT PRIMARY KEY, runs INTEGER NOT NULL, wins INTEGER NOT NULL);
        INSERT INTO totals SELECT 'all', COUNT(*), COALESCE(SUM(outcome = 'won'), 0) FROM runs WHERE outcome IS NOT NULL;
        CREATE INDEX runs_best ON runs (mode, daily, outcome, seconds);
        CREATE INDEX runs_seed ON runs (seed, outcome, seconds);
        """,
    };

    /// <summary>The schema version this build writes.</summary>
    public static int SchemaVersion => Migrations.Length;

    private readonly SqliteConnection _db;

    public string Folder { get; }
    public string PathToFile => System.IO.Path.Combine(Folder, FileName);
    public string Replays => System.IO.Path.Combine(Folder, ReplayFolder);

    private RecordsStore(string folder, SqliteConnection db)
    {
        Folder = folder;
        _db = db;
    }

    /// <summary>
    /// Opens (or makes) the records in <paramref name="folder"/>. Null, with one warning, when no records can be
    /// kept there this run (a folder that cannot be made, or a database from a newer build, which is left alone).
    /// </summary>
    public static RecordsStore? Open(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            Directory.CreateDirectory(System.IO.Path.Combine(folder, ReplayFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"Records: cannot use the folder {folder} ({e.Message}); no records are kept this run");
            return null;
        }
        string file = System.IO.Path.Combine(folder, FileName);
        try
        {
            var store = new RecordsStore(folder, Connect(file));
            store.Sweep();
            return store;
        }
        catch (NewerSchemaException e)
        {
            Log.Warning($"Records: {file} {e.Message}; it is left as it is and no records are kept this run");
            return null;
        }
        catch (SqliteException e)
        {
            string kept = SetAside(file);
            Log.Warning($"Records: {file} cannot be opened ({e.Message.TrimEnd('.')}); kept as {System.IO.Path.GetFileName(kept)} and a new one started");
            try
            {
                return new RecordsStore(folder, Connect(file));
            }
            catch (SqliteException again)
            {
                Log.Warning($"Records: a new {file} cannot be made either ({again.Message}); no records are kept this run");
                return null;
            }
        }
    }

    private sealed class NewerSchemaException(string message) : Exception(message);

    private static SqliteConnection Connect(string file)
    {
        // No pooling: a closed store lets go of the file, and a broken file can be moved aside at once.
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Pooling = false, Mode = SqliteOpenMode.ReadWriteCreate }.ToString());
        try
        {
            db.Open();
            Exec(db, "PRAGMA busy_timeout = 10000;");
            // Write-ahead logging: a reader never waits for a writer, and a kill mid-write leaves the last commit whole.
            Exec(db, "PRAGMA journal_mode = WAL;");
            Exec(db, "PRAGMA synchronous = NORMAL;");
            var check = Scalar(db, "PRAGMA quick_check;") as string;
            if (check != "ok") throw new SqliteException($"the integrity check says: {check}", 11);
            Migrate(db);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static void Migrate(SqliteConnection db)
    {
        using var tx = db.BeginTransaction(deferred: false);
        int version = Convert.ToInt32(Scalar(db, "PRAGMA user_version;", tx), CultureInfo.InvariantCulture);
        if (version > Migrations.Length)
            throw new NewerSchemaException($"has records of a newer build (schema {version}; this build knows up to {Migrations.Length})");
        for (int v = version; v < Migrations.Length; v++) Exec(db, Migrations[v], tx);
        if (version != Migrations.Length) Exec(db, $"PRAGMA user_version = {Migrations.Length};", tx);
        tx.Commit();
    }

    // Keeps a broken file under a name no earlier one has; its journal files go with it, so they cannot meet the new file.
    private static string SetAside(string file)
    {
        string kept = file + ".broken";
        for (int n = 1; File.Exists(kept); n++) kept = file + ".broken." + n.ToString(CultureInfo.InvariantCulture);
        SqliteConnection.ClearAllPools();
        File.Move(file, kept);
        foreach (var suffix in new[] { "-wal", "-shm" })
            if (File.Exists(file + suffix)) File.Move(file + suffix, kept + suffix, overwrite: true);
        return kept;
    }

    // Replays of runs that a kill cut short: their process is gone, and no row will ever name them.
    private void Sweep()
    {
        try
        {
            foreach (var temp in Directory.EnumerateFiles(Replays, ".run-*.tmp"))
            {
                var parts = System.IO.Path.GetFileName(temp).Split('-');
                if (parts.Length < 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int pid) || !Running(pid)) File.Delete(temp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Records: the replays folder could not be tidied ({e.Message})");
        }
    }

    private static bool Running(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    // Rows this program began and has not finished: its runs in progress, not runs a kill cut short.
    private readonly HashSet<long> _inProgress = new();

    /// <summary>Whether the row is a run this program is still playing.</summary>
    public bool InProgress(long id) => _inProgress.Contains(id);

    /// <summary>Adds a run as it starts; its figures and outcome come with <see cref="Finish"/>.</summary>
    public long Begin(RunRecord run)
    {
        using var tx = _db.BeginTransaction(deferred: false);
        using var cmd = Command("""
            INSERT INTO runs (started_at, seed, mode, daily, build, content)
            VALUES ($started, $seed, $mode, $daily, $build, $content);
            SELECT last_insert_rowid();
            """, tx);
        cmd.Parameters.AddWithValue("$started", run.StartedAt.ToUniversalTime().ToString("o", CultureInfo.InvariantCulture));
        cmd.Parameters.AddWithValue("$seed", run.Seed);
        cmd.Parameters.AddWithValue("$mode", run.Mode);
        cmd.Parameters.AddWithValue("$daily", (object?)run.Daily ?? DBNull.Value);
        cmd.Parameters.AddWithValue("$build", run.Build);
        cmd.Parameters.AddWithValue("$content", run.Content);
        long id = Convert.ToInt64(cmd.ExecuteScalar(), CultureInfo.InvariantCulture);
        tx.Commit();
        _inProgress.Add(id);
        return id;
    }

    /// <summary>Writes a run's end: its outcome, figures, replay and track; then prunes what is no longer kept.</summary>
    public void Finish(RunRecord run)
    {
        _inProgress.Remove(run.Id);
        var dropped = new List<string>();
        using (var tx = _db.BeginTransaction(deferred: false))
        {
            using (var cmd = Command("""
                UPDATE runs SET outcome = $outcome, seconds = $seconds, kills = $kills, points = $points, level = $level,
                    rooms = $rooms, damage_dealt = $dealt, damage_taken = $taken, deaths = $deaths, replay = $replay, track = $track
                WHERE id = $id;
                """, tx))
            {
                cmd.Parameters.AddWithValue("$id", run.Id);
                cmd.Parameters.AddWithValue("$outcome", (object?)run.Outcome ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$seconds", run.Seconds);
                cmd.Parameters.AddWithValue("$kills", run.Kills);
                cmd.Parameters.AddWithValue("$points", run.Points);
                cmd.Parameters.AddWithValue("$level", run.Level);
                cmd.Parameters.AddWithValue("$rooms", run.Rooms);
                cmd.Parameters.AddWithValue("$dealt", run.DamageDealt);
                cmd.Parameters.AddWithValue("$taken", run.DamageTaken);
                cmd.Parameters.AddWithValue("$deaths", run.Deaths);
                cmd.Parameters.AddWithValue("$replay", (object?)run.Replay ?? DBNull.Value);
                cmd.Parameters.AddWithValue("$track", (object?)run.Track ?? DBNull.Value);
                cmd.ExecuteNonQuery();
            }
            using (var tally = Command("""
                INSERT INTO totals (key, runs, wins) VALUES ('all', 1, $won)
                ON CONFLICT (key) DO UPDATE SET runs = runs + 1, wins = wins + $won;
                """, tx))
            {
                tally.Parameters.AddWithValue("$won", run.Outcome == "won" ? 1 : 0);
                tally.ExecuteNonQuery();
            }
            Prune(tx, dropped);
            tx.Commit();
        }
        // After the commit: a kill here leaves only a file no row names, which the next prune's sweep removes.
        foreach (var name in dropped) DeleteReplay(name);
    }

    // The last runs and each mode's best (the daily run's best counts as a mode of its own) are kept.
    private void Prune(SqliteTransaction tx, List<string> dropped)
    {
        const string Kept = """
            SELECT id FROM (SELECT id FROM runs ORDER BY id DESC LIMIT $keep)
            UNION SELECT id FROM (SELECT id, ROW_NUMBER() OVER (PARTITION BY mode, daily IS NULL ORDER BY seconds, id) AS n
                                  FROM runs WHERE outcome = 'won') WHERE n = 1
            """;
        using (var list = Command($"SELECT replay FROM runs WHERE replay IS NOT NULL AND id NOT IN ({Kept});", tx))
        {
            list.Parameters.AddWithValue("$keep", KeepLast);
            using var r = list.ExecuteReader();
            while (r.Read()) dropped.Add(r.GetString(0));
        }
        using var del = Command($"DELETE FROM runs WHERE id NOT IN ({Kept});", tx);
        del.Parameters.AddWithValue("$keep", KeepLast);
        del.ExecuteNonQuery();
    }

    private void DeleteReplay(string name)
    {
        // Only a plain name inside the replays folder: a row never reaches outside it.
        if (name.Length == 0 || name != System.IO.Path.GetFileName(name)) return;
        try
        {
            File.Delete(System.IO.Path.Combine(Replays, name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Records: the pruned replay {name} could not be removed ({e.Message})");
        }
    }

    /// <summary>The path of a run's kept replay, or null when it has none (or the file is gone).</summary>
    public string? ReplayPath(RunRecord run)
    {
        if (run.Replay is not { Length: > 0 } name || name != System.IO.Path.GetFileName(name)) return null;
        var path = System.IO.Path.Combine(Replays, name);
        return File.Exists(path) ? path : null;
    }

    public IReadOnlyList<RunRecord> All() => Query("SELECT * FROM runs ORDER BY id;");

    /// <summary>The newest runs first.</summary>
    public IReadOnlyList<RunRecord> Last(int count) => Query($"SELECT * FROM runs ORDER BY id DESC LIMIT {count};");

    /// <summary>The fastest won run on <paramref name="seed"/> (in <paramref name="mode"/>), or null.</summary>
    public RunRecord? BestOnSeed(int seed) =>
        Query($"SELECT * FROM runs WHERE seed = {seed} AND outcome = 'won' AND track IS NOT NULL ORDER BY seconds, id LIMIT 1;").FirstOrDefault();

    public RecordsSummary Summary(DateOnly today)
    {
        var best = new Dictionary<string, RunRecord>();
        foreach (var mode in new[] { "revive", "one-life" })
        {
            var r = Query($"SELECT * FROM runs WHERE mode = '{mode}' AND daily IS NULL AND outcome = 'won' ORDER BY seconds, id LIMIT 1;").FirstOrDefault();
            if (r != null) best[mode] = r;
        }
        string day = today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var daily = Query($"SELECT * FROM runs WHERE daily = '{day}' AND outcome = 'won' ORDER BY seconds, id LIMIT 1;").FirstOrDefault();
        // The tallies count every run ever finished here, pruned ones too.
        int runs = Convert.ToInt32(Scalar(_db, "SELECT COALESCE((SELECT runs FROM totals WHERE key = 'all'), 0);"), CultureInfo.InvariantCulture);
        int wins = Convert.ToInt32(Scalar(_db, "SELECT COALESCE((SELECT wins FROM totals WHERE key = 'all'), 0);"), CultureInfo.InvariantCulture);
        return new RecordsSummary(best, daily, runs, wins, Last(20));
    }

    /// <summary>The database's own integrity check: "ok" when whole.</summary>
    public string IntegrityCheck() => Scalar(_db, "PRAGMA integrity_check;") as string ?? "";

    private List<RunRecord> Query(string sql)
    {
        var list = new List<RunRecord>();
        using var cmd = Command(sql, null);
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(Read(r));
        return list;
    }

    private static RunRecord Read(SqliteDataReader r)
    {
        string? Text(string c) => r.IsDBNull(r.GetOrdinal(c)) ? null : r.GetString(r.GetOrdinal(c));
        int Int(string c) => r.GetInt32(r.GetOrdinal(c));
        int track = r.GetOrdinal("track");
        return new RunRecord
        {
            Id = r.GetInt64(r.GetOrdinal("id")),
            StartedAt = DateTime.Parse(r.GetString(r.GetOrdinal("started_at")), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
            Seed = Int("seed"),
            Mode = r.GetString(r.GetOrdinal("mode")),
            Daily = Text("daily"),
            Outcome = Text("outcome"),
            Seconds = r.GetDouble(r.GetOrdinal("seconds")),
            Kills = Int("kills"),
            Points = Int("points"),
            Level = Int("level"),
            Rooms = Int("rooms"),
            DamageDealt = Int("damage_dealt"),
            DamageTaken = Int("damage_taken"),
            Deaths = Int("deaths"),
            Build = r.GetString(r.GetOrdinal("build")),
            Content = r.GetString(r.GetOrdinal("content")),
            Replay = Text("replay"),
            Track = r.IsDBNull(track) ? null : (byte[])r.GetValue(track),
        };
    }

    private SqliteCommand Command(string sql, SqliteTransaction? tx)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd;
    }

    private static void Exec(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection db, string sql, SqliteTransaction? tx = null)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        return cmd.ExecuteScalar();
    }

    public void Dispose() => _db.Dispose();
}
