using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Channels;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.World.Weather;

namespace Kerbside.Game.Bus;

/// <summary>
/// The cab interior: windscreen wipers, their masks and rain running down the windscreen. Set up for the
/// drive's weather each time the interior is shown, and switched by the wiper control.
/// </summary>
public sealed class Interior : Component
{
    /// <summary>Name of the animator's bool parameter that keeps the wipers sweeping.</summary>
    public static readonly string State = "State";

    public List<ParticleSystem> rainParticles = new();
    public List<GameObject> wiperMaskingList = new();
    public Animator? animator;
    public ButtonsGamePlayChannel? buttonsGamePlayChannel;

    private bool isActive;
    private bool subscribed;

    /// <summary>The wipers are switched on.</summary>
    public bool IsActive => isActive;

    protected override void Awake()
    {
        buttonsGamePlayChannel ??= Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        if (buttonsGamePlayChannel == null) return;
        buttonsGamePlayChannel.ButtonState += ButtonsGamePlayChannelOnButtonState;
        subscribed = true;
    }

    protected override void OnEnable() => SetUpWeather();

    protected override void OnDestroy()
    {
        if (subscribed && buttonsGamePlayChannel != null) buttonsGamePlayChannel.ButtonState -= ButtonsGamePlayChannelOnButtonState;
        subscribed = false;
    }

    public void ButtonsGamePlayChannelOnButtonState(ButtonType buttonType, ButtonState buttonState)
    {
        if (buttonType != ButtonType.WindScreenButton) return;
        if (buttonState == ButtonState.StateOn)
        {
            isActive = true;
            WiperMaskState(true);
            animator?.SetBool(State, true);
        }
        else if (buttonState == ButtonState.StateOff)
        {
            isActive = false;
            WiperMaskState(false);
            animator?.SetBool(State, false);
        }
    }

    public void WiperMaskState(bool value)
    {
        foreach (var mask in wiperMaskingList) mask.SetActive(value);
    }

    /// <summary>Masks and rain by the drive's weather (a forced one too); the wipers keep running or resting as switched.</summary>
    private void SetUpWeather()
    {
        WiperMaskState(false);
        foreach (var rain in rainParticles) rain.Stop();

        if (Drive.Of(Runtime).Weather is { } weather)
        {
            switch (WetnessOf(weather))
            {
                case Wetness.Rain:
                    WiperMaskState(true);
                    foreach (var rain in rainParticles) rain.Play();
                    break;
                case Wetness.Snow:
                    WiperMaskState(true);
                    break;
            }
        }
        animator?.SetBool(State, isActive);
    }

    /// <summary>What a kind of weather does to the windscreen.</summary>
    public enum Wetness { Dry, Rain, Snow }

    public static Wetness WetnessOf(WeatherKind kind) => kind switch
    {
        WeatherKind.HeavyRain or WeatherKind.LightRain or WeatherKind.RainLow or WeatherKind.Rain => Wetness.Rain,
        WeatherKind.HeavySnow or WeatherKind.Snow or WeatherKind.ThunderSnow or WeatherKind.ThunderStorm => Wetness.Snow,
        _ => Wetness.Dry,
    };
}
