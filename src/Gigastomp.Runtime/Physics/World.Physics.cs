namespace Gigastomp.Runtime;

public sealed partial class World
{
    private PhysicsWorld? physics;

    /// <summary>The world's colliders, bodies, queries and trigger contacts.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    // Bumped whenever an object gains or loses a trigger-stay hook, so contacts can cache who listens.
    internal int stayListenerVersion;

    partial void StepPhysics(float dt) => physics?.Step(dt);

    /// <summary>
    /// Calls one trigger hook on every live behaviour of <paramref name="go"/> that overrides a trigger hook,
    /// in component order. Nothing reaches an inactive or destroyed object, or a disabled behaviour.
    /// </summary>
    internal void DeliverTrigger(GameObject go, Collider other, int kind)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
            if (comps[i] is not Behaviour b || !b.WantsTriggers || !b.live || b.destroyed) continue;
            if (!b.started)
            {
                RunStart(b);
                if (!b.live) continue;
            }
            try
            {
                switch (kind)
                {
                    case PhysicsWorld.TriggerEnter: b.OnTriggerEnter(other); break;
                    case PhysicsWorld.TriggerStay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                ReportError(e, b, kind switch
                {
                    PhysicsWorld.TriggerEnter => nameof(Behaviour.OnTriggerEnter),
                    PhysicsWorld.TriggerStay => nameof(Behaviour.OnTriggerStay),
                    _ => nameof(Behaviour.OnTriggerExit),
                });
            }
        }
    }
}
