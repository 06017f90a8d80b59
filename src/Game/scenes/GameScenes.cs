using Engine.Scene;

namespace Scenes;

/// <summary>
/// The game's scenes by build index. The desktop program calls <see cref="Register"/> once at start-up and
/// then loads <see cref="StartScene"/>, which goes on to the game scene by itself.
/// </summary>
public static class GameScenes
{
    public const int StartScene = StartupScene.BuildIndex;

    public static void Register()
    {
        SceneManager.Register(StartupScene.BuildIndex, StartupScene.SceneName, StartupScene.Setup);
        SceneManager.Register(GameScene.BuildIndex, GameScene.SceneName, GameScene.Setup);
    }
}
