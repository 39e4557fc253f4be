using Kerbside.Engine.Core;
using Kerbside.World.City.Visual;

namespace Kerbside.World.Traffic;

/// <summary>
/// Lights the city's own signal heads (drawn with the city's meshes) from the traffic-light managers, so
/// what the drivers and the bus are judged by is what the lamps show.
/// </summary>
public sealed class SignalLampDriver : Component
{
    private TrafficSignalLamps? _lamps;
    private (TrafficLightManager Manager, int Approach)[] _map = [];

    /// <summary>Connects each head of <paramref name="lamps"/> to the manager and approach of its junction and street.</summary>
    public void Connect(TrafficSignalLamps lamps, TrafficNetwork network)
    {
        _lamps = lamps;
        var heads = lamps.Approaches;
        _map = new (TrafficLightManager, int)[heads.Count];
        var managers = new HashSet<TrafficLightManager>();
        for (int i = 0; i < heads.Count; i++)
        {
            var head = heads[i];
            var junction = network.JunctionAt(head.Junction);
            var manager = junction?.Lights;
            var approaches = junction?.Control?.Approaches;
            var index = -1;
            if (approaches != null)
                for (int a = 0; a < approaches.Count; a++)
                    if (approaches[a].Street == head.Street) index = a;
            if (manager == null || index < 0) continue;
            _map[i] = (manager, index);
            if (managers.Add(manager)) manager.Changed += Refresh;
        }
        Apply();
    }

    public static SignalLamps LampsFor(SignalState state) => state switch
    {
        SignalState.Green => SignalLamps.Green,
        SignalState.Amber => SignalLamps.Amber,
        SignalState.RedAmber => SignalLamps.RedAmber,
        _ => SignalLamps.Red,
    };

    private void Refresh(TrafficLightManager changed)
    {
        if (_lamps == null) return;
        for (int i = 0; i < _map.Length; i++)
            if (_map[i].Manager == changed) _lamps.Set(i, LampsFor(changed.StateOf(_map[i].Approach)));
    }

    private void Apply()
    {
        if (_lamps == null) return;
        for (int i = 0; i < _map.Length; i++)
            if (_map[i].Manager is { } m) _lamps.Set(i, LampsFor(m.StateOf(_map[i].Approach)));
    }

    protected override void OnDestroy()
    {
        var seen = new HashSet<TrafficLightManager>();
        foreach (var (m, _) in _map)
            if (m != null && seen.Add(m)) m.Changed -= Refresh;
    }
}
