using Kerbside.Engine.Core;
using Kerbside.World.City.Visual;

namespace Kerbside.Game.Scenes;

/// <summary>
/// A fixed-time plan for every signalled junction until the traffic system drives the lamps: each phase in
/// turn gets green, then amber, while the others show red; junctions start at staggered times.
/// </summary>
public sealed class SignalCycle : Component
{
    public TrafficSignalLamps? Lamps { get; set; }
    public float GreenSeconds { get; set; } = 14f;
    public float AmberSeconds { get; set; } = 3f;
    public float AllRedSeconds { get; set; } = 1.5f;

    private readonly Dictionary<string, (int Phases, float Offset)> _junctions = new(StringComparer.Ordinal);

    protected override void Start()
    {
        if (Lamps == null)
        {
            return;
        }
        foreach (var a in Lamps.Approaches)
        {
            var (phases, offset) = _junctions.TryGetValue(a.Junction, out var j) ? j : (1, _junctions.Count * 5.3f % (GreenSeconds + AmberSeconds));
            _junctions[a.Junction] = (Math.Max(phases, a.Phase + 1), offset);
        }
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (Lamps == null)
        {
            return;
        }
        float slot = GreenSeconds + AmberSeconds + AllRedSeconds;
        foreach (var a in Lamps.Approaches)
        {
            var (phases, offset) = _junctions[a.Junction];
            float t = (float)((Time.Time + offset) % (slot * phases));
            int active = (int)(t / slot);
            float into = t - active * slot;
            var lamps = active != a.Phase ? SignalLamps.Red
                : into < GreenSeconds ? SignalLamps.Green
                : into < GreenSeconds + AmberSeconds ? SignalLamps.Amber
                : SignalLamps.Red;
            Lamps.Set(a.Index, lamps);
        }
    }
}
