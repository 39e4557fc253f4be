using Kerbside.Game.Content;
using Kerbside.World.Weather;

namespace Kerbside.Game.RoutePlay.Weather;

/// <summary>Which of the weather system's profiles stands for a route's weather kind.</summary>
public sealed record PrecipitationData(string Profile, WeatherKind PrecipitationType1);
