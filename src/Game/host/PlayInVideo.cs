using Engine.Content;
using Engine.Scene;

namespace Host;

/// <summary>An interstitial advert for a control on a scene to call; nothing in a normal run calls it.</summary>
public sealed class PlayInVideo : Component
{
    public void PlayInsertVideo()
    {
        Log.Info("PlayChaPing===========");
        AdsManagerInfo.Instance?.AddInsertScreenAds(() => { });
    }
}
