namespace Kerbside.Game.Settings;

/// <summary>The three-step scale of graphics, resolution and traffic.</summary>
public enum QualityType
{
    Low = 0,
    Medium = 1,
    High = 2,
}
