/*
 * Start attaches a silent, already playing source to the component's object, and LateUpdate raises
 * its volume until the fade reaches 1, then leaves it alone.
 */
using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;

namespace Kerbside.Game.Sound;

/// <summary>Plays the <see cref="GarageTheme"/> in the music group while the garage is open, fading in as it opens.</summary>
public sealed class GarageMusic : Component
{
    private const float Level = 0.7f;
    private const float FadeSeconds = 2.5f;

    private GeneratorSource? _source;
    private float _fade;

    public static GarageMusic Add(Runtime runtime) => new GameObject(runtime, "Garage music").AddComponent<GarageMusic>();

    protected override void Start()
    {
        _source = GameObject.AddComponent<GeneratorSource>();
        _source.Generator = new GarageTheme();
        _source.Group = AudioGroup.Music;
        // Zero before Play, so nothing sounds at full level before LateUpdate's first step.
        _source.Volume = 0f;
        _source.Play();
    }

    protected override void LateUpdate()
    {
        if (_source == null || _fade >= 1f) return;
        _fade = MathF.Min(1f, _fade + Time.UnscaledDeltaTime / FadeSeconds);
        // Squaring makes the rise gentle at first: halfway, at 1.25 seconds, the volume is 0.7 *
        // 0.25 = 0.175.
        _source.Volume = Level * _fade * _fade;
    }
}
