using Engine.Content;

namespace Engine.Time;

/// <summary>Steps every routine of a scene once per frame, in the order they were started.</summary>
public sealed class RoutineRunner
{
    private readonly List<RoutineHandle> _running = new();
    private readonly List<RoutineHandle> _snapshot = new();

    public int Count => _running.Count;

    internal void Add(RoutineHandle handle) => _running.Add(handle);

    internal void Tick(float now)
    {
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var handle in _snapshot)
        {
            try
            {
                handle.Tick(now);
            }
            catch (Exception e)
            {
                // A failing routine ends; the game goes on.
                Log.Error($"routine of {handle.Owner.GetType().Name} on '{handle.Owner.GameObject.Name}' failed: {e}");
            }
        }
        _running.RemoveAll(static h => !h.IsRunning);
    }

    /// <summary>
    /// Hands the running routines that <paramref name="keep"/> picks to <paramref name="next"/>, their waits
    /// carried over from this scene's clock (now <paramref name="now"/>) to the next one's, which starts at 0.
    /// </summary>
    internal void MoveTo(RoutineRunner next, Func<RoutineHandle, bool> keep, float now) =>
        _running.RemoveAll(handle =>
        {
            if (!handle.IsRunning || !keep(handle)) return false;
            handle.ShiftClock(-now);
            next._running.Add(handle);
            return true;
        });

    internal void StopAll()
    {
        foreach (var handle in _running.ToArray()) handle.Stop();
        _running.Clear();
    }
}
