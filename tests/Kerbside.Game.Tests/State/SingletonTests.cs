/*
 * Checks which instance Singleton hands out when none exists, when a second one appears and when
 * the runtime changes. The nested Manager gives the generic base a static slot of its own, apart
 * from other singleton types, and Dispose clears it so that no instance leaks into the next test.
 */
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
    public void Asking_before_any_exists_creates_one_named_after_the_type()
    {
        _f.LoadScene("A");
        var m = Manager.For(_f.Runtime);
        Assert.Equal("Manager", m.Name);
        Assert.Same(m, Manager.Instance);
    }

    [Fact]
    public void A_later_copy_in_a_new_scene_destroys_itself_and_the_first_survives_when_kept()
    {
        _f.LoadScene("A", rt => rt.CreateObject("Ads").AddComponent(new Manager { dontDestroy = true }));
        var first = Manager.Instance;

        _f.Runtime.Scenes.Register("B", _ => _f.Runtime.CreateObject("Ads2").AddComponent<Manager>());
        _f.Runtime.Scenes.LoadScene("B");
        // The duplicate is looked for only after two steps, once the scene change and its removal
        // have taken effect.
        _f.Step(2);

        Assert.Same(first, Manager.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Null(_f.Runtime.Find("Ads2"));
    }

    [Fact]
    public void An_instance_left_by_an_earlier_runtime_is_neither_returned_nor_blocks_a_new_one()
    {
        _f.LoadScene("A", rt => rt.CreateObject("Old").AddComponent<Manager>());
        var old = Manager.Instance;

        // A second runtime lives beside the first, which has not been disposed, so the old
        // instance is still in the static slot when New is created.
        using var next = new GameFixture();
        next.LoadScene("A", rt => rt.CreateObject("New").AddComponent<Manager>());

        Assert.NotSame(old, Manager.For(next.Runtime));
        Assert.Same(next.Runtime, Manager.Instance.Runtime);
        Assert.NotNull(next.Runtime.Find("New"));
    }
}
