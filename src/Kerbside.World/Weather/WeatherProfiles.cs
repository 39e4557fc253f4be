using Kerbside.Engine.Resources;

namespace Kerbside.World.Weather;

/// <summary>The weather profiles a weather system can switch to, by id (the kind's name for the shipped ones).</summary>
public sealed class WeatherProfiles
{
    private readonly Dictionary<string, WeatherProfile> _byId = new(StringComparer.Ordinal);

    public WeatherProfiles(IEnumerable<WeatherProfile> profiles)
    {
        foreach (var p in profiles) _byId[p.Name] = p;
    }

    /// <summary>Every profile in Resources/Weather.</summary>
    public static WeatherProfiles Load(ResourceLibrary library) => new(library.LoadAll<WeatherProfile>(WeatherProfile.Folder));

    public int Count => _byId.Count;

    public IEnumerable<WeatherProfile> All => _byId.Values;

    public WeatherProfile? Find(string id) => _byId.GetValueOrDefault(id);

    public WeatherProfile? Find(WeatherKind kind) => Find(kind.ToString());
}
