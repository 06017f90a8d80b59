using Engine.Scene;
using UI;

namespace Scenes;

public static partial class GameScene
{
    /// <summary>The screens go on top of the machine: status, upgrade tabs and panels, press and turbo controls, shops.</summary>
    static partial void BuildScreens(Scene scene, GameSceneRefs refs) =>
        GameScreens.Build(scene, new ScreenRefs(refs.Press, refs.LeftRotator, refs.RightRotator, refs.TurboFire, refs.Overlaps, refs.Content));
}
