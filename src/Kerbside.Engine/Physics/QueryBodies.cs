namespace Kerbside.Engine.Physics;

/// <summary>Which shapes a raycast or overlap query may report.</summary>
[Flags]
public enum QueryBodies
{
    None = 0,
    Static = 1,
    Kinematic = 2,
    Dynamic = 4,
    /// <summary>Trigger shapes too (they are skipped unless asked for).</summary>
    Triggers = 8,
    Solid = Static | Kinematic | Dynamic,
    All = Solid | Triggers,
}
