using System.Numerics;
using Kerbside.Engine.Physics;

namespace Kerbside.World.Vehicle;

/// <summary>
/// Tyre grip as a bicycle model: each step the sideways velocity at the rear axle, and at the front axle
/// across the steered wheels, is cancelled by an impulse capped at what the tyres can carry.
/// </summary>
/// <remarks>
/// With both axles holding, the bus pivots about its rear axle and follows the path of a long wheelbase;
/// past the cap the front slides first (the bus runs wide) and the stronger rear keeps it from spinning.
/// </remarks>
internal static class LateralGrip
{
    private const int Iterations = 3;

    public static void Apply(Rigidbody body, in Axle rear, in Axle front)
    {
        var mass = body.Mass;
        var inertia = body.Inertia;
        if (!(mass > 0f) || !(inertia > 0f)) return;
        var com = body.WorldCenterOfMass;
        float rearTotal = 0f, frontTotal = 0f;
        // Sequential impulses: the two axles pull on each other, so a few passes let them agree.
        for (var i = 0; i < Iterations; i++)
        {
            rearTotal = Solve(body, rear, com, mass, inertia, rearTotal);
            frontTotal = Solve(body, front, com, mass, inertia, frontTotal);
        }
    }

    /// <summary>A lone axle, such as an articulated bus's towed one.</summary>
    public static void Apply(Rigidbody body, in Axle axle)
    {
        var mass = body.Mass;
        var inertia = body.Inertia;
        if (!(mass > 0f) || !(inertia > 0f)) return;
        Solve(body, axle, body.WorldCenterOfMass, mass, inertia, 0f);
    }

    private static float Solve(Rigidbody body, in Axle axle, Vector3 com, float mass, float inertia, float total)
    {
        var v = Vector3.Dot(body.GetPointVelocity(axle.Point), axle.Sideways);
        var r = axle.Point - com;
        var rn = r.X * axle.Sideways.Z - r.Z * axle.Sideways.X;
        var k = 1f / mass + rn * rn / inertia;
        var wanted = Math.Clamp(total - v / k, -axle.MaxImpulse, axle.MaxImpulse);
        var delta = wanted - total;
        if (delta != 0f) body.AddImpulseAtPosition(axle.Sideways * delta, axle.Point);
        return wanted;
    }

    /// <summary>Where an axle is, which way its tyres resist sliding, and how hard they can push this step.</summary>
    public readonly record struct Axle(Vector3 Point, Vector3 Sideways, float MaxImpulse);
}
