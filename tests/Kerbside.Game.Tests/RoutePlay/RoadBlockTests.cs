/*
 * Checks the road blocks in each city's scene settings against the first route of that city's map.
 * The test plans the route, builds the traffic network and sets it as a runtime service, and only
 * then builds the blocks and runs a frame. After that the blocked lanes must be closed and the
 * route must pass clear of the walls. Deactivating the blocks must open the same lanes again.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Resources;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Setup;
using Kerbside.World.Traffic;

namespace Kerbside.Game.Tests.RoutePlay;

/// <summary>The first level's road blocks of every city scene.</summary>
public sealed class RoadBlockTests
{
    /// <summary>
    /// Static, so the three city cases share one library and the cities made from it.
    /// </summary>
    private static readonly ResourceLibrary Library = new();
    private static readonly RouteCities Cities = new(Library.Root);
    private static readonly ContentSets Sets = new(Library);

    [Theory]
    [InlineData("Harbourside")]
    [InlineData("Oldtown")]
    [InlineData("Pinehill")]
    public void Two_blocks_close_turns_off_the_first_route_and_the_traffic_keeps_out_while_they_stand(string cityName)
    {
        var settings = Library.Load<RouteSceneSettings>(RouteSceneSettings.Folder + "/" + cityName);
        var city = Cities.Get(cityName);
        var first = Sets.Maps().First(m => m.SceneName == cityName).RouteDataConfigList[0];
        var route = RouteLayoutPlanner.Plan(Library.Load<RouteTemplateFile>(RouteTemplateFile.Folder + "/" + first.RoutePrefabName), city);
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");
        var network = TrafficNetwork.Build(city.Model);
        runtime.Services.Set(network);

        Assert.Equal(2, settings.RoadBlocks.Count);
        var blocks = settings.RoadBlocks.Select((p, i) => RoadBlockBuilder.Build(runtime, city.Model, p, "Block" + i)!).ToList();
        runtime.Frame(1f / 60f);
        for (int i = 0; i < blocks.Count; i++)
        {
            var place = settings.RoadBlocks[i];
            var lanes = blocks[i].GetComponent<RoadBlock>()!.lanes;
            Assert.NotEmpty(lanes);
            Assert.All(lanes, id =>
            {
                var lane = city.Model.Lanes.Lanes[id];
                // Lane ids index both the city model and the network. Matching FromNode as well as
                // the street means only lanes leaving that node are blocked, not the opposite
                // direction.
                Assert.Equal((place.Street, place.From), (lane.Street, lane.FromNode));
                Assert.True(network.Lanes[id].Closed);
            });

            // A wall across the lanes, standing on the road, that the first route never drives through.
            var wall = blocks[i].GetComponent<BoxCollider>()!;
            Assert.False(wall.IsTrigger);
            var t = blocks[i].Transform;
            Assert.True(city.NavMesh.FindPolygon(t.Position) >= 0, $"block {i} stands off the road");
            var halfWidth = wall.Size.X * 0.5f;
            foreach (var p in Dense(route.GuidancePoints))
            {
                // Moves the point into the block's own frame, where X runs along the wall and Z
                // through it.
                var local = Vector3.Transform(p - t.Position, Quaternion.Inverse(t.Rotation));
                // With a wall 6 m wide, a point 2 m in front must lie more than 4.3 m to the side,
                // while one 3.5 m in front passes at any X.
                var clear = MathF.Abs(local.Z) > 3f || MathF.Abs(local.X) > halfWidth + 1.3f;
                Assert.True(clear, $"{first.RoutePrefabName} drives through block {i} at {p}");
            }
        }

        // Hidden, the blocks give their lanes back.
        foreach (var b in blocks) b.SetActive(false);
        Assert.All(blocks.SelectMany(b => b.GetComponent<RoadBlock>()!.lanes), id => Assert.False(network.Lanes[id].Closed));
    }

    /// <summary>The guidance points with a point every half metre between them.</summary>
    private static IEnumerable<Vector3> Dense(IReadOnlyList<Vector3> points)
    {
        // Keeps a long straight from jumping over a block unseen. Points 1.2 m apart give three
        // steps of 0.4 m; each segment leaves out its end, so the final point is not returned, and
        // coincident points add nothing.
        for (int i = 1; i < points.Count; i++)
        {
            var steps = (int)MathF.Ceiling(Vector3.Distance(points[i - 1], points[i]) / 0.5f);
            for (int k = 0; k < steps; k++) yield return Vector3.Lerp(points[i - 1], points[i], (float)k / steps);
        }
    }
}
