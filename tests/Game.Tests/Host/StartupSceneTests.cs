using Achievements;
using Engine.Backends.Headless;
using Engine.Scene;
using Engine.Time;
using Game.Tests.NonVisual;
using Host;
using Scenes;

namespace Game.Tests.Host;

/// <summary>The program's own start: the logo scene, then the game scene.</summary>
[Collection(GameStateCollection.Name)]
public sealed class StartupSceneTests : IDisposable
{
    private readonly PlayerTestState _state = new();
    private readonly List<string> _sent = [];

    public void Dispose()
    {
        HostPlayer.currentActivity = null;
        _state.Dispose();
    }

    [Fact]
    public void The_logo_shows_for_two_seconds_then_the_game_scene_loads_with_the_bridge_and_one_init_command()
    {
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
        for (int i = 0; i < 4; i++) loop.RunFrame(backend.NextFrameTime());
        var game = SceneManager.ActiveScene!;
        Assert.Equal(GameScene.BuildIndex, game.BuildIndex);

        loop.RunFrame(backend.NextFrameTime());
        Assert.Same(bridge, AdsManagerInfo.Instance);
        Assert.Same(bridge, game.FindObjectOfType<AdsManagerInfo>());
        Assert.Single(game.FindObjectsOfType<Lang>(includeInactive: true));
        Assert.Equal(["""{"cmd":"2","exit":"0"}"""], _sent);
        // The journal is filled once, by the game scene.
        var titles = Journal.achievementMaster.Select(a => a.title).ToList();
        Assert.NotEmpty(titles);
        Assert.Equal(titles.Distinct(), titles);
    }

    private sealed class Recorder(List<string> sent) : IHostActivity
    {
        public void setListener(IActivityListener listener) { }
        public void receiveGameMessage(string message) => sent.Add(message);
    }
}
