using Engine.Content;
using Engine.Time;

namespace Host;

/// <summary>
/// The game's listener that the host delivers its messages to. The host calls it on a thread of its own,
/// so the message is handed to the main thread and handled at the start of the next frame: a callback
/// changes the money and other game state, and must never run in the middle of a frame.
/// </summary>
public sealed class ExActivityListener : IActivityListener
{
    public void sendToGame(string ss)
    {
        Log.Info("==============" + ss);
        MainThread.Post(() => AdsManagerInfo.Instance?.ReceiveJavaMessage(ss));
    }
}
