using System.Numerics;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel rays along the object's forward axis.</summary>
    Directional,
}

/// <summary>A light source; the first enabled directional light is the sun that lights and shadows the scene.</summary>
public sealed class Light : Component, IRegistered
{
    private int _registration = -1;
    int IRegistered.RegistrationIndex { get => _registration; set => _registration = value; }

    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);
    public float Intensity { get; set; } = 1f;
    public bool Shadows { get; set; } = true;

    /// <summary>The direction the light travels in (its forward axis).</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);
    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
