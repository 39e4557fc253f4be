using System.Diagnostics;
using System.Text;
using Kerbside.Engine.Resources;
using Kerbside.World.City;

namespace Kerbside.Reliability.Tests.Fuzz;

/// <summary>Hostile variants of the shipped city layouts: each loads (and builds its city) or stops with one layout error.</summary>
public sealed class CityLayoutFuzzTests
{
    public static TheoryData<string> Cities => new(Directory.GetFiles(Path.Combine(ResourceLibrary.DefaultRoot, "Cities"), "*.json")
        .Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(Cities))]
    public void A_layout_loads_or_stops_with_one_error_naming_the_file(string city)
    {
        var good = File.ReadAllText(Path.Combine(ResourceLibrary.DefaultRoot, "Cities", city));
        var generated = 0;

        Mutator.Run(150, seed: 51 + city.Length, (m, i) =>
        {
            var text = DecodeLikeAFile(m.Json(good));
            CityLayout layout;
            try
            {
                layout = CityLayoutLoader.Parse(text, Path.GetFileNameWithoutExtension(city), city);
            }
            catch (CityLayoutException e)
            {
                Assert.True(e.Message.StartsWith(city + ": ", StringComparison.Ordinal), $"{city} case {i}: {e.Message}");
                return;
            }
            // What loads is also built, as the game would; that may only fail with a layout error too.
            if (generated++ >= 12) return; // PERF: building a city costs a fraction of a second; a dozen per city is enough
            var watch = Stopwatch.StartNew();
            try
            {
                CityGenerator.Generate(layout);
            }
            catch (CityLayoutException e)
            {
                Assert.True(e.Message.StartsWith(city + ": ", StringComparison.Ordinal), $"{city} case {i}: {e.Message}");
            }
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), $"{city} case {i}: building took {watch.Elapsed.TotalSeconds:F1} s");
        });
        Assert.True(generated > 0, $"{city}: no variant loaded, so no city was built");
    }

    /// <summary>What <see cref="File.ReadAllText(string)"/> makes of the bytes (invalid UTF-8 becomes U+FFFD).</summary>
    private static string DecodeLikeAFile(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
