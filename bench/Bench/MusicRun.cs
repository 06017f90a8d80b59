using System.Diagnostics;
using Engine.Audio;
using Engine.Backends.Raylib;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Music;
using Scenes;

namespace Bench;

/// <summary>
/// The frame time with the music on and off, at the start values and at the highest levels, in the window
/// with the frame cap off: every frame's whole time (the backend's frame start, the scene's frame and the
/// drawing) over the same wall time, so that each run decodes the same seconds of
/// music. While it is measured the press goes down and up every 1.5 s, so the pieces crossfade throughout.
/// The streamer's own work (on its thread, beside the frames) is given per second and its longest pass; at
/// the end the three pieces' play positions show whether they kept in step and kept up with the clock.
/// Needs a sound device that takes the music as fast as it plays (ALSA's null device takes it as fast as it
/// is decoded, which measures nothing). On a machine without one, PulseAudio's null sink stands in
/// (apt-get install pulseaudio), on a socket of its own so that nothing else finds it:
///   printf 'load-module module-null-sink sink_name=bench rate=44100\nload-module module-native-protocol-unix auth-anonymous=1 socket=/tmp/p/native\nset-default-sink bench\n' > /tmp/p/default.pa
///   XDG_RUNTIME_DIR=/tmp/p HOME=/tmp/p pulseaudio -n -F /tmp/p/default.pa --exit-idle-time=-1 --daemonize=yes
///   PULSE_SERVER=unix:/tmp/p/native xvfb-run -a dotnet run -c Release --project bench/Bench -- music [SECONDS [ROUNDS]]
/// </summary>
internal static class MusicRun
{
    public static int Run(string[] args)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        double seconds = args.Length > 1 ? double.Parse(args[1], inv) : 10;
        int rounds = args.Length > 2 ? int.Parse(args[2], inv) : 2;
        Log.ConsoleLevel = LogLevel.Warning;
        string folder = Fresh();
        using var window = new RaylibBackend();
        window.SetFrameCap(0);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        if (!window.Audio.IsReady)
        {
            Console.WriteLine("no sound device: the music would not play, so there is nothing to measure (see the comment at the top of MusicRun.cs)");
            return 1;
        }
        var device = (RaylibAudioDevice)window.Audio;
        Console.WriteLine($"music: {seconds:0} s of frames a measurement, frame cap off, {rounds} rounds, music off and on taking turns");
        var all = new List<(MachineConfig Config, bool On, Figures F)>();
        for (int round = 0; round < rounds; round++)
            foreach (var config in new[] { MachineConfig.Start, MachineConfig.Highest })
                foreach (bool on in round % 2 == 0 ? new[] { false, true } : [true, false])
                {
                    var f = Measure(window, device, config, on, seconds);
                    all.Add((config, on, f));
                    Console.WriteLine($"  round {round + 1} {config,-8} music {(on ? "on " : "off")}: {f.Frames,6} frames, mean {f.Mean,6:0.000} ms, " +
                        $"p99 {f.P99,6:0.000} ms, max {f.Max,6:0.000} ms, {f.Live,4} live; streaming {f.Streaming:0.00} ms a second, longest pass {f.LongestPass:0.000} ms; {f.Positions}");
                    Resources.ClearCache();
                    ((RaylibAssetLoader)window.Assets).UnloadTextures();
                }
        Console.WriteLine();
        Console.WriteLine("| config | music | frames a second | mean frame ms | p99 frame ms | max frame ms | streaming ms a second | longest streaming pass ms |");
        Console.WriteLine("| --- | --- | --- | --- | --- | --- | --- | --- |");
        foreach (var config in new[] { MachineConfig.Start, MachineConfig.Highest })
            foreach (bool on in new[] { false, true })
            {
                var mine = all.Where(a => a.Config == config && a.On == on).Select(a => a.F).ToList();
                Console.WriteLine($"| {config} | {(on ? "on" : "off")} | {mine.Average(m => m.Frames / seconds):0} | {mine.Average(m => m.Mean):0.000} | " +
                    $"{mine.Average(m => m.P99):0.000} | {mine.Max(m => m.Max):0.000} | {mine.Average(m => m.Streaming):0.00} | {mine.Max(m => m.LongestPass):0.000} |");
            }
        return 0;
    }

    /// <summary><see cref="Streaming"/>: the streamer's work in milliseconds a second; <see cref="LongestPass"/>: its longest single pass.</summary>
    private readonly record struct Figures(int Frames, double Mean, double P99, double Max, int Live, string Positions, double Streaming, double LongestPass);

    private static string Fresh()
    {
        string folder = Directory.CreateTempSubdirectory("quarnox-bench-").FullName;
        DataFolder.Path = folder;
        Settings.OpenIn(folder);
        return folder;
    }

    private static Figures Measure(RaylibBackend window, RaylibAudioDevice device, MachineConfig config, bool musicOn, double seconds)
    {
        string folder = Fresh();
        MusicSetting.StoreOn(musicOn);
        RandomSource.Seed(1);
        Engine.Physics.Physics2D.Gravity = Engine.Physics.Physics2D.DefaultGravity;
        SceneManager.Reset();
        var loop = new FrameLoop(window);
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        var loaded = Stopwatch.StartNew();
        var refs = GameScene.Current!;
        void Frame() => loop.RunFrame(loop.Backend.NextFrameTime());
        Frame();
        if (config == MachineConfig.Highest) MachineLevels.Highest(refs.Player);
        // The machine fills up first, as it would after a while of play.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 5) Frame();

        var times = new List<double>(200_000);
        device.TakeStreamingWork();
        var clock = Stopwatch.StartNew();
        bool pressed = false;
        double nextFlip = 1.5;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (clock.Elapsed.TotalSeconds >= nextFlip)
            {
                pressed = !pressed;
                if (pressed) refs.Press.onPress();
                else refs.Press.onRelease();
                nextFlip += 1.5;
            }
            long started = Stopwatch.GetTimestamp();
            Frame();
            times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
        double measured = clock.Elapsed.TotalSeconds;
        var (streaming, longest) = device.TakeStreamingWork();
        if (pressed) refs.Press.onRelease();
        times.Sort();
        var music = MachineMusic.Pieces.Select(p => Resources.Load<MusicStream>(p)!).ToList();
        string positions = musicOn
            ? $"{loaded.Elapsed.TotalSeconds:0.000} s since the load, played " + string.Join(" / ", music.Select(m => $"{m.Name} {device.Played(m):0.000} s"))
            : "silent";
        var figures = new Figures(times.Count, times.Average(), times[(int)(times.Count * 0.99)], times[^1], refs.Pool.LiveCount, positions,
            streaming.TotalMilliseconds / measured, longest.TotalMilliseconds);
        SceneManager.Reset();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        return figures;
    }
}
