using System.Numerics;
using Kerbside.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using AFixture = nkast.Aether.Physics2D.Dynamics.Fixture;
using ARevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;
using Vector2 = System.Numerics.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>
/// The ground-plane physics world of a runtime: a zero-gravity, top-down Aether world stepped on the
/// runtime's fixed step, so a drive plays out the same at any frame rate.
/// </summary>
/// <remarks>
/// A fixed step runs: pending attachments; transforms moved by code teleport their bodies; Aether steps;
/// moving bodies write their pose back; contact notices are delivered. Bodies and colliders enabled or
/// disabled while a step runs (from a contact handler, say) are queued and applied once it has finished.
/// </remarks>
public sealed class PhysicsWorld : IRuntimeSystem
{
    /// <summary>Layers 0 to 30 can be filtered; a higher object layer counts as layer 30.</summary>
    public const int LayerCount = 31;

    /// <summary>
    /// Bits 0 to 30 are set, one for each of the 31 layers; the sign bit stays unused.
    /// </summary>
    public const int AllLayers = int.MaxValue;

    private readonly Runtime _runtime;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _staticColliders = new();
    private readonly HashSet<Collider> _dirty = new();
    private readonly List<Collider> _dirtyScratch = new();
    private readonly List<Rigidbody> _massDirty = new();
    private readonly List<Rigidbody> _hinges = new();
    private int _nestedCount;
    private readonly List<PendingRemoval> _pending = new();
    private readonly List<Shape> _shapeScratch = new();
    private readonly int[] _collidesWith = new int[LayerCount];
    private readonly ContactTracker _contacts;
    private readonly PhysicsQueries _queries = new();
    private SolverIterations _iterations;
    private int _nextColliderId = 1;
    private int _deferDepth;
    private bool _renewWhenEmpty;

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _contacts = new ContactTracker();
        Aether = NewAether();
        Array.Fill(_collidesWith, AllLayers);
        runtime.Scenes.SceneUnloading += _ => _renewWhenEmpty = true;
        runtime.Scenes.SceneLoaded += _ => RenewIfEmpty();
    }

    private AWorld NewAether()
    {
        var world = new AWorld(new AVec(0f, 0f));
        world.ContactManager.BeginContact = _contacts.OnBeginContact;
        return world;
    }

    /// <summary>
    /// After a scene change, the world is made afresh as soon as the old one is empty: when the old scene's last body
    /// leaves, once the new scene has loaded, or at its first body. Aether reuses its island, search stack and broad-phase nodes without clearing them, so bodies taken
    /// out of it (and through each body its object and the whole object tree of its scene, a city's meshes with
    /// it) stayed reachable for the rest of the run: a long run of drives grew by a scene every few drives.
    /// </summary>
    private void RenewIfEmpty()
    {
        if (!_renewWhenEmpty || IsStepping || Aether.BodyList.Count > 0) return;
        _renewWhenEmpty = false;
        Aether = NewAether();
    }

    /// <summary>The runtime's world, created and added as a system on first use.</summary>
    public static PhysicsWorld Ensure(Runtime runtime)
    {
        var world = runtime.Services.TryGet<PhysicsWorld>();
        if (world != null) return world;
        world = new PhysicsWorld(runtime);
        runtime.Services.Set(world);
        runtime.AddSystem(world);
        return world;
    }

    internal AWorld Aether { get; private set; }

    /// <summary>Fixed steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Seconds of simulated time: the sum of the steps taken.</summary>
    public double SimulationTime { get; private set; }

    /// <summary>
    /// Both counts are read at the start of a step, so a change applies from the next one.
    /// </summary>
    public int VelocityIterations { get; set; } = 8;
    public int PositionIterations { get; set; } = 3;

    /// <summary>Rigid bodies now in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Whether a step (with its contact notices) is running, during which additions and removals wait.</summary>
    public bool IsStepping => _deferDepth > 0;

    /// <summary>Trigger overlaps currently known.</summary>
    public int TriggerOverlapCount => _contacts.TouchingTriggerPairs;

    /// <summary>Whether shapes on two layers touch; applies at once to every collider.</summary>
    /// <remarks>A collider takes its object's layer when it is attached (enabled, or rebuilt).</remarks>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        layerA = ClampLayer(layerA);
        layerB = ClampLayer(layerB);
        Set(layerA, layerB);
        Set(layerB, layerA);
        // Aether keeps filters on its fixtures, so existing ones must be rewritten for the change
        // to reach them. This also picks up an object layer changed since its collider was
        // attached.
        foreach (var body in Aether.BodyList)
            foreach (var f in body.FixtureList)
                if (f.Tag is ShapeOwner owner) SetFilter(f, ClampLayer(owner.Collider.GameObject.Layer));

        // Writes one direction only, hence the two calls. Parting layers 2 and 5 clears bit 5 in
        // row 2 and bit 2 in row 5.
        void Set(int a, int b)
        {
            if (collide) _collidesWith[a] |= 1 << b;
            else _collidesWith[a] &= ~(1 << b);
        }
    }

    public bool GetLayerCollision(int layerA, int layerB) => (_collidesWith[ClampLayer(layerA)] & (1 << ClampLayer(layerB))) != 0;

    /// <summary>Nearest shape along a ray on the ground plane (the direction's Y is ignored).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = AllLayers, QueryBodies bodies = QueryBodies.Solid)
    {
        // Lets the query see colliders enabled or rebuilt since the last step. Transforms moved by
        // code are not copied here; that happens at the start of a step.
        Flush();
        return _queries.Raycast(Aether, origin, direction, maxDistance, out hit, layerMask, bodies);
    }

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping a circle on the ground plane; returns their number.</summary>
    public int OverlapCircle(Vector3 center, float radius, List<Collider> results,
        int layerMask = AllLayers, QueryBodies bodies = QueryBodies.Solid)
    {
        Flush();
        return _queries.OverlapCircle(Aether, center, radius, results, layerMask, bodies);
    }

    void IRuntimeSystem.FixedStep(float fixedDeltaTime) => Step(fixedDeltaTime);

    void IRuntimeSystem.Update() => Interpolate();

    void IRuntimeSystem.EndOfFrame()
    {
        // Exits of colliders disabled or destroyed outside a step, delivered even while game time is frozen.
        if (_contacts.HasPending) DeliverContacts();
    }

    /// <summary>One fixed step; the runtime calls it, tests and tools may too.</summary>
    public void Step(float dt)
    {
        // Written as a negated comparison so that NaN is refused along with zero and negative
        // steps.
        if (!(dt > 0f)) return;
        // Must come before Flush, since a static collider whose scale changed is only marked dirty
        // here and Flush does the rebuild. BeginStep follows both, so the previous poses it
        // records already include any teleport.
        SyncFromTransforms();
        Flush();
        BeginStep(dt);
        _deferDepth++;
        try
        {
            _iterations.VelocityIterations = VelocityIterations;
            _iterations.PositionIterations = PositionIterations;
            _iterations.TOIVelocityIterations = VelocityIterations;
            _iterations.TOIPositionIterations = 20;
            _iterations.AutoClearForces = true;
            Aether.Step(dt, ref _iterations);
            StepCount++;
            SimulationTime += dt;
            // Poses are written back before contacts go out, so handlers see transforms as they
            // are after the step.
            EndStep();
            _contacts.GatherTriggers(Aether);
            _contacts.Dispatch();
        }
        finally
        {
            _deferDepth--;
        }
        // Has to run after the depth is lowered, because Flush does nothing while a step counts as
        // running.
        ApplyPending();
    }

    // ----- registration (called by the components) -----

    internal void Register(Rigidbody rb)
    {
        // The flag changes at once even when the body has to wait, so a registered rigid body can
        // be without an Aether body until the step ends.
        rb.IsRegistered = true;
        if (IsStepping) _pending.Add(new PendingRemoval(rb, null));
        else AddBody(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        rb.IsRegistered = false;
        if (IsStepping) _pending.Add(new PendingRemoval(rb, null));
        else RemoveBody(rb);
    }

    internal void Register(Collider c)
    {
        // The Id is given once and kept through disabling and enabling, so ColliderPair orders and
        // compares the same collider in the same way.
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.IsRegistered = true;
        // No check for a running step is needed, as marking touches nothing in Aether and the
        // attachment waits for Flush.
        _dirty.Add(c);
    }

    internal void Unregister(Collider c)
    {
        // Cleared at once, so queries and trigger gathering pass over the collider even while its
        // fixtures wait for removal.
        c.IsRegistered = false;
        _dirty.Remove(c);
        if (IsStepping) _pending.Add(new PendingRemoval(null, c));
        else RemoveCollider(c);
    }

    internal void MarkDirty(Collider c)
    {
        if (c.IsRegistered) _dirty.Add(c);
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        // The flag keeps a body from being listed twice when several of its colliders change.
        if (rb.MassDirty) return;
        rb.MassDirty = true;
        _massDirty.Add(rb);
    }

    internal void MarkHingeDirty(Rigidbody rb)
    {
        if (rb.HingeJoint != null) { Aether.Remove(rb.HingeJoint); rb.HingeJoint = null; }
        if (!_hinges.Contains(rb)) _hinges.Add(rb);
    }

    internal void Teleport(Rigidbody rb, AVec position, float angle)
    {
        // The rigid body must already have its Aether body.
        var body = rb.Body!;
        body.SetTransform(position, angle);
        body.Awake = true;
        // Without this, Interpolate would draw the body sliding from its old place to the new one.
        rb.HasPreviousPose = false;
        WritePose(rb, position, angle);
    }

    // ----- applying changes -----

    /// <summary>Attaches colliders waiting for it and settles masses; nothing happens while a step runs.</summary>
    private void Flush()
    {
        if (IsStepping) return;
        if (_dirty.Count > 0)
        {
            _dirtyScratch.Clear();
            _dirtyScratch.AddRange(_dirty);
            _dirty.Clear();
            foreach (var c in _dirtyScratch)
            {
                if (!c.IsRegistered) continue;
                Detach(c);
                Attach(c);
            }
            _dirtyScratch.Clear();
        }
        if (_massDirty.Count > 0)
        {
            foreach (var rb in _massDirty)
            {
                rb.MassDirty = false;
                if (rb.Body != null) UpdateMass(rb);
            }
            _massDirty.Clear();
        }
        if (_hinges.Count > 0) ConnectHinges();
    }

    /// <summary>Makes the joints of hinged bodies whose two bodies are both in the world.</summary>
    private void ConnectHinges()
    {
        for (var i = _hinges.Count - 1; i >= 0; i--)
        {
            var rb = _hinges[i];
            var h = rb.HingeSettings;
            if (h == null || rb.HingeJoint != null || rb.GameObject.IsDestroyed) { _hinges.RemoveAt(i); continue; }
            if (rb.Body == null || h.Other.Body == null) continue;
            var anchor = rb.Body.GetWorldPoint(new AVec(h.LocalAnchor.X, h.LocalAnchor.Z));
            var joint = new ARevoluteJoint(h.Other.Body, rb.Body, anchor, useWorldCoordinates: true)
            {
                CollideConnected = false,
                LimitEnabled = true,
                Tag = rb,
            };
            joint.SetLimits(-h.Limit, h.Limit);
            Aether.Add(joint);
            rb.HingeJoint = joint;
            _hinges.RemoveAt(i);
        }
    }

    private void ApplyPending()
    {
        // Removals can end overlaps, whose exits can queue further changes; a few rounds settle any chain.
        for (var round = 0; round < 8 && (_pending.Count > 0 || _contacts.HasPending || _dirty.Count > 0); round++)
        {
            if (_pending.Count > 0)
            {
                var batch = _pending.ToArray();
                _pending.Clear();
                foreach (var op in batch)
                {
                    if (op.Body is { } rb)
                    {
                        // Compares the wanted state with the present one instead of replaying
                        // events. A body enabled and disabled within one step has two entries and
                        // no Aether body, so both do nothing; one disabled and enabled again keeps
                        // the body it had.
                        if (rb.IsRegistered && rb.Body == null) AddBody(rb);
                        else if (!rb.IsRegistered && rb.Body != null) RemoveBody(rb);
                    }
                    else if (op.Collider is { IsRegistered: false } c) RemoveCollider(c);
                }
            }
            // Runs after the removals, so colliders freed from a removed body are attached
            // elsewhere before their exits are delivered.
            Flush();
            if (_contacts.HasPending) DeliverContacts();
        }
    }

    private void DeliverContacts()
    {
        // Handlers run as if inside a step, so what they enable or disable is queued and the
        // collections stay stable during delivery.
        _deferDepth++;
        try { _contacts.Dispatch(); }
        finally { _deferDepth--; }
        if (_pending.Count > 0) ApplyPending();
    }

    private void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var m = rb.Transform.LocalToWorldMatrix;
        RenewIfEmpty();
        var body = Aether.CreateBody(new AVec(m.M41, m.M43), PhysicsMath.AngleFromYaw(PhysicsMath.YawFromMatrix(m)), Rigidbody.ToAether(rb.BodyType));
        rb.ApplySettings(body);
        body.Tag = rb;
        rb.Body = body;
        rb.SyncedMatrix = m;
        rb.HasPreviousPose = false;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        rb.Nested = HasBodyAbove(rb);
        if (rb.Nested) _nestedCount++;
        if (rb.HingeSettings != null && !_hinges.Contains(rb)) _hinges.Add(rb);
        foreach (var other in _bodies)
            if (other.HingeSettings?.Other == rb && !_hinges.Contains(other)) _hinges.Add(other);
        // Colliders below now belong to this body rather than to a parent's or to none.
        foreach (var c in rb.GameObject.GetComponentsInChildren<Collider>())
            if (c.IsRegistered) _dirty.Add(c);
        MarkMassDirty(rb);
    }

    private void RemoveBody(Rigidbody rb)
    {
        var body = rb.Body;
        if (body == null) return;
        rb.StoreMotion(body);
        foreach (var c in rb.Attached)
        {
            c.Fixtures.Clear();
            c.Body = null;
            c.AttachedRigidbody = null;
            _contacts.Forget(c);
            if (c.IsRegistered) _dirty.Add(c);
        }
        rb.Attached.Clear();
        // Aether takes the body's joints with it.
        for (var edge = body.JointList; edge != null; edge = edge.Next)
            if (edge.Joint.Tag is Rigidbody hinged) hinged.HingeJoint = null;
        if (rb.Nested) _nestedCount--;
        rb.Nested = false;
        Aether.Remove(body);
        RenewIfEmpty();
        rb.Body = null;
        rb.HasMoveTarget = false;
        var last = _bodies[^1];
        _bodies[rb.Slot] = last;
        last.Slot = rb.Slot;
        _bodies.RemoveAt(_bodies.Count - 1);
        rb.Slot = -1;
    }

    private void RemoveCollider(Collider c)
    {
        Detach(c);
        // Ends the collider's overlaps; the exits can still reach its former rigid body, which the
        // stored pair remembers.
        _contacts.Forget(c);
    }

    private void Attach(Collider c)
    {
        var t = c.Transform;
        var m = t.LocalToWorldMatrix;
        var scale = t.LossyScale;
        c.SyncedMatrix = m;
        c.BuiltScale = scale;
        var scaleXZ = new Vector2(scale.X, scale.Z);
        var pose = Pose2D.Identity;
        ABody body;

        if (c.UsesWorldCoordinates)
        {
            RenewIfEmpty();
            body = Aether.CreateBody(new AVec(0f, 0f), 0f, BodyType.Static);
            body.Tag = c;
            c.OwnsBody = true;
            scaleXZ = Vector2.One;
        }
        else if (FindRigidbody(c) is { } rb)
        {
            body = rb.Body!;
            if (rb.GameObject != c.GameObject)
            {
                var rbm = rb.Transform.LocalToWorldMatrix;
                var rbAngle = PhysicsMath.AngleFromYaw(PhysicsMath.YawFromMatrix(rbm));
                var offset = new AVec(m.M41 - rbm.M41, m.M43 - rbm.M43);
                var angle = PhysicsMath.AngleFromYaw(PhysicsMath.YawFromMatrix(m)) - rbAngle;
                pose = new Pose2D(PhysicsMath.Rotate(offset, -rbAngle), angle);
            }
            c.AttachedRigidbody = rb;
            rb.Attached.Add(c);
            MarkMassDirty(rb);
        }
        else
        {
            RenewIfEmpty();
            body = Aether.CreateBody(new AVec(m.M41, m.M43), PhysicsMath.AngleFromYaw(PhysicsMath.YawFromMatrix(m)), BodyType.Static);
            body.Tag = c;
            c.OwnsBody = true;
            c.StaticSlot = _staticColliders.Count;
            _staticColliders.Add(c);
        }

        _shapeScratch.Clear();
        c.BuildShapes(pose, scaleXZ, _shapeScratch);
        var layer = ClampLayer(c.GameObject.Layer);
        for (var i = 0; i < _shapeScratch.Count; i++)
        {
            var shape = _shapeScratch[i];
            if (c.IsTrigger) shape.Density = 0f;
            var f = new AFixture(shape)
            {
                IsSensor = c.IsTrigger,
                Friction = c.Friction,
                Restitution = c.Restitution,
                Tag = new ShapeOwner(c, i),
            };
            body.Add(f);
            // Filters can only be set on a fixture that has its body.
            SetFilter(f, layer);
            c.Fixtures.Add(f);
        }
        _shapeScratch.Clear();
        c.Body = body;
    }

    private void Detach(Collider c)
    {
        var body = c.Body;
        if (body == null) return;
        if (c.OwnsBody)
        {
            Aether.Remove(body);
            RenewIfEmpty();
            if (c.StaticSlot >= 0)
            {
                var last = _staticColliders[^1];
                _staticColliders[c.StaticSlot] = last;
                last.StaticSlot = c.StaticSlot;
                _staticColliders.RemoveAt(_staticColliders.Count - 1);
                c.StaticSlot = -1;
            }
        }
        else
        {
            foreach (var f in c.Fixtures) body.Remove(f);
            if (c.AttachedRigidbody is { } rb)
            {
                rb.Attached.Remove(c);
                MarkMassDirty(rb);
            }
        }
        c.Fixtures.Clear();
        c.Body = null;
        c.OwnsBody = false;
        c.AttachedRigidbody = null;
    }

    private static bool HasBodyAbove(Rigidbody rb)
    {
        for (var t = rb.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody>() != null) return true;
        return false;
    }

    private static Rigidbody? FindRigidbody(Collider c)
    {
        // Starts at the collider's own object and climbs, so the nearest wins. A rigid body still
        // waiting for its Aether body is passed over; AddBody later marks the colliders below it
        // dirty, which brings them over.
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is { IsRegistered: true, Body: not null }) return rb;
        }
        return null;
    }

    /// <summary>Spreads the body's mass evenly over its solid shapes; triggers weigh nothing.</summary>
    private static void UpdateMass(Rigidbody rb)
    {
        var body = rb.Body!;
        if (rb.BodyType != RigidbodyType.Dynamic) return;
        var area = 0f;
        foreach (var c in rb.Attached)
        {
            if (c.IsTrigger) continue;
            foreach (var f in c.Fixtures) area += f.Shape.MassData.Area;
        }
        if (area > 1e-6f)
        {
            // One density for all solid shapes gives the wanted total. A mass of 1200 over areas 6
            // and 2 makes 150 per unit of area, so the shapes weigh 900 and 300.
            var density = rb.Mass / area;
            foreach (var c in rb.Attached)
            {
                if (c.IsTrigger) continue;
                foreach (var f in c.Fixtures) f.Shape.Density = density;
            }
            body.ResetMassData();
        }
        else
        {
            // Without solid area no density can be derived, so the mass is set directly. The reset
            // comes first because it recomputes mass from the fixtures and would overwrite the
            // value.
            body.ResetMassData();
            body.Mass = rb.Mass;
        }
    }

    private void SetFilter(AFixture f, int layer)
    {
        var category = (Category)(1 << layer);
        var mask = (Category)_collidesWith[layer];
        // Assigning a filter makes Aether reconsider the fixture's contacts, so unchanged values
        // are not assigned.
        if (f.CollisionCategories != category) f.CollisionCategories = category;
        if (f.CollidesWith != mask) f.CollidesWith = mask;
    }

    /// <summary>
    /// Keeps the result usable as an array index and bit number: -1 becomes 0 and 40 becomes 30.
    /// </summary>
    private static int ClampLayer(int layer) => layer < 0 ? 0 : layer >= LayerCount ? LayerCount - 1 : layer;

    // ----- poses -----

    /// <summary>Bodies and static colliders whose transforms were moved by code follow them.</summary>
    /// <remarks>PERF: compares cached world matrices only; an untouched transform costs no rebuild.</remarks>
    private void SyncFromTransforms()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var m = rb.Transform.LocalToWorldMatrix;
            // An exact comparison works because WritePose stores the matrix it produced, so a pose
            // written by physics compares equal here and only a change from elsewhere moves the
            // body.
            if (m == rb.SyncedMatrix) continue;
            rb.SyncedMatrix = m;
            rb.Body!.SetTransform(new AVec(m.M41, m.M43), PhysicsMath.AngleFromYaw(PhysicsMath.YawFromMatrix(m)));
            // A sleeping body would otherwise be left out of the simulation at its new place.
            rb.Body.Awake = true;
            rb.HasPreviousPose = false;
        }
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var m = c.Transform.LocalToWorldMatrix;
            if (m == c.SyncedMatrix) continue;
            // Scale is built into the shapes, so moving the body is not enough. SyncedMatrix is
            // left alone because Attach sets it during the rebuild.
            if (c.Transform.LossyScale != c.BuiltScale)
            {
                _dirty.Add(c);
                continue;
            }
            c.SyncedMatrix = m;
            c.Body!.SetTransform(new AVec(m.M41, m.M43), PhysicsMath.AngleFromYaw(PhysicsMath.YawFromMatrix(m)));
        }
    }

    private void BeginStep(float dt)
    {
        var inv = 1f / dt;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            // Recorded before Aether moves anything, as the starting point for Interpolate and for
            // EndStep's check for movement.
            rb.PreviousPosition = body.Position;
            rb.PreviousAngle = body.Rotation;
            rb.HasPreviousPose = true;
            if (rb.HasMoveTarget && rb.BodyType == RigidbodyType.Kinematic)
            {
                var p = body.Position;
                // Gives the velocity that covers the distance in exactly this step, so the body
                // moves through the world instead of jumping. From 3 to 3.5 with a step of 0.02,
                // that is 25 units per second.
                body.LinearVelocity = new AVec((rb.MoveTarget.X - p.X) * inv, (rb.MoveTarget.Y - p.Y) * inv);
                body.AngularVelocity = (rb.MoveTargetAngle - body.Rotation) * inv;
                body.Awake = true;
            }
        }
    }

    private void EndStep()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.BodyType == RigidbodyType.Static) continue;
            var body = rb.Body!;
            if (rb.HasMoveTarget)
            {
                rb.HasMoveTarget = false;
                body.LinearVelocity = new AVec(0f, 0f);
                body.AngularVelocity = 0f;
            }
            if (!body.Awake && rb.PreviousPosition == body.Position) continue;
            WritePose(rb, body.Position, body.Rotation);
        }
        if (_nestedCount > 0) RewriteNested(interpolated: false, 1f);
    }

    /// <summary>
    /// A body under another moving body was carried along when its parent's pose was written: it is put back
    /// where its own body is, and every body's synced pose is taken afresh so the carry does not read as a teleport.
    /// </summary>
    private void RewriteNested(bool interpolated, float alpha)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Nested || rb.BodyType == RigidbodyType.Static) continue;
            var body = rb.Body!;
            if (interpolated && rb.Interpolate && rb.HasPreviousPose)
            {
                var from = rb.PreviousPosition;
                var to = body.Position;
                var p = new AVec(from.X + (to.X - from.X) * alpha, from.Y + (to.Y - from.Y) * alpha);
                WritePose(rb, p, rb.PreviousAngle + PhysicsMath.DeltaAngle(rb.PreviousAngle, body.Rotation) * alpha);
            }
            else WritePose(rb, body.Position, body.Rotation);
        }
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].SyncedMatrix = _bodies[i].Transform.LocalToWorldMatrix;
    }

    /// <summary>Between steps, interpolating bodies are drawn part way from the previous step's pose to the last one.</summary>
    private void Interpolate()
    {
        var fixedDt = _runtime.Time.FixedDeltaTime;
        if (!(fixedDt > 0f)) return;
        var alpha = Math.Clamp(_runtime.Time.FixedAccumulator / fixedDt, 0f, 1f);
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Interpolate || !rb.HasPreviousPose || rb.BodyType == RigidbodyType.Static) continue;
            var body = rb.Body!;
            if (!body.Awake) continue;
            var from = rb.PreviousPosition;
            var to = body.Position;
            var p = new AVec(from.X + (to.X - from.X) * alpha, from.Y + (to.Y - from.Y) * alpha);
            var angle = rb.PreviousAngle + PhysicsMath.DeltaAngle(rb.PreviousAngle, body.Rotation) * alpha;
            WritePose(rb, p, angle);
        }
        if (_nestedCount > 0) RewriteNested(interpolated: true, alpha);
    }

    private static void WritePose(Rigidbody rb, AVec position, float angle)
    {
        var t = rb.Transform;
        // Height does not exist in Aether, so the object's present world height is read and kept.
        var y = t.LocalToWorldMatrix.M42;
        t.Position = new Vector3(position.X, y, position.Y);
        // The rotation is replaced by pure yaw, so any tilt of the object is lost.
        t.Rotation = PhysicsMath.RotationFromYaw(PhysicsMath.YawFromAngle(angle));
        // Read back after the write so that it equals what SyncFromTransforms will compare. This
        // is also what keeps a drawn, interpolated pose from being fed back into the body at the
        // next step.
        rb.SyncedMatrix = t.LocalToWorldMatrix;
    }

    /// <summary>
    /// One of the two is set and the other is null; ApplyPending looks at the body first.
    /// </summary>
    private readonly record struct PendingRemoval(Rigidbody? Body, Collider? Collider);
}
