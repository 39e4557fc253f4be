/*
 * Hooks the Button on its own object to a coin grant; without developer mode, Awake destroys the
 * whole object instead.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.State;

namespace Kerbside.Game.Services.DevAids;

/// <summary>Developer aid, only with <c>--dev</c>: its button adds 10 coins (saved with the next save).</summary>
public sealed class MoneyTest : Component
{
    public const int Amount = 10;

    /// <summary>
    /// Stays null when Awake bails out or finds no Button, so OnDestroy removes only a handler that
    /// was added.
    /// </summary>
    private Button? _button;

    protected override void Awake()
    {
        if (!AppServices.Settings(Runtime).DeveloperMode)
        {
            Destroy(GameObject);
            return;
        }
        _button = GetComponent<Button>();
        if (_button != null) _button.OnClick += AddMoney;
    }

    protected override void OnDestroy()
    {
        if (_button != null) _button.OnClick -= AddMoney;
    }

    public void AddMoney() => GameCurrencyManager.AddMoney(Amount);
}
