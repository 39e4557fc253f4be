using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.World.Weather;

namespace Kerbside.Game.Bus;

/// <summary>
/// Rain and snow settling on the windscreen, as the cab views see it: the film thickens at the weather's
/// wetting rate and each stroke of the wipers sweeps most of it away.
/// </summary>
public sealed class WindscreenFilm : Component
{
    public WiperMotion? wipers;
    public Material? glass;
    public readonly List<GameObject> panes = new();

    /// <summary>Share of the film a wiper stroke leaves behind.</summary>
    public const float LeftByStroke = 0.12f;

    private static readonly Color RainTint = new(0.85f, 0.9f, 0.95f);
    private static readonly Color SnowTint = new(0.97f, 0.98f, 1f);
    private float _lastLift;

    /// <summary>How covered the windscreen is, 0 clear .. 1 hard to see through.</summary>
    public float Film { get; private set; }

    protected override void LateUpdate()
    {
        var road = DriveConditions.Of(Runtime).Road;
        Film += road.WindscreenWetting * Time.DeltaTime * (1f - Film);
        var lift = wipers?.Lift ?? 0f;
        // The arms sweep the glass on the way up: once they pass the top, the stroke is done.
        if (_lastLift < 0.9f && lift >= 0.9f) Film *= LeftByStroke;
        _lastLift = lift;
        var show = Film > 0.01f;
        foreach (var pane in panes)
            if (pane.ActiveSelf != show) pane.SetActive(show);
        if (glass != null)
        {
            var snow = road.Tier is RoadTier.Snow or RoadTier.Ice;
            glass.Color = (snow ? SnowTint : RainTint).WithAlpha(MathF.Min(0.9f, Film * (snow ? 1f : 0.85f)));
        }
    }
}
