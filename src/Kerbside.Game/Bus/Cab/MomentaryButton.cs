using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Bus.Cab;

/// <summary>
/// Makes a two-state cab button act while held: pressing taps it on, letting go taps it back to rest, as a
/// horn or a headlight flash works. Keys and pad buttons press it through <see cref="Press"/> and <see cref="Release"/>.
/// </summary>
public sealed class MomentaryButton : Component, IPointerDownHandler, IPointerUpHandler
{
    private GamePlayButton? _button;
    private int _holders;

    protected override void Awake() => _button = GetComponent<GamePlayButton>();

    protected override void OnDisable()
    {
        // Hidden while held (the doors opened): let go, so nothing stays sounding.
        if (_holders > 0)
        {
            _holders = 1;
            Release();
        }
    }

    public void Press()
    {
        if (_button == null) return;
        if (_holders++ == 0 && _button.CurrentButtonIndex == 0) _button.OnButtonClick();
    }

    public void Release()
    {
        if (_button == null || _holders == 0) return;
        if (--_holders == 0 && _button.CurrentButtonIndex != 0) _button.OnButtonClick();
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e) => Press();

    void IPointerUpHandler.OnPointerUp(PointerEventData e) => Release();
}
