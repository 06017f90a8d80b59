using BenchmarkDotNet.Attributes;
using Engine.Backends.Headless;
using Engine.Content;
using Engine.Scene;
using Engine.Time;
using Scenes;
using UI;

namespace Bench;

/// <summary>
/// One frame of the game scene, drawn headless, with the main screen and all three upgrade panels built,
/// against the same frame with the screens switched off (their canvases inactive). The machine runs in
/// both, so the difference is what the screens cost a frame: polling routines, turbo, layout, hit testing
/// and drawing through the null renderer. The landscape frame is the same with the screen laid out wide.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 12)]
public class ScreenFrameBench
{
    private const float FrameTime = 1f / 60f;
    private FrameLoop _loop = null!;
    private HeadlessBackend _backend = null!;
    private string _folder = "";

    [GlobalSetup(Target = nameof(FrameWithoutScreens))]
    public void SetupWithoutScreens() => Setup(screens: false);

    [GlobalSetup(Target = nameof(FrameWithScreens))]
    public void SetupWithScreens() => Setup(screens: true);

    [GlobalSetup(Target = nameof(FrameWithScreensLandscape))]
    public void SetupLandscape() => Setup(screens: true, Engine.UI.ScreenOrientation.Landscape);

    private void Setup(bool screens, Engine.UI.ScreenOrientation orientation = Engine.UI.ScreenOrientation.Portrait)
    {
        Engine.UI.VirtualScreen.Use(orientation);
        _folder = Directory.CreateTempSubdirectory("quarnox-bench-").FullName;
        DataFolder.Path = _folder;
        Settings.Store = new SettingsStore();
        SceneManager.Reset();
        _backend = new HeadlessBackend(FrameTime);
        _loop = new FrameLoop(_backend) { DrawEnabled = true };
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
        SceneManager.LoadScene(GameScene.BuildIndex);
        var scene = SceneManager.ActiveScene!;
        // Every page built once, as a player who looked at all three tabs has them.
        foreach (var tab in new[] { "ProductionTab", "LineTab", "WheelsTab" })
        {
            scene.Objects.First(o => o.Name == tab).GetComponent<Engine.UI.Button>()!.Click();
            Frames(2);
        }
        if (!screens)
            foreach (var canvas in scene.FindObjectsOfType<Engine.UI.Canvas>())
                canvas.GameObject.SetActive(false);
        Frames(300);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _loop.RunFrame(_backend.NextFrameTime());
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutScreens() => _loop.RunFrame(_backend.NextFrameTime());

    [Benchmark]
    public void FrameWithScreens() => _loop.RunFrame(_backend.NextFrameTime());

    [Benchmark]
    public void FrameWithScreensLandscape() => _loop.RunFrame(_backend.NextFrameTime());

    [GlobalCleanup]
    public void Cleanup()
    {
        SceneManager.Reset();
        Engine.UI.VirtualScreen.Use(Engine.UI.ScreenOrientation.Portrait);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
