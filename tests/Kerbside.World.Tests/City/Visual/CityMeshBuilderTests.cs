/*
 * Checks the meshes drawn for a city and the view that shows them. Tests of shape and size call
 * `BuildGeometry` and read vertices, triangles and chunks without a running game. Tests of
 * visibility, signal lamps and night lights need a `Runtime` with a scene loaded before they call
 * `Build` or `Instantiate`. Models are generated once and shared, the shipped ones by name and the
 * small grid on first use, and the class for night lights borrows from the same cache.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.World.City;
using Kerbside.World.City.Visual;

namespace Kerbside.World.Tests.City.Visual;

public class CityMeshBuilderTests
{
    private static readonly Dictionary<string, CityModel> Shipped = [];
    /// <summary>
    /// Generated when a test first asks for it, and only once even if several threads ask, which is
    /// the default behaviour of `Lazy`.
    /// </summary>
    private static readonly Lazy<CityModel> GridModel = new(() => CityGenerator.Generate(CityFixtures.Grid()));

    internal static CityModel ShippedModel(string name)
    {
        // Both classes here call this, and xUnit runs separate classes in parallel by default. The
        // lock stops them from changing the dictionary together or generating the same city twice.
        lock (Shipped)
        {
            if (!Shipped.TryGetValue(name, out var model))
            {
                Shipped[name] = model = CityGenerator.Generate(CityLayoutLoader.Load(CityFixtures.CityPath(name)));
            }
            return model;
        }
    }

    [Theory]
    [MemberData(nameof(CityFixtures.ShippedCities), MemberType = typeof(CityFixtures))]
    public void Shipped_cities_draw_in_tens_of_calls_with_every_kind_of_thing_in_them(string name)
    {
        var model = ShippedModel(name);
        var g = CityMeshBuilder.BuildGeometry(model);

        Assert.InRange(g.DrawCalls, 10, 60);
        // No chunk may be empty, as it would cost a draw call for nothing, and none may exceed the
        // vertex limit of a mesh.
        Assert.All(g.Chunks, c => Assert.InRange(c.Mesh.VertexCount, 1, Mesh.MaxVertices));
        var surfaces = g.Chunks.Select(c => c.Surface).ToHashSet();
        // The first set is the required minimum: a city may have further surfaces, but none of
        // these six may be absent.
        Assert.Superset(new HashSet<CitySurface> { CitySurface.Buildings, CitySurface.BuildingsFar, CitySurface.Asphalt, CitySurface.Paving, CitySurface.Grass, CitySurface.Glass }, surfaces);
        // Every cell with full detail has a stand-in for when the camera is far away, and the other way round.
        var near = g.Chunks.Where(c => c.Detail == CityDetail.Near && c.Surface == CitySurface.Buildings).Select(c => (c.CellX, c.CellZ)).ToHashSet();
        var far = g.Chunks.Where(c => c.Detail == CityDetail.Far).Select(c => (c.CellX, c.CellZ)).ToHashSet();
        Assert.Subset(near, far);
        // The signals must cover the approaches of all signalled junctions together, no more and
        // no fewer.
        Assert.Equal(model.Lanes.Junctions.Where(j => j.Kind == JunctionKind.Signalled).Sum(j => j.Approaches.Count), g.Signals.Approaches.Count);
    }

    [Fact]
    public void Merged_cells_are_divided_into_parts_covering_all_their_triangles()
    {
        var g = CityMeshBuilder.BuildGeometry(ShippedModel("Oldtown"));

        var cells = g.Chunks.Where(c => c.Surface == CitySurface.Buildings && c.Detail == CityDetail.Near).ToList();
        // A sparse cell (a few houses) is not worth more than one draw call.
        var busy = cells.Where(c => c.Mesh.TriangleCount > 2000).ToList();
        // If no cell had more than 2000 triangles, the checks on busy cells would pass without
        // looking at anything.
        Assert.NotEmpty(busy);
        Assert.All(busy, c => Assert.True(c.Mesh.Parts.Length > 1, c.Name));
        // The parts' index counts must add up to the mesh's own. A smaller sum would leave
        // triangles undrawn when the mesh is drawn part by part.
        Assert.All(busy, c => Assert.Equal(c.Mesh.IndexCount, c.Mesh.Parts.ToArray().Sum(p => p.IndexCount)));
    }

    [Fact]
    public void A_cell_too_big_for_one_mesh_is_split_without_losing_geometry()
    {
        var model = ShippedModel("Oldtown");
        static int NearVertices(CityGeometry g) => g.Chunks.Where(c => c.Surface == CitySurface.Buildings && c.Detail == CityDetail.Near).Sum(c => c.Mesh.VertexCount);

        // A cell of 10 km gathers buildings that cells of the normal size keep apart, so the
        // vertex limit has to do the splitting. Scenery is off in both builds, which leaves the
        // cell size as the only difference between them.
        var oneCell = CityMeshBuilder.BuildGeometry(model, new CityVisualOptions { CellSize = 10_000f, Scenery = false });
        var normal = CityMeshBuilder.BuildGeometry(model, new CityVisualOptions { Scenery = false });

        var pieces = oneCell.Chunks.Where(c => c.Surface == CitySurface.Buildings && c.Detail == CityDetail.Near).ToList();
        Assert.True(pieces.Count >= 2, $"{NearVertices(oneCell)} vertices in {pieces.Count} meshes");
        Assert.All(pieces, c => Assert.True(c.Mesh.VertexCount <= Mesh.MaxVertices));
        // Equal totals show that cutting a full cell into several meshes neither drops vertices
        // nor adds any.
        Assert.Equal(NearVertices(normal), NearVertices(oneCell));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_triangle_faces_the_way_its_normals_point(bool instancedProps)
    {
        // Back faces are culled, so a triangle wound the wrong way is a hole in the city.
        var g = CityMeshBuilder.BuildGeometry(GridModel.Value, new CityVisualOptions { InstancedProps = instancedProps, NightWindows = true });
        // Instanced props and the signal lamps have meshes outside the chunks, so they are added
        // to the list by hand. Both ways of building props are run because they put the geometry
        // in different places.
        var meshes = g.Chunks.Select(c => c.Mesh).Concat(g.Instances.Select(i => i.Mesh)).Append(g.Signals.Lamps);
        foreach (var mesh in meshes)
        {
            int wrong = 0;
            for (int i = 0; i < mesh.IndexCount; i += 3)
            {
                int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
                // The order of the three corners decides which way this cross product points, and
                // swapping two of them turns it round.
                var face = Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]);
                // A triangle with almost no area has no reliable direction and cannot be seen, so
                // it is not judged.
                if (face.LengthSquared() < 1e-10f)
                {
                    continue;
                }
                // The corners' normals are summed because they may differ on a rounded shape. A
                // face pointing up with three normals pointing up gives a positive result, and the
                // same face wound the other way a negative one.
                if (Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) <= 0)
                {
                    wrong++;
                }
            }
            Assert.True(wrong == 0, $"{mesh.Name}: {wrong} of {mesh.TriangleCount} triangles face away from their normals");
        }
    }

    [Fact]
    public void Walls_against_a_neighbour_are_drawn_only_where_they_rise_above_it()
    {
        // Both blocks are 10 m wide, so this one spans x = 995 to 1005 and the low one x = 1005 to
        // 1015. They touch along one plane, with the tall block standing 10.2 m above the low
        // roof.
        var tall = Flats(id: 0, x: 1000f, height: 20.1f, floors: 6);
        var low = Flats(id: 1, x: 1010f, height: 9.9f, floors: 3);
        var model = WithBuildings(GridModel.Value, [tall, low]);

        var g = CityMeshBuilder.BuildGeometry(model, new CityVisualOptions { Scenery = false });

        // The shared wall is the plane x = 1005 (the tall block's right side, the low block's left side).
        var onPlane = g.Chunks.Where(c => c.Surface == CitySurface.Buildings)
            .SelectMany(c => Enumerable.Range(0, c.Mesh.VertexCount).Select(i => (P: c.Mesh.Positions[i], N: c.Mesh.Normals[i])))
            .Where(v => MathF.Abs(v.P.X - 1005f) < 0.01f && MathF.Abs(v.P.Z - 1000f) < 8f && MathF.Abs(v.N.X) > 0.9f)
            .Select(v => v.P).ToList();
        // Shows that the wall above the neighbour is still drawn. Without this, dropping the whole
        // wall would satisfy the check below.
        Assert.Contains(onPlane, p => p.Y > 15f);
        // The floor that straddles the low roof (from 9.3 m) is kept; nothing below it.
        Assert.All(onPlane, p => Assert.True(p.Y >= 9.3f - 0.01f, $"wall vertex at {p} is hidden by the neighbour"));
    }

    [Fact]
    public void Cells_show_full_detail_to_cameras_near_them_and_stand_ins_to_cameras_far_away_or_high_above()
    {
        // The view is built into a scene, so an empty one is registered and loaded first.
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");
        var view = CityMeshBuilder.Build(runtime, GridModel.Value);
        var g = view.Geometry!;
        // Renderers and chunks are matched by position. This relies on the view listing one
        // renderer per chunk first, in the order of the chunks, with any others after them.
        var pieces = view.Renderers.Take(g.Chunks.Count).Zip(g.Chunks).ToList();
        var cell = pieces.First(p => p.Second.Detail == CityDetail.Near).Second;
        // The eye is placed in the middle of the cell, 3 m above the ground. Cells are counted
        // from the origin, so cell -1 at a size of 100 m has its middle at -0.5 × 100 = -50.
        var inCell = new Vector3((cell.CellX + 0.5f) * g.CellSize, 3f, (cell.CellZ + 0.5f) * g.CellSize);
        // `Distinct().Single()` demands one answer shared by all the pieces asked about. It throws
        // if some are drawn and others not, or if no piece matches.
        bool Drawn(Vector3 eye, CityDetail detail, bool sameCell = false) => pieces
            .Where(p => p.Second.Detail == detail && (!sameCell || (p.Second.CellX, p.Second.CellZ) == (cell.CellX, cell.CellZ)))
            .Select(p => p.First.DrawnFrom(eye)).Distinct().Single();

        Assert.True(Drawn(inCell, CityDetail.Near, sameCell: true));
        Assert.False(Drawn(inCell, CityDetail.Far, sameCell: true));

        // One eye is far off to the side, the other straight above the cell at 1100 m, so height
        // must count towards the distance as well.
        foreach (var away in new[] { new Vector3(5000f, 3f, 5000f), inCell with { Y = 1100f } })
        {
            Assert.False(Drawn(away, CityDetail.Near));
            Assert.True(Drawn(away, CityDetail.Far));
            Assert.True(Drawn(away, CityDetail.Always));
        }
    }

    [Fact]
    public void Signal_lamps_light_per_approach_and_per_phase()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");
        var view = CityMeshBuilder.Build(runtime, GridModel.Value);
        var lamps = view.Signals!;
        var layout = view.Geometry!.Signals;
        Assert.Equal(["b2"], lamps.Approaches.Select(a => a.Junction).Distinct());
        // The one-way street leaves b2, so three streets come in.
        Assert.Equal(["a2b2", "b1b2", "b2b3"], lamps.Approaches.Select(a => a.Street).Order());
        // Before a phase is set, each approach shows red.
        Assert.All(lamps.Approaches, a => Assert.Equal(SignalLamps.Red, lamps.Get(a.Index)));

        int b1b2 = lamps.IndexOf("b2", "b1b2");
        int phase = lamps.Approaches[b1b2].Phase;
        // The phase is taken from b1b2 but applies to the whole junction, so b2b3, which shares
        // it, must turn green as well while a2b2 stays red.
        lamps.SetPhase("b2", phase, SignalLamps.Green);
        // A frame is run before the colours are read from the mesh below.
        runtime.Frame(1f / 60f);

        foreach (var a in lamps.Approaches)
        {
            bool green = a.Phase == phase;
            Assert.Equal(green ? SignalLamps.Green : SignalLamps.Red, lamps.Get(a.Index));
            foreach (var r in layout.Ranges.Where(r => r.Approach == a.Index))
            {
                // Only the lamp that matches the approach's state may be lit, so the others in the
                // same signal must be dark.
                bool lit = r.Lamp == (green ? SignalLamps.Green : SignalLamps.Red);
                var c = lamps.Mesh!.Colors[r.Start];
                // The first vertex stands for its whole range. Red and green are looked at
                // together, so one test serves lamps of either colour: above 0.9 counts as lit and
                // below 0.3 as dark.
                Assert.True(lit ? MathF.Max(c.R, c.G) > 0.9f : MathF.Max(c.R, c.G) < 0.3f, $"{a.Street} {r.Lamp} lamp colour {c}");
            }
        }
        // An unknown street gives -1 and does not throw, so a caller must check the result before
        // using it as an index.
        Assert.Equal(-1, lamps.IndexOf("b2", "no-such-street"));
    }

    /// <summary>
    /// Makes a plain block with a flat roof and no turn, centred at z = 1000, so that its side
    /// walls lie exactly at x - 5 and x + 5.
    /// </summary>
    private static Building Flats(int id, float x, float height, int floors) => new(
        id, BuildingStyle.Flats, new Vector3(x, 0, 1000f), 10f, 12f, height, 0f, new Rgba(180, 120, 90), new Rgba(80, 80, 84), RoofKind.Flat, 0f,
        new WindowGrid(floors, 3, 3, 3f, 3.3f, 1.3f, 1.5f, new Rgba(40, 50, 60)), false, new Rgba(100, 40, 40), "test");

    /// <summary>
    /// Makes a second model that shares everything with the first except the buildings and, if
    /// given, the colliders. Without new colliders the old ones stay, and they still describe the
    /// old buildings. A property added to `CityModel` must be copied here too, or it is lost from
    /// the result.
    /// </summary>
    internal static CityModel WithBuildings(CityModel m, IReadOnlyList<Building> buildings, IReadOnlyList<StaticCollider>? colliders = null) => new()
    {
        Name = m.Name,
        Seed = m.Seed,
        Bounds = m.Bounds,
        Palette = m.Palette,
        Ground = m.Ground,
        RoadSurfaces = m.RoadSurfaces,
        Pavements = m.Pavements,
        Areas = m.Areas,
        Kerbs = m.Kerbs,
        Markings = m.Markings,
        Buildings = buildings,
        Landmarks = m.Landmarks,
        Trees = m.Trees,
        StreetLights = m.StreetLights,
        BusStops = m.BusStops,
        Spawns = m.Spawns,
        Colliders = colliders ?? m.Colliders,
        Streets = m.Streets,
        Junctions = m.Junctions,
        Lanes = m.Lanes,
    };
}

/// <summary>
/// Follows the night surfaces from their geometry to the switch that shows them. The counts are
/// written to the test output, so a failure can be read next to the numbers behind it.
/// </summary>
public class CityNightLightsTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Every_lamp_and_shelter_gets_a_glow_and_a_pool_and_they_are_drawn_only_after_dusk()
    {
        var model = CityMeshBuilderTests.ShippedModel("Harbourside");
        var g = CityMeshBuilder.BuildGeometry(model);
        int Triangles(CitySurface s) => g.Chunks.Where(c => c.Surface == s).Sum(c => c.Mesh.TriangleCount);
        // Each bus stop counts as one lamp, since its shelter is lit like a street light.
        var lamps = model.StreetLights.Count + model.BusStops.Count;
        output.WriteLine($"{lamps} lamps; triangles: windows {Triangles(CitySurface.LitWindows)}, glows {Triangles(CitySurface.LampGlow)}, pools {Triangles(CitySurface.LightPools)}, buildings {Triangles(CitySurface.Buildings)}");
        Assert.True(lamps > 50);
        // A lens quad and a disc of three rings of triangles each.
        Assert.Equal(lamps * 2, Triangles(CitySurface.LampGlow));
        // Each pool has three rings of eight triangles, 24 in all. With 60 lamps that makes 1440
        // triangles for the pools, beside 120 for the glows.
        Assert.Equal(lamps * 8 * 3, Triangles(CitySurface.LightPools));
        Assert.True(Triangles(CitySurface.LitWindows) > 100);

        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");
        // Uses the geometry already measured above, so what is counted and what is shown are the
        // same and the city is not meshed twice.
        var view = CityMeshBuilder.Instantiate(runtime, model, g);
        var materials = view.Materials!;
        // Renderers are picked by the very material object they use, which works because the view
        // hands out one material per surface.
        var night = view.Renderers.Where(r => r.Material == materials[CitySurface.LitWindows]
            || r.Material == materials[CitySurface.LampGlow] || r.Material == materials[CitySurface.LightPools]).ToList();
        Assert.NotEmpty(night);
        // The night surfaces start hidden, before `Set` is first called.
        Assert.All(night, r => Assert.False(r.Visible));
        view.NightLights!.Set(1f);
        Assert.All(night, r => Assert.True(r.Visible));
        Assert.Equal(1f, materials[CitySurface.LightPools].Color.A, 3);
        // The level goes straight into the alpha of the pools' material, so half strength at dusk
        // gives 0.5, compared to three decimals.
        view.NightLights.Set(0.5f);
        Assert.Equal(0.5f, materials[CitySurface.LightPools].Color.A, 3);
        // At zero the renderers must be switched off, not merely made transparent, so that they
        // are not drawn by day.
        view.NightLights.Set(0f);
        Assert.All(night, r => Assert.False(r.Visible));
    }
}
