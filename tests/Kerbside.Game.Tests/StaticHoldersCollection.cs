namespace Kerbside.Game.Tests;

/// <summary>
/// The tests that play the game touch its static holders (money, settings, selection, garage events), so
/// they take turns; every other test class runs beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class StaticHoldersCollection
{
    public const string Name = "Static holders";
}
