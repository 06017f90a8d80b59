/*
 * Drives the game's start through a headless frame loop whose frames advance the clock by 0.02 s,
 * so two seconds of logo take about a hundred quick calls. Both tests register the scenes, load
 * the start scene and then step frames, reading the result from SceneManager. The screen shape and
 * the current host activity are static, so Dispose puts them back before it releases the player
 * state. The shared collection keeps these tests from running beside others that use the same
 * static state.
 */
using Achievements;
using Engine.Backends.Headless;
using Engine.Scene;
using Engine.Time;
using Engine.UI;
using Game.Tests.NonVisual;
using Host;
using Scenes;

namespace Game.Tests.Host;

/// <summary>The program's own start: the logo scene, then the game scene.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StartupSceneTests : IDisposable
{
    private readonly PlayerTestState _state = new();
    /// <summary>
    /// Filled by the Recorder with the messages the game sends to its host, in order of arrival.
    /// </summary>
    private readonly List<string> _sent = [];

    public void Dispose()
    {
        // The landscape case leaves the static screen turned, so portrait is restored for
        // whichever test runs next.
        VirtualScreen.Use(ScreenOrientation.Portrait);
        HostPlayer.currentActivity = null;
        _state.Dispose();
    }

    [Fact]
    public void The_logo_shows_for_two_seconds_then_the_game_scene_loads_with_the_bridge_and_one_init_command()
    {
        // Installed before the scene loads, so a command sent as early as the first frame is still
        // recorded.
        HostPlayer.currentActivity = new Recorder(_sent);
        var backend = new HeadlessBackend(0.02f);
        var loop = new FrameLoop(backend) { DrawEnabled = true };
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartScene);
        var startup = SceneManager.ActiveScene!;
        Assert.Equal(StartupScene.BuildIndex, startup.BuildIndex);
        var bridge = AdsManagerInfo.Instance!;
        Assert.NotNull(startup.Find("Logo"));

        for (int i = 0; i < 98; i++) loop.RunFrame(backend.NextFrameTime()); // 1.96 s
        Assert.Same(startup, SceneManager.ActiveScene);
        // Four more frames make 102 in total, or 2.04 s, which is just past the two seconds.
        for (int i = 0; i < 4; i++) loop.RunFrame(backend.NextFrameTime());
        var game = SceneManager.ActiveScene!;
        Assert.Equal(GameScene.BuildIndex, game.BuildIndex);

        loop.RunFrame(backend.NextFrameTime());
        // The bridge woken in the logo scene must survive the scene change as the same object. A
        // second bridge would show up here, or as a second init command in the list below.
        Assert.Same(bridge, AdsManagerInfo.Instance);
        Assert.Same(bridge, game.FindObjectOfType<AdsManagerInfo>());
        Assert.Single(game.FindObjectsOfType<Lang>(includeInactive: true));
        Assert.Equal(["""{"cmd":"2","exit":"0"}"""], _sent);
        // The journal is filled once, by the game scene.
        var titles = Journal.achievementMaster.Select(a => a.title).ToList();
        Assert.NotEmpty(titles);
        // Distinct keeps the first of equal titles in order, so the two sequences match only when
        // no title occurs twice.
        Assert.Equal(titles.Distinct(), titles);
    }

    [Theory]
    [InlineData(ScreenOrientation.Portrait, "Background")]
    [InlineData(ScreenOrientation.Landscape, "BackgroundWide")]
    public void The_logo_fills_a_screen_of_either_shape_its_backdrop_drawn_for_that_shape(ScreenOrientation orientation, string backdrop)
    {
        VirtualScreen.Use(orientation);
        var backend = new HeadlessBackend(0.02f);
        var loop = new FrameLoop(backend) { DrawEnabled = true };
        GameScenes.Register();
        SceneManager.LoadScene(GameScenes.StartScene);
        loop.RunFrame(backend.NextFrameTime());
        loop.RunFrame(backend.NextFrameTime());
        var scene = SceneManager.ActiveScene!;
        // Looks the object up anew on each call and returns its rectangle in screen units, so it
        // can be compared with the screen directly.
        RectF At(string name) => RectTransform.Of(scene.Find(name)!).WorldRect;

        var screen = new RectF(0f, 0f, VirtualScreen.Width, VirtualScreen.Height);
        Assert.Equal(screen, At("Background"));
        Assert.Equal(backdrop, scene.Find("Background")!.GetComponent<Image>()!.Sprite!.Name);
        string[] parts = ["Logo", "Title", "Tagline", "Progress"];
        foreach (var part in parts)
        {
            var r = At(part);
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= screen.Right && r.Bottom <= screen.Bottom, $"{part} at {r}");
        }
        // Starting j at i + 1 takes each pair once: four parts give six pairs. An intersection
        // without width or height counts as apart, so parts may touch.
        for (int i = 0; i < parts.Length; i++)
            for (int j = i + 1; j < parts.Length; j++)
                Assert.True(At(parts[i]).Intersect(At(parts[j])) is { Width: <= 0f } or { Height: <= 0f }, $"{parts[i]} meets {parts[j]}");
        // The whole stands in the middle of the screen.
        float left = parts.Min(p => At(p).X), right = parts.Max(p => At(p).Right);
        // The middle is taken from the outermost edges of the four parts together, and may lie up
        // to 60 units to either side of the screen's own.
        Assert.InRange((left + right) / 2f, screen.Width / 2f - 60f, screen.Width / 2f + 60f);
    }

    private sealed class Recorder(List<string> sent) : IHostActivity
    {
        public void setListener(IActivityListener listener) { }
        public void receiveGameMessage(string message) => sent.Add(message);
    }
}
