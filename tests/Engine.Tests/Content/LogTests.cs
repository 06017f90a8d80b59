using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>The log's file and standard error are the process's own, not a game's: their tests run alone.</summary>
[CollectionDefinition(nameof(TheLogFile), DisableParallelization = true)]
public sealed class TheLogFile;

[Collection(nameof(TheLogFile))]
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("quarnox-log-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real stream before it
    /// is replaced.
    /// </summary>
    private readonly TextWriter _stderr = Console.Error;
    private readonly StringWriter _console = new();

    public LogTests()
    {
        Console.SetError(_console);
        Log.ConsoleLevel = LogLevel.Warning; // the notices, not every line
    }

    public void Dispose()
    {
        // The file is closed before its folder is deleted.
        Log.CloseFile();
        Log.ConsoleLevel = LogLevel.Info;
        Console.SetError(_stderr);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_drops_lines_with_one_notice_and_never_throws()
    {
        if (!File.Exists("/dev/full")) return; // the device that is always full exists on Linux only
        Log.OpenFile("/dev/full");

        // Info lines lie below the Warning console level, so only the notice should show up there.
        for (int i = 0; i < 50; i++) Log.Info("a line that finds no room " + i);

        string[] notices = _console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("log file /dev/full cannot be written, lines are dropped", Assert.Single(notices));
    }

    [Fact]
    public void A_line_given_in_two_parts_is_written_and_told_as_one_everywhere()
    {
        string file = Path.Combine(_dir, "quarnox.log");
        Log.OpenFile(file);
        Log.ConsoleLevel = LogLevel.Info;
        var told = new List<(LogLevel, string)>();
        void Listen(LogLevel level, string text) => told.Add((level, text));
        Log.Written += Listen;
        try
        {
            Log.Info("--SAVE--", "{\"ore\":\"铁矿\",\"broken\":\"\ud800\"}");
            Log.Warning("one part é");
        }
        finally
        {
            Log.Written -= Listen;
        }
        Log.CloseFile();

        // A lone surrogate becomes U+FFFD in the file, as the text's own UTF-8 form gives it.
        string[] lines = File.ReadAllText(file).Split('\n');
        Assert.Equal(3, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[info\] --SAVE--\{""ore"":""铁矿"",""broken"":""\uFFFD""\}$", lines[0]);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} \[warn\] one part é$", lines[1]);
        Assert.Equal("", lines[2]);
        Assert.Equal("[info] --SAVE--{\"ore\":\"铁矿\",\"broken\":\"\ud800\"}\n[warn] one part é\n", _console.ToString().ReplaceLineEndings("\n"));
        Assert.Equal([(LogLevel.Info, "--SAVE--{\"ore\":\"铁矿\",\"broken\":\"\ud800\"}"), (LogLevel.Warning, "one part é")], told);
    }

    [Fact]
    public void A_body_given_as_UTF8_is_written_and_told_as_its_text()
    {
        string file = Path.Combine(_dir, "quarnox.log");
        Log.OpenFile(file);
        Log.ConsoleLevel = LogLevel.Info;
        var told = new List<string>();
        void Listen(LogLevel level, string text) => told.Add(text);
        Log.Written += Listen;
        // Longer than the console's piece of text, with characters of two, three and four bytes, one of
        // them across the end of a piece.
        string body = "{\"ore\":\"" + string.Concat(Enumerable.Repeat("铁矿😀é", 80)) + "\"}";
        try
        {
            Log.Info("--SAVE--", System.Text.Encoding.UTF8.GetBytes(body));
        }
        finally
        {
            Log.Written -= Listen;
        }
        Log.CloseFile();

        Assert.EndsWith(" [info] --SAVE--" + body + "\n", File.ReadAllText(file));
        Assert.Equal("[info] --SAVE--" + body + "\n", _console.ToString().ReplaceLineEndings("\n"));
        Assert.Equal(["--SAVE--" + body], told);
    }

    [Fact]
    public void The_file_is_rotated_at_about_a_megabyte_keeping_three_old_ones()
    {
        string file = Path.Combine(_dir, "quarnox.log");
        Log.OpenFile(file);
        string line = new('x', 1000);
        // Enough for more than four files of about a megabyte, so the oldest must be discarded.
        for (int i = 0; i < 5200; i++) Log.Info($"{i:00000} {line}"); // about 5.3 MB

        Log.CloseFile();
        Assert.Equal(["quarnox.log", "quarnox.log.1", "quarnox.log.2", "quarnox.log.3"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        foreach (string f in Directory.GetFiles(_dir)) Assert.InRange(new FileInfo(f).Length, 1, Log.RotateAtBytes);
        Assert.Contains("05199 ", File.ReadLines(file).Last()); // the newest line is in the current file
        Assert.EndsWith(line, File.ReadLines(file + ".1").Last()); // and no line was cut in two by a rotation
        Assert.Empty(_console.ToString());
    }
}
