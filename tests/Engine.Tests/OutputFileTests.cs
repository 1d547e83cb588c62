/*
 * Checks how the run's file options are vetted and how its output files are written. The first
 * tests pass arguments to RunOptions.Parse and look at the UsageException, or at the path it
 * accepts, so a bad path is caught before anything is written. The last two drive InputRecorder
 * and OutputFile directly and read the files back. All work in a temp folder that is made with the
 * test instance and deleted after it.
 */
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Tests;

/// <summary>Output options never overwrite what they should not, and never leave half a file.</summary>
public sealed class OutputFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("cinderhall-out-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Writes the recording header and then the given number of key lines; the header makes this a
    /// recording where notes.txt is not one.
    /// </summary>
    private string Recording(string name, int lines)
    {
        var path = P(name);
        File.WriteAllLines(path, [OutputFile.RecordingHeader, .. Enumerable.Range(0, lines).Select(i => $"{i} key J")]);
        return path;
    }

    /// <summary>
    /// Assert.Throws fails the test if Parse accepts the arguments, and otherwise returns the
    /// exception so that the caller can check its message.
    /// </summary>
    private static UsageException Refused(params string[] args) => Assert.Throws<UsageException>(() => RunOptions.Parse(args));

    [Fact]
    public void Record_and_replay_naming_one_file_by_two_spellings_are_refused_and_the_replay_is_kept()
    {
        var replay = Recording("run.txt", 500);
        Directory.CreateDirectory(P("out"));
        // Comparing normalized path text would not catch this one, since the link has a path of
        // its own. Creating links can need extra rights on Windows.
        File.CreateSymbolicLink(P("link.txt"), replay);
        var before = File.ReadAllText(replay);

        foreach (var spelling in new[] { P("out/../run.txt"), P("./run.txt"), P("link.txt") })
        {
            var ex = Refused("--replay", replay, "--record", spelling);
            Assert.Contains("are the same file", ex.Message);
        }
        // --force allows replacing a file of another kind, but does not lift this refusal.
        Assert.Contains("are the same file", Refused("--replay", replay, "--state", P("out/../run.txt"), "--force").Message);
        // Two outputs may not share a file either, even one that does not exist yet.
        Assert.Contains("are the same file", Refused("--state", P("s.json"), "--record", P("out/../s.json")).Message);
        // The settings file counts too, as it would be written over the replay.
        Assert.Contains("--settings " + P("out/../run.txt") + " and --replay", Refused("--replay", replay, "--settings", P("out/../run.txt")).Message);
        Assert.Equal(before, File.ReadAllText(replay));
    }

    [Fact]
    public void An_output_never_overwrites_a_file_of_another_kind_unless_forced()
    {
        var notes = P("notes.txt");
        File.WriteAllText(notes, "my notes\n");
        var ex = Refused("--record", notes);
        Assert.Contains("--record " + notes + ": exists and is not a recording (add --force", ex.Message);
        Assert.Contains("is not a state report", Refused("--state", notes).Message);
        Assert.Contains("is not a PNG image", Refused("--screenshot", notes).Message);

        // The same path that was refused above is accepted once forced, and comes back unchanged.
        Assert.Equal(notes, RunOptions.Parse(["--record", notes, "--force"]).RecordFile);
        // A recording, a state report or an empty file may be replaced.
        Assert.NotNull(RunOptions.Parse(["--record", Recording("old.txt", 3)]).RecordFile);
        File.WriteAllText(P("s.json"), "{\n  \"frame\": 3,\n  \"seed\": 1 }");
        Assert.NotNull(RunOptions.Parse(["--state", P("s.json")]).StateFile);
        File.WriteAllText(P("empty.txt"), "");
        Assert.NotNull(RunOptions.Parse(["--record", P("empty.txt")]).RecordFile);
    }

    /// <summary>
    /// All three output options must give the same answers, so each one runs through the same
    /// paths.
    /// </summary>
    [Theory]
    [InlineData("--state")]
    [InlineData("--record")]
    [InlineData("--screenshot")]
    public void An_output_onto_a_folder_or_under_a_file_is_refused_when_the_options_are_read(string option)
    {
        Directory.CreateDirectory(P("folder"));
        File.WriteAllText(P("plain"), "x");
        Assert.Contains(": is a folder", Refused(option, P("folder")).Message);
        // The message names the file that blocks the way, not the missing folder deeper or the
        // full path.
        Assert.Contains($"{P("plain")} is a file, not a folder", Refused(option, P("plain/deeper/out.txt")).Message);
        Assert.Contains("the path is empty", Refused(option, "").Message);
        // A missing folder is fine: it is made when the file is written.
        Assert.NotNull(RunOptions.Parse([option, P("new/deeper/out.txt")]));
        // Reading the options must leave the disk as it was; folders are made only on writing.
        Assert.False(Directory.Exists(P("new")));
    }

    [Fact]
    public void A_replay_that_is_missing_or_a_folder_is_refused_when_the_options_are_read()
    {
        Assert.Contains("no such file", Refused("--replay", P("absent.txt")).Message);
        Assert.Contains("is a folder", Refused("--replay", _dir).Message);
    }

    [Fact]
    public void A_recording_is_written_as_it_goes_and_a_run_that_never_played_a_frame_leaves_the_old_one()
    {
        var target = Recording("run.txt", 42391);
        var before = File.ReadAllText(target);
        var snap = new InputSnapshot();
        // Creating and disposing a recorder without a Record call must not touch the target, or a
        // failed start would destroy the earlier recording.
        using (new InputRecorder(target))
        {
            // The run fails before its first frame.
        }
        Assert.Equal(before, File.ReadAllText(target));

        // Neither sub nor dir exists, so the recorder has to make both.
        var fresh = P("sub/dir/new.txt");
        using (var recorder = new InputRecorder(fresh))
        {
            snap.BeginFrame();
            snap.SetKey(Key.J, true, true, false);
            recorder.Record(0, snap);
            snap.BeginFrame();
            // J is still held but nothing changed in this frame, so frame 1 gets no line: the file
            // goes from "0 key J down" to "2 key J up".
            recorder.Record(1, snap);
            snap.SetKey(Key.J, false, false, true);
            recorder.Record(2, snap);
            // Every frame is in the file at once: a run killed here keeps it all.
            Assert.Equal([InputRecorder.Header, "0 key J down", "2 key J up"], File.ReadAllLines(fresh));
        }
        // The header and two key lines: disposing adds nothing and loses nothing.
        Assert.Equal(3, File.ReadAllLines(fresh).Length);
        // No temporary file may stay beside the recording.
        Assert.Single(Directory.GetFiles(P("sub/dir")));
    }

    [Fact]
    public void State_text_is_written_whole_into_a_made_folder()
    {
        var path = P("a/b/s.json");
        OutputFile.WriteAllText(path, "{\"frame\": 1}");
        // The second write must replace the first text completely, and again leave only one file
        // in the folder.
        OutputFile.WriteAllText(path, "{\"frame\": 2}");
        Assert.Equal("{\"frame\": 2}", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(P("a/b")));
    }
}
