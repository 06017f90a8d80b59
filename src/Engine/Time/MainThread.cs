using System.Collections.Concurrent;
using Engine.Content;

namespace Engine.Time;

/// <summary>
/// Work posted from other threads (the host's listener, finished web requests) and run on the main
/// thread at the start of the next frame.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> Queue = new();

    public static void Post(Action work) => Queue.Enqueue(work);

    internal static void Drain()
    {
        while (Queue.TryDequeue(out var work))
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"posted work failed: {e}");
            }
        }
    }
}
