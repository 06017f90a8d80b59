using Engine.Scene;

namespace Host;

/// <summary>Puts the host bridge on a scene being set up, unless one came over from an earlier scene.</summary>
public static class HostSetup
{
    public static AdsManagerInfo AddTo(Scene scene) =>
        scene.FindObjectOfType<AdsManagerInfo>(includeInactive: true)
        ?? scene.CreateObject("AdsManagerInfo").AddComponent<AdsManagerInfo>();
}
