using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.City.Visual;

/// <summary>How a city is drawn.</summary>
public sealed record CityVisualOptions
{
    /// <summary>Adds windows lit from inside, glowing lamps and their pools of light (drawn at dusk and night only).</summary>
    public bool NightWindows { get; init; } = true;

    /// <summary>Side of the square cells that buildings are merged by, in metres: bigger means fewer calls, coarser culling.</summary>
    public float CellSize { get; init; } = 200f;

    /// <summary>Cells farther than this from the camera show their simple stand-ins.</summary>
    // PERF: measured in the Harbourside drive at 1600x900, 300 m sent 116k triangles a frame, 200 m 92k (the
    // main thread's share of the 3D down from about 10.4 to 8.8 ms); 150 m saves no more there and brings
    // the change to stand-ins into plain sight in clear weather.
    public float DetailDistance { get; init; } = 200f;

    /// <summary>
    /// Side of the squares every merged mesh is divided into (see <see cref="MeshParts"/>), in metres: the
    /// renderer sends only the squares in view, nearest first.
    /// </summary>
    public float PartSize { get; init; } = 50f;

    /// <summary>
    /// Draw trees and lamp posts as instanced copies; otherwise they are merged into their cells' meshes
    /// (what the software renderer draws fastest) with a simple stand-in for each tree in the far meshes.
    /// </summary>
    // PERF: measured on the software renderer, merged props draw a city frame about 3 to 6 ms faster than instanced ones.
    public bool InstancedProps { get; init; }

    /// <summary>Hills, outlying blocks and the sea beyond the city's edge.</summary>
    public bool Scenery { get; init; } = true;
}

/// <summary>
/// Turns a <see cref="CityModel"/> into drawable geometry (<see cref="BuildGeometry"/>, plain data that
/// can be kept and shared) and that geometry into a tree of scene objects (<see cref="Instantiate"/>).
/// </summary>
/// <remarks>
/// Static geometry is merged into a few meshes per material, the buildings in square cells so the
/// renderer can cull them and the shadow pass draws only the cells near the camera; the ground
/// surfaces cast no shadows and are merged city-wide. Trees and lamp posts are instanced, the signal
/// lamps are one dynamic mesh. A whole city comes to a few tens of draw calls.
/// </remarks>
public static class CityMeshBuilder
{
    public static CityView Build(Runtime runtime, CityModel model, Transform? parent = null, CityVisualOptions? options = null) =>
        Instantiate(runtime, model, BuildGeometry(model, options), parent);

    public static CityGeometry BuildGeometry(CityModel model, CityVisualOptions? options = null)
    {
        options ??= new CityVisualOptions();
        var chunks = new ChunkSet(options.CellSize, options.PartSize);
        SurfaceMeshes.Write(model, chunks);

        var piece = new GeometryWriter();
        var far = new GeometryWriter();
        var lit = options.NightWindows ? new GeometryWriter() : null;
        var neighbours = new BuildingNeighbours(model.Buildings);
        foreach (var b in model.Buildings)
        {
            BuildingMeshes.Write(b, neighbours, piece, far, lit);
            chunks.Add(CitySurface.Buildings, b.Position, piece, shadows: true, detail: CityDetail.Near);
            chunks.Add(CitySurface.BuildingsFar, b.Position, far, shadows: false, detail: CityDetail.Far);
            if (lit != null)
            {
                // PERF: a city's lit windows are tens of thousands of quads; only the cells near the camera draw theirs.
                chunks.Add(CitySurface.LitWindows, b.Position, lit, shadows: false, detail: CityDetail.Near);
            }
        }
        foreach (var landmark in model.Landmarks)
        {
            LandmarkMeshes.Write(landmark, piece);
            chunks.Add(CitySurface.Buildings, landmark.Position, piece, shadows: true);
        }
        var glass = new GeometryWriter();
        foreach (var stop in model.BusStops)
        {
            PropMeshes.Shelter(stop, model.Palette, piece, glass);
            chunks.Add(CitySurface.Buildings, stop.ShelterPosition, piece, shadows: true, detail: CityDetail.Near);
            chunks.Add(CitySurface.Glass, stop.ShelterPosition, glass, shadows: false, cellular: false);
        }
        var water = model.Areas.Where(a => a.Kind == SurfaceKind.Water).Select(a => a.Points.Select(Geo.To2).ToArray()).ToList();
        bool InWater(Vector2 p) => water.Any(w => Geo.PointInConvex(w, p, 0.5f));
        foreach (var c in model.Colliders)
        {
            var at = new Vector3(c.CentreX, 0, c.CentreZ);
            if (c.Kind == ColliderKind.Quay)
            {
                PropMeshes.Quay(c, model.Palette, piece);
            }
            else if (c.Kind == ColliderKind.Boundary)
            {
                PropMeshes.Hedge(c, model.Palette, InWater, piece);
            }
            chunks.Add(CitySurface.Buildings, at, piece, shadows: true, detail: CityDetail.Near);
        }
        if (options.NightWindows)
        {
            NightLightMeshes.Write(model, chunks);
        }
        var signals = TrafficSignalMeshes.Write(model, chunks);
        if (options.Scenery)
        {
            var seas = SceneryMeshes.Sea(model, chunks);
            SceneryMeshes.Skyline(model, seas, chunks);
        }

        var instances = StreetProps.Trees(model);
        if (StreetProps.StreetLights(model) is { } lights)
        {
            instances.Add(lights);
        }
        if (!options.InstancedProps)
        {
            MergeProps(instances, chunks, piece);
            instances.Clear();
        }
        return new CityGeometry(chunks.Finish(model.Name), instances, signals, options.CellSize, options.DetailDistance, BuildingOccluders(model));
    }

    /// <summary>A box inside each building's walls, for the camera's occlusion test.</summary>
    /// <remarks>
    /// A metre in from the walls and below the roof, so no part of the building's own surface (a recessed
    /// roof, a shop window) lies inside it, and so every gap between buildings stays open in the test.
    /// </remarks>
    private static List<OccluderBox> BuildingOccluders(CityModel model)
    {
        const float inset = 1f;
        var boxes = new List<OccluderBox>(model.Buildings.Count);
        foreach (var b in model.Buildings)
        {
            float w = b.Width - 2f * inset, d = b.Depth - 2f * inset, h = b.Height - inset;
            if (w < 2f || d < 2f || h < 3f)
            {
                continue;
            }
            var f = new Frame(b.Position, b.Yaw);
            boxes.Add(new OccluderBox(b.Position + new Vector3(0f, h * 0.5f, 0f), f.Right * (w * 0.5f), new Vector3(0f, h * 0.5f, 0f), f.Forward * (d * 0.5f)));
        }
        return boxes;
    }

    private static void MergeProps(List<CityInstanceSet> sets, ChunkSet chunks, GeometryWriter piece)
    {
        foreach (var set in sets)
        {
            var standIn = set.Name.Contains("trees", StringComparison.Ordinal) ? StreetProps.StandIn(set.Mesh) : null;
            foreach (var m in set.Placements)
            {
                var at = m.Translation;
                piece.Append(set.Mesh, m, WindowAtlas.Plain);
                chunks.Add(CitySurface.Buildings, at, piece, shadows: true, detail: CityDetail.Near);
                if (standIn != null)
                {
                    piece.Append(standIn, m, FarFacade.Plain);
                    chunks.Add(CitySurface.BuildingsFar, at, piece, shadows: false, detail: CityDetail.Far);
                }
            }
        }
    }

    /// <summary>
    /// A cell's full detail is drawn by cameras within the detail distance of its square, its stand-in by
    /// those beyond: each camera chooses, so a minimap high above draws the stand-ins of the whole city.
    /// </summary>
    private static ViewRange? DetailRange(CityMeshChunk chunk, CityGeometry geometry)
    {
        if (chunk.Detail == CityDetail.Always)
        {
            return null;
        }
        var min = new Vector3(chunk.CellX * geometry.CellSize, 0f, chunk.CellZ * geometry.CellSize);
        var square = new Bounds(min, min + new Vector3(geometry.CellSize, 0f, geometry.CellSize));
        return chunk.Detail == CityDetail.Near
            ? new ViewRange(square, 0f, geometry.DetailDistance)
            : new ViewRange(square, geometry.DetailDistance, float.PositiveInfinity);
    }

    /// <summary>Creates the city's scene objects under <paramref name="parent"/>; the meshes are shared, the materials and lamps are the scene's own.</summary>
    public static CityView Instantiate(Runtime runtime, CityModel model, CityGeometry geometry, Transform? parent = null)
    {
        var root = new GameObject(runtime, "City " + model.Name, parent);
        var view = root.AddComponent<CityView>();
        var materials = new CityMaterials();
        foreach (var chunk in geometry.Chunks)
        {
            var go = new GameObject(runtime, chunk.Name, root.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = chunk.Mesh;
            r.Material = materials[chunk.Surface];
            r.CastShadows = chunk.CastShadows;
            r.IsStatic = true;
            r.DrawnWithin = DetailRange(chunk, geometry);
            view.Track(r);
        }
        var props = new List<(InstancedMeshRenderer, CityInstanceSet)>(geometry.Instances.Count);
        foreach (var set in geometry.Instances)
        {
            var go = new GameObject(runtime, set.Name, root.Transform);
            var r = go.AddComponent<InstancedMeshRenderer>();
            r.Mesh = set.Mesh;
            r.Material = materials[set.Surface];
            r.CastShadows = set.CastShadows;
            r.SetInstances(set.Placements.ToArray());
            view.Track(r);
            props.Add((r, set));
        }
        root.AddComponent<CityDetailSwitch>().Initialize(props);
        root.AddComponent<Occluders>().SetBoxes(geometry.Occluders);
        TrafficSignalLamps? lamps = null;
        if (geometry.Signals.Approaches.Count > 0)
        {
            var go = new GameObject(runtime, model.Name + " signal lamps", root.Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Material = materials[CitySurface.Lamps];
            r.CastShadows = false;
            lamps = go.AddComponent<TrafficSignalLamps>();
            lamps.Initialize(geometry.Signals, r);
            view.Track(r);
        }
        view.Initialize(model, geometry, materials, lamps, new CityNightLights(view.Renderers, materials));
        return view;
    }
}
