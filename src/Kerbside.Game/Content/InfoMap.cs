namespace Kerbside.Game.Content;

/// <summary>Kinds of city facts on the map panel; the panel shows the value name as the label.</summary>
public enum InfoMap
{
    Country = 0,
    Region = 1,
    Founded = 2,
    Municipality = 3,
    UrbanPopulation = 4,
    MetroPopulation = 5,
    MetroDensity = 6,
}
