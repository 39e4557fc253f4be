using Kerbside.Engine.Audio;

namespace Kerbside.Game.Sound;

/// <summary>
/// The garage's quiet theme, made while it plays: a slow progression of soft seventh chords on a warm pad,
/// a round bass on the first and third beats, and a few bell-like notes of an electric piano picked from
/// each chord, with an echo for room. Slow (72 beats a minute), low and without percussion, so it can run
/// while the player browses without wearing on them.
/// </summary>
/// <remarks>
/// The notes come from a seeded generator, so the piano's line varies from bar to bar but the theme is the
/// same every launch. Eight chords of two bars each make a 53 s cycle.
/// </remarks>
public sealed class GarageTheme : IAudioGenerator
{
    private const float Bpm = 72f;
    private const int PadNotes = 4;
    private const int Bells = 4;
    private const int MaxDelay = 96000;

    // Midi notes of each chord (root in the bass), D major: Dmaj7 Bm7 Gmaj7 Asus4 / Em7 F#m7 Gmaj7 A7.
    private static readonly int[][] Chords =
    {
        new[] { 50, 62, 66, 69, 73 }, new[] { 47, 62, 66, 69, 71 }, new[] { 43, 62, 66, 67, 71 }, new[] { 45, 62, 64, 69, 71 },
        new[] { 52, 62, 64, 67, 71 }, new[] { 54, 61, 64, 66, 69 }, new[] { 43, 62, 66, 67, 71 }, new[] { 45, 61, 64, 67, 69 },
    };

    private readonly float[] _delayLeft = new float[MaxDelay], _delayRight = new float[MaxDelay];
    private readonly Bell[] _bells = new Bell[Bells];
    private readonly float[] _padPhase = new float[PadNotes * 2 * 2];
    private NoiseSource _choice = new(0x6A7Au);
    private StateFilter _padTone;
    private double _beat;
    private int _lastEighth = -1, _delayAt;
    private float _bassPhase, _bassEnv;
    private bool _tuned;

    private struct Bell
    {
        public float Hz, Phase, ModPhase, Time, Level, Pan;
    }

    public void Render(Span<float> stereo, int sampleRate)
    {
        if (!_tuned)
        {
            _padTone.Set(900f, 0.7f, sampleRate);
            _tuned = true;
        }
        int frames = stereo.Length / 2;
        float dt = 1f / sampleRate;
        double beatStep = Bpm / 60.0 / sampleRate;
        int delay = Math.Min(MaxDelay - 1, (int)(sampleRate * 60f / Bpm * 0.75f));

        for (int i = 0; i < frames; i++)
        {
            _beat += beatStep;
            double cycleBeats = Chords.Length * 8;
            if (_beat >= cycleBeats) _beat -= cycleBeats;
            int chord = (int)(_beat / 8);
            float inChord = (float)(_beat - chord * 8);
            int previous = (chord + Chords.Length - 1) % Chords.Length;
            // Each chord swells in over its first beat while the last one dies away.
            float fadeIn = MathF.Min(1f, inChord / 1.2f);
            fadeIn = fadeIn * fadeIn * (3f - 2f * fadeIn);

            int eighth = (int)(_beat * 2);
            if (eighth != _lastEighth)
            {
                _lastEighth = eighth;
                OnEighth(eighth, chord);
            }

            float pad = Pad(Chords[chord], 0, fadeIn, dt) + Pad(Chords[previous], PadNotes * 2, 1f - fadeIn, dt);
            pad = _padTone.LowPass(pad) * 0.05f;

            _bassPhase += Hz(Chords[chord][0]) * dt;
            if (_bassPhase >= 1f) _bassPhase -= 1f;
            _bassEnv *= 1f - 2.2f * dt;
            float bass = (MathF.Sin(_bassPhase * MathF.Tau) + 0.25f * MathF.Sin(_bassPhase * 2f * MathF.Tau)) * _bassEnv * 0.11f;

            float left = pad + bass, right = pad + bass;
            for (int b = 0; b < Bells; b++) Ring(ref _bells[b], dt, ref left, ref right);

            // A soft ping-pong echo of a dotted eighth.
            int read = (_delayAt - delay + MaxDelay) % MaxDelay;
            float echoLeft = _delayRight[read] * 0.38f, echoRight = _delayLeft[read] * 0.38f;
            _delayLeft[_delayAt] = left * 0.5f + echoLeft;
            _delayRight[_delayAt] = right * 0.5f + echoRight;
            _delayAt = (_delayAt + 1) % MaxDelay;
            stereo[2 * i] = SoftClip(left + echoLeft);
            stereo[2 * i + 1] = SoftClip(right + echoRight);
        }
    }

    private void OnEighth(int eighth, int chord)
    {
        var notes = Chords[chord];
        if (eighth % 4 == 0) _bassEnv = 1f; // beats one and three
        // The piano plays on about half the eighths, more on the beat than off it.
        float chance = eighth % 2 == 0 ? 0.55f : 0.25f;
        if (_choice.Unit() > chance) return;
        int pick = 1 + (int)(_choice.Unit() * (notes.Length - 1));
        if (pick >= notes.Length) pick = notes.Length - 1;
        int note = notes[pick] + (_choice.Unit() < 0.35f ? 12 : 0);
        for (int b = 0; b < Bells; b++)
        {
            if (_bells[b].Level > 0.002f) continue;
            _bells[b] = new Bell { Hz = Hz(note), Level = 0.05f + 0.03f * _choice.Unit(), Pan = _choice.Next() * 0.5f };
            return;
        }
    }

    private float Pad(int[] notes, int at, float level, float dt)
    {
        if (level <= 0.001f) return 0f;
        float sum = 0f;
        for (int n = 0; n < PadNotes; n++)
        {
            float hz = Hz(notes[n + 1]);
            // Two voices a few cents apart give the pad its slow shimmer.
            ref float a = ref _padPhase[at + 2 * n];
            ref float b = ref _padPhase[at + 2 * n + 1];
            a += hz * 1.0015f * dt;
            b += hz * 0.9985f * dt;
            if (a >= 1f) a -= 1f;
            if (b >= 1f) b -= 1f;
            sum += MathF.Sin(a * MathF.Tau) + MathF.Sin(b * MathF.Tau);
        }
        return sum * level;
    }

    // A two-operator bell: the modulation dies faster than the note, so it starts bright and turns round.
    private static void Ring(ref Bell bell, float dt, ref float left, ref float right)
    {
        if (bell.Level <= 0.002f) return;
        bell.Time += dt;
        bell.Phase += bell.Hz * dt;
        bell.ModPhase += bell.Hz * dt;
        if (bell.Phase >= 1f) bell.Phase -= 1f;
        if (bell.ModPhase >= 1f) bell.ModPhase -= 1f;
        float index = 1.4f * MathF.Exp(-bell.Time * 5f) + 0.15f;
        float env = MathF.Min(1f, bell.Time * 200f) * MathF.Exp(-bell.Time * 1.6f);
        float s = MathF.Sin((bell.Phase + index * MathF.Sin(bell.ModPhase * MathF.Tau) * 0.16f) * MathF.Tau) * env * bell.Level;
        if (env < 0.01f && bell.Time > 0.1f) bell.Level = 0f;
        left += s * (1f - bell.Pan);
        right += s * (1f + bell.Pan);
    }

    // PERF: the notes' frequencies once, not a power per note per sample.
    private static readonly float[] NoteHz = Enumerable.Range(0, 128).Select(m => 440f * MathF.Pow(2f, (m - 69) / 12f)).ToArray();

    private static float Hz(int midi) => NoteHz[midi];

    private static float SoftClip(float x) => x / (1f + MathF.Abs(x));
}
