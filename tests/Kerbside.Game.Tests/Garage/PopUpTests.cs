/*
 * Checks how a pop-up requested through the static PopUpPanelList behaves over time. The
 * constructor builds a scene with one map-lock pop-up registered in a list; each test then raises
 * a request, steps the fixture's clock and reads the card's X scale as the progress of the
 * animation. Requests travel through static members, so the class sits in a shared xUnit
 * collection, whose classes do not run in parallel with each other.
 */
using System.Numerics;
using Kerbside.Game.Garage.Navigation;

namespace Kerbside.Game.Tests.Garage;

[Collection(StaticHoldersCollection.Name)]
public sealed class PopUpTests : IDisposable
{
    private readonly GarageFixture _f = new();
    private PopUp _mapLock = null!;

    public PopUpTests()
    {
        _f.LoadScene(rt =>
        {
            _mapLock = rt.CreateObject("Map locked").AddComponent<PopUp>();
            _mapLock.panel = rt.CreateObject("Card", _mapLock.Transform);
            var list = rt.CreateObject("Pop-ups").AddComponent<PopUpPanelList>();
            list.popUpList.Add(new PopUpData { popUpType = PopUpType.MapLock, popUpPanel = _mapLock });
        });
        _f.Step();
    }

    public void Dispose() => _f.Dispose();

    private float Scale => _mapLock.panel!.Transform.LocalScale.X;

    [Fact]
    public void List_hides_its_pop_ups_and_one_opens_grows_holds_shrinks_then_finishes_and_hides()
    {
        Assert.False(_mapLock.GameObject.ActiveSelf);
        var finished = 0;
        PopUpPanelList.RaiseOpenPopUp(PopUpType.MapLock, () =>
        {
            finished++;
            Assert.True(_mapLock.GameObject.ActiveSelf); // runs after it has shrunk, before it hides
        });
        Assert.True(_mapLock.GameObject.ActiveSelf);
        Assert.Equal(0f, Scale);

        _f.StepSeconds(0.25f);
        Assert.InRange(Scale, 0.5f, 0.99f);
        _f.StepSeconds(0.5f);
        Assert.Equal(1f, Scale); // held
        // 1.75 s after the request the card is already shrinking, yet the callback must still be
        // waiting.
        _f.StepSeconds(1f);
        Assert.InRange(Scale, 0.01f, 0.99f);
        Assert.Equal(0, finished);

        _f.StepSeconds(0.3f);
        Assert.Equal(1, finished);
        Assert.Equal(0f, Scale);
        Assert.False(_mapLock.GameObject.ActiveSelf);
    }

    [Fact]
    public void Second_request_while_on_screen_starts_over_and_finishes_once_with_the_new_callback()
    {
        var calls = new List<string>();
        PopUpPanelList.RaiseOpenPopUp(PopUpType.MapLock, () => calls.Add("first"));
        _f.StepSeconds(1.2f);
        PopUpPanelList.RaiseOpenPopUp(PopUpType.MapLock, () => calls.Add("second"));
        Assert.Equal(Vector3.Zero, _mapLock.panel!.Transform.LocalScale);

        // This is 3.1 s after the first request. The test above shows a run ends by 2.05 s, so a
        // first run that had not been dropped would have called back by now.
        _f.StepSeconds(1.9f);
        Assert.Empty(calls);
        _f.StepSeconds(0.3f);
        Assert.Equal(["second"], calls);
    }
}
