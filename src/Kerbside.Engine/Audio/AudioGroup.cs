namespace Kerbside.Engine.Audio;

/// <summary>
/// The volume groups a player sets apart from the master volume. Every voice plays in one of them.
/// </summary>
public enum AudioGroup
{
    /// <summary>The bus itself: engine, tyres, brakes, doors, horn, indicators.</summary>
    Engine = 0,

    /// <summary>The city around the bus and its weather.</summary>
    Ambience = 1,

    Music = 2,

    /// <summary>Button clicks, notices and chimes.</summary>
    Interface = 3,
}
