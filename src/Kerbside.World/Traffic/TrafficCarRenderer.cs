/*
 * Draws all AI cars from a few shared meshes whose vertices are already in world space. Each
 * LateUpdate takes the car list from System, checks whether the cars or their order have changed,
 * and if so shares them out again among the chunks. Bodies, lamps and, without a shadow map,
 * ground patches are then written. A car is known by its index in that list, so the written
 * matrices, the bounds and the runs of cars in the chunks all hold only for the order last laid
 * out.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.Traffic;

/// <summary>
/// Draws every AI car in a couple of draw calls: the bodies of all live cars are copied into shared
/// meshes each frame at their drawn (interpolated) placement, their lamps into one unlit mesh, and on the
/// low quality level a soft shadow patch under each car into one more.
/// </summary>
/// <remarks>
/// PERF: per frame only positions and normals are rewritten; colours and triangles are rewritten only
/// when a car joins or leaves. A few dozen cars of some hundred vertices each cost far less to copy than
/// the same number of separate draws on a software renderer.
/// </remarks>
public sealed class TrafficCarRenderer : Component
{
    /// <summary>
    /// Triangles index vertices with ushort, which reaches 65,535 at most, so a chunk must stay
    /// under that however many cars there are.
    /// </summary>
    private const int ChunkVertices = 60000;

    private static readonly Color HeadLamp = new(1f, 0.96f, 0.82f);
    private static readonly Color TailDim = new(0.55f, 0.05f, 0.04f);
    private static readonly Color TailBright = new(1f, 0.1f, 0.06f);
    private static readonly Color IndicatorOn = new(1f, 0.62f, 0.05f);

    private readonly List<Chunk> _chunks = new();
    /// <summary>
    /// Car Ids in the order the chunks were last filled, compared each frame to notice a change.
    /// </summary>
    private readonly List<int> _layout = new(64);
    /// <summary>
    /// The matrix each car's vertices were last written with, by car index. A layout change fills
    /// it with NaN, which equals nothing, so the next comparison fails for every car and its
    /// vertices are rewritten.
    /// </summary>
    private Matrix4x4[] _written = new Matrix4x4[64];
    /// <summary>
    /// World box of each car, valid as long as its entry in the written matrices is. It may be
    /// replaced by an empty array when it grows, because growth only follows a relayout, after
    /// which every box is worked out again.
    /// </summary>
    private Bounds[] _carBounds = new Bounds[64];
    private Material _bodyMaterial = new("Traffic cars");
    private Mesh _lampMesh = new("Traffic lamps") { Dynamic = true };
    private Mesh _blobMesh = new("Traffic shadows") { Dynamic = true };
    private MeshRenderer? _lamps;
    private MeshRenderer? _blobs;

    private sealed class Chunk
    {
        public required Mesh Mesh;
        public required MeshRenderer Renderer;
        /// <summary>
        /// Index in the car list of the chunk's first car. A chunk holds an unbroken run of Count
        /// cars from here, and their vertices follow each other in that order.
        /// </summary>
        public int First;
        public int Count;
    }

    public TrafficSystem? System { get; set; }

    /// <summary>Seconds per on-off cycle of the indicators.</summary>
    public float BlinkPeriod { get; set; } = 0.7f;

    /// <summary>Draw calls the cars take this frame (body chunks, lamps, shadows).</summary>
    public int DrawCalls
    {
        get
        {
            // Empty chunks are kept for reuse and so not counted. The shadow mesh keeps its last
            // triangles when shadow patches are switched off, so its visibility has to be tested
            // too.
            var n = 0;
            foreach (var c in _chunks) n += c.Count > 0 ? 1 : 0;
            return n + (_lampMesh.IndexCount > 0 ? 1 : 0) + (_blobs is { Visible: true } && _blobMesh.IndexCount > 0 ? 1 : 0);
        }
    }

    protected override void Awake()
    {
        _lamps = Runtime.CreateObject("Traffic lamps", Transform).AddComponent<MeshRenderer>();
        _lamps.Mesh = _lampMesh;
        _lamps.Material = new Material("Traffic lamps") { Unlit = true };
        _lamps.CastShadows = false;
        _blobs = Runtime.CreateObject("Traffic shadows", Transform).AddComponent<MeshRenderer>();
        _blobs.Mesh = _blobMesh;
        _blobs.Material = new Material("Traffic shadows", new Color(0, 0, 0, 0.5f)) { Unlit = true, Transparent = true, MainTexture = SoftDot(32) };
        _blobs.CastShadows = false;
    }

    protected override void LateUpdate()
    {
        var system = System;
        if (system == null) return;
        var cars = system.Cars;
        // Must come before WriteBodies, which relies on the runs and mesh sizes that Relayout
        // sets.
        var relayout = LayoutChanged(cars);
        if (relayout) Relayout(cars);
        WriteBodies(cars);
        WriteLamps(cars, (float)Time.Time);
        var blobs = RenderWorld.Of(Runtime).Quality.ShadowMapSize == 0;
        _blobs!.Visible = blobs;
        if (blobs) WriteBlobs(cars);
    }

    private bool LayoutChanged(IReadOnlyList<TrafficCar> cars)
    {
        // Order matters as well as membership, since vertices are placed by index. If one car
        // leaves and another joins in the same frame the count is equal, and only the Ids show the
        // change.
        if (cars.Count != _layout.Count) return true;
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].Id != _layout[i]) return true;
        return false;
    }

    /// <summary>Shares the cars out among the chunk meshes and writes their colours and triangles.</summary>
    private void Relayout(IReadOnlyList<TrafficCar> cars)
    {
        _layout.Clear();
        for (int i = 0; i < cars.Count; i++) _layout.Add(cars[i].Id);
        // At least doubles, so that cars joining one by one seldom allocate: a 65th car takes it
        // from 64 to 128.
        if (_written.Length < cars.Count) _written = new Matrix4x4[Math.Max(cars.Count, _written.Length * 2)];
        // Every car's vertices are written afresh after a change of layout.
        Array.Fill(_written, new Matrix4x4(float.NaN, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0));
        int chunk = 0, vertices = 0;
        foreach (var c in _chunks) c.Count = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var n = cars[i].Model.Mesh.VertexCount;
            // A car is never split between chunks. With 59,900 vertices used, a car of 300 would
            // make 60,200, so it starts the next chunk at vertex 0.
            if (vertices + n > ChunkVertices)
            {
                chunk++;
                vertices = 0;
            }
            var ch = ChunkAt(chunk);
            if (ch.Count == 0) ch.First = i;
            ch.Count++;
            vertices += n;
        }
        // Takes in chunks left without cars too: they shrink to nothing and are hidden. For the
        // others, one pass adds up the sizes and a second fills colours and triangles. Positions
        // are left to WriteBodies, which also marks the mesh as changed.
        foreach (var ch in _chunks)
        {
            int v = 0, k = 0;
            for (int i = ch.First; i < ch.First + ch.Count; i++)
            {
                var m = cars[i].Model.Mesh;
                v += m.VertexCount;
                k += m.IndexCount;
            }
            var mesh = ch.Mesh;
            mesh.Resize(v, k);
            var col = mesh.Colors;
            var idx = mesh.Indices;
            v = 0;
            k = 0;
            for (int i = ch.First; i < ch.First + ch.Count; i++)
            {
                var car = cars[i];
                var model = car.Model;
                var src = model.Mesh;
                for (int j = 0; j < src.VertexCount; j++) col[v + j] = j < model.PaintVertexCount ? src.Colors[j] * car.Paint : src.Colors[j];
                // Source indices count from the car's own first vertex, so they are moved up by
                // the vertices before it in the chunk: index 5 of a car starting at 300 becomes
                // 305.
                for (int j = 0; j < src.IndexCount; j++) idx[k + j] = (ushort)(v + src.Indices[j]);
                v += src.VertexCount;
                k += src.IndexCount;
            }
            ch.Renderer.Visible = ch.Count > 0;
        }
    }

    private Chunk ChunkAt(int index)
    {
        while (_chunks.Count <= index)
        {
            var mesh = new Mesh("Traffic cars") { Dynamic = true };
            var r = Runtime.CreateObject("Traffic cars", Transform).AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = _bodyMaterial;
            _chunks.Add(new Chunk { Mesh = mesh, Renderer = r });
        }
        return _chunks[index];
    }

    private void WriteBodies(IReadOnlyList<TrafficCar> cars)
    {
        if (_carBounds.Length < _written.Length) _carBounds = new Bounds[_written.Length];
        foreach (var ch in _chunks)
        {
            if (ch.Count == 0) continue;
            var mesh = ch.Mesh;
            var pos = mesh.Positions;
            var nor = mesh.Normals;
            var v = 0;
            var changed = false;
            // Covers standing cars as well as moving ones, because the box handed to MarkChanged
            // is for the whole chunk.
            var bounds = Bounds.Empty;
            for (int i = ch.First; i < ch.First + ch.Count; i++)
            {
                var src = cars[i].Model.Mesh;
                var m = cars[i].Transform.LocalToWorldMatrix;
                // PERF: cars standing at the lights are where they were drawn last frame.
                if (m == _written[i])
                {
                    // The skipped car still takes up its stretch of the mesh; without this step
                    // the next car would be written over it.
                    v += src.VertexCount;
                    bounds = bounds.Encapsulate(_carBounds[i]);
                    continue;
                }
                _written[i] = m;
                // PERF: the box around the placed model's box, not a pass over every vertex of the chunk.
                _carBounds[i] = src.Bounds.Transform(m);
                bounds = bounds.Encapsulate(_carBounds[i]);
                changed = true;
                var sp = src.Positions;
                var sn = src.Normals;
                for (int j = 0; j < src.VertexCount; j++)
                {
                    pos[v + j] = Vector3.Transform(sp[j], m);
                    nor[v + j] = Vector3.TransformNormal(sn[j], m);
                }
                v += src.VertexCount;
            }
            // A chunk in which no car has moved is left alone altogether.
            if (changed) mesh.MarkChanged(bounds);
        }
    }

    private void WriteLamps(IReadOnlyList<TrafficCar> cars, float time)
    {
        // Lit for the first half of each cycle, in step for all cars: with a period of 0.7 s, at
        // 1.5 s the remainder is 0.1, below 0.35, so the lamps are on.
        var blinkOn = time % BlinkPeriod < BlinkPeriod * 0.5f;
        var lamps = 0;
        // Counts the showing lamps to size the mesh. The writing loop below must apply the same
        // test with the same blinkOn, or it would write past the end or leave stale quads.
        for (int i = 0; i < cars.Count; i++)
        {
            var list = cars[i].Model.Lamps;
            for (int j = 0; j < list.Count; j++)
                if (LampShows(cars[i], list[j].Kind, blinkOn)) lamps++;
        }
        _lampMesh.Resize(lamps * 4, lamps * 6);
        // After dusk the lamps are switched on: head lamps glow wider and tail lamps burn brighter.
        var night = Daylight.DaylightCycle.Of(Runtime)?.Lights ?? 0f;
        var glow = 1f + 0.7f * night;
        // Even fully lit, running tail lamps reach only 0.85 of the brake colour, so braking still
        // shows at night.
        var tail = Color.Lerp(TailDim, TailBright * 0.85f, night);
        var pos = _lampMesh.Positions;
        var nor = _lampMesh.Normals;
        var col = _lampMesh.Colors;
        var idx = _lampMesh.Indices;
        int v = 0, k = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var m = car.Transform.LocalToWorldMatrix;
            var list = car.Model.Lamps;
            for (int j = 0; j < list.Count; j++)
            {
                var l = list[j];
                if (!LampShows(car, l.Kind, blinkOn)) continue;
                var c = l.Kind switch
                {
                    LampKind.Head => HeadLamp,
                    LampKind.Tail => car.Braking ? TailBright : tail,
                    _ => IndicatorOn,
                };
                var n = Vector3.TransformNormal(l.Normal, m);
                var centre = Vector3.Transform(l.Position, m);
                var grow = l.Kind is LampKind.Head or LampKind.Tail ? glow : 1f;
                // The quad spans the car's sideways axis and the world's up, whatever the lamp's
                // normal; the normal only decides the winding and the shading.
                var side = Vector3.TransformNormal(Vector3.UnitX, m) * (l.Width * 0.5f * grow);
                var up = Vector3.UnitY * (l.Height * 0.5f * grow);
                // Wound so cross(b - a, c - a) points along the lamp's normal.
                var flip = Vector3.Dot(Vector3.Cross(up, side), n) < 0f;
                // Both triangles share the diagonal from corner 0 to corner 2, so swapping corners
                // 1 and 3 reverses them. On an unturned car up × side points along -Z, so a lamp
                // facing +Z is flipped and one facing -Z is not.
                pos[v] = centre - side - up;
                pos[v + 1] = flip ? centre + side - up : centre - side + up;
                pos[v + 2] = centre + side + up;
                pos[v + 3] = flip ? centre - side + up : centre + side - up;
                for (int q = 0; q < 4; q++)
                {
                    nor[v + q] = n;
                    col[v + q] = c;
                }
                idx[k] = (ushort)v;
                idx[k + 1] = (ushort)(v + 1);
                idx[k + 2] = (ushort)(v + 2);
                idx[k + 3] = (ushort)v;
                idx[k + 4] = (ushort)(v + 2);
                idx[k + 5] = (ushort)(v + 3);
                v += 4;
                k += 6;
            }
        }
        _lampMesh.MarkChanged();
    }

    private static bool LampShows(TrafficCar car, LampKind kind, bool blinkOn) => kind switch
    {
        LampKind.IndicatorLeft => blinkOn && car.Indicator == TurnSignal.Left,
        LampKind.IndicatorRight => blinkOn && car.Indicator == TurnSignal.Right,
        _ => true,
    };

    private void WriteBlobs(IReadOnlyList<TrafficCar> cars)
    {
        // Each car has a fixed place, four vertices and six indices from its list index, so no
        // counting pass is needed.
        _blobMesh.Resize(cars.Count * 4, cars.Count * 6);
        var pos = _blobMesh.Positions;
        var nor = _blobMesh.Normals;
        var uv = _blobMesh.Uvs;
        var col = _blobMesh.Colors;
        var idx = _blobMesh.Indices;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var m = car.Transform.LocalToWorldMatrix;
            var size = car.Model.Size;
            // Reaches past the body so the soft edge shows around it: a car 1.8 m wide gets a half
            // width of 0.9 + 0.35 = 1.25 m.
            var x = Vector3.TransformNormal(Vector3.UnitX, m) * (size.X * 0.5f + 0.35f);
            var z = Vector3.TransformNormal(Vector3.UnitZ, m) * (size.Z * 0.5f + 0.3f);
            // The car's origin is at wheel level, so the patch is lifted 3 cm to keep it out of
            // the plane of the road.
            var c = m.Translation + new Vector3(0, 0.03f, 0);
            var v = i * 4;
            pos[v] = c - x - z;
            pos[v + 1] = c - x + z;
            pos[v + 2] = c + x + z;
            pos[v + 3] = c + x - z;
            uv[v] = new Vector2(0, 1);
            uv[v + 1] = new Vector2(0, 0);
            uv[v + 2] = new Vector2(1, 0);
            uv[v + 3] = new Vector2(1, 1);
            for (int q = 0; q < 4; q++)
            {
                nor[v + q] = Vector3.UnitY;
                col[v + q] = Color.White;
            }
            var k = i * 6;
            idx[k] = (ushort)v;
            idx[k + 1] = (ushort)(v + 1);
            idx[k + 2] = (ushort)(v + 2);
            idx[k + 3] = (ushort)v;
            idx[k + 4] = (ushort)(v + 2);
            idx[k + 5] = (ushort)(v + 3);
        }
        _blobMesh.MarkChanged();
    }

    private static Texture SoftDot(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Pixel centres mapped to -1..1: with 32 pixels the first lies at about -0.97 and
                // the last at 0.97, so the dot is symmetrical.
                var dx = (x + 0.5f) / size * 2 - 1;
                var dy = (y + 0.5f) / size * 2 - 1;
                // Opacity falls from the centre to 0 at radius 1, and the clamp keeps the corners
                // beyond it clear. The power makes it fall faster than a straight line: halfway
                // out, 0.5 becomes about 0.41, stored as 103.
                var a = MathF.Pow(MathUtil.Clamp01(1 - MathF.Sqrt(dx * dx + dy * dy)), 1.3f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255);
            }
        return new Texture(size, size) { Pixels = px, Repeat = false };
    }
}
