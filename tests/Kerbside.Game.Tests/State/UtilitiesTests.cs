/*
 * Pins down the shuffle's draws, the number-to-bool rule and the animation name lists. Utilities
 * holds its random generator statically, so the constructor swaps in a recording one and Dispose
 * puts the state back after each test.
 */
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

[Collection(StaticHoldersCollection.Name)]
public sealed class UtilitiesTests : IDisposable
{
    /// <summary>A generator that records every draw, to see when the shuffle draws.</summary>
    private sealed class CountingRandom : Random
    {
        public List<int> Bounds { get; } = new();

        public override int Next(int maxValue)
        {
            // Keeps the bound that was asked for and answers 0, which makes the shuffle's result
            // predictable.
            Bounds.Add(maxValue);
            return 0;
        }
    }

    private readonly CountingRandom _random = new();

    public UtilitiesTests() => Utilities.SetRandomForTests(_random);

    public void Dispose() => Utilities.ResetForTests();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Shuffling_tiny_lists_draws_nothing(int count)
    {
        var list = Enumerable.Range(7, count).ToList();
        Utilities.Shuffle(list);
        Assert.Equal(Enumerable.Range(7, count), list);
        Assert.Empty(_random.Bounds);
    }

    [Fact]
    public void Shuffle_draws_from_the_whole_remaining_range_and_swaps_with_the_end()
    {
        var list = new List<string> { "a", "b", "c" };
        Utilities.Shuffle(list); // k is always 0: swap(0,2) then swap(0,1)
        // Three items need two draws, as the last one left has nothing to swap with. The list goes
        // from a, b, c to c, b, a and then to b, c, a.
        Assert.Equal(new[] { 3, 2 }, _random.Bounds);
        Assert.Equal(new[] { "b", "c", "a" }, list);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_one_means_true(int value, bool expected) => Assert.Equal(expected, Utilities.ConvertNumberToBool(value));

    [Fact]
    public void Animation_name_lists_are_as_authored()
    {
        // Idle0 is listed twice, so the list must not be reduced to distinct names.
        Assert.Equal(new[] { "Idle0", "Idle1", "Idle0" }, Utilities.IdleList);
        Assert.Equal(new[] { "Sitting1", "Sitting2" }, Utilities.SittingList);
        Assert.Equal(new[] { "Walk0", "Walk1" }, Utilities.WalkList);
    }
}
