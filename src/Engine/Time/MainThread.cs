using System.Collections.Concurrent;
using Engine.Content;

namespace Engine.Time;

/// <summary>
/// Work posted from other threads (the host's listener, finished web requests) and run on the main
/// thread at the start of the next frame.
/// </summary>
public static class MainThread
{
    // The queue of the running game: a thread posts to the game that started it.
    private sealed class Posted
    {
        public readonly ConcurrentQueue<Action> Queue = new();
    }

    public static void Post(Action work) => Scene.SceneServices.Current.Get<Posted>().Queue.Enqueue(work);

    internal static void Drain()
    {
        var queue = Scene.SceneServices.Current.Get<Posted>().Queue;
        while (queue.TryDequeue(out var work))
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
