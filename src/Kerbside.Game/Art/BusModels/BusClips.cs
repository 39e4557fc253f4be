using Kerbside.Engine.Audio;
using Kerbside.Game.Art.Sounds;
using Kerbside.Game.Bus;

namespace Kerbside.Game.Art.BusModels;

/// <summary>The bus's sounds, made in code once per process and shared (clips never change once made).</summary>
public static class BusClips
{
    private static readonly Lazy<AudioClip> HornClip = new(() => ClipSynth.Horn());
    private static readonly Lazy<AudioClip> BeeperClip = new(() => ClipSynth.ReverseBeeper());
    private static readonly Lazy<AudioClip> DoorClip = new(() => ClipSynth.Door());
    private static readonly Lazy<AudioClip> TickClip = new(() => ClipSynth.IndicatorClick(true));
    private static readonly Lazy<AudioClip> TockClip = new(() => ClipSynth.IndicatorClick(false));
    private static readonly Lazy<AudioClip> ChimeClip = new(() => ClipSynth.Chime());
    private static readonly Lazy<AudioClip> BrakeOnClip = new(() => AirHiss("HandbrakeOn", 0.55f, 5));
    private static readonly Lazy<AudioClip> BrakeOffClip = new(() => AirHiss("HandbrakeOff", 0.3f, 9));
    private static readonly Lazy<AudioClip> ScaryClip = new(Drone);
    private static readonly Lazy<AudioClip> AirReleaseClip = new(() => AirHiss("AirRelease", 0.42f, 13));
    private static readonly Lazy<AudioClip> KneelClip = new(() => Suspension("Kneel", 2.2f, 1500f, 420f, 17, clunk: true));
    private static readonly Lazy<AudioClip> RiseClip = new(() => Suspension("Rise", 1.4f, 600f, 1400f, 19, clunk: false));

    public static AudioClip Horn => HornClip.Value;
    public static AudioClip ReverseBeeper => BeeperClip.Value;
    public static AudioClip Door => DoorClip.Value;
    public static AudioClip IndicatorOn => TickClip.Value;
    public static AudioClip IndicatorOff => TockClip.Value;
    public static AudioClip NextStation => ChimeClip.Value;
    public static AudioClip HandbrakeOn => BrakeOnClip.Value;
    public static AudioClip HandbrakeOff => BrakeOffClip.Value;
    public static AudioClip Scary => ScaryClip.Value;

    /// <summary>The brake valve letting air out when the pedal comes off a stopped bus.</summary>
    public static AudioClip AirRelease => AirReleaseClip.Value;

    /// <summary>The air suspension lowering the door side at a stop: a long falling hiss, then a soft settle.</summary>
    public static AudioClip Kneel => KneelClip.Value;

    /// <summary>The suspension filling up again as the doors close: a shorter rising hiss.</summary>
    public static AudioClip Rise => RiseClip.Value;

    /// <summary>The clip of each sound cue.</summary>
    public static AudioClip For(SoundBusType type) => type switch
    {
        SoundBusType.OpenDoor => Door,
        SoundBusType.EmergencyGang => IndicatorOn,
        SoundBusType.Reverse => ReverseBeeper,
        SoundBusType.HandbrakeOn => HandbrakeOn,
        SoundBusType.HandbrakeOff => HandbrakeOff,
        SoundBusType.NextStation => NextStation,
        SoundBusType.Scary => Scary,
        _ => Horn,
    };

    /// <summary>A burst of compressed air: filtered noise with a fast attack and a long fall.</summary>
    private static AudioClip AirHiss(string name, float seconds, int seed)
    {
        const int rate = ClipSynth.DefaultSampleRate;
        var rng = new Random(seed);
        var n = (int)(rate * seconds);
        var s = new float[n];
        float low = 0f, prev = 0f;
        for (int i = 0; i < n; i++)
        {
            var t = i / (float)n;
            var noise = rng.NextSingle() * 2f - 1f;
            low += (noise - low) * 0.35f;
            var high = low - prev;
            prev = low;
            var env = MathF.Min(1f, t * 40f) * MathF.Pow(1f - t, 1.6f);
            s[i] = (high * 0.9f + low * 0.25f) * env * 0.7f;
        }
        return new AudioClip(name, s, rate);
    }

    /// <summary>Air through the suspension valves: noise through a band that glides from one pitch to another.</summary>
    private static AudioClip Suspension(string name, float seconds, float fromHz, float toHz, int seed, bool clunk)
    {
        const int rate = ClipSynth.DefaultSampleRate;
        var noise = new NoiseSource((uint)seed);
        var n = (int)(rate * seconds);
        var s = new float[n];
        var band = new StateFilter();
        for (int i = 0; i < n; i++)
        {
            var t = i / (float)n;
            if (i % 64 == 0) band.Set(fromHz + (toHz - fromHz) * t, 1.3f, rate);
            var env = MathF.Min(1f, t * 25f) * (1f - t) * (0.6f + 0.4f * (1f - t));
            var v = band.BandPass(noise.Next()) * env * 0.9f;
            if (clunk && t > 0.85f)
            {
                var u = (t - 0.85f) * seconds;
                v += MathF.Sin(MathF.Tau * 58f * u) * MathF.Exp(-u * 30f) * 0.5f;
            }
            s[i] = v;
        }
        return new AudioClip(name, s, rate);
    }

    /// <summary>A low, uneasy drone with a slow beat, looping.</summary>
    private static AudioClip Drone()
    {
        const int rate = ClipSynth.DefaultSampleRate;
        var s = new float[rate * 2];
        for (int i = 0; i < s.Length; i++)
        {
            var t = i / (float)rate;
            var v = MathF.Sin(MathF.Tau * 55f * t) + 0.7f * MathF.Sin(MathF.Tau * 58f * t) + 0.35f * MathF.Sin(MathF.Tau * 82.5f * t);
            s[i] = v * 0.22f;
        }
        return new AudioClip("Scary", s, rate);
    }
}
