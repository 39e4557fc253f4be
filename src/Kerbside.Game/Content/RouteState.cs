namespace Kerbside.Game.Content;

/// <summary>Career progress of a route; stored as its number under the route-state key.</summary>
public enum RouteState
{
    Lock = 0,
    InProgress = 1,
    Done = 2,
}
