/*
 * Runs DragMouseOrbit in a scene of its own and feeds it a scripted touch, one input step per
 * frame. The test lets the orbit take its angles from the transform, drags ten times while
 * recording how far the yaw moves in each frame, then lifts the finger to see that the yaw holds
 * while the velocity falls.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Input;
using Kerbside.Game.Garage.Showroom;

namespace Kerbside.Game.Tests.Garage;

public sealed class DragMouseOrbitTests
{
    [Fact]
    public void Swipe_spins_the_object_with_building_speed_that_stops_with_the_swipe_leaving_its_place()
    {
        var runtime = new Runtime();
        var input = new ScriptedInput();
        runtime.Services.Set<IInput>(input);
        DragMouseOrbit orbit = null!;
        runtime.Scenes.Register("T", _ =>
        {
            var go = runtime.CreateObject("Globe");
            go.Transform.Position = new Vector3(1, 2, 3);
            go.Transform.EulerAngles = new Vector3(10f, 40f, 0f);
            orbit = go.AddComponent<DragMouseOrbit>();
        });
        runtime.Scenes.LoadSceneImmediate("T");
        void Frame()
        {
            input.Advance();
            runtime.Frame(1f / 60f);
        }
        Frame();
        // The yaw starts from Euler Y (40) and the pitch from Euler X (10).
        Assert.Equal((40f, 10f), (MathF.Round(orbit.rotationYAxis, 2), MathF.Round(orbit.rotationXAxis, 2)));

        var at = new Vector2(400, 300);
        // The touch gets a frame at rest first, so each recorded step belongs to a move of 10.
        input.TouchDown(0, at);
        Frame();
        var steps = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            var before = orbit.rotationYAxis;
            at += new Vector2(10, 0);
            input.TouchDown(0, at);
            Frame();
            steps.Add(before - orbit.rotationYAxis);
        }
        Assert.All(steps, s => Assert.True(s > 0f)); // a drag to the right turns it the other way
        Assert.True(steps[^1] > steps[0]);          // faster while the swipe lasts

        input.TouchUp(0);
        var stopped = orbit.rotationYAxis;
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(stopped, orbit.rotationYAxis);   // spin is applied only on moving frames
        // The velocity may decay gradually: after 30 idle frames it only has to be below half the
        // last step.
        Assert.True(MathF.Abs(orbit.velocityX) < 0.5f * steps[^1]);
        Assert.Equal(new Vector3(1, 2, 3), orbit.Transform.Position);
    }
}
