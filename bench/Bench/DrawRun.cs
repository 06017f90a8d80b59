using System.Diagnostics;
using Engine.Audio;
using Engine.Backends;
using Engine.Backends.Raylib;
using Engine.Content;
using Engine.Scene;
using Engine.Input;
using Engine.Time;
using Scenes;

namespace Bench;

/// <summary>
/// Drawing a frame of the game scene in the window (run it under Xvfb): the frame time with the frame cap
/// off, the draw batches a frame and the garbage a frame, at the start values and at the beds' higher levels.
/// The machine first runs a simulated minute undrawn, so that its pile is built up.
/// Run: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- draw start|heavy|count40|generatorhighest|highest [FRAMES [PICTURE.png]]
/// QUARNOX_BATCH_TRACE=1 prints what each batch of a frame starts with.
/// "draw compare [FRAMES [ROUNDS [SECONDS]]]" measures start, heavy and highest in one process, with the pictures
/// from the atlas pages and from one file each, taking turns (the machine is shared: compare within a run).
/// </summary>
internal static class DrawRun
{
    private static readonly MachineConfig[] Compared = [MachineConfig.Start, MachineConfig.Heavy, MachineConfig.Highest];

    public static int Run(string[] args)
    {
        Log.ConsoleLevel = LogLevel.Warning;
        // QUARNOX_BUDGET draws the machine under another live-piece budget, to see what it looks like.
        if (int.TryParse(Environment.GetEnvironmentVariable("QUARNOX_BUDGET"), out int budget)) GameScene.LivePieceBudget = budget;
        if (args.Length > 1 && args[1] == "compare") return Compare(args);
        var config = args.Length > 1 ? Enum.Parse<MachineConfig>(args[1], ignoreCase: true) : MachineConfig.Start;
        int frames = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 300;
        using var window = OpenWindow();
        var f = Measure(window, config, 60, frames, args.Length > 3 ? args[3] : null);
        Console.WriteLine($"{config}: {f.Live} live pieces; {frames} frames drawn, {f.Ms:0.00} ms a frame " +
            $"(drawing {f.Drawing:0.00} ms of it; {f.Undrawn:0.00} ms a frame undrawn; held still {f.Still:0.00} ms a frame), {f.Batches:0.0} draw batches a frame, {f.Fill:0.00} Mpx drawn, " +
            $"{f.Bytes:0} B allocated a frame ({f.Clean:0.0} % of the frames none)");
        return 0;
    }

    private static int Compare(string[] args)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        int frames = args.Length > 2 ? int.Parse(args[2], inv) : 200;
        int rounds = args.Length > 3 ? int.Parse(args[3], inv) : 3;
        int seconds = args.Length > 4 ? int.Parse(args[4], inv) : 20;
        using var window = OpenWindow();
        var all = new List<(bool Atlas, Figures F)>();
        Console.WriteLine($"draw compare: {frames} frames a measurement after {seconds} simulated s undrawn, {rounds} rounds, atlas pages and single files taking turns");
        for (int round = 0; round < rounds; round++)
            foreach (bool atlas in round % 2 == 0 ? new[] { true, false } : [false, true])
                foreach (var config in Compared)
                {
                    Resources.UseAtlas = atlas;
                    var f = Measure(window, config, seconds, frames, null);
                    all.Add((atlas, f));
                    Console.WriteLine($"  round {round + 1} {(atlas ? "atlas" : "files"),-5} {config,-8} {f.Live,4} live, {f.Batches,6:0.0} batches, {f.Fill,5:0.00} Mpx, " +
                        $"drawing {f.Drawing,6:0.00} ms, still {f.Still,6:0.00} ms, frame {f.Ms,6:0.00} ms, {f.Bytes,5:0} B");
                    // Nothing draws the old pictures any more: free them before the next load.
                    Resources.ClearCache();
                    ((RaylibAssetLoader)window.Assets).UnloadTextures();
                }
        Resources.UseAtlas = true;
        Console.WriteLine();
        Console.WriteLine("| config | pictures | live pieces | batches a frame | Mpx drawn | draw call ms, min / median | still frame ms, min / median | running frame − undrawn, median | still ÷ start |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (bool atlas in new[] { false, true })
        {
            double startStill = all.Where(a => a.Atlas == atlas && a.F.Config == MachineConfig.Start).Min(a => a.F.Still);
            foreach (var config in Compared)
            {
                var mine = all.Where(a => a.Atlas == atlas && a.F.Config == config).Select(a => a.F).ToList();
                Console.WriteLine($"| {config} | {(atlas ? "atlas pages" : "single files")} | {mine[0].Live} | {mine.Average(m => m.Batches):0.0} | {mine[0].Fill:0.00} | " +
                    $"{mine.Min(m => m.Drawing):0.00} / {Median(mine.Select(m => m.Drawing)):0.00} | {mine.Min(m => m.Still):0.00} / {Median(mine.Select(m => m.Still)):0.00} | " +
                    $"{Median(mine.Select(m => m.Ms - m.Undrawn)):0.00} | {mine.Min(m => m.Still) / startStill:0.00} |");
            }
        }
        return 0;
    }

    /// <summary>The window, placed by the settings of an empty data folder.</summary>
    private static RaylibBackend OpenWindow()
    {
        string folder = OpenFreshData();
        var window = new RaylibBackend();
        window.SetFrameCap(0);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return window;
    }

    private static string OpenFreshData()
    {
        string folder = Directory.CreateTempSubdirectory("quarnox-bench-").FullName;
        DataFolder.Path = folder;
        Settings.OpenIn(folder);
        return folder;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Per frame: <see cref="Drawing"/> is the time spent in the backend's draw call (the swap included) of a
    /// running machine, <see cref="Still"/> the whole frame of the same machine held still, <see cref="Undrawn"/>
    /// a running frame that draws nothing.
    /// </summary>
    private readonly record struct Figures(MachineConfig Config, int Live, double Ms, double Drawing, double Still, double Undrawn, double Batches, double Fill, double Bytes, double Clean);

    /// <summary>Loads the game scene afresh, raises it to <paramref name="config"/>, runs it undrawn, then measures drawn frames (and as many undrawn ones).</summary>
    private static Figures Measure(RaylibBackend window, MachineConfig config, int warmSeconds, int frames, string? picture)
    {
        string folder = OpenFreshData();
        RandomSource.Seed(1);
        Engine.Physics.Physics2D.Gravity = Engine.Physics.Physics2D.DefaultGravity;
        SceneManager.Reset();
        var steady = new SteadyTime(window, FixedStepper.Step);
        var loop = new FrameLoop(steady) { DrawEnabled = false };
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        var refs = GameScene.Current!;
        void Frame() => loop.RunFrame(loop.Backend.NextFrameTime());
        Frame();
        switch (config)
        {
            case MachineConfig.Heavy: MachineLevels.Heavy(refs.Player); break;
            case MachineConfig.Count40: MachineLevels.Count40(refs.Player); break;
            case MachineConfig.GeneratorHighest: MachineLevels.GeneratorHighest(refs.Player); break;
            case MachineConfig.Highest: MachineLevels.Highest(refs.Player); break;
        }
        for (int i = 0; i < warmSeconds * 50; i++) Frame();
        loop.DrawEnabled = true;
        for (int i = 0; i < 60; i++) Frame();

        long batches = 0;
        double fill = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        steady.DrawTicks = 0;
        long started = Stopwatch.GetTimestamp();
        long clean = 0;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            if (GC.GetAllocatedBytesForCurrentThread() == before) clean++;
            batches += window.Renderer.LastFrameBatches;
            fill += window.Renderer.LastFrameFill;
        }
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
        double drawing = Stopwatch.GetElapsedTime(0, steady.DrawTicks).TotalMilliseconds / frames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // The same number of frames undrawn right after: what the frame costs without its drawing.
        loop.DrawEnabled = false;
        started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        double undrawn = Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
        int live = refs.Pool.LiveCount;
        // The machine held still (no time passes): frames that only draw, so the physics neither adds to
        // their time nor runs beside the rasterizer's threads.
        steady.Paused = true;
        loop.DrawEnabled = true;
        Frame();
        started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        double still = Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
        // A picture of the last frame, to see what was drawn: draw CONFIG FRAMES FILE.png
        if (Environment.GetEnvironmentVariable("QUARNOX_BATCH_TRACE") is not null)
        {
            // What splits the frame into batches: the texture (or text, or a clip) each batch starts with.
            window.Renderer.BatchTrace = [];
            Frame();
            Console.WriteLine("batches: " + string.Join(" ", window.Renderer.BatchTrace));
            window.Renderer.BatchTrace = null;
        }
        if (picture is not null)
        {
            window.RequestScreenshot(picture, 0);
            Frame();
        }
        SceneManager.Reset();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return new Figures(config, live, ms, drawing, still, undrawn, batches / (double)frames, fill / frames / 1e6, allocated / (double)frames,
            100.0 * clean / frames);
    }

    /// <summary>The window's input and drawing, with every frame standing for one physics step of time.</summary>
    private sealed class SteadyTime(RaylibBackend inner, float frameTime) : IBackend
    {
        public bool ShouldClose => false;
        public bool InBackground => false;
        public IAssetLoader Assets => inner.Assets;
        public IAudioDevice Audio => inner.Audio;
        public IClipboard Clipboard => inner.Clipboard;

        /// <summary>Frames pass no time: the machine stands still while it is drawn.</summary>
        public bool Paused { get; set; }

        public float NextFrameTime()
        {
            inner.NextFrameTime();
            return Paused ? 0f : frameTime;
        }

        public void PollInput(InputState input) => inner.PollInput(input);
        /// <summary>Time spent in <see cref="DrawFrame"/>, in stopwatch ticks.</summary>
        public long DrawTicks { get; set; }

        public void DrawFrame(Engine.Scene.Scene scene)
        {
            long started = Stopwatch.GetTimestamp();
            inner.DrawFrame(scene);
            DrawTicks += Stopwatch.GetTimestamp() - started;
        }
        public void Dispose() { }
    }
}
