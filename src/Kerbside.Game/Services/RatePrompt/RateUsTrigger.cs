using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Timing;
using Kerbside.Game.State;

namespace Kerbside.Game.Services.RatePrompt;

/// <summary>
/// When the garage offers the rate prompt: 2 s of real time after its top bar starts, once the results
/// screen has made the prompt eligible, until the player has answered it.
/// </summary>
/// <remarks>
/// The garage's top bar calls <see cref="Schedule"/> from its Start with its own <c>RateTheApp</c>, and
/// <c>RateTheApp</c> shows the panel when <see cref="ShouldShow"/> holds.
/// </remarks>
public static class RateUsTrigger
{
    public const float DelaySeconds = 2f;

    /// <summary>After the delay, runs <paramref name="rateTheApp"/> if the prompt is eligible ("CanRate").</summary>
    public static DelayedCall Schedule(Component owner, Action rateTheApp) =>
        owner.Runtime.Delays.After(DelaySeconds, () =>
        {
            if (owner.Runtime.Services.Get<IObscuredStore>().GetBool(SaveKeys.CanRate, false)) rateTheApp();
        }, realTime: true, owner: owner);

    /// <summary>Whether the player has not answered yet ("UserRatedUs" 3 or less).</summary>
    public static bool ShouldShow(Runtime runtime) =>
        runtime.Services.Get<IPlainStore>().GetInt(SaveKeys.UserRatedUs, 0) <= 3;

    /// <summary>The whole of <c>RateTheApp</c>: shows <paramref name="rateUs"/> when <see cref="ShouldShow"/> holds.</summary>
    public static void RateTheApp(GameObject? rateUs)
    {
        if (rateUs != null && ShouldShow(rateUs.Runtime)) rateUs.SetActive(true);
    }
}
