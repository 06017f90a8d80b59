/*
 * Wraps Aether's dynamic tree broad phase and passes every call on to it, adding timing and counts
 * to the pair search and the proxy moves. The totals only grow here, so a profile of one stretch
 * needs the difference between two readings. The newest instance is reachable through a static
 * field, for code that does not hold the object itself.
 */
using System.Diagnostics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Bench;

/// <summary>Aether's broad phase with stopwatches round the pair search and the proxy moves, for the profile.</summary>
internal sealed class TimedBroadPhase : IBroadPhase
{
    /// <summary>
    /// The two tick totals are in Stopwatch units: divide by Stopwatch.Frequency for seconds.
    /// </summary>
    public long PairTicks, MoveTicks, Moves, Pairs;
    public static TimedBroadPhase? Last;
    private readonly DynamicTreeBroadPhase _inner = new();
    private BroadphaseDelegate? _callback;
    /// <summary>
    /// Made once in the constructor, so that a pair search allocates no new delegate.
    /// </summary>
    private readonly BroadphaseDelegate _count;

    public TimedBroadPhase()
    {
        Last = this;
        _count = Count;
    }

    /// <summary>Scales the motion Aether widens a moved proxy's box by (1: as Aether does).</summary>
    public static float Prediction { get; set; } = 1f;

    /// <summary>
    /// Stands in for the caller's callback during UpdatePairs, which stores that callback first.
    /// The callback's own work therefore counts into PairTicks.
    /// </summary>
    private void Count(int a, int b)
    {
        Pairs++;
        _callback!(a, b);
    }

    public int ProxyCount => _inner.ProxyCount;

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        long t = Stopwatch.GetTimestamp();
        _callback = callback;
        _inner.UpdatePairs(_count);
        PairTicks += Stopwatch.GetTimestamp() - t;
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        long t = Stopwatch.GetTimestamp();
        // At 0.5 a displacement of 4 is passed on as 2; the box itself is unchanged. The factor is
        // static, so it applies to every instance.
        _inner.MoveProxy(proxyId, ref aabb, displacement * Prediction);
        MoveTicks += Stopwatch.GetTimestamp() - t;
        Moves++;
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => _inner.TestOverlap(proxyIdA, proxyIdB);
    public int AddProxy(ref AABB aabb) => _inner.AddProxy(ref aabb);
    public void RemoveProxy(int proxyId) => _inner.RemoveProxy(proxyId);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _inner.SetProxy(proxyId, ref proxy);
    public FixtureProxy GetProxy(int proxyId) => _inner.GetProxy(proxyId);
    public void TouchProxy(int proxyId) => _inner.TouchProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => _inner.GetFatAABB(proxyId, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _inner.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _inner.RayCast(callback, ref input);
    public void ShiftOrigin(AVector2 newOrigin) => _inner.ShiftOrigin(newOrigin);
}
