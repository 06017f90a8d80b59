using Engine.UI;

namespace Core;

// The scene components the player drives. Each is found on the loaded scene when the player needs it,
// so a component joins by implementing its interface; nothing registers. An absent one is skipped.

/// <summary>
/// The ore generator as the player drives it when the ore kind changes and when the player starts.
/// Connect: <c>OreGenerator : IOreGeneratorControl</c>, with <see cref="ChangePooledResource"/> handing
/// the kind to its pool (<c>Pool.ChangePooledResource(ore)</c>).
/// </summary>
public interface IOreGeneratorControl
{
    void MyStart();
    void StopGeneration();
    void StartGeneration();
    void ChangePooledResource(Ore ore);
}

/// <summary>
/// A crusher wheel on the scene (an object tagged "wheel") that shows the selected wheel kind.
/// Connect: <c>WheelHolder : IWheelHolder</c>. Any picture may be absent: the holder keeps its default.
/// </summary>
public interface IWheelHolder
{
    void ChangeWheelGraphics(Sprite? shield, Sprite? fireAdd, Sprite? wheelArm, Sprite? tooth);
}

/// <summary>
/// One of the three upgrade panels that the player refreshes after a new crusher and when it starts,
/// in the order of <see cref="RefreshOrder"/>. Connect: <c>WheelBonusPanel : IUpgradePanel</c> with
/// <c>RefreshOrder => UpgradePanelOrder.Wheel</c>, and the same for the line and generator panels.
/// </summary>
public interface IUpgradePanel
{
    UpgradePanelOrder RefreshOrder { get; }
    void DisplayAll();
}

/// <summary>The order in which the player refreshes the upgrade panels.</summary>
public enum UpgradePanelOrder
{
    Wheel = 0,
    Line = 1,
    Generator = 2,
}

/// <summary>
/// The host bridge as the player uses it: a rewarded video and the privacy page, each with a callback
/// that runs once when the host reports success. Connect: <c>AdsManagerInfo : IHostBridge</c>.
/// </summary>
public interface IHostBridge
{
    void PlayAdsVideo(Action onSuccessful);
    void Click_Yinsi(Action onSuccessful);
}
