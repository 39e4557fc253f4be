using Kerbside.Engine.Rendering;
using Kerbside.Game.Channels;

namespace Kerbside.Game.Bus.Cab;

/// <summary>One visual state of a cab button: the picture it shows and the state it publishes.</summary>
public sealed class ButtonData
{
    private readonly Sprite? imageState;
    private readonly ButtonState buttonState;

    public ButtonData(ButtonState buttonState, Sprite? imageState = null)
    {
        this.buttonState = buttonState;
        this.imageState = imageState;
    }

    public Sprite? ImageState => imageState;
    public ButtonState State => buttonState;
}
