using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

namespace Kerbside.Reliability.Tests.Fuzz;

/// <summary>
/// Seeded hostile variants of a good file: cut short, bit-flipped, spliced with garbage, blown up to megabytes,
/// and, for JSON, numbers swapped for NaN, infinities, huge and negative values, strings made enormous or
/// strange, values of the wrong kind, deep nesting and lists repeated thousands of times.
/// </summary>
internal sealed partial class Mutator
{
    private static readonly string[] s_numbers =
    [
        "NaN", "Infinity", "-Infinity", "1e309", "-1e309", "1e-400", "-1", "-2147483649", "2147483648", "99999999999999999999",
        "-0", "0", "0.5", "-0.0001", "1e38", "3.4028236e38", "\"12\"", "0x10", "1_000", "01",
    ];

    private static readonly string[] s_values = ["null", "[]", "{}", "true", "false", "\"\"", "[[[[[]]]]]", "{\"\": {}}", "-1", "[-1]"];

    private static readonly string[] s_strings =
    [
        "\"\"", "\" \"", "\"\\u0000\"", "\"\\ud800\"", "\"\\u202e\\u0301\\u0301\"", "\"../../../../etc/passwd\"", "\"C:\\\\Windows\\\\x\"",
        "\"%s%n%x\"", "\"\\n\\r\\t\"", "\"NaN\"", "\"-1\"",
    ];

    /// <summary>About how large a variant may grow, in characters.</summary>
    private const int MaxGrowth = 3_000_000;

    private readonly Random _random;

    public Mutator(int seed) => _random = new Random(seed);

    public int Next(int max) => _random.Next(max);

    /// <summary>A variant of <paramref name="good"/> from any byte-level damage.</summary>
    public byte[] Bytes(byte[] good)
    {
        var b = good.ToList();
        switch (_random.Next(8))
        {
            case 0: // cut short
                return good[..(good.Length == 0 ? 0 : _random.Next(good.Length))];
            case 1: // a few flipped bits
                for (var i = _random.Next(1, 9); i > 0 && b.Count > 0; i--) b[_random.Next(b.Count)] ^= (byte)(1 << _random.Next(8));
                return [.. b];
            case 2: // garbage spliced in
                b.InsertRange(_random.Next(b.Count + 1), RandomBytes(_random.Next(1, 64)));
                return [.. b];
            case 3: // a stretch removed
                if (b.Count > 1) { var at = _random.Next(b.Count); b.RemoveRange(at, _random.Next(1, b.Count - at + 1)); }
                return [.. b];
            case 4: // a stretch repeated
                if (b.Count > 1) { var at = _random.Next(b.Count - 1); var len = _random.Next(1, b.Count - at); b.InsertRange(at, good.Skip(at).Take(len)); }
                return [.. b];
            case 5: // nothing of it left
                return RandomBytes(_random.Next(0, 4096));
            case 6: // blown up to megabytes
                var huge = new List<byte>(good.Length * 64);
                while (huge.Count < 2_000_000) huge.AddRange(good.Length > 0 ? good : [0x7B]);
                return [.. huge];
            default: // every byte the same
                return Enumerable.Repeat((byte)_random.Next(256), _random.Next(1, 100_000)).ToArray();
        }
    }

    /// <summary>A variant of a JSON text: half the time damaged as bytes, otherwise damaged as JSON.</summary>
    public byte[] Json(string good)
    {
        if (_random.Next(3) == 0) return Bytes(Encoding.UTF8.GetBytes(good));
        var text = good;
        // Growth is checked between steps, so repeated blow-ups stay at a few megabytes.
        for (var i = _random.Next(1, 4); i > 0 && text.Length < MaxGrowth; i--) text = JsonOnce(text);
        return Encoding.UTF8.GetBytes(text);
    }

    private string JsonOnce(string text)
    {
        switch (_random.Next(9))
        {
            case 0: return ReplaceOne(text, NumberPattern(), _ => Pick(s_numbers));
            case 1: return ReplaceOne(text, StringPattern(), _ => Pick(s_strings));
            case 2: return ReplaceOne(text, StringPattern(), _ => "\"" + new string((char)('a' + _random.Next(26)), _random.Next(10_000, 300_000)) + "\"");
            case 3: return ReplaceOne(text, ValuePattern(), _ => Pick(s_values));
            case 4: // deep nesting in place of a value, or around everything
                var depth = _random.Next(50, 20_000);
                var deep = new string('[', depth) + new string(']', depth);
                return _random.Next(2) == 0 ? ReplaceOne(text, ValuePattern(), _ => deep) : new string('[', depth) + text + new string(']', depth);
            case 5: // a list's content repeated thousands of times, up to a few megabytes
                return ReplaceOne(text, ListPattern(), m => "[" + string.Join(",", Enumerable.Repeat(m.Groups[1].Value,
                    Math.Max(2, Math.Min(_random.Next(100, 5_000), MaxGrowth / (m.Groups[1].Length + 1))))) + "]");
            case 6: // a property doubled
                return ReplaceOne(text, PropertyPattern(), m => m.Value + "," + m.Value);
            case 7: // a property dropped
                return ReplaceOne(text, PropertyPattern(), _ => "\"x\": 0");
            default: // a number made long
                return ReplaceOne(text, NumberPattern(), _ => new string('9', _random.Next(20, 5_000)));
        }
    }

    private string ReplaceOne(string text, Regex pattern, Func<Match, string> with)
    {
        var matches = pattern.Matches(text);
        if (matches.Count == 0) return text;
        var m = matches[_random.Next(matches.Count)];
        return text[..m.Index] + with(m) + text[(m.Index + m.Length)..];
    }

    private string Pick(string[] from) => from[_random.Next(from.Length)];

    private byte[] RandomBytes(int count)
    {
        var bytes = new byte[count];
        _random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>Runs <paramref name="cases"/> seeded cases; each must finish within a minute: a guard against hangs, generous enough for a loaded machine.</summary>
    public static void Run(int cases, int seed, Action<Mutator, int> check)
    {
        for (var i = 0; i < cases; i++)
        {
            var watch = Stopwatch.StartNew();
            check(new Mutator(seed * 100_003 + i), i);
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"case {i} (seed {seed}) took {watch.Elapsed.TotalSeconds:F1} s");
        }
    }

    [GeneratedRegex(@"-?\d+(\.\d+)?([eE][+-]?\d+)?")]
    private static partial Regex NumberPattern();

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringPattern();

    [GeneratedRegex(@"(?<=:\s*)(""(?:[^""\\]|\\.)*""|-?\d[\d.eE+-]*|true|false|null|\[[^\[\]]*\]|\{[^{}]*\})")]
    private static partial Regex ValuePattern();

    [GeneratedRegex(@"\[([^\[\]]+)\]")]
    private static partial Regex ListPattern();

    [GeneratedRegex(@"""[^""\\]+""\s*:\s*(""(?:[^""\\]|\\.)*""|-?\d[\d.eE+-]*|true|false|null|\[[^\[\]]*\]|\{[^{}]*\})")]
    private static partial Regex PropertyPattern();
}
