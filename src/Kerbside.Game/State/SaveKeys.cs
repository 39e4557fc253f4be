namespace Kerbside.Game.State;

/// <summary>Every stored key of both stores and the resource folders content is loaded from.</summary>
public static class SaveKeys
{
    public const string CurrentSelectedCar = "CSC";
    public const string CurrentSelectedRoute = "CSR";
    public const string CurrentSelectedMap = "CSM";
    public const string Car = "Car";
    public const string Money = "Money";
    public const string Xp = "Xp";
    public const string Map = "Map";
    public const string Route = "Route";
    public const string Character = "Character";
    public const string Utilities = "Utilities/LifeCycleGame";
    public const string TextureInterior = "Textures/Interior";
    public const string TextureExterior = "Textures/Exterior";
    public const string SteeringMode = "SteeringModeSettings";
    public const string Graphics = "GraphicsSettings";
    public const string Resolution = "ResolutionSettings";
    public const string MusicVolume = "MusicVolumeSettings";

    // The volume groups under the master volume (which keeps its historical key above).
    public const string EngineVolume = "EngineVolumeSettings";
    public const string AmbienceVolume = "AmbienceVolumeSettings";
    public const string ThemeVolume = "ThemeVolumeSettings";
    public const string InterfaceVolume = "InterfaceVolumeSettings";
    public const string TrafficDifficulty = "TrafficDifficultySettings";
    public const string Ads = "ADS";
    public const string TutorialFreeRide = "TutorialFreeRide";
    public const string TutorialCareer = "TutorialCareer";

    /// <summary>The bus records' folder; not one of the table's keys.</summary>
    public const string BusFolder = "Bus";

    // Literal keys used at a single place each.
    public const string UserRatedUs = "UserRatedUs";
    public const string RateUsAppStore = "RateUs_AppStore";
    public const string CanRate = "CanRate";

    /// <summary>"Car3": the unlock key of bus 3.</summary>
    public static string BusUnlockKey(int indexBus) => Car + indexBus.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"ADS3": the advert counter key of bus 3.</summary>
    public static string BusAdsKey(int indexBus) => Ads + indexBus.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"0Route2": the state key of route 2 of map 0.</summary>
    public static string RouteStateKey(int indexMap, int routeIndex) =>
        indexMap.ToString(System.Globalization.CultureInfo.InvariantCulture) + Route + routeIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
