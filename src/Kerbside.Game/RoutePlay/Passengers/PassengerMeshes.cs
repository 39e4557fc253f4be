/*
 * Turns one CharacterLook into a set of meshes, one per bone, that PassengerFigure hangs on its
 * joints. The constructor does all the work: it sets the joint spacing, then runs one Build method
 * per bone through Part, which collects the shapes in a shared MeshBuilder and stores the finished
 * mesh under the bone's name for Get. Girth is baked into the meshes and the spacing, whereas
 * height is not, because the figure scales its whole model for that.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Art.Animations;

namespace Kerbside.Game.RoutePlay.Passengers;

/// <summary>
/// The low-poly parts of one passenger look, each in its joint's own space at reference height, made
/// once per look and shared by every figure built from it.
/// </summary>
/// <remarks>
/// Joints (metres at reference height, figure on its origin facing +Z, left at -X): hips 0.95 up;
/// spine 0.05 above the hips; head (neck base) 0.50 above the spine; shoulders 0.46 up the spine and
/// out by the torso's half width; elbows and knees 0.30 and 0.45 below their upper joints.
/// </remarks>
public sealed class PassengerMeshes
{
    /// <summary>
    /// These joint offsets are used by PassengerFigure, while the Build methods repeat matching
    /// distances as plain numbers. The upper arm, for example, is centred at -0.15, half of
    /// UpperArmLength, so changing an offset here means reshaping the parts as well.
    /// </summary>
    public const float SpineAboveHips = 0.05f;
    public const float NeckAboveSpine = 0.50f;
    public const float ShoulderHeight = 0.46f;
    public const float UpperArmLength = 0.30f;
    public const float UpperLegLength = 0.45f;

    private const int Round = 8;

    /// <summary>One lit material for every passenger: the parts carry their colours in their vertices.</summary>
    public static readonly Material Material = new("Passenger", Color.White);

    private static readonly Color Eyes = new(0.08f, 0.07f, 0.07f);
    private static readonly Color ShirtFront = new(0.93f, 0.93f, 0.91f);

    private readonly Dictionary<string, Mesh> _parts = new(StringComparer.Ordinal);

    private PassengerMeshes(CharacterLook look)
    {
        // Must be set before the first Part call, which reads Look.Name for the mesh name.
        Look = look;
        var g = look.Girth;
        // Half of the 0.36 * g torso box from BuildTorso. A girth of 1.5 gives 0.27, and
        // PassengerFigure puts the shoulders another 0.045 further out.
        HalfTorso = 0.18f * g;
        HipSpread = 0.09f * g;
        var b = new MeshBuilder();
        Part(b, HumanBones.Hips, () => BuildHips(b, look, g));
        Part(b, HumanBones.Spine, () => BuildTorso(b, look, g));
        Part(b, HumanBones.Head, () => BuildHead(b, look));
        // Left and right limbs have the same shape, so the side only chooses the bone name the
        // mesh is stored under.
        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0f;
            Part(b, left ? HumanBones.UpperArmL : HumanBones.UpperArmR, () => BuildUpperArm(b, look));
            Part(b, left ? HumanBones.LowerArmL : HumanBones.LowerArmR, () => BuildLowerArm(b, look));
            Part(b, left ? HumanBones.UpperLegL : HumanBones.UpperLegR, () => BuildUpperLeg(b, look, g));
            Part(b, left ? HumanBones.LowerLegL : HumanBones.LowerLegR, () => BuildLowerLeg(b, look));
        }
    }

    public CharacterLook Look { get; }

    /// <summary>Half the torso's width: where the shoulders sit.</summary>
    public float HalfTorso { get; }

    /// <summary>How far each hip joint sits from the middle.</summary>
    public float HipSpread { get; }

    public static PassengerMeshes Create(CharacterLook look) => new(look);

    /// <summary>
    /// The bone must be one of those filled in by the constructor; any other name throws
    /// KeyNotFoundException.
    /// </summary>
    public Mesh Get(string bone) => _parts[bone];

    private void Part(MeshBuilder b, string bone, Action build)
    {
        // The builder is shared by all parts, so without this the shapes of the previous bone
        // would end up in this mesh too.
        b.Clear();
        build();
        _parts[bone] = b.Build(Look.Name + "." + bone);
    }

    private static Matrix4x4 At(Vector3 p) => Matrix4x4.CreateTranslation(p);

    /// <summary>
    /// Scaling comes first, so a shape stretches about its own centre and the offset stays as
    /// given: the head at height 0.14 with a vertical scale of 1.1 remains centred at 0.14.
    /// </summary>
    private static Matrix4x4 At(Vector3 p, Vector3 scale) => Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(p);

    private static void BuildHips(MeshBuilder b, CharacterLook look, float g)
    {
        // A coat reaches down over the pelvis, so it takes the coat's colour instead of that of
        // the trousers, shorts or skirt.
        var pelvis = look.TopStyle == TopStyle.Coat ? look.TopColor : look.BottomColor;
        b.AddRoundedBox(At(Vector3.Zero), new Vector3(0.33f * g, 0.17f, 0.21f * g), 0.04f, 2, pelvis);
        // The bag hangs from the hips while its strap belongs to the torso mesh, so moving one
        // means adjusting the other in BuildTorso.
        var bag = look.Find(AccessoryKind.Bag);
        if (bag != null)
            b.AddRoundedBox(At(new Vector3(0.2f * g + 0.06f, -0.08f, 0.02f)), new Vector3(0.08f, 0.24f, 0.30f), 0.02f, 1, bag.Color);
    }

    private static void BuildTorso(MeshBuilder b, CharacterLook look, float g)
    {
        // The chest surface, half of the 0.22 * g torso depth. Details on the chest are placed
        // relative to it so that they stay visible at any girth; the shirt front, for instance,
        // stands out by 0.009.
        var front = 0.11f * g;
        b.AddRoundedBox(At(new Vector3(0f, 0.25f, 0f)), new Vector3(0.36f * g, 0.50f, 0.22f * g), 0.05f, 2, look.TopColor);
        if (look.TopStyle is TopStyle.Jacket or TopStyle.Coat)
            b.AddBox(new Vector3(0f, 0.39f, front + 0.004f), new Vector3(0.08f, 0.2f, 0.01f), ShirtFront);
        if (look.TopStyle == TopStyle.Shirt)
            b.AddBox(new Vector3(0f, 0.47f, front - 0.01f), new Vector3(0.12f, 0.05f, 0.04f), look.TopColor * 0.85f);

        var backpack = look.Find(AccessoryKind.Backpack);
        if (backpack != null)
        {
            // Centred 0.07 behind the back, half the pack's own depth, so its front face touches
            // the torso.
            b.AddRoundedBox(At(new Vector3(0f, 0.27f, -front - 0.07f)), new Vector3(0.30f, 0.38f, 0.14f), 0.04f, 2, backpack.Color);
            foreach (var x in new[] { -0.09f, 0.09f })
                b.AddBox(new Vector3(x, 0.30f, front + 0.004f), new Vector3(0.035f, 0.36f, 0.01f), backpack.Color * 0.8f);
        }
        var bag = look.Find(AccessoryKind.Bag);
        if (bag != null)
        {
            // The strap runs from the left shoulder across the chest to the bag on the right hip.
            var strap = Matrix4x4.CreateScale(0.035f, 0.68f, 0.01f) * Matrix4x4.CreateRotationZ(0.62f)
                * Matrix4x4.CreateTranslation(0f, 0.22f, front + 0.006f);
            // The strap is sized, then tilted by 0.62 radians, then moved. Its upper end lands
            // near x -0.20, y 0.50 and its lower end near x 0.20, y -0.06.
            b.AddBox(strap, bag.Color * 0.85f);
        }
        var scarf = look.Find(AccessoryKind.Scarf);
        if (scarf != null)
        {
            b.AddCylinder(At(new Vector3(0f, 0.52f, 0f)), 0.085f, 0.07f, Round, scarf.Color);
            b.AddBox(new Vector3(0.05f, 0.38f, front + 0.012f), new Vector3(0.07f, 0.24f, 0.02f), scarf.Color);
        }
    }

    private static void BuildHead(MeshBuilder b, CharacterLook look)
    {
        // The neck needs no caps: its top runs into the head sphere, and its bottom reaches 0.005
        // below the neck base, where the torso box ends.
        b.AddCylinder(At(new Vector3(0f, 0.04f, 0f)), 0.05f, 0.09f, Round, look.SkinTone, caps: false);
        b.AddSphere(At(new Vector3(0f, 0.14f, 0f), new Vector3(0.95f, 1.1f, 1f)), 0.11f, Round, look.SkinTone);
        b.AddBox(new Vector3(0f, 0.13f, 0.108f), new Vector3(0.025f, 0.04f, 0.03f), look.SkinTone * 0.92f);
        foreach (var x in new[] { -0.04f, 0.04f })
            b.AddBox(new Vector3(x, 0.165f, 0.1f), new Vector3(0.025f, 0.02f, 0.012f), Eyes);

        var hair = look.HairColor;
        // Every style except Bald gets this top and back shell. Short has no case in the switch
        // below because the shell is all it needs.
        if (look.HairStyle != HairStyle.Bald)
        {
            b.AddRoundedBox(At(new Vector3(0f, 0.235f, -0.005f)), new Vector3(0.225f, 0.10f, 0.235f), 0.04f, 2, hair);
            b.AddRoundedBox(At(new Vector3(0f, 0.17f, -0.08f)), new Vector3(0.222f, 0.15f, 0.08f), 0.03f, 2, hair);
        }
        switch (look.HairStyle)
        {
            case HairStyle.Long:
                b.AddRoundedBox(At(new Vector3(0f, 0.05f, -0.085f)), new Vector3(0.23f, 0.30f, 0.07f), 0.03f, 2, hair);
                foreach (var x in new[] { -0.105f, 0.105f })
                    b.AddBox(new Vector3(x, 0.12f, -0.02f), new Vector3(0.03f, 0.17f, 0.12f), hair);
                break;
            case HairStyle.Bun:
                b.AddSphere(At(new Vector3(0f, 0.23f, -0.125f)), 0.055f, Round, hair);
                break;
            case HairStyle.Curly:
                for (int i = 0; i < 7; i++)
                {
                    // Seven balls spaced about 51 degrees apart on an oval, which is shifted 0.02
                    // backwards to stay clear of the face.
                    var a = i * MathF.Tau / 7f;
                    b.AddSphere(At(new Vector3(MathF.Sin(a) * 0.085f, 0.245f, MathF.Cos(a) * 0.07f - 0.02f)), 0.05f, Round, hair);
                }
                break;
        }

        var hat = look.Find(AccessoryKind.Hat);
        if (hat != null)
        {
            b.AddCylinder(At(new Vector3(0f, 0.245f, 0f)), 0.17f, 0.015f, 12, hat.Color);
            b.AddCylinder(At(new Vector3(0f, 0.30f, 0f)), 0.108f, 0.11f, 12, hat.Color * 0.9f);
        }
        var cap = look.Find(AccessoryKind.Cap);
        if (cap != null)
        {
            // Slightly larger than the hair shell, 0.232 by 0.24 against 0.225 by 0.235, and 0.01
            // higher, so the shell stays hidden beneath it.
            b.AddRoundedBox(At(new Vector3(0f, 0.255f, -0.005f)), new Vector3(0.232f, 0.08f, 0.24f), 0.035f, 2, cap.Color);
            b.AddBox(new Vector3(0f, 0.228f, 0.15f), new Vector3(0.18f, 0.012f, 0.09f), cap.Color * 0.85f);
        }
        var glasses = look.Find(AccessoryKind.Glasses);
        if (glasses != null)
        {
            // The lenses start at z 0.108, just in front of the eyes, which end at 0.106. Their
            // inner edges lie at 0.017 on either side, the gap that the 0.034 wide bridge fills.
            foreach (var x in new[] { -0.043f, 0.043f })
                b.AddBox(new Vector3(x, 0.163f, 0.112f), new Vector3(0.052f, 0.032f, 0.008f), glasses.Color);
            b.AddBox(new Vector3(0f, 0.168f, 0.112f), new Vector3(0.034f, 0.007f, 0.007f), glasses.Color);
        }
    }

    private static void BuildUpperArm(MeshBuilder b, CharacterLook look)
    {
        if (look.TopStyle == TopStyle.TShirt)
        {
            // A bare arm with a short sleeve around it; the sleeve's radius is larger, 0.056
            // against 0.048, so the skin does not show through.
            b.AddCapsule(At(new Vector3(0f, -0.15f, 0f)), 0.048f, 0.33f, Round, look.SkinTone);
            b.AddCylinder(At(new Vector3(0f, -0.045f, 0f)), 0.056f, 0.11f, Round, look.TopColor);
        }
        else b.AddCapsule(At(new Vector3(0f, -0.15f, 0f)), 0.052f, 0.34f, Round, look.TopColor);
    }

    private static void BuildLowerArm(MeshBuilder b, CharacterLook look)
    {
        // A T-shirt leaves the forearm bare, and any other top covers it down to the hand, which
        // is always skin.
        var sleeve = look.TopStyle == TopStyle.TShirt ? look.SkinTone : look.TopColor;
        b.AddCapsule(At(new Vector3(0f, -0.13f, 0f)), 0.045f, 0.28f, Round, sleeve);
        b.AddSphere(At(new Vector3(0f, -0.30f, 0.005f), new Vector3(0.8f, 1.1f, 1f)), 0.048f, Round, look.SkinTone);
    }

    private static void BuildUpperLeg(MeshBuilder b, CharacterLook look, float g)
    {
        var colour = look.BottomStyle == BottomStyle.Skirt ? look.SkinTone : look.BottomColor;
        // The thigh stops thickening at a radius of 0.09, reached at a girth of about 1.32. At 1.6
        // the uncapped value would be 0.109.
        b.AddCapsule(At(new Vector3(0f, -0.22f, 0f)), MathF.Min(0.068f * g, 0.09f), 0.5f, Round, colour);
        // Skirts and coat tails hang from the thighs, so they follow the legs when the passenger sits.
        var hem = look.TopStyle == TopStyle.Coat ? look.TopColor : look.BottomStyle == BottomStyle.Skirt ? look.BottomColor : (Color?)null;
        // A coat takes precedence over a skirt, and with neither nothing is added. The cloth is
        // wider than the thigh at every girth because its radius has the larger factor and no cap.
        if (hem is { } cloth) b.AddCapsule(At(new Vector3(0f, -0.14f, 0f)), 0.1f * g, 0.38f, Round, cloth);
    }

    private static void BuildLowerLeg(MeshBuilder b, CharacterLook look)
    {
        // Shorts cover the thigh but not the shin, so here they count as bare skin, unlike in
        // BuildUpperLeg.
        var colour = look.BottomStyle == BottomStyle.Trousers ? look.BottomColor : look.SkinTone;
        b.AddCapsule(At(new Vector3(0f, -0.21f, 0f)), 0.055f, 0.45f, Round, colour);
        // The sole lies 0.50 below the knee. With the hips at 0.95 and the knee 0.45 lower, it
        // meets the ground at height 0, so leg lengths and shoe position must change together.
        b.AddRoundedBox(At(new Vector3(0f, -0.465f, 0.05f)), new Vector3(0.10f, 0.07f, 0.25f), 0.025f, 1, look.ShoeColor);
    }
}
