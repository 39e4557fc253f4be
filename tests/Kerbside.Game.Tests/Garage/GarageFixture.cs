/*
 * Prepares everything a garage test needs around its own panels: services, JSON content and
 * recording fakes. The constructor registers the services; a test then adds records with Bus, Map
 * or Buses, loads a scene that builds its panels, and steps frames. The content calls return the
 * fixture so they can be chained, and they come before LoadScene so that the records exist when
 * the panels start.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Channels;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Platform;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.Tests.Content;

namespace Kerbside.Game.Tests.Garage;

/// <summary>
/// A game runtime with garage content written to a temporary Resources folder, recording adverts and
/// analytics; clears the garage's static events on dispose.
/// </summary>
internal sealed class GarageFixture : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly TempResources _resources = new();

    public GarageFixture()
    {
        Runtime.Services.Set(new ResourceLibrary(_resources.Root));
        Runtime.Services.Set<IRewardedAds>(Ads);
        Runtime.Services.Set<IProgressionEvents>(Events);
        // The same channel object is exposed as a property, so a test can set or read the mode
        // that the panels use.
        Runtime.Services.Set(Channel);
        // Each record from Bus names this container, so it is written once here.
        _resources.Write("Textures/TextureContainer", SmallContent.Textures);
    }

    public Runtime Runtime => _game.Runtime;
    public Engine.Storage.MemoryPlainStore Plain => _game.Plain;
    public Engine.Storage.MemoryObscuredStore Obscured => _game.Obscured;
    public FakeAds Ads { get; } = new();
    public RecordedEvents Events { get; } = new();
    public GamePlayChannel Channel { get; } = new();

    /// <summary>A bus record: prices, the advert flag and characteristics as "Type:value" pairs.</summary>
    public GarageFixture Bus(int index, float coin = 100, float xp = 1000, bool ads = false, params string[] characteristics)
    {
        // "Comfort:7" splits into type Comfort and value 7; the value goes in unquoted, so it has
        // to be written as a JSON number.
        var list = string.Join(",", characteristics.Select(c =>
        {
            var parts = c.Split(':');
            return $$"""{ "characteristicType": "{{parts[0]}}", "value": {{parts[1]}} }""";
        }));
        // The invariant culture keeps a decimal point in the prices; a decimal comma would break
        // the JSON.
        _resources.Write("Bus/B" + index, $$"""
            {
              "indexBus": {{index}}, "busName": "Bus {{index}}", "coinAmount": {{coin.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
              "xpAmount": {{xp.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "busPrefab": "Bus{{index}}",
              "busCharacteristicsList": [ {{list}} ], "isAds": {{(ads ? "true" : "false")}},
              "textureContainer": "Textures/TextureContainer", "busTextureIndexList": [ 0 ]
            }
            """);
        return this;
    }

    /// <summary>A map with <paramref name="routes"/> routes and a country line "Land i".</summary>
    public GarageFixture Map(int index, int routes)
    {
        var list = string.Join(",", Enumerable.Range(0, routes).Select(r => SmallContent.Route(r)));
        // Map 1 gets scene City1 and the facts "Land 1" and "1100", so a test can tell from the
        // texts which map is shown.
        _resources.Write("Map/M" + index, $$"""
            {
              "indexMap": {{index}}, "sceneName": "City{{index}}", "countryFlag": "Textures/Maps/F{{index}}", "cityImage": "Textures/Maps/C{{index}}",
              "routeDataConfigList": [ {{list}} ],
              "infoMapsList": [ { "infoMap": "Country", "data": "Land {{index}}" }, { "infoMap": "Founded", "data": "1{{index}}00" } ]
            }
            """);
        return this;
    }

    /// <summary>
    /// Indexes run from 0 to count - 1, with the default prices, no advert flag and no
    /// characteristics; a count of 0 writes nothing.
    /// </summary>
    public GarageFixture Buses(int count)
    {
        for (int i = 0; i < count; i++) Bus(i);
        return this;
    }

    /// <summary>
    /// The GUID gives each load its own scene name, so one test can load the garage several times.
    /// </summary>
    public void LoadScene(Action<Runtime> build) => _game.LoadScene("Garage" + Guid.NewGuid().ToString("N"), build);

    public void Step(int frames = 1, float dt = 1f / 60f) => _game.Step(frames, dt);

    /// <summary>Steps whole seconds in 60 frames each.</summary>
    public void StepSeconds(float seconds) => _game.Step((int)MathF.Round(seconds * 60f));

    public void Dispose()
    {
        _game.Dispose();
        _resources.Dispose();
    }

    public sealed class FakeAds : IRewardedAds
    {
        public List<(string Placement, Action Reward)> Requests { get; } = new();

        public bool IsRewardedAvailable => true;

        /// <summary>
        /// Keeps the callback instead of paying, so a test decides when, or whether, the reward
        /// arrives. PayOut needs at least one request and leaves it in the list.
        /// </summary>
        public void ShowRewarded(string placement, Action onReward) => Requests.Add((placement, onReward));

        /// <summary>The last requested advert pays out.</summary>
        public void PayOut() => Requests[^1].Reward();
    }

    public sealed class RecordedEvents : IProgressionEvents
    {
        public List<string> Sent { get; } = new();

        public void Start(string first, string second, string? third = null) => Sent.Add(Join("Start", first, second, third));

        public void Complete(string first, string second, string? third = null) => Sent.Add(Join("Complete", first, second, third));

        public void Fail(string first, string second, string? third = null) => Sent.Add(Join("Fail", first, second, third));

        /// <summary>
        /// Start with "a", "b" and no third part gives "Start a b", with no trailing space.
        /// </summary>
        private static string Join(string status, string a, string b, string? c) => c == null ? $"{status} {a} {b}" : $"{status} {a} {b} {c}";
    }
}
