using Engine.Scene;

namespace Scenes;

/// <summary>
/// The game's scenes by build index. The desktop program calls <see cref="Register"/> once at start-up and
/// then loads <see cref="StartScene"/>.
/// </summary>
public static class GameScenes
{
    public const int StartScene = 0;

    public static void Register()
    {
        SceneManager.Register(StartScene, "Demo", DemoScene.Build);
    }
}
