/*
 * Runs the real game as a child process on a data folder below a temporary root and disturbs it
 * there with signals, links, deletion, a second copy or a mount. Tests that need a live game first
 * wait for a "--SAVE--" line in its log, which proves that it is up and has written to the folder.
 * They then judge it by its exit code, its output, the stored save and a snapshot of the files.
 * The two attributes at the end skip tests that the machine cannot run, and Dispose undoes the
 * mounts before it deletes the root.
 */
using System.Diagnostics;
using Engine.Content;

namespace Desktop.Tests;

/// <summary>
/// The data folder under the program's feet: a second copy, signals, a full disk and a folder that cannot
/// be written. Each starts the real program headless and looks at its exit code and at the files.
/// </summary>
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share a root, a
    /// data folder or a list of mounts.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("quarnox-folder-").FullName;
    private readonly List<string> _mounts = [];

    /// <summary>
    /// Only the path is given here. The folder does not exist until the game, Mount or the test
    /// itself makes it.
    /// </summary>
    private string Data => Path.Combine(_root, "data");
    /// <summary>
    /// Passed as --seconds so that a signal, and not the count running out, is what ends the run.
    /// </summary>
    private const string Forever = "1000000";

    [Theory]
    [InlineData("HUP")]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_signal_saves_the_state_the_run_ended_with_and_exits_0(string signal)
    {
        using var run = ProgramRun.Start("--headless", "--seconds", Forever, "--data-dir", Data);
        Assert.True(run.WaitForLog(Data, "--SAVE--"), run.Stderr);

        run.Signal(signal);
        var (code, stdout, stderr) = run.WaitForExit();

        Assert.True(code == 0, $"exit {code}\n{stderr}");
        string log = File.ReadAllText(Path.Combine(Data, Program.LogFileName));
        // Cuts off everything before the signal's line, so a save made earlier cannot pass for the
        // one the signal caused. If that line is missing, IndexOf gives -1 and the slice throws,
        // which also fails the test.
        string afterSignal = log[log.IndexOf($"SIG{signal} received", StringComparison.Ordinal)..];
        string lastSave = afterSignal.Split('\n').Last(l => l.Contains("--SAVE--"));
        // The mark "--SAVE--" is 8 characters long, so the slice keeps what follows it: a line
        // ending in "--SAVE--abc" gives "abc". That text must equal the stored save exactly.
        Assert.Equal(lastSave[(lastSave.IndexOf("--SAVE--", StringComparison.Ordinal) + 8)..], Stored(Data));
        Assert.Contains("money: ", stdout);
    }

    [TerminalFact]
    public void Closing_the_terminal_saves_and_quits_without_an_error()
    {
        // script(1) gives the game a terminal of its own; killing script closes it, as closing a terminal
        // window does: the game gets SIGHUP and every later write to the terminal fails.
        // Signals go back to their defaults first, as ProgramRun does: a test run started under nohup inherits
        // SIGHUP as ignored, and the runtime keeps an ignored signal ignored.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        string reset = File.Exists("/usr/bin/env") ? "/usr/bin/env --default-signal " : "";
        // script hands this string to a shell, hence the single quotes around the paths, which
        // keep a space in one from splitting it.
        string command = $"{reset}'{dotnet}' '{Path.Combine(AppContext.BaseDirectory, "Quarnox.dll")}' --headless --seconds {Forever} --data-dir '{Data}'";
        using var terminal = Process.Start(new ProcessStartInfo("script", ["-qfec", command, "/dev/null"]) { RedirectStandardOutput = true, RedirectStandardInput = true })!;
        string log = Path.Combine(Data, Program.LogFileName);
        Assert.True(WaitFor(() => File.Exists(log) && Read(log).Contains("--SAVE--")), "the game did not start");

        // Kill without arguments ends script alone and not its children, so the game has to notice
        // the loss of its terminal by itself.
        terminal.Kill();
        // The game is a child of script, so the test holds no process handle or exit code for it;
        // its end is read from the log instead.
        Assert.True(WaitFor(() => Read(log).Contains("quit after")), "the game did not quit after its terminal closed");

        string text = Read(log);
        Assert.Contains("SIGHUP received", text);
        // A single kind of error line is let through, the one that mentions gameData.adBonus. Any
        // other, such as one about a failed write to the closed terminal, fails the test.
        Assert.DoesNotContain(text.Split('\n'), l => l.Contains("[error]") && !l.Contains("gameData.adBonus"));
        string lastSave = text.Split('\n').Last(l => l.Contains("--SAVE--"));
        Assert.True(WaitFor(() => Stored(Data) == lastSave[(lastSave.IndexOf("--SAVE--", StringComparison.Ordinal) + 8)..]), "the last save is not the stored one");
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_says_so_and_touches_nothing_and_a_killed_copy_blocks_nothing()
    {
        using var first = ProgramRun.Start("--headless", "--seconds", Forever, "--data-dir", Data);
        Assert.True(first.WaitForLog(Data, "--SAVE--"), first.Stderr);
        first.Signal("STOP"); // frozen, so its own saves cannot change the files while the second one runs
        var before = Snapshot(Data);

        var (code, _, stderr) = ProgramRun.Run("--headless", "--seconds", "5", "--data-dir", Data);

        Assert.Equal(Program.ExitAlreadyRunning, code);
        Assert.Contains("another copy of Quarnox is running with the data folder", stderr);
        Assert.Equal(before, Snapshot(Data));

        // KILL ends even a frozen process and gives it no chance to clean up, so whatever it
        // leaves in the folder must not count as a running copy. Waiting for its exit keeps the
        // next run from starting while it still lives.
        first.Signal("KILL");
        first.WaitForExit();
        var (again, stdout, againErr) = ProgramRun.Run("--headless", "--seconds", "5", "--data-dir", Data);
        Assert.True(again == 0, $"exit {again} after the first copy was killed\n{againErr}");
        Assert.Contains("money: ", stdout);
    }

    [Fact]
    public void An_empty_data_folder_name_is_a_command_line_error_and_opens_no_folder()
    {
        var (code, _, stderr) = ProgramRun.Run("--headless", "--seconds", "1", "--data-dir", "");

        Assert.True(code == Program.ExitCommandLine, $"exit {code}\n{stderr}");
        Assert.Contains("--data-dir needs a folder, not an empty name", stderr);
        // The log line with "starting" is the sign of a run that got under way; its absence shows
        // that the command line was refused before that.
        Assert.DoesNotContain("starting", stderr);
    }

    /// <summary>
    /// Covers both files with a link to an existing file and with a dangling one. The dangling case
    /// matters because opening such a link for writing would create the file it points to.
    /// </summary>
    [Theory]
    [InlineData(Program.LogFileName, true)]
    [InlineData(Program.LogFileName, false)]
    [InlineData(DataFolderLock.FileName, true)]
    [InlineData(DataFolderLock.FileName, false)]
    public void A_log_or_lock_file_that_is_a_link_out_of_the_folder_is_moved_aside_and_never_written_through(string name, bool targetExists)
    {
        Directory.CreateDirectory(Data);
        string outside = Path.Combine(_root, "outside.txt");
        if (targetExists) File.WriteAllText(outside, "not the game's");
        File.CreateSymbolicLink(Path.Combine(Data, name), outside);

        var (code, _, stderr) = ProgramRun.Run("--headless", "--seconds", "5", "--data-dir", Data);

        Assert.True(code == 0, $"exit {code}\n{stderr}");
        if (targetExists) Assert.Equal("not the game's", File.ReadAllText(outside));
        else Assert.False(File.Exists(outside), "a file was made where the dangling link pointed");
        // LinkTarget is null for anything but a link, so the name no longer leads out of the
        // folder.
        Assert.Null(new FileInfo(Path.Combine(Data, name)).LinkTarget);
        // Exactly one file may carry the kept name, which is the old name followed by ".link-" and
        // more, and it must still point to the outside file: the link was renamed, not copied or
        // resolved.
        string kept = Assert.Single(Directory.GetFiles(Data, name + ".link-*"));
        Assert.Equal(outside, new FileInfo(kept).LinkTarget);
        Assert.Contains($"symbolic link to {outside}; the link is kept as {kept}", File.ReadAllText(Path.Combine(Data, Program.LogFileName)));
    }

    [Fact]
    public void A_data_folder_deleted_under_the_game_is_locked_again_when_the_next_save_makes_it_again()
    {
        using var first = ProgramRun.Start("--headless", "--seconds", Forever, "--data-dir", Data);
        Assert.True(first.WaitForLog(Data, "--SAVE--"), first.Stderr);

        // Frozen while the folder goes, so no save of its own makes a file in it halfway through.
        first.Signal("STOP");
        // On Linux a deleted file stays open to the process that holds it, so a lock on the old
        // file says nothing about a new folder at the same path. That is why the folder has to be
        // locked again.
        Directory.Delete(Data, recursive: true);
        first.Signal("CONT");
        // The settings file can only come from the resumed game's next save, so its return shows
        // that the folder exists again. The second copy must not start earlier, or it could take
        // the folder for itself.
        Assert.True(WaitFor(() => File.Exists(Path.Combine(Data, Settings.FileName))), "the next save did not make the folder again");
        var (second, _, secondErr) = ProgramRun.Run("--headless", "--seconds", "5", "--data-dir", Data);

        Assert.True(second == Program.ExitAlreadyRunning, $"exit {second}: a second copy started on the folder made again\n{secondErr}");
        Assert.True(first.WaitForLog(Data, "it is made again and locked"), first.Stderr);
        first.Signal("TERM");
        var (code, _, stderr) = first.WaitForExit();
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        // Stored gives an empty string when there is no save, so this proves that the progress
        // reached the new folder.
        Assert.NotEqual("", Stored(Data));
    }

    [Fact]
    public void A_game_whose_deleted_folder_another_copy_took_stores_nothing_over_it_and_says_why()
    {
        using var first = ProgramRun.Start("--headless", "--seconds", Forever, "--data-dir", Data);
        Assert.True(first.WaitForLog(Data, "--SAVE--"), first.Stderr);
        // The order matters: the first copy is frozen before its folder goes, and the second is
        // frozen once it has saved. With both still, the snapshot is stable, and only the first
        // copy, resumed alone, could change it.
        first.Signal("STOP");
        Directory.Delete(Data, recursive: true);
        using var second = ProgramRun.Start("--headless", "--seconds", Forever, "--data-dir", Data);
        Assert.True(second.WaitForLog(Data, "--SAVE--"), second.Stderr);
        second.Signal("STOP");
        var before = Snapshot(Data);

        first.Signal("CONT");
        Assert.True(WaitFor(() => first.Stderr.Contains("another copy of Quarnox is running")), "the first copy never said why it stores nothing");
        first.Signal("TERM");
        var (code, _, stderr) = first.WaitForExit();

        // The first copy quits on the signal as usual, but its last state was never stored, so it
        // must not report success.
        Assert.True(code == Program.ExitSaveFailed, $"exit {code}\n{stderr}");
        Assert.Equal(before, Snapshot(Data));
        // A stopped process does not act on TERM until it is continued, so CONT has to be sent as
        // well.
        second.Signal("CONT");
        second.Signal("TERM");
        Assert.Equal(0, second.WaitForExit().ExitCode);
    }

    [DisplayFact]
    public void A_second_copy_with_a_window_shows_a_message_box_and_quits()
    {
        using var first = ProgramRun.Start("--headless", "--seconds", Forever, "--data-dir", Data);
        Assert.True(first.WaitForLog(Data, "--SAVE--"), first.Stderr);
        string shot = Path.Combine(_root, "box.png");

        // Nobody clicks the box here; the run with --screenshot has to end by itself and leave the
        // picture behind.
        var (code, _, stderr) = ProgramRun.Run("--data-dir", Data, "--screenshot", shot);

        Assert.True(code == Program.ExitAlreadyRunning, $"exit {code}\n{stderr}");
        var png = PngFile.Read(shot);
        Assert.True(png.Width >= 600 && png.Pixels.Distinct().Count() > 20, "the box shows no text"); // text is drawn anti-aliased: many shades
    }

    [DisplayFact]
    public void A_zero_length_click_on_the_second_copys_OK_closes_its_box()
    {
        using var first = ProgramRun.Start("--headless", "--seconds", Forever, "--data-dir", Data);
        Assert.True(first.WaitForLog(Data, "--SAVE--"), first.Stderr);
        using var second = ProgramRun.Start("--data-dir", Data);
        string window = "";
        // Up to 600 tries with a pause of 100 ms give the window at least a minute to appear. The
        // search is bound to the second copy's process and the exact title, and no match gives an
        // empty string, which keeps the loop going.
        for (int i = 0; i < 600 && window.Length == 0; i++)
        {
            Thread.Sleep(100);
            window = Tool("xdotool", "search", "--pid", $"{second.Id}", "--name", "^Quarnox$").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
        }
        Assert.True(window.Length > 0, "the box never opened");
        Thread.Sleep(500);
        // Only the height is asked for, from a line such as HEIGHT=240; the width is taken to be
        // 600. The click then lands at x = 600 - 28 - 70 = 502 and, for that height, y = 240 - 28
        // - 26 = 186.
        int height = int.Parse(Tool("xdotool", "getwindowgeometry", "--shell", window).Split('\n').Single(l => l.StartsWith("HEIGHT=")).Split('=')[1]);

        // The OK button's middle, 28 px in from the right and bottom edges, 140 by 52; press and release back to back.
        Tool("xdotool", "mousemove", "--window", window, $"{600 - 28 - 70}", $"{height - 28 - 26}", "click", "1");

        var (code, _, stderr) = second.WaitForExit(20);
        Assert.True(code == Program.ExitAlreadyRunning, $"exit {code}\n{stderr}");
    }

    private static string Tool(string file, params string[] args)
    {
        using var tool = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        // Reads to the end before waiting, because a tool that filled the pipe would otherwise
        // block and never exit. The exit code is not looked at; callers judge by the text.
        string output = tool.StandardOutput.ReadToEnd();
        tool.WaitForExit();
        return output;
    }

    [MountFact]
    public void A_full_disk_fails_the_save_visibly_keeps_the_stored_progress_and_recovers()
    {
        Mount("-t", "tmpfs", "-o", "size=256k", "tmpfs", Data);
        // A first run while there is still room leaves a save behind, so the test has stored
        // progress that the failing run could lose.
        Assert.Equal(0, ProgramRun.Run("--headless", "--seconds", "5", "--data-dir", Data).ExitCode);
        string stored = Stored(Data);
        string filler = Path.Combine(Data, "filler");
        Fill(filler);

        var (code, _, stderr) = ProgramRun.Run("--headless", "--seconds", "5", "--data-dir", Data);

        Assert.True(code == Program.ExitSaveFailed, $"exit {code}\n{stderr}");
        Assert.Contains("cannot be written", stderr);
        Assert.Contains("the last save did not reach the disk", stderr);
        Assert.Equal(stored, Stored(Data));
        // A failed save must also leave no temporary file, which would go on taking up room on the
        // full disk.
        Assert.Empty(Directory.GetFiles(Data, "*.tmp", SearchOption.AllDirectories));

        File.Delete(filler);
        var (after, _, afterErr) = ProgramRun.Run("--headless", "--seconds", "5", "--data-dir", Data);
        Assert.True(after == 0, $"exit {after} once the disk had room\n{afterErr}");
        Assert.NotEqual(stored, Stored(Data));
    }

    [MountFact]
    public void A_folder_that_cannot_be_written_fails_every_save_visibly_and_changes_nothing()
    {
        Assert.Equal(0, ProgramRun.Run("--headless", "--seconds", "5", "--data-dir", Data).ExitCode);
        string readOnly = Path.Combine(_root, "read-only");
        Directory.CreateDirectory(readOnly);
        // The same files are now reachable by two paths, and only the second becomes read-only. A
        // mount is used because it stops root too, which permission bits would not. Any write that
        // got through would show in the snapshot of Data.
        Mount("--bind", Data, readOnly);
        Mount("-o", "remount,bind,ro", readOnly);
        var before = Snapshot(Data);

        var (code, _, stderr) = ProgramRun.Run("--headless", "--seconds", "5", "--data-dir", readOnly);

        Assert.True(code == Program.ExitSaveFailed, $"exit {code}\n{stderr}");
        Assert.Contains("settings cannot be written", stderr);
        Assert.Equal(before, Snapshot(Data));
    }

    private static string Read(string file)
    {
        // The game may still have the log open and be writing to it, so the reader shares writing
        // and deleting. A missing file throws, so callers make sure first that the log exists.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Checks before it sleeps, so a condition that already holds costs no time. After a minute it
    /// returns false instead of throwing, which lets each caller fail with its own message.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) return false;
            Thread.Sleep(50);
        }
        return true;
    }

    /// <summary>
    /// A missing settings copy or a missing save both come out as an empty string, so comparisons
    /// never meet a null.
    /// </summary>
    private static string Stored(string folder) =>
        SettingsStore.ReadCopyOf(Path.Combine(folder, Settings.FileName))?.GetString("QuarnoxSave") ?? "";

    /// <summary>Every file under the folder with its size and last write: what "touched nothing" compares.</summary>
    private static string Snapshot(string folder) =>
        string.Join("\n", Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order()
            .Select(f => $"{f} {new FileInfo(f).Length} {File.GetLastWriteTimeUtc(f):O}"));

    /// <summary>
    /// Writes blocks of 4096 bytes until the disk refuses one; the IOException is the loop's only
    /// way out. The file stays, and deleting it is how the caller makes room again.
    /// </summary>
    private static void Fill(string file)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write);
        var block = new byte[4096];
        try
        {
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // full
        }
    }

    private void Mount(params string[] args)
    {
        // The last argument must be the mount point, as it is made here if needed and remembered
        // for Dispose.
        Directory.CreateDirectory(args[^1]);
        using var mount = Process.Start("mount", args)!;
        mount.WaitForExit();
        Assert.Equal(0, mount.ExitCode);
        // Reached only after a successful mount. A remount names the same point a second time, and
        // recording it once means it is unmounted once.
        if (!_mounts.Contains(args[^1])) _mounts.Add(args[^1]);
    }

    public void Dispose()
    {
        // Takes the mounts down in reverse order, and lazily (-l), so one that is still in use
        // comes off as well. This has to precede the delete, which would otherwise walk into the
        // mounted file systems and fail on the read-only one.
        foreach (string mount in Enumerable.Reverse(_mounts)) Process.Start("umount", ["-l", mount])!.WaitForExit();
        Directory.Delete(_root, recursive: true);
    }
}

/// <summary>A fact that runs the game in a terminal of its own through script(1); skipped, saying so, where there is none.</summary>
public sealed class TerminalFactAttribute : FactAttribute
{
    public TerminalFactAttribute()
    {
        // Looks for script in each PATH directory without running it; an unset PATH counts as not
        // found.
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, "script")));
        if (!OperatingSystem.IsLinux() || !found) Skip = "script(1) from util-linux is needed to give the game a terminal that can be closed";
    }
}

/// <summary>A fact that mounts file systems (a tiny tmpfs, a read-only bind); skipped, saying why, where that is not allowed.</summary>
public sealed class MountFactAttribute : FactAttribute
{
    /// <summary>
    /// Being static, the probe mounts once per test process, and every use of the attribute shares
    /// its answer.
    /// </summary>
    private static readonly string? Reason = Probe();

    public MountFactAttribute()
    {
        if (Reason is not null) Skip = Reason;
    }

    /// <summary>
    /// Tries a real mount, since being allowed to mount cannot be told from the system alone. Null
    /// means it worked; any other result is the reason shown for the skip.
    /// </summary>
    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "mounting a small tmpfs is done on Linux only";
        string dir = Directory.CreateTempSubdirectory("quarnox-mount-probe-").FullName;
        try
        {
            using var mount = Process.Start(new ProcessStartInfo("mount", ["-t", "tmpfs", "-o", "size=64k", "tmpfs", dir]) { RedirectStandardError = true })!;
            mount.WaitForExit();
            if (mount.ExitCode != 0) return $"mount is not allowed here ({mount.StandardError.ReadToEnd().Trim()}): run as root to test a full disk and a read-only folder";
            // Has to come before the finally block, because a directory with something mounted on
            // it cannot be deleted.
            Process.Start("umount", [dir])!.WaitForExit();
            return null;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this exception when it cannot start the command, so a machine
            // without mount skips the tests instead of failing them.
            return $"no mount command ({e.Message})";
        }
        finally
        {
            Directory.Delete(dir);
        }
    }
}
