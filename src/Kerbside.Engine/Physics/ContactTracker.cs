/*
 * Carries contact news from the physics step to component handlers through three queues: exits,
 * enters and begun collisions. Solid contacts arrive through OnBeginContact during the step, while
 * sensor overlaps are polled by GatherTriggers once the step is over, and Forget adds exits when a
 * collider leaves between steps. Dispatch then empties the queues and calls the handlers on each
 * collider's object and on its rigid body's object. GatherTriggers must run once per step, because
 * its result is the baseline for the next comparison.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using AContact = nkast.Aether.Physics2D.Dynamics.Contacts.Contact;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Turns Aether's contacts into trigger enter/exit and collision-enter notices, delivered on the main loop.
/// </summary>
/// <remarks>
/// Nothing of the game runs inside Aether's callbacks: a beginning contact is only recorded there. Trigger
/// overlaps are read from the contact list after each step and compared with the previous step's, so an
/// overlap that ends for any reason (separation, a collider disabled or destroyed) gives exactly one exit.
/// </remarks>
internal sealed class ContactTracker
{
    /// <summary>
    /// Pairs overlapping as of the last gather, less those Forget removed. GatherTriggers fills
    /// _next and swaps the two sets, so both are reused.
    /// </summary>
    private HashSet<ColliderPair> _touching = new();
    private HashSet<ColliderPair> _next = new();
    private readonly List<ColliderPair> _enters = new();
    private readonly List<ColliderPair> _exits = new();
    private readonly List<CollisionRecord> _begun = new();
    private readonly List<ColliderPair> _scratch = new();

    /// <summary>
    /// Can turn true without a step, since Forget queues exits too.
    /// </summary>
    public bool HasPending => _enters.Count > 0 || _exits.Count > 0 || _begun.Count > 0;

    public int TouchingTriggerPairs => _touching.Count;

    /// <summary>Aether's begin-contact callback, inside its step: records the contact and nothing else.</summary>
    public bool OnBeginContact(AContact contact)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        // Sensor pairs are left to GatherTriggers. Returning true keeps the contact enabled in
        // Aether.
        if (fa.IsSensor || fb.IsSensor) return true;
        if (fa.Tag is not ShapeOwner a || fb.Tag is not ShapeOwner b) return true;

        contact.GetWorldManifold(out var normal, out var points);
        // With two manifold points the midpoint is used: (2, 0) and (4, 0) give (3, 0). With
        // fewer, only the first entry is read.
        var point = contact.Manifold.PointCount > 1
            ? new AVec((points[0].X + points[1].X) * 0.5f, (points[0].Y + points[1].Y) * 0.5f)
            : points[0];
        // Velocity at the point includes the body's spin, so an off-centre hit differs from the
        // centre's velocity.
        var va = fa.Body.GetLinearVelocityFromWorldPoint(point);
        var vb = fb.Body.GetLinearVelocityFromWorldPoint(point);
        _begun.Add(new CollisionRecord(a, b, point, normal, va, vb));
        return true;
    }

    /// <summary>After a step: compares the trigger overlaps now with the previous step's.</summary>
    public void GatherTriggers(AWorld world)
    {
        _next.Clear();
        var head = world.ContactList;
        // The contact list is a ring whose head is only a marker, so the walk starts after it and
        // stops on returning to it.
        for (var c = head.Next; c != head; c = c.Next)
        {
            // Aether also lists contacts whose bounding boxes overlap while the shapes do not
            // touch.
            if (!c.IsTouching) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (!fa.IsSensor && !fb.IsSensor) continue;
            if (fa.Tag is not ShapeOwner a || fb.Tag is not ShapeOwner b) continue;
            if (!a.Collider.IsRegistered || !b.Collider.IsRegistered) continue;
            // The set merges contacts of several shapes of the same two colliders into one pair,
            // so they give one enter.
            _next.Add(new ColliderPair(a.Collider, b.Collider));
        }
        // With AB and AC before and AC and AD now, AB exits, AD enters and AC is silent. The exit
        // uses the old pair, which holds the bodies from the earlier gather.
        foreach (var p in _touching)
            if (!_next.Contains(p)) _exits.Add(p);
        foreach (var p in _next)
            if (!_touching.Contains(p)) _enters.Add(p);
        (_touching, _next) = (_next, _touching);
    }

    /// <summary>Ends every overlap of a collider that left the world; the exits go out with the next delivery.</summary>
    public void Forget(Collider collider)
    {
        if (_touching.Count == 0) return;
        _scratch.Clear();
        foreach (var p in _touching)
            if (p.Involves(collider)) _scratch.Add(p);
        foreach (var p in _scratch)
        {
            // Taking the pair out here keeps the next GatherTriggers from queueing a second exit
            // for it.
            _touching.Remove(p);
            _exits.Add(p);
        }
    }

    /// <summary>Delivers exits, then enters, then collisions.</summary>
    public void Dispatch()
    {
        // Each queue is cleared even if an exception escapes, so its notices are not sent again;
        // the queues after it stay pending. Indexing lets a handler cause new entries to be
        // appended during the loop.
        try
        {
            for (var i = 0; i < _exits.Count; i++) DeliverTrigger(_exits[i], enter: false);
        }
        finally { _exits.Clear(); }
        try
        {
            for (var i = 0; i < _enters.Count; i++) DeliverTrigger(_enters[i], enter: true);
        }
        finally { _enters.Clear(); }
        try
        {
            for (var i = 0; i < _begun.Count; i++) DeliverCollision(_begun[i]);
        }
        finally { _begun.Clear(); }
    }

    private void DeliverTrigger(in ColliderPair pair, bool enter)
    {
        SendTrigger(pair.A, pair.BodyA, pair.B, enter);
        SendTrigger(pair.B, pair.BodyB, pair.A, enter);
    }

    private void SendTrigger(Collider self, Rigidbody? body, Collider other, bool enter)
    {
        SendTriggerTo(self.GameObject, other, enter);
        // A body on the collider's own object is skipped, or its handlers would be called twice.
        if (body != null && body.GameObject != self.GameObject) SendTriggerTo(body.GameObject, other, enter);
    }

    private void SendTriggerTo(GameObject target, Collider other, bool enter)
    {
        // An earlier handler may have destroyed the target since the notice was queued.
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) (c as ITriggerEnterHandler)?.OnTriggerEnter(other);
                else (c as ITriggerExitHandler)?.OnTriggerExit(other);
            }
            catch (Exception e) when (Faults.IsSurvivable(e))
            {
                // A survivable exception is reported against its component and the loop goes on;
                // any other escapes through Dispatch.
                c.Runtime.Faults.Report(c, enter ? nameof(ITriggerEnterHandler.OnTriggerEnter) : nameof(ITriggerExitHandler.OnTriggerExit), e);
            }
        }
    }

    private void DeliverCollision(in CollisionRecord r)
    {
        var a = r.A.Collider;
        var b = r.B.Collider;
        var n = new Vector3(r.Normal.X, 0f, r.Normal.Y);
        var va = PhysicsMath.ToWorld(r.VelocityA);
        var vb = PhysicsMath.ToWorld(r.VelocityB);
        // Each side gets the other's shape index and mirrored values: if A moves at 5 along X into
        // a resting B, A sees a relative velocity of -5 and B sees +5.
        SendCollision(a, new Collision(a, b, r.B.Index, vb - va, PhysicsMath.ToWorld(r.Point, a.ContactHeight), n, va));
        SendCollision(b, new Collision(b, a, r.A.Index, va - vb, PhysicsMath.ToWorld(r.Point, b.ContactHeight), -n, vb));
    }

    private void SendCollision(Collider self, in Collision collision)
    {
        SendCollisionTo(self.GameObject, collision);
        // Unlike triggers, this uses the body attached at delivery, not one recorded at contact.
        var body = self.AttachedRigidbody;
        if (body != null && body.GameObject != self.GameObject) SendCollisionTo(body.GameObject, collision);
    }

    private void SendCollisionTo(GameObject target, in Collision collision)
    {
        if (target.IsDestroyed) return;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || c is not ICollisionEnterHandler handler) continue;
            try { handler.OnCollisionEnter(collision); }
            catch (Exception e) when (Faults.IsSurvivable(e))
            {
                c.Runtime.Faults.Report(c, nameof(ICollisionEnterHandler.OnCollisionEnter), e);
            }
        }
    }

    /// <summary>
    /// Holds copied values because the solver changes velocities, and Aether may reuse the contact,
    /// before Dispatch runs.
    /// </summary>
    private readonly record struct CollisionRecord(ShapeOwner A, ShapeOwner B, AVec Point, AVec Normal, AVec VelocityA, AVec VelocityB);
}
