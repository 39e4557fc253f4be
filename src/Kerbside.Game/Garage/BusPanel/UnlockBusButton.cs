using Kerbside.Engine.Core;
using Kerbside.Engine.UI;

namespace Kerbside.Game.Garage.BusPanel;

/// <summary>A coin or XP unlock button: its click asks the bus panel to pay with its currency.</summary>
public sealed class UnlockBusButton : Component
{
    public UnlockType unlockType;

    private Button? _button;

    protected override void Awake()
    {
        _button = GetComponent<Button>();
        if (_button != null) _button.OnClick += Raise;
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.OnClick -= Raise;
    }

    private void Raise() => SelectBusPanel.RaiseUnlockBus(unlockType);
}
