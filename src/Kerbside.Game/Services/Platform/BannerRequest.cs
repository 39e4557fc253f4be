namespace Kerbside.Game.Services.Platform;

/// <summary>A banner as requested: size, edge and optional placement.</summary>
public readonly record struct BannerRequest(BannerSize Size, BannerPosition Position, string? Placement);
