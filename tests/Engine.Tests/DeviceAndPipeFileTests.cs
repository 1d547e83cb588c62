/*
 * Runs the option parser, the output writer, the input recorder and the replay loader against real
 * special files made in a temp folder: named pipes, pipe descriptors, sockets, devices, links and
 * a tiny disk. RunOptions.Parse comes first in most tests, as in a run, and must refuse a bad path
 * before anything is written. The code that writes or reads then gets the same path, and the test
 * looks at both the content and the folder, where a leftover temporary file would show. Opening a
 * named pipe blocks until its other end is opened, so one end runs in a task. SmallDisk supplies a
 * disk that can really fill up.
 */
using System.Diagnostics;
using System.IO.Pipes;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Cinderhall.Engine.Hosting;
using Cinderhall.Engine.Input;

namespace Cinderhall.Engine.Tests;

/// <summary>
/// Outputs and inputs that are not plain files: pipes and devices are written and read in place and never
/// replaced, other special files are refused when the options are read, long names are refused up front,
/// and a full disk is one clear failure with nothing left behind.
/// </summary>
public sealed class DeviceAndPipeFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has a folder to
    /// itself and may check that it holds nothing but the expected files.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("cinderhall-special-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Parse alone has to throw: no game is started, which shows that the refusal comes while the
    /// options are read.
    /// </summary>
    private static UsageException Refused(params string[] args) => Assert.Throws<UsageException>(() => RunOptions.Parse(args));

    /// <summary>
    /// .NET has no call of its own for making a named pipe, so this goes to the C library; it
    /// returns 0 on success.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    private string Fifo(string name)
    {
        var path = P(name);
        // 0x180 is octal 600, read and write for the owner alone; C# has no octal literals.
        Assert.Equal(0, mkfifo(path, 0x180));
        return path;
    }

    /// <summary>A target for an output, and a way to read what the game wrote into it.</summary>
    public static TheoryData<string, string> Targets() => new()
    {
        { "fifo", "--state" }, { "fifo", "--record" },
        { "descriptor", "--state" }, { "descriptor", "--record" },
        { "link to a descriptor", "--state" }, { "link to a descriptor", "--record" },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void An_output_into_a_pipe_is_written_in_place_and_the_pipe_stays(string kind, string option)
    {
        // Stays null for the named pipe; the other two kinds set it, and it must live until the
        // text has been read.
        AnonymousPipeServerStream? server = null;
        string path;
        Func<string> read;
        switch (kind)
        {
            case "fifo":
                {
                    path = Fifo("out.fifo");
                    // The reader starts before anything is written: opening a named pipe for
                    // writing would otherwise wait for a reader that never comes. ReadAllText
                    // returns once the writer has closed its end.
                    var text = Task.Run(() => File.ReadAllText(path));
                    read = () => text.Result;
                    break;
                }
            default:
                {
                    // An anonymous pipe, as a shell's "| jq" gives: named by the process's own descriptor.
                    server = new AnonymousPipeServerStream(PipeDirection.In, HandleInheritability.None);
                    // Names the write end held by this same process, so the path works only while
                    // that handle is open.
                    string fd = $"/proc/self/fd/{server.ClientSafePipeHandle.DangerousGetHandle()}";
                    path = fd;
                    if (kind == "link to a descriptor")
                    {
                        path = P("link");
                        File.CreateSymbolicLink(path, fd);
                    }
                    var reader = new StreamReader(server);
                    var text = Task.Run(reader.ReadToEnd);
                    // The order matters: a pipe ends only when all its write handles are closed,
                    // so this process's own copy has to go before waiting for the text, or the
                    // wait would never end. It cannot go earlier, since the path written to refers
                    // to it.
                    read = () =>
                    {
                        server.DisposeLocalCopyOfClientHandle();
                        return text.Result;
                    };
                    break;
                }
        }
        // Parse sees the pipe while a reader is already waiting. Opening and closing it as a trial
        // could give the named pipe's reader an early end and lose the output.
        var options = RunOptions.Parse([option, path]);
        if (option == "--state")
            OutputFile.WriteAllText(options.StateFile!, "{\"frame\": 1}\n", "--state");
        else
        {
            // Disposed at the end of this block, before read() below waits for the end of the
            // pipe.
            using var recorder = new InputRecorder(options.RecordFile!);
            var snap = new InputSnapshot();
            snap.BeginFrame();
            snap.SetKey(Key.J, true, true, false);
            recorder.Record(0, snap);
            recorder.Commit();
        }
        string got = read();
        Assert.Contains(option == "--state" ? "{\"frame\": 1}" : "0 key J down", got);
        // Writing a temporary file and renaming it over the path would leave a regular file here
        // instead of a pipe.
        if (kind == "fifo") Assert.Equal(FileType.Pipe, FileTypes.Of(path));
        if (kind == "link to a descriptor") Assert.NotNull(new FileInfo(path).LinkTarget);
        // The folder holds the pipe or the link and nothing else, so no temporary file was left
        // beside it; a bare descriptor leaves the folder empty.
        Assert.Equal(kind == "link to a descriptor" ? ["link"] : kind == "fifo" ? ["out.fifo"] : [], Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        server?.Dispose();
    }

    [Theory]
    [InlineData("--state")]
    [InlineData("--record")]
    [InlineData("--screenshot")]
    public void A_device_is_written_in_place_and_never_replaced_and_a_socket_is_refused(string option)
    {
        var options = RunOptions.Parse([option, "/dev/null"]);
        OutputFile.WriteAllText("/dev/null", "{\"frame\": 1}\n");
        // Still a device after the write, so it was not replaced by a regular file.
        Assert.Equal(FileType.Device, FileTypes.Of("/dev/null"));
        Assert.NotNull(options);

        var socketPath = P("game.sock");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // Binding is what creates the socket file at this path; nothing needs to listen on it.
        socket.Bind(new UnixDomainSocketEndPoint(socketPath));
        Assert.Equal($"{option} {socketPath}: is a socket, not a file the game can write", Refused(option, socketPath).Message);
    }

    [Fact]
    public async Task A_replay_is_read_from_a_pipe_once_from_its_start()
    {
        var fifo = Fifo("replay.fifo");
        // Runs in a task because opening the pipe for writing waits until Load opens it for
        // reading.
        var writer = Task.Run(() => File.WriteAllLines(fifo, ["# made by a script", "0 touch 1 began 10 20", "3 touch 1 ended 10 20", "5 key J"]));
        var options = RunOptions.Parse(["--replay", fifo, "--headless", "--frames", "10"]);
        // What is read from a pipe is gone, so Load gets all the lines only if Parse has not
        // consumed any of them.
        var script = InputScript.Load(options.ReplayFile!, 1280, 720, options.Frames);
        // Awaited so that a failed write fails the test with its own error.
        await writer;
        Assert.Equal(5, script.LastFrame);

        // A line the run never reaches is a mistake in the file, told by its line.
        var late = Task.Run(() => File.WriteAllLines(fifo, ["0 key J", "12 key K"]));
        var ex = Assert.Throws<InputScriptException>(() => InputScript.Load(fifo, 1280, 720, frames: 10));
        await late;
        Assert.StartsWith($"{fifo}:2: frame 12 is past the end of the run (--frames 10 plays frames 0 to 9)", ex.Message);
    }

    /// <summary>
    /// The two options differ in what they accept: a replay may come from a named pipe, as the test
    /// above shows, while a settings file may not.
    /// </summary>
    [Fact]
    public void A_replay_or_settings_file_that_is_a_device_or_socket_is_refused()
    {
        var socketPath = P("s.sock");
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(socketPath));
        Assert.Equal($"--replay {socketPath}: is a socket, not an input file", Refused("--replay", socketPath).Message);
        Assert.Equal("--settings /dev/null: is a device, not a settings file", Refused("--settings", "/dev/null").Message);
        Assert.Equal($"--settings {socketPath}: is a socket, not a settings file", Refused("--settings", socketPath).Message);
        var fifo = Fifo("settings.fifo");
        Assert.Equal($"--settings {fifo}: is a named pipe, not a settings file", Refused("--settings", fifo).Message);
    }

    [Theory]
    [InlineData("--state", 300)]
    [InlineData("--record", 256)]
    [InlineData("--screenshot", 300)]
    [InlineData("--settings", 300)]
    public void A_name_too_long_for_the_file_system_is_refused_before_the_run(string option, int length)
    {
        // The name is ASCII, so its length in characters is its length in bytes. 256 is the first
        // length over the limit of 255.
        var name = new string('n', length);
        var ex = Refused(option, P(name));
        Assert.Contains($"is {length} bytes long; a file name may have at most 255", ex.Message);
        // The limit holds for each part of the path: here the file name is short and its folder's
        // name is too long.
        Assert.Contains($"is 300 bytes long", Refused("--record", P(new string('d', 300) + "/r.txt")).Message);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void A_name_of_the_longest_length_is_written_though_its_temporary_name_would_be_longer()
    {
        // Exactly at the limit, so a temporary name formed by adding anything to it would go past
        // 255 and fail.
        var path = P(new string('n', 255));
        var options = RunOptions.Parse(["--state", path]);
        OutputFile.WriteAllText(options.StateFile!, "{\"frame\": 1}\n");
        Assert.Equal("{\"frame\": 1}\n", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_link_to_a_file_stays_a_link_and_its_target_is_written()
    {
        Directory.CreateDirectory(P("real"));
        var target = P("real/s.json");
        File.WriteAllText(target, "{\"frame\": 1}");
        var link = P("s.json");
        File.CreateSymbolicLink(link, target);
        RunOptions.Parse(["--state", link]);
        OutputFile.WriteAllText(link, "{\"frame\": 2}");
        // A rename over the link itself would have turned it into a regular file and left the
        // target with its old content.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        Assert.Equal("{\"frame\": 2}", File.ReadAllText(target));
        Assert.Single(Directory.GetFiles(P("real")));

        // A link whose target is not there yet: the file is made where it points.
        var dangling = P("next.json");
        // Even the folder "later" does not exist yet, and the test does not create it, so it has
        // to be made on the way to the target.
        File.CreateSymbolicLink(dangling, P("real/later/next.json"));
        RunOptions.Parse(["--state", dangling]);
        OutputFile.WriteAllText(dangling, "{\"frame\": 3}");
        Assert.Equal(P("real/later/next.json"), new FileInfo(dangling).LinkTarget);
        Assert.Equal("{\"frame\": 3}", File.ReadAllText(P("real/later/next.json")));
    }

    [Fact]
    public void A_full_disk_is_refused_up_front_and_a_write_that_fills_it_leaves_the_old_file_whole()
    {
        // The local is disposed when the method ends, before the class's Dispose deletes the
        // folder around it; a folder that is still a mount point cannot be removed. A null here is
        // simply skipped.
        using var disk = SmallDisk.Mount(P("disk"), 64 * 1024);
        if (disk == null)
        {
            // No mounting here: a device that reports a full disk on every write stands in for one.
            var full = Assert.Throws<OutputException>(() => OutputFile.WriteAllText("/dev/full", new string('x', 10000), "--state"));
            // A device is written in place and part of the text may be out already, hence "the
            // output stops here"; a regular file below is reported as "nothing was written".
            Assert.Equal("--state /dev/full: cannot write (No space left on device); the output stops here", full.Message);
            return;
        }
        var old = Path.Combine(disk.Path, "s.json");
        File.WriteAllText(old, "{\"frame\": 1}");
        // Over 200 KiB of text for a disk of 64 KiB, so the write must fail partway. The old file
        // survives only if the new text goes elsewhere first and replaces it at the end.
        var ex = Assert.Throws<OutputException>(() => OutputFile.WriteAllText(old, "{\"frame\": 2, \"pad\": \"" + new string('x', 200 * 1024) + "\"}", "--state"));
        Assert.Equal($"--state {old}: cannot write (No space left on device); nothing was written", ex.Message);
        Assert.Equal("{\"frame\": 1}", File.ReadAllText(old));
        Assert.Equal(["s.json"], Directory.GetFiles(disk.Path).Select(Path.GetFileName));

        // Once it is full, the options say so before the run plays.
        disk.Fill();
        foreach (var option in new[] { "--state", "--record", "--screenshot" })
            Assert.Contains($"{option} {Path.Combine(disk.Path, "new.out")}: cannot write in {disk.Path} (No space left on device)",
                Refused(option, Path.Combine(disk.Path, "new.out")).Message);
    }
}

/// <summary>A small tmpfs mounted for a test (tests run as root where this works); null where mounting is not allowed.</summary>
internal sealed class SmallDisk : IDisposable
{
    /// <summary>
    /// Private so that Mount is the only way to get an instance, and only after a successful mount;
    /// Dispose can then rely on there being something to unmount.
    /// </summary>
    private SmallDisk(string path) => Path = path;

    /// <summary>
    /// Hides System.IO.Path inside this class, which is why Fill writes that name out in full.
    /// </summary>
    public string Path { get; }

    /// <summary>
    /// The size is in bytes. Null means that the caller has to do without: not Linux, no mount
    /// program, or a mount that failed, for example for lack of rights. The empty folder stays
    /// behind then and goes with the test's own folder.
    /// </summary>
    public static SmallDisk? Mount(string path, int bytes)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Directory.CreateDirectory(path);
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", $"size={bytes}", "tmpfs", path])
            { RedirectStandardError = true, RedirectStandardOutput = true });
            if (p == null) return null;
            p.WaitForExit();
            return p.ExitCode == 0 ? new SmallDisk(path) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown by Process.Start when the mount program cannot be started at all.
            return null;
        }
    }

    /// <summary>Fills what is left with one file.</summary>
    public void Fill()
    {
        // Buffer size 0 turns off FileStream's own buffer, so each block goes straight to the disk
        // and a full disk shows up in Write.
        using var f = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 0);
        var block = new byte[4096];
        // The exception is the way out of the endless loop: it is thrown once no more fits. On a
        // disk without a limit this would not end, so it is meant for a small mount only.
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { }
        try { f.Flush(); } catch (IOException) { }
    }

    public void Dispose()
    {
        // The -l option detaches the mount at once even if something still holds a file on it.
        // Waiting for the command matters, because the folder is deleted right afterwards.
        using var p = Process.Start(new ProcessStartInfo("umount", ["-l", Path]) { RedirectStandardError = true });
        p?.WaitForExit();
    }
}
