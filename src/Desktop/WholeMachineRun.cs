using System.Globalization;
using Engine.Backends.Headless;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Scenes;
using Simulation;

namespace Desktop;

/// <summary>
/// The other side of <see cref="Hosting.WholeMachineRuns"/>: a process of its own that builds the game
/// scene in a scratch data folder with no live-piece budget, raises it to the machine state it was given,
/// lets the pile build up, then counts the pieces sold and writes their rate a minute on one line. A machine
/// that simulates fast is measured longer, in stretches of <see cref="MeasureSeconds"/>, for as long as the
/// first <see cref="WallSeconds"/> of the run's own time last: where a whole machine is cheap its figure
/// varies most from one run to the next, and the longer count evens that out.
/// Nothing of the player's data folder is read or written.
/// </summary>
public static class WholeMachineRun
{
    public const string ResultPrefix = "whole machine: ";
    public const float WarmSeconds = 30f;
    public const float MeasureSeconds = 30f;
    public const int MostStretches = 4;
    public const double WallSeconds = 30.0;

    /// <summary>Warms the machine up, then measures it in stretches as said above; pieces sold a minute.</summary>
    public static double Measure(Action frame, Func<long> sold)
    {
        for (int i = 0, n = (int)(WarmSeconds / FixedStepper.Step); i < n; i++) frame();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long first = sold();
        int stretches = 0;
        do
        {
            for (int i = 0, n = (int)(MeasureSeconds / FixedStepper.Step); i < n; i++) frame();
            stretches++;
        }
        while (stretches < MostStretches && clock.Elapsed.TotalSeconds < WallSeconds);
        return (sold() - first) * 60.0 / (stretches * MeasureSeconds);
    }

    public static int Run(string state)
    {
        string folder = Directory.CreateTempSubdirectory("quarnox-whole-").FullName;
        try
        {
            Log.ConsoleLevel = LogLevel.Warning;
            DataFolder.Path = folder;
            Settings.OpenIn(folder);
            GameScene.LivePieceBudget = int.MaxValue;
            var backend = new HeadlessBackend(FixedStepper.Step);
            var loop = new FrameLoop(backend) { DrawEnabled = false };
            SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
            SceneManager.LoadScene(GameScene.BuildIndex);
            var refs = GameScene.Current!;
            void Frame() => loop.RunFrame(backend.NextFrameTime());
            Frame();
            if (!MachineState.TryApply(refs.Player, state, out string error))
            {
                Console.Error.WriteLine($"Quarnox: {error}");
                return Program.ExitCommandLine;
            }
            // Only the machine is measured: the screens' canvases would cost time and change nothing it does.
            foreach (var canvas in SceneManager.ActiveScene!.FindObjectsOfType<Engine.UI.Canvas>()) canvas.GameObject.SetActive(false);
            double rate = Measure(Frame, () => refs.Stats.PiecesSold);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{ResultPrefix}{rate:0.0} pieces a minute"));
            return Program.ExitOk;
        }
        finally
        {
            SceneManager.Reset();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
