/*
 * Checks what the bus interior shows for weather and wipers, and how bus textures reach the shared
 * materials. Most weather tests set the static current route and then publish a camera state, at
 * which the interior sets its masks and rain; the wiper switch travels over the same hub and ends
 * in an animator flag. The texture test needs no bus: it registers a picture source of its own and
 * lets two configs write to the same two materials in turn.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Bus;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.State;
using Kerbside.World.Weather;

namespace Kerbside.Game.Tests.Bus;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because the
/// current route is static, and a test running in parallel could replace it between the moment it
/// is set and the moment it is read.
/// </summary>
[Collection(StaticHoldersCollection.Name)]
public class InteriorTests
{
    /// <summary>
    /// Cases come from the enum itself, so a new weather kind is tested at once. Until it is added
    /// to one of the two arrays below, it is expected to show neither mask nor rain.
    /// </summary>
    public static TheoryData<WeatherKind> AllWeather()
    {
        var data = new TheoryData<WeatherKind>();
        foreach (var t in Enum.GetValues<WeatherKind>()) data.Add(t);
        return data;
    }

    private static readonly WeatherKind[] Rainy = [WeatherKind.HeavyRain, WeatherKind.LightRain, WeatherKind.RainLow, WeatherKind.Rain];
    /// <summary>
    /// These kinds show the mask but start no rain, whereas the rainy ones do both.
    /// </summary>
    private static readonly WeatherKind[] Snowy = [WeatherKind.HeavySnow, WeatherKind.Snow, WeatherKind.ThunderSnow, WeatherKind.ThunderStorm];

    [Theory]
    [MemberData(nameof(AllWeather))]
    public void Showing_the_interior_sets_masks_and_rain_by_the_route_weather(WeatherKind weather)
    {
        using var f = new CabFixture().WithBus();
        // The route has to be set before the camera state is published, because the weather is
        // read when the interior is shown.
        CurrentSelectableObject.CurrentRouteDataConfig = new RouteDataConfig { Type = weather };
        f.Publish(ButtonType.CameraButton, ButtonState.StateTwo);

        Assert.Equal(Rainy.Contains(weather) || Snowy.Contains(weather), f.Mask.ActiveSelf);
        Assert.Equal(Rainy.Contains(weather), f.Rain.IsPlaying);
        Assert.False(f.Interior.animator!.GetBool(Interior.State));
    }

    [Fact]
    public void Wipers_run_and_rest_with_their_switch_and_keep_their_state_over_the_next_showing()
    {
        using var f = new CabFixture().WithBus();
        CurrentSelectableObject.CurrentRouteDataConfig = new RouteDataConfig { Type = WeatherKind.Rain };
        f.Publish(ButtonType.CameraButton, ButtonState.StateThree);
        Assert.True(f.Mask.ActiveSelf && f.Rain.IsPlaying);

        f.Publish(ButtonType.WindScreenButton, ButtonState.StateOn);
        Assert.True(f.Interior.animator!.GetBool(Interior.State));
        f.Publish(ButtonType.WindScreenButton, ButtonState.StateOff);
        Assert.False(f.Interior.animator.GetBool(Interior.State));
        // Switching the wipers off hides the mask but leaves the rain playing, so the two are
        // controlled separately.
        Assert.False(f.Mask.ActiveSelf);
        Assert.True(f.Rain.IsPlaying);

        CurrentSelectableObject.CurrentRouteDataConfig = new RouteDataConfig { Type = WeatherKind.Clear };
        f.Publish(ButtonType.WindScreenButton, ButtonState.StateOn);
        Assert.True(f.Mask.ActiveSelf);
        // Leaves the interior view and enters it again. The second showing works the mask and rain
        // out afresh from the clear route and hides both, while the wiper flag set before stays
        // true.
        f.Publish(ButtonType.CameraButton, ButtonState.StateOff);
        f.Publish(ButtonType.CameraButton, ButtonState.StateTwo);
        Assert.False(f.Mask.ActiveSelf || f.Rain.IsPlaying);
        Assert.True(f.Interior.animator.GetBool(Interior.State));
    }

    [Fact]
    public void A_forced_weather_wets_the_windscreen_of_a_dry_route()
    {
        using var f = new CabFixture().WithBus();
        CurrentSelectableObject.CurrentRouteDataConfig = new RouteDataConfig { Type = WeatherKind.Clear };
        // The override must be in the services before Settle runs, and the settled drive is then
        // stored as a service for the interior to use. The route itself stays Clear.
        f.Runtime.Services.Set(new DriveOverrides(Weather: WeatherKind.HeavyRain));
        f.Runtime.Services.Set(Drive.Settle(f.Runtime, null, null, null, []));
        f.Publish(ButtonType.CameraButton, ButtonState.StateTwo);
        Assert.True(f.Mask.ActiveSelf && f.Rain.IsPlaying);
    }

    [Fact]
    public void Without_a_route_the_interior_shows_no_weather()
    {
        using var f = new CabFixture().WithBus();
        f.Publish(ButtonType.CameraButton, ButtonState.StateTwo);
        Assert.False(f.Mask.ActiveSelf || f.Rain.IsPlaying);
    }

    private sealed class Pictures : ITextureSource
    {
        public List<string> Loaded { get; } = new();

        public Texture? Load(string resourcePath)
        {
            // A path ending in "Missing" stands for a picture that cannot be found: it gives null
            // and is not added to Loaded.
            if (resourcePath.EndsWith("Missing", StringComparison.Ordinal)) return null;
            Loaded.Add(resourcePath);
            return new Texture(4, 4, resourcePath);
        }
    }

    [Fact]
    public void Textures_go_on_the_shared_materials_so_the_last_bus_shown_dresses_every_bus()
    {
        using var f = new CabFixture();
        var pictures = new Pictures();
        f.Runtime.Services.Set<ITextureSource>(pictures);
        var container = new TextureContainer
        {
            Exterior = "Ext", Interior = "Int",
            TextureNameDataList =
            [
                new TextureNameData { BusTextureIndex = 0, Exterior = "Red", Interior = "Cloth" },
                new TextureNameData { BusTextureIndex = 1, Exterior = "Blue", Interior = "Missing" },
                new TextureNameData { BusTextureIndex = 1, Exterior = "Green", Interior = "Leather" },
            ],
        };
        // Index 1 is listed twice in the container. The asserts expect Blue for the second bus, so
        // the first matching entry wins and Green is passed over.
        var first = f.Runtime.CreateObject("A").AddComponent(new BusTextureConfig { textureContainer = container, busIndex = 0 });
        var second = f.Runtime.CreateObject("B").AddComponent(new BusTextureConfig { textureContainer = container, busIndex = 1 });
        var exterior = BusMaterials.Of(f.Runtime).Get("Ext");
        var interior = BusMaterials.Of(f.Runtime).Get("Int");

        first.SetBusTexture();
        Assert.Equal("Textures/Exterior/Red", exterior.MainTexture?.ResourcePath);
        Assert.Equal("Textures/Interior/Cloth", interior.MainTexture?.ResourcePath);

        // The missing interior picture must clear the material; keeping Cloth would leave the
        // first bus's texture on the second.
        second.SetBusTexture();
        Assert.Equal("Textures/Exterior/Blue", exterior.MainTexture?.ResourcePath);
        Assert.Null(interior.MainTexture);

        // No entry has index 7, and an unknown index also clears the texture where Blue was
        // before.
        second.busIndex = 7;
        second.SetBusTexture();
        Assert.Null(exterior.MainTexture);
    }
}
