using Kerbside.Game.State;

namespace Kerbside.Game.Tests.State;

[Collection(StaticHoldersCollection.Name)]
public sealed class SingletonTests : IDisposable
{
    private sealed class Manager : Singleton<Manager> { }

    private readonly GameFixture _f = new();

    public void Dispose()
    {
        Singleton<Manager>.ResetForTests();
        _f.Dispose();
    }

    [Fact]
    public void AskingBeforeAnyExistsCreatesOneNamedAfterTheType()
    {
        _f.LoadScene("A");
        var m = Manager.For(_f.Runtime);
        Assert.Equal("Manager", m.Name);
        Assert.Same(m, Manager.Instance);
    }

    [Fact]
    public void ALaterCopyInANewSceneDestroysItselfAndTheFirstSurvivesWhenKept()
    {
        _f.LoadScene("A", rt => rt.CreateObject("Ads").AddComponent(new Manager { dontDestroy = true }));
        var first = Manager.Instance;

        _f.Runtime.Scenes.Register("B", _ => _f.Runtime.CreateObject("Ads2").AddComponent<Manager>());
        _f.Runtime.Scenes.LoadScene("B");
        _f.Step(2);

        Assert.Same(first, Manager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(_f.Runtime.Find("Ads2"));
    }

    [Fact]
    public void AnInstanceLeftByAnEarlierRuntimeIsNeitherReturnedNorBlocksANewOne()
    {
        _f.LoadScene("A", rt => rt.CreateObject("Old").AddComponent<Manager>());
        var old = Manager.Instance;

        using var next = new GameFixture();
        next.LoadScene("A", rt => rt.CreateObject("New").AddComponent<Manager>());

        Assert.NotSame(old, Manager.For(next.Runtime));
        Assert.Same(next.Runtime, Manager.Instance.Runtime);
        Assert.NotNull(next.Runtime.Find("New"));
    }
}
