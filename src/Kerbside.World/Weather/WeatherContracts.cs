using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;

namespace Kerbside.World.Weather;

/// <summary>
/// The weather system of a driving scene, as the game drives it. Implemented by a component on the root of
/// the object built from the <see cref="TemplateName"/> template.
/// </summary>
public interface IWeatherSystem
{
    /// <summary>Name of the registered template the game builds the weather system from.</summary>
    public const string TemplateName = "WeatherSystem";

    /// <summary>The object the weather follows (the player's bus).</summary>
    void SetFollowTarget(Transform? target);

    /// <summary>The camera the weather renders for.</summary>
    void SetCamera(Camera? camera);

    /// <summary>
    /// Switches at once, without a transition, to the profile named <paramref name="profileId"/>; a weather
    /// kind's profile is named after the kind ("Rain", "HeavySnow", ...). Unknown ids change nothing.
    /// </summary>
    void ChangeWeatherInstant(string profileId);
}
