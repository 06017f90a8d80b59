using Engine.Scene;

namespace Engine.Time;

/// <summary>A running routine: an <see cref="IEnumerator{Wait}"/> stepped by its scene, owned by one component.</summary>
public sealed class RoutineHandle
{
    private readonly IEnumerator<Wait> _body;
    private Wait? _waiting;
    private float _resumeAt;

    internal RoutineHandle(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Owner.ForgetRoutine(this);
        _body.Dispose();
    }

    /// <summary>Called once a frame by the scene; runs the next step when its wait is over.</summary>
    internal void Tick(float now)
    {
        if (!IsRunning || !Owner.GameObject.ActiveInHierarchy) return;
        switch (_waiting)
        {
            case Wait.SecondsWait when now < _resumeAt:
                return;
            case Wait.UntilWait until when !until.Condition():
                return;
        }
        Advance(now);
    }

    /// <summary>Moves a pending seconds-wait onto a clock that reads <paramref name="by"/> more.</summary>
    internal void ShiftClock(float by) => _resumeAt += by;

    internal void Advance(float now)
    {
        bool more;
        try
        {
            more = _body.MoveNext();
        }
        catch
        {
            Stop();
            throw;
        }
        if (!IsRunning) return;
        if (!more)
        {
            Stop();
            return;
        }
        _waiting = _body.Current ?? Wait.NextFrame;
        if (_waiting is Wait.SecondsWait seconds) _resumeAt = now + seconds.Duration;
    }
}
