using System.Numerics;
using Kerbside.Engine.Animation;

namespace Kerbside.Game.Art.Animations;

/// <summary>Names of the parts of a jointed figure, as the figure builder names its children.</summary>
/// <remarks>
/// A figure stands on its origin facing +Z, built for a height of <see cref="HumanAnimations.ReferenceHeight"/>
/// and scaled as a whole. Every part rests upright with an identity rotation: arms and legs hang straight
/// down from their joints, so a turn about X swings a limb forward (negative) or back (positive).
/// </remarks>
public static class HumanBones
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Head = "Head";
    public const string UpperArmL = "UpperArm.L";
    public const string LowerArmL = "LowerArm.L";
    public const string UpperArmR = "UpperArm.R";
    public const string LowerArmR = "LowerArm.R";
    public const string UpperLegL = "UpperLeg.L";
    public const string LowerLegL = "LowerLeg.L";
    public const string UpperLegR = "UpperLeg.R";
    public const string LowerLegR = "LowerLeg.R";
}

/// <summary>
/// The passengers' clips and their controller: two idles, two walks and two seated poses, each entered by
/// the trigger of the same name ("Idle0", "Idle1", "Walk0", "Walk1", "Sitting1", "Sitting2").
/// </summary>
/// <remarks>
/// Seating: a seated figure drops its hips by <see cref="SeatedHipDrop"/> and moves them back by
/// <see cref="SeatedHipBack"/> (at reference height), thighs level and shins down. A seat's origin is
/// therefore on the floor just in front of its cushion, facing the way the passenger looks, with the
/// cushion top about 0.45 above the floor.
/// </remarks>
public static class HumanAnimations
{
    public const float ReferenceHeight = 1.75f;

    /// <summary>Hip joint above the soles at reference height (legs 0.45 + 0.45, soles 0.05).</summary>
    public const float HipHeight = 0.95f;

    public const float SeatedHipDrop = 0.45f;
    public const float SeatedHipBack = 0.30f;

    public const string Idle0 = "Idle0";
    public const string Idle1 = "Idle1";
    public const string Walk0 = "Walk0";
    public const string Walk1 = "Walk1";
    public const string Sitting1 = "Sitting1";
    public const string Sitting2 = "Sitting2";

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    /// <summary>One controller for every passenger; the animators keep their own playing state.</summary>
    public static AnimatorController Controller => Shared.Value;

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Passenger")
            .AddState(IdleCalm())
            .AddState(IdleLooking())
            .AddState(WalkEasy())
            .AddState(WalkBrisk())
            .AddState(SitHandsOnKnees())
            .AddState(SitLeaningBack());
        foreach (var name in new[] { Idle0, Idle1, Walk0, Walk1 }) c.AddTrigger(name, name, 0.25f);
        foreach (var name in new[] { Sitting1, Sitting2 }) c.AddTrigger(name, name, 0.3f);
        return c;
    }

    private static Vector3 X(float degrees) => new(degrees, 0f, 0f);

    private static WaveCurve Wave(Vector3 offset, Vector3 amplitude, float cycles = 1f, float phase = 0f) =>
        new(offset, amplitude, cycles, phase);

    /// <summary>Standing and breathing, the head slowly looking about.</summary>
    private static AnimationClip IdleCalm() => new AnimationClip(Idle0, 6f, ClipWrap.Loop)
        .Rotate(HumanBones.Spine, Wave(Vector3.Zero, X(1.5f), cycles: 2))
        .Rotate(HumanBones.Head, Wave(X(2f), new Vector3(0f, 10f, 0f)))
        .Rotate(HumanBones.UpperArmL, Wave(new Vector3(0f, 0f, -4f), new Vector3(1f, 0f, 0.8f), cycles: 2))
        .Rotate(HumanBones.UpperArmR, Wave(new Vector3(0f, 0f, 4f), new Vector3(1f, 0f, -0.8f), cycles: 2, phase: 0.25f))
        .Hold(HumanBones.LowerArmL, X(-6f))
        .Hold(HumanBones.LowerArmR, X(-6f));

    /// <summary>Weight shifting from foot to foot, looking at a phone held in the right hand.</summary>
    private static AnimationClip IdleLooking() => new AnimationClip(Idle1, 5f, ClipWrap.Loop)
        .Rotate(HumanBones.Hips, Wave(Vector3.Zero, new Vector3(0f, 0f, 3f)))
        .Move(HumanBones.Hips, Wave(Vector3.Zero, new Vector3(0.03f, 0f, 0f)))
        .Rotate(HumanBones.Spine, Wave(Vector3.Zero, new Vector3(0f, 0f, -2.5f)))
        .Rotate(HumanBones.Head, Wave(X(16f), new Vector3(2f, 6f, 0f), phase: 0.1f))
        // Elbow at the side, forearm across the front of the chest.
        .Hold(HumanBones.UpperArmR, new Vector3(-14f, -38f, 4f))
        .Hold(HumanBones.LowerArmR, new Vector3(-96f, 0f, 0f))
        .Hold(HumanBones.UpperArmL, new Vector3(0f, 0f, -5f))
        .Rotate(HumanBones.LowerLegL, Wave(X(5f), X(5f)))
        .Rotate(HumanBones.LowerLegR, Wave(X(5f), X(5f), phase: 0.5f));

    /// <summary>An unhurried walk, arms swinging against the legs; two steps a cycle.</summary>
    private static AnimationClip WalkEasy() => Walk(Walk0, 1.1f, legSwing: 26f, kneeBend: 18f, armSwing: 20f, elbow: -14f, lean: 3f);

    /// <summary>A quicker walk, hands near the pockets, leaning into it.</summary>
    private static AnimationClip WalkBrisk() => Walk(Walk1, 0.95f, legSwing: 30f, kneeBend: 21f, armSwing: 8f, elbow: -38f, lean: 6f);

    private static AnimationClip Walk(string name, float length, float legSwing, float kneeBend, float armSwing, float elbow, float lean) =>
        new AnimationClip(name, length, ClipWrap.Loop)
            // Positive turns swing a leg back: the left leg is back while the sine is positive.
            .Rotate(HumanBones.UpperLegL, Wave(Vector3.Zero, X(legSwing)))
            .Rotate(HumanBones.UpperLegR, Wave(Vector3.Zero, X(legSwing), phase: 0.5f))
            // The knee bends most early in the swing forward.
            .Rotate(HumanBones.LowerLegL, Wave(X(kneeBend), X(kneeBend), phase: 0.85f))
            .Rotate(HumanBones.LowerLegR, Wave(X(kneeBend), X(kneeBend), phase: 0.35f))
            // Each arm goes forward with the opposite leg.
            .Rotate(HumanBones.UpperArmL, Wave(new Vector3(0f, 0f, -5f), X(armSwing), phase: 0.5f))
            .Rotate(HumanBones.UpperArmR, Wave(new Vector3(0f, 0f, 5f), X(armSwing)))
            .Rotate(HumanBones.LowerArmL, Wave(X(elbow), X(6f), phase: 0.5f))
            .Rotate(HumanBones.LowerArmR, Wave(X(elbow), X(6f)))
            .Move(HumanBones.Hips, Wave(Vector3.Zero, new Vector3(0f, 0.022f, 0f), cycles: 2, phase: 0.25f))
            .Rotate(HumanBones.Hips, Wave(Vector3.Zero, new Vector3(0f, 4f, 0f)))
            .Rotate(HumanBones.Spine, Wave(X(lean), new Vector3(0f, -5f, 0f)))
            .Rotate(HumanBones.Head, Wave(X(-lean * 0.5f), new Vector3(0f, 1.5f, 0f)));

    /// <summary>Sits down and rests the hands on the knees.</summary>
    private static AnimationClip SitHandsOnKnees() => Sit(Sitting1,
        spine: Keys((0f, Vector3.Zero), (0.5f, X(10f)), (1f, X(3f))),
        head: X(4f), thighYaw: 0f,
        upperArm: new Vector3(-38f, 0f, 4f), lowerArm: X(-42f));

    /// <summary>Sits down, leans back and looks aside, hands in the lap.</summary>
    private static AnimationClip SitLeaningBack() => Sit(Sitting2,
        spine: Keys((0f, Vector3.Zero), (0.5f, X(9f)), (1f, X(-7f))),
        head: new Vector3(2f, 22f, 0f), thighYaw: 7f,
        upperArm: new Vector3(-18f, 0f, 10f), lowerArm: new Vector3(-72f, 0f, 0f));

    private static AnimationClip Sit(string name, KeyCurve spine, Vector3 head, float thighYaw, Vector3 upperArm, Vector3 lowerArm)
    {
        const float down = 1f;
        var seated = new Vector3(0f, -SeatedHipDrop, -SeatedHipBack);
        // Mirror the side-ways parts of the pose for the right side.
        var armR = new Vector3(upperArm.X, -upperArm.Y, -upperArm.Z);
        return new AnimationClip(name, down, ClipWrap.Once)
            .Move(HumanBones.Hips, Keys((0f, Vector3.Zero), (down, seated)))
            .Rotate(HumanBones.Spine, spine)
            .Rotate(HumanBones.Head, Keys((0f, Vector3.Zero), (down, head)))
            .Rotate(HumanBones.UpperLegL, Keys((0f, Vector3.Zero), (down, new Vector3(-90f, -thighYaw, 0f))))
            .Rotate(HumanBones.UpperLegR, Keys((0f, Vector3.Zero), (down, new Vector3(-90f, thighYaw, 0f))))
            .Rotate(HumanBones.LowerLegL, Keys((0f, Vector3.Zero), (down, X(90f))))
            .Rotate(HumanBones.LowerLegR, Keys((0f, Vector3.Zero), (down, X(90f))))
            .Rotate(HumanBones.UpperArmL, Keys((0f, Vector3.Zero), (down, new Vector3(upperArm.X, upperArm.Y, -upperArm.Z))))
            .Rotate(HumanBones.UpperArmR, Keys((0f, Vector3.Zero), (down, armR)))
            .Rotate(HumanBones.LowerArmL, Keys((0f, Vector3.Zero), (down, lowerArm)))
            .Rotate(HumanBones.LowerArmR, Keys((0f, Vector3.Zero), (down, lowerArm)));
    }

    private static KeyCurve Keys(params (float, Vector3)[] keys) => new(keys);
}
