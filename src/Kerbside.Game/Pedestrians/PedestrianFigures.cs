/*
 * Turns the crowd's state into instanced draws. The constructor builds a mesh and a renderer for
 * each pairing of a usable look with a pose, and the per-frame draw then only sorts active people
 * into those pairings and hands over their placement matrices. Renderers, matrix buffers and
 * counts are parallel arrays sharing one slot number, look times the pose count plus pose, so look
 * 2 in pose 1 is slot 7. The pose comes from a person's state and strides, and the body shape is
 * fixed when the mesh is built.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.RoutePlay.Passengers;

namespace Kerbside.Game.Pedestrians;

/// <summary>
/// Draws the crowd: each passenger look made once as a whole low-poly figure in a few poses (standing and the
/// two strides of a walk), every person one copy of their look's figure in the pose of the moment.
/// </summary>
/// <remarks>
/// PERF: one instanced draw per look and pose in use, however many people; figures cast no shadow, and those far
/// off are not drawn.
/// </remarks>
public sealed class PedestrianFigures
{
    public const int MaxLooks = 6;
    public const int Poses = 3;
    /// <summary>
    /// Leg swing in radians, about 24 degrees to either side of upright.
    /// </summary>
    private const float StrideAngle = 0.42f;
    private const float CullDistance = 110f;

    private readonly InstancedMeshRenderer[] _renderers;
    private readonly Matrix4x4[][] _placements;
    /// <summary>
    /// Matrices filled this frame in each slot's buffer; entries past the count are left over from
    /// earlier frames.
    /// </summary>
    private readonly int[] _counts;

    public PedestrianFigures(Runtime runtime, Transform parent, IReadOnlyList<CharacterLook> looks)
    {
        // Looks past the limit get no figure: eight looks give 6 here and 18 slots. An empty list
        // gives 0 and no renderers.
        Looks = Math.Min(MaxLooks, looks.Count);
        _renderers = new InstancedMeshRenderer[Looks * Poses];
        _placements = new Matrix4x4[Looks * Poses][];
        _counts = new int[Looks * Poses];
        for (int l = 0; l < Looks; l++)
            for (int pose = 0; pose < Poses; pose++)
            {
                var go = runtime.CreateObject($"Pedestrians {looks[l].Name} {pose}", parent);
                var r = go.AddComponent<InstancedMeshRenderer>();
                r.Mesh = Figure(looks[l], pose);
                r.Material = PassengerMeshes.Material;
                r.CastShadows = false;
                r.CullDistance = CullDistance;
                r.Visible = false;
                _renderers[l * Poses + pose] = r;
                _placements[l * Poses + pose] = new Matrix4x4[16];
            }
    }

    public int Looks { get; }

    /// <summary>Triangles of the first look's standing figure (for the record).</summary>
    public int TrianglesPerFigure => _renderers.Length > 0 ? _renderers[0].Mesh!.TriangleCount : 0;

    /// <summary>Places every active person's figure for this frame.</summary>
    public void Draw(IReadOnlyList<Pedestrian> people)
    {
        // Without looks there are no slots, and the remainder below would divide by zero.
        if (Looks == 0) return;
        Array.Clear(_counts);
        foreach (var p in people)
        {
            if (!p.Active) continue;
            var slot = (p.Look % Looks) * Poses + PoseOf(p);
            // Taken by reference so that a resized array lands back in the table rather than in a
            // local copy.
            ref var buffer = ref _placements[slot];
            // Grows only while the crowd grows to its size.
            if (_counts[slot] == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
            // Vectors multiply from the left here, so the person turns about their own feet first
            // and is then moved into place.
            buffer[_counts[slot]++] = Matrix4x4.CreateRotationY(p.Yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(p.Position);
        }
        for (int i = 0; i < _renderers.Length; i++)
        {
            _renderers[i].SetInstances(_placements[i].AsSpan(0, _counts[i]));
            _renderers[i].Visible = _counts[i] > 0;
        }
    }

    /// <summary>Standing still, or the stride of the walk cycle: left foot forward, feet together, right foot forward, together.</summary>
    public static int PoseOf(Pedestrian p)
    {
        // Someone startled keeps the Crossing state while being pushed aside, so they are told
        // apart by the timer and shown standing.
        if (p.State is not (PedestrianState.Walking or PedestrianState.Crossing) || p.Startled > 0f) return 0;
        // Each stride count is split into halves and wrapped at four, so the cycle repeats every 2
        // strides: 0.2 gives phase 0 and pose 1, 1.2 gives phase 2 and pose 2, 1.6 gives phase 3
        // and feet together.
        var phase = (int)MathF.Floor(p.Stride * 2f) & 3;
        return phase switch { 0 => 1, 2 => 2, _ => 0 };
    }

    private static Mesh Figure(CharacterLook look, int pose)
    {
        var b = new MeshBuilder();
        var g = look.Girth;
        var swing = pose switch { 1 => StrideAngle, 2 => -StrideAngle, _ => 0f };
        const float hip = 0.9f;
        const float leg = 0.86f;
        var legColor = look.BottomStyle == BottomStyle.Trousers ? look.BottomColor : look.SkinTone;
        foreach (var side in new[] { -1f, 1f })
        {
            // The two legs take opposite angles; in pose 1 the leg on the -X side swings towards
            // +Z, the way the figure faces.
            var angle = side < 0f ? swing : -swing;
            var at = Matrix4x4.CreateRotationX(-angle) * Matrix4x4.CreateTranslation(side * 0.09f * g, hip, 0f);
            // The box is lowered by half its length before turning, which puts its top at the
            // origin, so the leg swings from the hip and not about its middle.
            b.AddBox(Matrix4x4.CreateScale(0.14f * MathF.Min(g, 1.2f), leg, 0.15f) * Matrix4x4.CreateTranslation(0f, -leg * 0.5f, 0f) * at, legColor);
            b.AddBox(Matrix4x4.CreateScale(0.12f, 0.08f, 0.25f) * Matrix4x4.CreateTranslation(0f, -leg + 0.04f, 0.05f) * at, look.ShoeColor);
        }
        var skirt = look.BottomStyle == BottomStyle.Skirt;
        var coat = look.TopStyle == TopStyle.Coat;
        b.AddBox(new Vector3(0f, hip - (skirt ? 0.1f : 0.02f), 0f), new Vector3((skirt ? 0.4f : 0.34f) * g, skirt ? 0.36f : 0.2f, 0.23f * g), coat ? look.TopColor : look.BottomColor);
        // A coat reaches below the hip: the torso then spans 0.62 to 1.46 instead of 0.9 to 1.46.
        var torsoBottom = coat ? hip - 0.28f : hip;
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0f, (torsoBottom + 1.46f) * 0.5f, 0f), new Vector3(0.38f * g, 1.46f - torsoBottom, 0.23f * g), 0.04f, 1, look.TopColor);
        var sleeve = look.TopStyle == TopStyle.TShirt ? look.SkinTone : look.TopColor;
        foreach (var side in new[] { -1f, 1f })
        {
            // Arms swing against the leg on their own side, and a little less far.
            var angle = (side < 0f ? -swing : swing) * 0.8f;
            // Half the torso's width plus slightly more than half a sleeve, so the arm stays just
            // outside the body at any girth.
            var at = Matrix4x4.CreateRotationX(-angle) * Matrix4x4.CreateTranslation(side * (0.19f * g + 0.055f), 1.42f, 0f);
            b.AddBox(Matrix4x4.CreateScale(0.1f, 0.62f, 0.11f) * Matrix4x4.CreateTranslation(0f, -0.31f, 0f) * at, sleeve);
            b.AddBox(Matrix4x4.CreateScale(0.08f, 0.1f, 0.09f) * Matrix4x4.CreateTranslation(0f, -0.66f, 0f) * at, look.SkinTone);
        }
        b.AddBox(new Vector3(0f, 1.5f, 0f), new Vector3(0.1f, 0.08f, 0.1f), look.SkinTone);
        b.AddSphere(Matrix4x4.CreateScale(0.95f, 1.1f, 1f) * Matrix4x4.CreateTranslation(0f, 1.63f, 0f), 0.115f, 6, look.SkinTone);
        if (look.HairStyle != HairStyle.Bald)
        {
            b.AddBox(new Vector3(0f, 1.72f, -0.01f), new Vector3(0.23f, 0.08f, 0.24f), look.HairColor);
            var back = look.HairStyle == HairStyle.Long ? 0.32f : 0.14f;
            // The top edge stays at 1.7 whatever the length; long hair hangs down to 1.38, other
            // styles to 1.56.
            b.AddBox(new Vector3(0f, 1.7f - back * 0.5f, -0.09f), new Vector3(0.23f, back, 0.07f), look.HairColor);
        }
        if (look.Find(AccessoryKind.Hat) is { } hat)
        {
            b.AddBox(new Vector3(0f, 1.76f, 0f), new Vector3(0.32f, 0.02f, 0.32f), hat.Color);
            b.AddBox(new Vector3(0f, 1.82f, 0f), new Vector3(0.2f, 0.11f, 0.2f), hat.Color);
        }
        if (look.Find(AccessoryKind.Cap) is { } cap)
            b.AddBox(new Vector3(0f, 1.75f, 0.04f), new Vector3(0.24f, 0.06f, 0.32f), cap.Color);
        if (look.Find(AccessoryKind.Backpack) is { } pack)
            b.AddBox(new Vector3(0f, 1.2f, -0.12f * g - 0.07f), new Vector3(0.3f, 0.38f, 0.14f), pack.Color);
        if (look.Find(AccessoryKind.Bag) is { } bag)
            b.AddBox(new Vector3(0.22f * g + 0.05f, 0.85f, 0.02f), new Vector3(0.08f, 0.26f, 0.3f), bag.Color);

        // Figures are drawn at their look's height.
        var mesh = b.Build($"Pedestrian {look.Name} {pose}");
        // The parts above are laid out for a person 1.75 tall, so a height of 1.4 scales
        // everything by 0.8. The origin is at ground level, which keeps the feet down, and equal
        // scaling on all axes leaves the normals valid.
        var scale = look.Height / 1.75f;
        var positions = mesh.Positions.ToArray();
        for (int i = 0; i < positions.Length; i++) positions[i] *= scale;
        mesh.SetData(positions, mesh.Normals.ToArray(), mesh.Uvs.ToArray(), mesh.Colors.ToArray(), mesh.Indices.ToArray());
        return mesh;
    }
}
