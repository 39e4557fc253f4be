/*
 * Pins down the angle conventions of MathUtil, on which the rotation code relies. Euler angles are
 * in degrees and go through a quaternion and back, first comparing the angles and then, where
 * several triples describe one turn, comparing only the rotation. Further tests rotate unit axes
 * to fix the direction of yaw, pitch and roll, and cover angle wrapping and a degenerate look
 * direction.
 */
using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests.Core;

public class MathUtilTests
{
    /// <summary>
    /// Pitches here stay strictly within 90 degrees of level (340 is -20, 275 is -85), so the same
    /// three angles can be expected back.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 250f, 0f)]
    [InlineData(0f, 0f, 300f)]
    [InlineData(15f, 120f, 40f)]
    [InlineData(340f, 10f, 200f)]
    [InlineData(80f, 200f, 100f)]
    [InlineData(275f, 30f, 60f)]
    public void Euler_angles_read_back_as_set(float x, float y, float z)
    {
        var euler = MathUtil.ToEulerDegrees(MathUtil.FromEulerDegrees(x, y, z));

        // Wrapping the difference makes 359.999 against 0 count as an error of -0.001 rather than
        // almost a full turn.
        Assert.Equal(0f, MathUtil.WrapSigned(euler.X - x), 0.01f);
        Assert.Equal(0f, MathUtil.WrapSigned(euler.Y - y), 0.01f);
        Assert.Equal(0f, MathUtil.WrapSigned(euler.Z - z), 0.01f);
    }

    /// <summary>
    /// At a pitch of 90 yaw and roll turn about the same axis, and past it another triple describes
    /// the same turn, so the angles themselves cannot be compared.
    /// </summary>
    [Theory]
    [InlineData(90f, 40f, 0f)]
    [InlineData(90f, 40f, 25f)]
    [InlineData(-90f, 10f, 70f)]
    [InlineData(-201f, 16.72f, 180f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(-30f, -400f, -10f)]
    public void Any_angles_give_back_the_same_rotation(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        var euler = MathUtil.ToEulerDegrees(q);

        // A quaternion and its negation are the same rotation, so a dot product near -1 is as good
        // as one near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(q, MathUtil.FromEulerDegrees(euler))) > 0.99999f, $"{euler}");
        foreach (var a in new[] { euler.X, euler.Y, euler.Z }) Assert.InRange(a, 0f, 360f);
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]  // yaw right
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)] // pitch down
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]  // roll leaves forward alone
    public void Euler_angles_follow_the_left_handed_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(x, y, z));
        Assert.True(Vector3.Distance(new Vector3(fx, fy, fz), forward) < 1e-5f, $"{forward}");
    }

    [Fact]
    public void Roll_turns_up_towards_the_left()
    {
        // Roll 90 carries +Y onto -X, which fixes the sign that the forward-only cases above
        // cannot show.
        var up = Vector3.Transform(Vector3.UnitY, MathUtil.FromEulerDegrees(0, 0, 90));
        Assert.True(Vector3.Distance(-Vector3.UnitX, up) < 1e-5f, $"{up}");
    }

    /// <summary>
    /// 359.9999 has to come out as about 0, not just under 360, and 180 keeps its positive sign in
    /// the signed form.
    /// </summary>
    [Theory]
    [InlineData(-90f, 270f, -90f)]
    [InlineData(720f, 0f, 0f)]
    [InlineData(359.9999f, 0f, 0f)]
    [InlineData(190f, 190f, -170f)]
    [InlineData(180f, 180f, 180f)]
    public void Angles_wrap(float degrees, float wrapped, float signed)
    {
        Assert.Equal(wrapped, MathUtil.Wrap360(degrees), 1e-3f);
        Assert.Equal(signed, MathUtil.WrapSigned(degrees), 1e-3f);
    }

    [Fact]
    public void Look_rotation_with_forward_along_up_still_gives_a_rotation()
    {
        // Forward parallel to up leaves no sideways axis to derive from the two, so only the
        // forward direction is checked and the roll is left open.
        var q = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitY);
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(Vector3.UnitY, forward) < 1e-4f, $"{forward}");
    }
}
