using Engine.Scene;

namespace Scenes;

/// <summary>
/// The game's scenes by build index. The desktop program calls <see cref="Register"/> once at start-up and
/// then loads <see cref="StartScene"/>.
/// </summary>
public static class GameScenes
{
    /// <summary>The game scene plays at once until the start-up scene (index 0) exists.</summary>
    public const int StartScene = GameScene.BuildIndex;

    /// <summary>The platform demo, kept as a fixture for the window and scene tests.</summary>
    public const int DemoSceneIndex = 0;

    public static void Register()
    {
        SceneManager.Register(DemoSceneIndex, "Demo", DemoScene.Build);
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
    }
}
