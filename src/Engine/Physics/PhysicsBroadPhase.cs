using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Aether's dynamic-tree broad phase, with the box of a moved body widened only by the tree's fixed margin
/// and not also by twice the body's last motion. A pile pressed by strong gravity jitters by centimetres
/// a step: the motion-widened boxes overlap dozens of neighbours each, and every such pair is a contact the
/// narrow phase tests each step without its ever touching. The contacts that touch are the same either
/// way (a pair is tested as soon as the tight boxes come within the margin); a falling body just leaves its
/// box more often and is re-inserted.
/// </summary>
internal sealed class PhysicsBroadPhase : IBroadPhase
{
    private readonly DynamicTreeBroadPhase _tree = new();

    /// <summary>Whether a moved box is widened by its motion as Aether does by itself (benches compare).</summary>
    public bool PredictMotion { get; set; }

    public int ProxyCount => _tree.ProxyCount;

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement) =>
        _tree.MoveProxy(proxyId, ref aabb, PredictMotion ? displacement : AVector2.Zero);

    public void UpdatePairs(BroadphaseDelegate callback) => _tree.UpdatePairs(callback);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => _tree.TestOverlap(proxyIdA, proxyIdB);
    public int AddProxy(ref AABB aabb) => _tree.AddProxy(ref aabb);
    public void RemoveProxy(int proxyId) => _tree.RemoveProxy(proxyId);
    public void SetProxy(int proxyId, ref FixtureProxy proxy) => _tree.SetProxy(proxyId, ref proxy);
    public FixtureProxy GetProxy(int proxyId) => _tree.GetProxy(proxyId);
    public void TouchProxy(int proxyId) => _tree.TouchProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => _tree.GetFatAABB(proxyId, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);
}
