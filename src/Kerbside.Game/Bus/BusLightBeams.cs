using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.World.Daylight;

namespace Kerbside.Game.Bus;

/// <summary>
/// The light the bus's lamps really throw: a cone of dipped or main beam ahead of the bus while the cab's
/// light switch (or the flash) has the head lamps on, and the cabin lamp after dusk, seen in the cab views.
/// </summary>
/// <remarks>The lamp meshes stay as the lamp logic switches them; this follows whichever of them is shown.</remarks>
public sealed class BusLightBeams : Component
{
    public ButtonsBehaviourBus? lamps;

    /// <summary>The head lamps' light, placed at the bus's nose.</summary>
    public Light? beam;

    /// <summary>The cabin lamp, under the interior (so it lights only while a cab view shows the interior).</summary>
    public Light? cabin;

    /// <summary>Night-light level from which the cabin lamp is on.</summary>
    public const float CabinFrom = 0.3f;

    // Dipped: wide and short, tipped towards the road; main: narrower and reaching far down the street.
    private static readonly (float Range, float Angle, float Inner, float Pitch, float Intensity) Dipped = (45f, 80f, 44f, 6f, 3.6f);
    private static readonly (float Range, float Angle, float Inner, float Pitch, float Intensity) Main = (85f, 56f, 28f, 2.5f, 4.4f);

    /// <summary>Which beam shines now.</summary>
    public BeamState State { get; private set; }

    public enum BeamState { Off, Dipped, Main }

    /// <summary>Puts a beam and a cabin lamp on a bus whose nose is at <paramref name="frontZ"/>.</summary>
    public static BusLightBeams Add(Runtime runtime, GameObject root, Transform interior, ButtonsBehaviourBus lamps, float frontZ, float lampHeight, float roofHeight)
    {
        var beamObject = runtime.CreateObject("Head lamp beam", root.Transform);
        beamObject.Transform.LocalPosition = new Vector3(0f, lampHeight, frontZ + 0.2f);
        var beam = beamObject.AddComponent<Light>();
        beam.Type = LightType.Spot;
        beam.Color = new Color(1f, 0.95f, 0.84f);
        beam.Shadows = false;
        beam.Enabled = false;
        var cabinObject = runtime.CreateObject("Cabin lamp", interior);
        cabinObject.Transform.LocalPosition = new Vector3(0f, roofHeight - 0.35f, frontZ - 2.6f);
        var cabin = cabinObject.AddComponent<Light>();
        cabin.Type = LightType.Point;
        cabin.Color = new Color(1f, 0.93f, 0.8f);
        cabin.Intensity = 0.9f;
        cabin.Range = 6.5f;
        cabin.Shadows = false;
        cabin.Enabled = false;
        return root.AddComponent(new BusLightBeams { lamps = lamps, beam = beam, cabin = cabin });
    }

    protected override void LateUpdate()
    {
        var state = lamps?.HighBeam1 is { ActiveInHierarchy: true } ? BeamState.Main
            : lamps?.LowBeam1 is { ActiveInHierarchy: true } ? BeamState.Dipped
            : BeamState.Off;
        if (state != State && beam != null)
        {
            State = state;
            beam.Enabled = state != BeamState.Off;
            var b = state == BeamState.Main ? Main : Dipped;
            beam.Range = b.Range;
            beam.SpotAngle = b.Angle;
            beam.InnerSpotAngle = b.Inner;
            beam.Intensity = b.Intensity;
            beam.Transform.LocalRotation = Engine.Core.MathUtil.FromEulerDegrees(b.Pitch, 0f, 0f);
        }
        if (cabin != null)
        {
            var on = (DaylightCycle.Of(Runtime)?.Lights ?? 0f) >= CabinFrom;
            if (cabin.Enabled != on) cabin.Enabled = on;
        }
    }
}
