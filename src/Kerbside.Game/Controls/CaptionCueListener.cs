using Kerbside.Engine.Core;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Controls;

/// <summary>
/// Posts the captions of the bus's cues from the hubs, at the moments the cues play: the horn while its control
/// is on, the reverse beeper from R until D, the doors as they open and close, and the next-stop announcement
/// when the doors close and the next countdown starts.
/// </summary>
/// <remarks>Listening on the hubs keeps captions right whichever bus and sound set the drive uses.</remarks>
public sealed class CaptionCueListener : Component
{
    public ButtonsGamePlayChannel? buttonsChannel;
    public GamePlayChannel? gamePlayChannel;

    private SoundCaptions? _captions;

    protected override void Awake()
    {
        _captions = Runtime.Services.TryGet<SoundCaptions>();
        buttonsChannel ??= Runtime.Services.TryGet<ButtonsGamePlayChannel>();
        gamePlayChannel ??= Runtime.Services.TryGet<GamePlayChannel>();
        if (buttonsChannel != null) buttonsChannel.ButtonState += OnButtonState;
        if (gamePlayChannel != null) gamePlayChannel.NewCoolDown += OnNextStop;
    }

    protected override void OnDestroy()
    {
        if (buttonsChannel != null) buttonsChannel.ButtonState -= OnButtonState;
        if (gamePlayChannel != null) gamePlayChannel.NewCoolDown -= OnNextStop;
    }

    private void OnButtonState(ButtonType control, ButtonState state)
    {
        if (_captions == null) return;
        switch (control)
        {
            case ButtonType.SoundButton when state is ButtonState.StateOn or ButtonState.StateOff:
                _captions.SetPlaying(CaptionCue.Horn, state == ButtonState.StateOn);
                break;
            case ButtonType.RButton when state == ButtonState.StateOn:
                _captions.SetPlaying(CaptionCue.ReverseBeeper, true);
                break;
            case ButtonType.DButton when state == ButtonState.StateOn:
                _captions.SetPlaying(CaptionCue.ReverseBeeper, false);
                break;
            case ButtonType.DoorButton when state == ButtonState.StateOn:
                _captions.Post(CaptionCue.DoorsOpening);
                break;
            case ButtonType.DoorButton when state == ButtonState.StateOff:
                _captions.Post(CaptionCue.DoorsClosing);
                break;
        }
    }

    private void OnNextStop() => _captions?.Post(CaptionCue.NextStop);
}
