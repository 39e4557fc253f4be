using Kerbside.Engine.Core;

namespace Kerbside.Game.RoutePlay.Passengers;

/// <summary>
/// The generator the passengers draw their animations from, one per runtime. Seeded from the engine's clock in
/// the game; tests install one with a fixed seed.
/// </summary>
public sealed class PassengerRandom
{
    private readonly Random _random;

    public PassengerRandom(int seed) => _random = new Random(seed);

    /// <summary>The runtime's generator, made on first use.</summary>
    public static PassengerRandom For(Runtime runtime)
    {
        var existing = runtime.Services.TryGet<PassengerRandom>();
        if (existing != null) return existing;
        // Seeded from the engine's real-time clock: a windowed run varies, a fixed-step run repeats.
        var made = new PassengerRandom(Seed(runtime.Time));
        runtime.Services.Set(made);
        return made;
    }

    private static int Seed(Kerbside.Engine.Timing.Clock clock) => unchecked((int)(clock.RealTime * 1000.0) * 31 + (int)clock.FrameCount);

    /// <summary>A uniform whole number in [0, n).</summary>
    public int Next(int n) => _random.Next(n);

    /// <summary>Shuffles <paramref name="list"/> in place (Fisher–Yates from the end).</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (int n = list.Count; n > 1; n--)
        {
            int k = _random.Next(n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>One entry of <paramref name="list"/>, each equally likely.</summary>
    public T Pick<T>(IReadOnlyList<T> list) => list[_random.Next(list.Count)];
}
