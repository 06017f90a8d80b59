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
/// </summary>
internal static class DrawRun
{
    public static int Run(string[] args)
    {
        var config = args.Length > 1 ? Enum.Parse<MachineConfig>(args[1], ignoreCase: true) : MachineConfig.Start;
        int frames = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 300;
        string folder = Directory.CreateTempSubdirectory("quarnox-bench-").FullName;
        Log.ConsoleLevel = LogLevel.Warning;
        DataFolder.Path = folder;
        Settings.OpenIn(folder);
        RandomSource.Seed(1);
        Engine.Physics.Physics2D.Gravity = Engine.Physics.Physics2D.DefaultGravity;
        SceneManager.Reset();
        using var window = new RaylibBackend();
        window.SetFrameCap(0);
        var loop = new FrameLoop(new SteadyTime(window, FixedStepper.Step)) { DrawEnabled = false };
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
        for (int i = 0; i < 60 * 50; i++) Frame();
        loop.DrawEnabled = true;
        for (int i = 0; i < 60; i++) Frame();

        long batches = 0;
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            Frame();
            batches += window.Renderer.LastFrameBatches;
        }
        double ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        // The same number of frames undrawn right after: what the frame costs without its drawing.
        loop.DrawEnabled = false;
        started = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        double undrawn = Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
        Console.WriteLine($"{config}: {refs.Pool.LiveCount} live pieces; {frames} frames drawn, {ms:0.00} ms a frame " +
            $"({undrawn:0.00} ms undrawn: drawing {ms - undrawn:0.00} ms), {batches / (double)frames:0.0} draw batches a frame, " +
            $"{allocated / (double)frames:0} B allocated a frame");
        // A picture of the last frame, to see what was drawn: draw CONFIG FRAMES FILE.png
        if (args.Length > 3)
        {
            loop.DrawEnabled = true;
            window.RequestScreenshot(args[3], 0);
            Frame();
        }
        SceneManager.Reset();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return 0;
    }

    /// <summary>The window's input and drawing, with every frame standing for one physics step of time.</summary>
    private sealed class SteadyTime(RaylibBackend inner, float frameTime) : IBackend
    {
        public bool ShouldClose => false;
        public bool InBackground => false;
        public IAssetLoader Assets => inner.Assets;
        public IAudioDevice Audio => inner.Audio;
        public IClipboard Clipboard => inner.Clipboard;

        public float NextFrameTime()
        {
            inner.NextFrameTime();
            return frameTime;
        }

        public void PollInput(InputState input) => inner.PollInput(input);
        public void DrawFrame(Engine.Scene.Scene scene) => inner.DrawFrame(scene);
        public void Dispose() { }
    }
}
