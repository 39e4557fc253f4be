/*
 * Checks that no bus on the garage stand rises into the header text at several screen shapes. The
 * test loads the real garage scene at an overridden screen size, takes the header's lower edge
 * from ScreenRect, and projects the corners of each bus's box through the scene camera for a full
 * turn. Both sides are compared as fractions of the screen height.
 */
using System.Numerics;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.Scenes;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Garage;

/// <summary>
/// The bus panel's header (place, name, status) against the buses on the turning stand, as the
/// showroom camera first frames them, with the garage's top banner shown.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class ShowroomFramingTests : IDisposable
{
    private readonly GameFixture _f = new();

    public void Dispose()
    {
        _f.Dispose();
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1920, 1200)] // 16:10
    [InlineData(1440, 1080)] // 4:3
    public void Every_bus_roof_stays_below_the_header_at_every_turn_of_the_stand(int width, int height)
    {
        var canvases = CanvasRegistry.For(_f.Runtime);
        // The size is set before the scene loads, so the canvas and its scale factor are worked
        // out for the tested screen.
        canvases.ScreenSizeOverride = new Vector2(width, height);
        _f.Runtime.Services.Set(new GamePlayChannel());
        GameCurrencyManager.Xp = 10000;
        GarageScene.Register(_f.Runtime);
        _f.Runtime.Scenes.LoadSceneImmediate(GarageScene.Name);
        _f.Step(2);

        var canvas = _f.Runtime.Find("Garage Canvas")!.GetComponent<Canvas>()!;
        var banner = AdvertBannerView.SmartHeight * canvas.ScaleFactor;
        var header = new[] { "Bus name", "Bus status" }.Select(ScreenRect).ToList();
        // Y grows upwards, so the smallest Min.Y is the header's lower edge; the banner pushes it
        // down by its own height in pixels. For example, an edge at 864 with a 54 pixel banner on
        // a 1080 screen gives (864 - 54) / 1080 = 0.75.
        var headerBottom = (header.Min(r => r.Min.Y) - banner) / height;
        var topBar = ScreenRect("Top bar");
        var place = ScreenRect("Place");
        Assert.True(place.Min.Y >= topBar.Min.Y, "the place fits in the top bar's row");

        var camera = _f.Runtime.FindObjectOfType<Camera>()!;
        var aspect = (float)width / height;
        foreach (var entry in _f.Runtime.FindObjectOfType<SpawnBusManager>()!.busGarageDataList)
        {
            var corners = BodyCorners(entry.InstantiatedBus.Transform);
            var roof = 0f;
            // The stand is not actually turned. The world-space corners are rotated in 72 steps of
            // 5°, and the highest projected point of them all is kept.
            for (int degrees = 0; degrees < 360; degrees += 5)
            {
                var turn = Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f);
                foreach (var c in corners) roof = MathF.Max(roof, camera.WorldToViewportPoint(Vector3.Transform(c, turn), aspect).Y);
            }
            Assert.True(roof < headerBottom, $"{entry.BusDataGarage.BusName}: roof at {roof:0.000} of the height, header down to {headerBottom:0.000}");
        }
    }

    // Nothing draws here, so the element is brought up to date with its parents' sizes first.
    private Rect ScreenRect(string name)
    {
        var rt = _f.Runtime.Find(name)!.GetComponent<RectTransform>()!;
        _ = rt.AnchoredPosition;
        return rt.WorldRect;
    }

    // The model's box in its own frame, placed in the world where it stands now; the stand turns about the world's Y axis.
    private static Vector3[] BodyCorners(Engine.Core.Transform model)
    {
        var local = Bounds.Empty;
        // Inactive children are included because the stand shows one bus at a time and the hidden
        // ones must be measured too.
        foreach (var r in model.GameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.Mesh == null) continue;
            // Vectors are multiplied from the left here, so the matrices apply in reading order:
            // part to world, then world to model.
            var toModel = r.Transform.LocalToWorldMatrix * model.WorldToLocalMatrix;
            foreach (var c in Corners(r.Mesh.Bounds)) local = local.Encapsulate(Vector3.Transform(c, toModel));
        }
        return Corners(local).Select(c => model.TransformPoint(c)).ToArray();
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        // The three low bits of i choose the maximum or minimum on X, Y and Z. For i = 5 that is
        // max X, min Y, max Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }
}
