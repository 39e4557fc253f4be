using System.Numerics;
using Kerbside.Engine.Core;
using ABody = nkast.Aether.Physics2D.Dynamics.Body;
using ABodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using ARevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Kerbside.Engine.Physics;

/// <summary>
/// Makes its object a body of the ground-plane physics world. After each step a moving body writes its
/// X/Z position and yaw back to the transform; the height and the children are left alone.
/// </summary>
/// <remarks>
/// Vectors are world vectors whose Y is ignored. Angles follow the transform's yaw: positive turns +Z toward +X
/// (right, seen from above). Setting the transform from code teleports the body before the next step.
/// The body is meant to sit on a root object, or under parents that do not move by themselves.
/// </remarks>
public sealed class Rigidbody : Component
{
    private RigidbodyType _type = RigidbodyType.Dynamic;
    private float _mass = 1f;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _freezeRotation;
    private bool _continuous;
    private bool _sleepingAllowed = true;
    private Vector3 _velocity;
    private float _angularVelocity;

    public RigidbodyType BodyType
    {
        get => _type;
        set
        {
            if (_type == value) return;
            _type = value;
            if (Body != null) { Body.BodyType = ToAether(value); World!.MarkMassDirty(this); }
        }
    }

    /// <summary>Mass in kilograms, spread evenly over the solid shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = MathF.Max(0.001f, value);
            if (Body != null) World!.MarkMassDirty(this);
        }
    }

    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = value; if (Body != null) Body.LinearDamping = value; }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = value; if (Body != null) Body.AngularDamping = value; }
    }

    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; if (Body != null) Body.FixedRotation = value; }
    }

    /// <summary>
    /// Sweeps this body against other moving bodies too, so a fast one cannot pass through them. Every
    /// dynamic body is always swept against static shapes.
    /// </summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Body != null) Body.IsBullet = value; }
    }

    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; if (Body != null) Body.SleepingAllowed = value; }
    }

    /// <summary>Draws the transform between the last two steps, so motion looks smooth at any frame rate.</summary>
    public bool Interpolate { get; set; }

    /// <summary>Linear velocity in metres per second (X/Z).</summary>
    public Vector3 Velocity
    {
        get => Body != null ? PhysicsMath.ToWorld(Body.LinearVelocity) : _velocity;
        set
        {
            _velocity = new Vector3(value.X, 0f, value.Z);
            if (Body != null) { Body.LinearVelocity = PhysicsMath.ToAether(value); Body.Awake = true; }
        }
    }

    /// <summary>Yaw rate in radians per second; positive turns right.</summary>
    public float AngularVelocity
    {
        get => Body != null ? PhysicsMath.YawFromAngle(Body.AngularVelocity) : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Body != null) { Body.AngularVelocity = PhysicsMath.AngleFromYaw(value); Body.Awake = true; }
        }
    }

    /// <summary>Position the physics world holds (the transform's height kept).</summary>
    public Vector3 Position => Body != null ? PhysicsMath.ToWorld(Body.Position, Transform.Position.Y) : Transform.Position;

    /// <summary>Heading the physics world holds, in degrees in [0, 360) like the transform's Euler Y.</summary>
    public float YawDegrees => MathUtil.Wrap360((Body != null ? PhysicsMath.YawFromAngle(Body.Rotation) : PhysicsMath.YawFromRotation(Transform.Rotation)) * MathUtil.Rad2Deg);

    public Vector3 WorldCenterOfMass => Body != null ? PhysicsMath.ToWorld(Body.WorldCenter, Transform.Position.Y) : Transform.Position;

    /// <summary>Rotational inertia about the centre of mass, kg·m².</summary>
    public float Inertia => Body == null ? 0f : Body.Inertia - Body.Mass * (Body.LocalCenter.X * Body.LocalCenter.X + Body.LocalCenter.Y * Body.LocalCenter.Y);

    public bool IsSleeping => Body != null && !Body.Awake;

    internal ABody? Body { get; set; }
    internal PhysicsWorld? World { get; private set; }
    internal Hinge? HingeSettings { get; private set; }
    internal ARevoluteJoint? HingeJoint { get; set; }

    /// <summary>Whether a rigid body sits above this one: its pose is written after the bodies' own.</summary>
    internal bool Nested { get; set; }
    internal bool IsRegistered { get; set; }
    internal List<Collider> Attached { get; } = new();
    internal Matrix4x4 SyncedMatrix { get; set; }
    internal int Slot { get; set; } = -1;
    internal bool MassDirty { get; set; }

    // Kinematic moves and render interpolation.
    internal bool HasMoveTarget { get; set; }
    internal AVec MoveTarget { get; set; }
    internal float MoveTargetAngle { get; set; }
    internal AVec PreviousPosition { get; set; }
    internal float PreviousAngle { get; set; }
    internal bool HasPreviousPose { get; set; }

    /// <summary>
    /// Pins this body to <paramref name="other"/> at a point of its own (<paramref name="localAnchor"/>, in this
    /// object's space) so that it only turns about it, by at most <paramref name="limitDegrees"/> either way
    /// from how the two lie when the joint is made (before the next step). The two bodies no longer collide.
    /// </summary>
    public void HingeTo(Rigidbody other, Vector3 localAnchor, float limitDegrees)
    {
        HingeSettings = new Hinge(other, localAnchor, limitDegrees * MathUtil.Deg2Rad);
        World?.MarkHingeDirty(this);
    }

    /// <summary>This body's yaw relative to the body it is hinged to, degrees, positive to the right; 0 without a hinge.</summary>
    public float HingeAngleDegrees => HingeJoint == null ? 0f : PhysicsMath.YawFromAngle(HingeJoint.JointAngle) * MathUtil.Rad2Deg;

    /// <summary>
    /// Drives the hinge towards turning at <paramref name="yawRate"/> (radians per second, positive right) with
    /// up to <paramref name="maxTorque"/> N·m; a torque of 0 lets it swing freely.
    /// </summary>
    public void SetHingeMotor(float yawRate, float maxTorque)
    {
        var j = HingeJoint;
        if (j == null) return;
        var on = maxTorque > 0f;
        if (j.MotorEnabled != on) j.MotorEnabled = on;
        if (!on) return;
        // The joint's angle is this body's turn from the other's: Aether's sign is the negative of our yaw.
        j.MotorSpeed = PhysicsMath.AngleFromYaw(yawRate);
        j.MaxMotorTorque = maxTorque;
        Body!.Awake = true;
    }

    public void WakeUp()
    {
        if (Body != null) Body.Awake = true;
    }

    public void AddForce(Vector3 force)
    {
        if (Body != null && IsMovable(force)) Body.ApplyForce(PhysicsMath.ToAether(force));
    }

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (Body != null && IsMovable(force)) Body.ApplyForce(PhysicsMath.ToAether(force), PhysicsMath.ToAether(worldPoint));
    }

    /// <summary>Yaw torque in N·m; positive turns right.</summary>
    public void AddTorque(float torque)
    {
        if (Body != null && _type == RigidbodyType.Dynamic && torque != 0f) Body.ApplyTorque(PhysicsMath.AngleFromYaw(torque));
    }

    public void AddImpulse(Vector3 impulse)
    {
        if (Body != null && IsMovable(impulse)) Body.ApplyLinearImpulse(PhysicsMath.ToAether(impulse));
    }

    public void AddImpulseAtPosition(Vector3 impulse, Vector3 worldPoint)
    {
        if (Body != null && IsMovable(impulse)) Body.ApplyLinearImpulse(PhysicsMath.ToAether(impulse), PhysicsMath.ToAether(worldPoint));
    }

    public void AddAngularImpulse(float impulse)
    {
        if (Body != null && _type == RigidbodyType.Dynamic && impulse != 0f) Body.ApplyAngularImpulse(PhysicsMath.AngleFromYaw(impulse));
    }

    /// <summary>Whether a solid shape of this body touches a solid shape of another body now (overlaps with triggers do not count).</summary>
    public bool IsTouchingSolid
    {
        get
        {
            if (Body == null) return false;
            for (var edge = Body.ContactList; edge != null; edge = edge.Next)
            {
                var c = edge.Contact;
                if (c.IsTouching && c.Enabled && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with this body's touching solid contacts against static shapes (walls, the city's
    /// footprints): where they touch and the ground-plane normal pointing from this body into the other. Returns how many.
    /// </summary>
    public int StaticContacts(Span<(Vector3 Point, Vector3 Normal)> into)
    {
        if (Body == null) return 0;
        var n = 0;
        for (var edge = Body.ContactList; edge != null && n < into.Length; edge = edge.Next)
        {
            var c = edge.Contact;
            if (!c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            if (edge.Other.BodyType != ABodyType.Static) continue;
            c.GetWorldManifold(out var normal, out var points);
            // Aether's normal points from fixture A to fixture B.
            if (c.FixtureA.Body != Body) normal = -normal;
            var point = c.Manifold.PointCount > 1
                ? new AVec((points[0].X + points[1].X) * 0.5f, (points[0].Y + points[1].Y) * 0.5f)
                : points[0];
            into[n++] = (PhysicsMath.ToWorld(point, Transform.Position.Y), PhysicsMath.ToWorld(normal));
        }
        return n;
    }

    /// <summary>Velocity of a world point carried by this body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Body != null ? PhysicsMath.ToWorld(Body.GetLinearVelocityFromWorldPoint(PhysicsMath.ToAether(worldPoint))) : Vector3.Zero;

    /// <summary>
    /// Kinematic bodies travel to <paramref name="position"/> during the next step, pushing what is in the way;
    /// other bodies are placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (Body == null) { Transform.Position = new Vector3(position.X, Transform.Position.Y, position.Z); return; }
        var target = PhysicsMath.ToAether(position);
        if (_type == RigidbodyType.Kinematic)
        {
            MoveTargetAngle = HasMoveTarget ? MoveTargetAngle : Body.Rotation;
            MoveTarget = target;
            HasMoveTarget = true;
        }
        else World!.Teleport(this, target, Body.Rotation);
    }

    /// <summary>As <see cref="MovePosition"/>, for the heading (only its yaw is used).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var angle = PhysicsMath.AngleFromYaw(PhysicsMath.YawFromRotation(rotation));
        if (Body == null) { Transform.Rotation = PhysicsMath.RotationFromYaw(PhysicsMath.YawFromAngle(angle)); return; }
        if (_type == RigidbodyType.Kinematic)
        {
            MoveTarget = HasMoveTarget ? MoveTarget : Body.Position;
            MoveTargetAngle = Body.Rotation + PhysicsMath.DeltaAngle(Body.Rotation, angle);
            HasMoveTarget = true;
        }
        else World!.Teleport(this, Body.Position, angle);
    }

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.Ensure(Runtime);
        World.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    private bool IsMovable(Vector3 v) => _type == RigidbodyType.Dynamic && (v.X != 0f || v.Z != 0f);

    internal static ABodyType ToAether(RigidbodyType type) => type switch
    {
        RigidbodyType.Kinematic => ABodyType.Kinematic,
        RigidbodyType.Static => ABodyType.Static,
        _ => ABodyType.Dynamic,
    };

    /// <summary>Copies the settings made before the body existed onto the new Aether body.</summary>
    internal void ApplySettings(ABody body)
    {
        body.BodyType = ToAether(_type);
        body.LinearDamping = _linearDamping;
        body.AngularDamping = _angularDamping;
        body.FixedRotation = _freezeRotation;
        body.IsBullet = _continuous;
        body.SleepingAllowed = _sleepingAllowed;
        body.LinearVelocity = PhysicsMath.ToAether(_velocity);
        body.AngularVelocity = PhysicsMath.AngleFromYaw(_angularVelocity);
    }

    /// <summary>Keeps the motion of a removed body, so enabling it again carries on.</summary>
    internal void StoreMotion(ABody body)
    {
        _velocity = PhysicsMath.ToWorld(body.LinearVelocity);
        _angularVelocity = PhysicsMath.YawFromAngle(body.AngularVelocity);
    }

    internal sealed record Hinge(Rigidbody Other, Vector3 LocalAnchor, float Limit);
}
