namespace Kerbside.Engine.Physics;

/// <summary>One oriented box of a <see cref="StaticColliderBatch"/>, in world coordinates on the ground plane.</summary>
/// <param name="CenterX">World X of the box centre.</param>
/// <param name="CenterZ">World Z of the box centre.</param>
/// <param name="HalfWidth">Half extent along the box's own X axis.</param>
/// <param name="HalfLength">Half extent along the box's own Z axis.</param>
/// <param name="YawDegrees">Turn about the vertical axis, as a transform's Euler Y.</param>
public readonly record struct StaticBox(float CenterX, float CenterZ, float HalfWidth, float HalfLength, float YawDegrees = 0f);
