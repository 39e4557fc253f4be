/*
 * Checks how objects and components are found in a small scene tree: by name or path, over the
 * whole runtime, by walking descendants, and by component type up or down the tree. Each test
 * calls BuildBus for a fresh tree, so one that destroys or adds objects cannot disturb the others.
 * The shape of that tree decides the expected answers: one hidden seat, and one door at the end of
 * a different branch from the seats.
 */
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests.Core;

public class LookupTests
{
    private sealed class Seat : Component { }

    private sealed class Door : Component { }

    /// <summary>Bus ─ Body ─ Seats ─ Seat1, Seat2 (hidden) ; Bus ─ Exit ─ P1, P2 ─ P2a</summary>
    private static (Runtime Runtime, GameObject Bus) BuildBus()
    {
        // Filled in by the callback below, which has to run before Create returns for the tuple to
        // hold a real object.
        GameObject bus = null!;
        var runtime = TestRuntime.Create(r =>
        {
            bus = r.CreateObject("Bus");
            var body = r.CreateObject("Body", bus.Transform);
            var seats = r.CreateObject("Seats", body.Transform);
            r.CreateObject("Seat1", seats.Transform).AddComponent<Seat>();
            var hidden = r.CreateObject("Seat2", seats.Transform);
            hidden.AddComponent<Seat>();
            // Hidden only after its Seat is attached, so the component exists and lookups have to
            // skip it because of the inactive object.
            hidden.SetActive(false);
            var exit = r.CreateObject("Exit", bus.Transform);
            r.CreateObject("P1", exit.Transform);
            var p2 = r.CreateObject("P2", exit.Transform);
            r.CreateObject("P2a", p2.Transform).AddComponent<Door>();
        });
        return (runtime, bus);
    }

    [Theory]
    [InlineData("Body", "Body")]
    [InlineData("Body/Seats/Seat1", "Seat1")]
    [InlineData("Exit/P2/P2a", "P2a")]
    [InlineData("Seats", null)]        // not a direct child
    [InlineData("Body/Nope", null)]
    public void Find_by_name_or_path(string path, string? expected)
    {
        var (_, bus) = BuildBus();
        // Find gives null when a step of the path has no match, and the ?. carries that null
        // through to be compared with the expected null.
        Assert.Equal(expected, bus.Transform.Find(path)?.GameObject.Name);
    }

    [Fact]
    public void Runtime_find_searches_every_active_object_of_the_loaded_scenes()
    {
        var (runtime, bus) = BuildBus();

        Assert.Same(bus.Transform.Find("Exit/P2/P2a")!.GameObject, runtime.Find("P2a"));
        Assert.Null(runtime.Find("Seat2")); // inactive
        var kept = runtime.CreateObject("Loader");
        // Moves the object out of the ordinary scene's lifetime; the global search must still
        // reach it there.
        runtime.Scenes.DontDestroyOnLoad(kept);
        Assert.Same(kept, runtime.Find("Loader"));
    }

    [Fact]
    public void Descendants_come_depth_first_in_hierarchy_order()
    {
        var (_, bus) = BuildBus();

        // The walk starts with Exit itself. P2a follows P2 directly because a node's children come
        // right after it.
        var names = bus.Transform.Find("Exit")!.SelfAndDescendants().Select(t => t.GameObject.Name);

        Assert.Equal(new[] { "Exit", "P1", "P2", "P2a" }, names);
    }

    [Fact]
    public void Component_lookups_up_and_down_the_tree()
    {
        var (_, bus) = BuildBus();
        var seat1 = bus.Transform.Find("Body/Seats/Seat1")!.GameObject;
        var seat2 = bus.Transform.Find("Body/Seats/Seat2")!.GameObject;

        Assert.Same(seat1.GetComponent<Seat>(), bus.GetComponentInChildren<Seat>());
        Assert.Equal(new[] { seat1.GetComponent<Seat>() }, bus.GetComponentsInChildren<Seat>());
        Assert.Equal(2, bus.GetComponentsInChildren<Seat>(includeInactive: true).Count);
        Assert.NotNull(bus.GetComponentInChildren<Door>());
        // The inactive rule covers the starting object too: Seat2 holds a Seat, yet a plain search
        // from it finds nothing.
        Assert.Null(seat2.GetComponentInChildren<Seat>());
        Assert.NotNull(seat2.GetComponentInChildren<Seat>(includeInactive: true));

        var door = bus.GetComponentInChildren<Door>()!;
        // Above the door are P2, Exit and Bus, none with a Seat; the seats hang in a sibling
        // branch, which an upward search does not enter.
        Assert.Null(door.GetComponentInParent<Seat>());
        // The upward search begins at the component's own object, so a door finds itself.
        Assert.Same(door, door.GetComponentInParent<Door>());
    }

    [Fact]
    public void A_removed_component_is_no_longer_found_after_the_frame()
    {
        var (runtime, bus) = BuildBus();
        var door = bus.GetComponentInChildren<Door>()!;

        runtime.Destroy(door);
        // Destroy is deferred: the component can still be found until a frame has run.
        Assert.Same(door, bus.GetComponentInChildren<Door>());
        runtime.Run(1);

        Assert.Null(bus.GetComponentInChildren<Door>());
        Assert.True(door.IsDestroyed);
        Assert.Empty(door.GameObject.Components);
    }
}
