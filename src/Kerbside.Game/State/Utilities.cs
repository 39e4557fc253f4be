namespace Kerbside.Game.State;

/// <summary>Passenger animation names, the seat shuffle and the stored-flag conversion.</summary>
public static class Utilities
{
    private static readonly string[] Idle = { "Idle0", "Idle1", "Idle0" };
    private static readonly string[] Sitting = { "Sitting1", "Sitting2" };
    private static readonly string[] Walk = { "Walk0", "Walk1" };

    // A fixed seed: the shuffle is cosmetic variety, and a run that repeats shuffles the same way.
    private const int Seed = 20_17;

    private static Random random = new(Seed);

    public static IReadOnlyList<string> IdleList => Idle;
    public static IReadOnlyList<string> SittingList => Sitting;
    public static IReadOnlyList<string> WalkList => Walk;

    /// <summary>Fisher–Yates from the end, drawing from the shared generator.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>True exactly when <paramref name="value"/> is 1.</summary>
    public static bool ConvertNumberToBool(int value) => value == 1;

    /// <summary>Replaces the shared generator (tests use a counting one).</summary>
    internal static void SetRandomForTests(Random generator) => random = generator;

    /// <summary>The generator as a new process starts it.</summary>
    internal static void ResetForTests() => random = new Random(Seed);
}
