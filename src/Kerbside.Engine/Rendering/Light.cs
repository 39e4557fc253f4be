using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel rays along the object's forward axis.</summary>
    Directional,

    /// <summary>A lamp shining all round, fading out at its range.</summary>
    Point,

    /// <summary>A lamp shining a cone along the object's forward axis (a headlight), fading out at its range.</summary>
    Spot,
}

/// <summary>
/// A light source; the first enabled directional light is the sun that lights and shadows the scene. Point
/// and spot lights light what is near them, without shadows; a renderer lights only the few nearest the camera.
/// </summary>
public sealed class Light : Component, IRegistered
{
    private int _registration = -1;
    int IRegistered.RegistrationIndex { get => _registration; set => _registration = value; }

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>Point and spot lights: the distance at which the light has faded to nothing, metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Spot lights: the full angle of the cone, degrees, and of its bright core within.</summary>
    public float SpotAngle { get; set; } = 60f;
    public float InnerSpotAngle { get; set; } = 30f;

    /// <summary>The direction the light travels in (its forward axis).</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
