/*
 * Turns a generator's output into figures the sound tests can compare: loudness, single lines,
 * band energy, centroid and median. Of renders and drops the settling time, then for each window
 * collects samples, transforms them and adds their power to an average. Rendering advances the
 * generator, so a second call on the same instance measures later sound. Magnitudes are not scaled
 * by the window's length, so they are meant for ratios between spectra and not as absolute levels.
 */
using System.Numerics;
using Kerbside.Engine.Audio;

namespace Kerbside.Game.Tests.Sound;

/// <summary>The magnitude spectrum of a generator's left channel, after it has settled.</summary>
internal sealed class Spectrum
{
    public const int Rate = 48000;
    /// <summary>
    /// 32768 samples, or 0.68 s, giving bins about 1.46 Hz wide. Fft halves its input down to
    /// pairs, so this must stay a power of two; Window fills it in blocks of 512, so it must also
    /// be a multiple of that.
    /// </summary>
    public const int Size = 1 << 15;

    private readonly float[] _magnitude;

    private Spectrum(float[] magnitude, float rms)
    {
        _magnitude = magnitude;
        Rms = rms;
    }

    public float Rms { get; }
    public static float BinHz => Rate / (float)Size;

    /// <summary>
    /// The spectrum after <paramref name="settleSeconds"/>; with several <paramref name="windows"/> (0.68 s each)
    /// their power is averaged, for sounds made of events.
    /// </summary>
    public static Spectrum Of(IAudioGenerator generator, float settleSeconds = 0.6f, int windows = 1)
    {
        var block = new float[512 * 2];
        // Whole blocks are rendered, so the time is rounded up: 0.6 s is 28800 frames and takes 57
        // blocks, or 29184 frames.
        for (int done = 0; done < settleSeconds * Rate; done += 512) generator.Render(block, Rate);
        var power = new double[Size / 2];
        double sum = 0;
        for (int w = 0; w < windows; w++)
        {
            var data = Window(generator, block, ref sum);
            Fft(data);
            // Just the lower half is kept, since the spectrum of real samples mirrors itself above
            // half the rate.
            for (int i = 0; i < power.Length; i++) power[i] += data[i].Magnitude * data[i].Magnitude / windows;
        }
        var magnitude = new float[Size / 2];
        for (int i = 0; i < magnitude.Length; i++) magnitude[i] = (float)Math.Sqrt(power[i]);
        return new Spectrum(magnitude, (float)Math.Sqrt(sum / ((double)Size * windows)));
    }

    private static Complex[] Window(IAudioGenerator generator, float[] block, ref double sum)
    {
        var data = new Complex[Size];
        for (int done = 0; done < Size; done += 512)
        {
            generator.Render(block, Rate);
            for (int i = 0; i < 512; i++)
            {
                // Samples are interleaved, so even places hold the left channel. The sum takes
                // them before the Hann weighting, which would otherwise lower the Rms.
                var s = block[2 * i];
                sum += s * s;
                // A Hann window keeps strong low lines from smearing over the band being measured.
                var w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * (done + i) / (Size - 1));
                data[done + i] = s * w;
            }
        }
        return data;
    }

    public float At(float hz)
    {
        int bin = (int)MathF.Round(hz / BinHz);
        float best = 0f;
        // Takes the strongest of five bins, about 3 Hz to either side, because a line rarely falls
        // on a bin's centre and the Hann window spreads it. The frequency must lie at least two
        // bins inside the spectrum, or the index runs out of range.
        for (int b = bin - 2; b <= bin + 2; b++) best = MathF.Max(best, _magnitude[b]);
        return best;
    }

    /// <summary>Energy between two frequencies.</summary>
    public double Energy(float fromHz, float toHz)
    {
        double e = 0;
        for (int b = (int)(fromHz / BinHz); b < (int)(toHz / BinHz) && b < _magnitude.Length; b++) e += _magnitude[b] * (double)_magnitude[b];
        return e;
    }

    /// <summary>The energy-weighted mean frequency between 20 Hz and 8 kHz.</summary>
    public double Centroid()
    {
        double e = 0, m = 0;
        for (int b = (int)(20 / BinHz); b < (int)(8000 / BinHz); b++)
        {
            double p = _magnitude[b] * (double)_magnitude[b];
            e += p;
            m += p * b * BinHz;
        }
        return m / e;
    }

    /// <summary>The median magnitude between two frequencies: the floor a spectral line stands above.</summary>
    public float Median(float fromHz, float toHz)
    {
        // Sorts a copy, so the spectrum keeps its order. The band must span at least one bin, and
        // for an even count the upper of the two middle values is returned.
        var part = _magnitude[(int)(fromHz / BinHz)..(int)(toHz / BinHz)].ToArray();
        Array.Sort(part);
        return part[part.Length / 2];
    }

    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        // Puts the samples into bit-reversed order, with j counting upwards from its top bit: for
        // n = 8, place 1 swaps with place 4. The i < j test swaps each pair once; without it the
        // second visit would undo the first.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        // Merges transforms of half the length into ones of length len, in place, doubling until
        // one spans the array. Both u and v are read before either slot is overwritten.
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -2 * Math.PI / len);
            for (int i = 0; i < n; i += len)
            {
                Complex wk = 1;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
