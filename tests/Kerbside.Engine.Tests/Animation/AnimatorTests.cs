/*
 * Checks how the animator picks states and poses the parts of a small figure over time. Rig builds
 * the figure and advances its runtime in fixed steps; the tests set triggers or bools between runs
 * and then read the state name, the state time and the child transforms. Clips address parts by
 * name, and Arm and Leg sit one level down under Body. Expected angles follow from the clip curves
 * at the time reached, so changing the step or a clip length shifts the numbers in the assertions.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;

namespace Kerbside.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Twenty frames a second; the run times used here are whole multiples of it.
    /// </summary>
    private const float Dt = 0.05f;

    /// <summary>An object with an "Arm" child (rest position (1, 0, 0)) and a "Leg" child under a "Body".</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The empty scene is loaded first, then the figure is created in it, and the controller is
        /// assigned once the named children exist.
        /// </summary>
        public Rig(AnimatorController controller)
        {
            Runtime = new Runtime();
            Runtime.Scenes.Register("T", _ => { });
            Runtime.Scenes.LoadSceneImmediate("T");
            var root = Runtime.CreateObject("Figure");
            var body = Runtime.CreateObject("Body", root.Transform);
            Arm = Runtime.CreateObject("Arm", body.Transform).Transform;
            Arm.LocalPosition = new Vector3(1f, 0f, 0f);
            Leg = Runtime.CreateObject("Leg", body.Transform).Transform;
            Animator = root.AddComponent<Animator>();
            Animator.Controller = controller;
        }

        public Runtime Runtime { get; }
        public Animator Animator { get; }
        public Transform Arm { get; }
        public Transform Leg { get; }

        public void Run(float seconds)
        {
            // The small tolerance stops rounding in the added steps from causing one frame too
            // many: 0.25 s gives five frames.
            for (var t = 0f; t < seconds - 1e-4f; t += Dt) Runtime.Frame(Dt);
        }

        public float ArmPitch => Pitch(Arm);
        public float LegPitch => Pitch(Leg);
    }

    /// <summary>
    /// Wrapping to a signed angle lets a raised arm read as -90 instead of 270.
    /// </summary>
    private static float Pitch(Transform t) => MathUtil.WrapSigned(t.LocalEulerAngles.X);

    /// <summary>"Swing" loops the arm ±30° once a second; "Raise" lifts it to -90° over 1 s and holds; "Kneel" bends the leg.</summary>
    private static AnimatorController Controller(float fade = 0.2f) => new AnimatorController("Test")
        .AddState(new AnimationClip("Swing", 1f, ClipWrap.Loop).Rotate("Arm", new WaveCurve(Vector3.Zero, new Vector3(30f, 0, 0))))
        .AddState(new AnimationClip("Raise", 1f, ClipWrap.Once)
            .Rotate("Arm", new KeyCurve([(0f, Vector3.Zero), (1f, new Vector3(-90f, 0, 0))], smooth: false))
            .Move("Arm", new KeyCurve([(0f, Vector3.Zero), (1f, new Vector3(0, 0.5f, 0))], smooth: false)))
        .AddState(new AnimationClip("Kneel", 1f, ClipWrap.Loop).Hold("Leg", new Vector3(40f, 0, 0)))
        .AddTrigger("Swing", "Swing", fade)
        .AddTrigger("Raise", "Raise", fade)
        .AddBool("Down", true, "Kneel", fade)
        .AddBool("Down", false, "Swing", fade, from: "Kneel");

    [Fact]
    public void Starts_in_the_first_state_loops_its_clip_and_leaves_unnamed_parts_at_rest()
    {
        var rig = new Rig(Controller());

        rig.Run(0.25f);
        Assert.Equal("Swing", rig.Animator.CurrentStateName);
        // A quarter of the one-second swing is its peak, +30 degrees. One full second later the
        // arm must be at the same point again.
        var quarter = rig.ArmPitch;
        rig.Run(1f);

        Assert.InRange(quarter, 29f, 30.01f);
        Assert.Equal(quarter, rig.ArmPitch, 2);
        // Swing only rotates the arm, so its position must stay at the rest value and not fall to
        // zero.
        Assert.Equal(new Vector3(1f, 0f, 0f), rig.Arm.LocalPosition);
        Assert.Equal(0f, rig.LegPitch, 3);
    }

    [Fact]
    public void Trigger_cross_fades_from_the_pose_on_screen_then_the_one_shot_holds_its_end()
    {
        var rig = new Rig(Controller(fade: 0.5f));
        rig.Run(0.25f); // arm at +30

        rig.Animator.SetTrigger("Raise");
        // One frame is a tenth of the 0.5 s fade, so the pose is still mostly the old one.
        rig.Run(0.05f);
        Assert.Equal("Raise", rig.Animator.CurrentStateName);
        Assert.False(rig.Animator.IsTriggerSet("Raise"));
        Assert.True(rig.Animator.IsInTransition);
        // No jump: the first blended frame is still close to where the arm was.
        Assert.InRange(rig.ArmPitch, 25f, 30.01f);

        // This brings the time since the trigger to 0.55 s, just past the fade; the second after
        // it takes the one-second clip beyond its end.
        rig.Run(0.5f);
        Assert.False(rig.Animator.IsInTransition);
        rig.Run(1f);

        Assert.True(rig.Animator.IsClipFinished);
        Assert.Equal(-90f, rig.ArmPitch, 1);
        Assert.Equal(0.5f, rig.Arm.LocalPosition.Y, 3);
        // A further second shows that the finished clip keeps its last pose.
        rig.Run(1f);
        Assert.Equal(-90f, rig.ArmPitch, 1);
    }

    [Fact]
    public void Stands_still_while_game_time_is_frozen()
    {
        var rig = new Rig(Controller());
        rig.Run(0.1f);
        var before = rig.ArmPitch;

        rig.Runtime.Time.TimeScale = 0f;
        // Frames still run here, but with a time scale of zero neither the pose nor the state time
        // may move.
        rig.Run(0.3f);
        Assert.Equal(before, rig.ArmPitch, 3);
        Assert.Equal(0.1f, rig.Animator.StateTime, 3);

        rig.Runtime.Time.TimeScale = 1f;
        // The 0.1 s from before the freeze and these 0.15 s make 0.25 s, the peak of the swing.
        rig.Run(0.15f);
        Assert.InRange(rig.ArmPitch, 29f, 30.01f);
    }

    [Fact]
    public void Unused_trigger_waits_and_a_trigger_for_the_playing_state_is_used_up_without_restart()
    {
        // The from argument limits a trigger to one source state, so Lower can only be used while
        // Raise is playing.
        var controller = new AnimatorController("Gate")
            .AddState(new AnimationClip("Swing", 1f, ClipWrap.Loop).Rotate("Arm", new WaveCurve(Vector3.Zero, new Vector3(30f, 0, 0))))
            .AddState(new AnimationClip("Raise", 1f, ClipWrap.Once).Hold("Arm", new Vector3(-90f, 0, 0)))
            .AddTrigger("Swing", "Swing")
            .AddTrigger("Raise", "Raise", from: "Swing")
            .AddTrigger("Lower", "Swing", from: "Raise");
        var rig = new Rig(controller);
        rig.Run(0.4f);

        rig.Animator.SetTrigger("Swing");
        rig.Animator.SetTrigger("Lower"); // nothing leads there from "Swing"
        rig.Run(0.05f);

        Assert.False(rig.Animator.IsTriggerSet("Swing"));
        // 0.4 s plus one step of 0.05 s: a restart would have put the time back near zero.
        Assert.Equal(0.45f, rig.Animator.StateTime, 3);
        Assert.True(rig.Animator.IsTriggerSet("Lower"));

        // Left set, Lower would become usable as soon as Raise is entered and lead straight back
        // to Swing.
        rig.Animator.ResetTrigger("Lower");
        rig.Animator.SetTrigger("Raise");
        rig.Run(0.1f);
        Assert.Equal("Raise", rig.Animator.CurrentStateName);
    }

    [Fact]
    public void Boolean_transitions_follow_the_value()
    {
        // Without a fade the leg shows the full pose of the new state, so the rounded angles can
        // be compared exactly.
        var rig = new Rig(Controller(fade: 0f));

        rig.Animator.SetBool("Down", true);
        rig.Run(0.1f);
        Assert.Equal(("Kneel", 40f), (rig.Animator.CurrentStateName, MathF.Round(rig.LegPitch)));
        rig.Run(0.5f);
        Assert.Equal(0.6f, rig.Animator.StateTime, 3); // a held bool does not restart its state

        rig.Animator.SetBool("Down", false);
        rig.Run(0.1f);
        Assert.Equal(("Swing", 0f), (rig.Animator.CurrentStateName, MathF.Round(rig.LegPitch)));
    }

    [Fact]
    public void One_shot_exits_to_the_next_state_when_it_ends()
    {
        var controller = new AnimatorController("Wave")
            .AddState(new AnimationClip("Hello", 0.5f, ClipWrap.Once).Hold("Arm", new Vector3(-90f, 0, 0)))
            .AddState(new AnimationClip("Rest", 1f, ClipWrap.Loop))
            .AddExit("Hello", "Rest", 0f);
        var rig = new Rig(controller);

        // The clip lasts 0.5 s: at 0.45 s it is still playing, and at 0.6 s the exit has been
        // taken.
        rig.Run(0.45f);
        Assert.Equal("Hello", rig.Animator.CurrentStateName);
        rig.Run(0.15f);

        Assert.Equal("Rest", rig.Animator.CurrentStateName);
        // Rest has no curves, so the arm goes back to its rest angle instead of keeping the -90
        // degrees.
        Assert.Equal(0f, rig.ArmPitch, 3);
    }

    [Theory]
    [InlineData(new[] { "Open" }, 0.6f, "Open")]
    [InlineData(new[] { "Close" }, 0f, "Closed")] // closing closed doors does nothing
    [InlineData(new[] { "Open", "Close" }, 0f, "Close")]
    [InlineData(new[] { "Close", "Open" }, 0.6f, "Open")] // the early "Close" does not fire after "Open"
    public void Doors_slide_open_and_shut(string[] triggers, float slideAtEnd, string state)
    {
        var rig = new Rig(DoorAnimations.Sliding([("Leg", new Vector3(0.05f, 0, 0), new Vector3(0, 0, 0.6f))]));
        // The slide is measured against this position, taken before a trigger has moved the part.
        var rest = rig.Leg.LocalPosition;
        rig.Run(0.1f);

        foreach (var trigger in triggers)
        {
            rig.Animator.SetTrigger(trigger);
            // Two seconds let each movement finish before the next trigger is set.
            rig.Run(2f);
        }

        // Doors that were opened and shut end in Close, while doors that never moved are still in
        // Closed.
        Assert.Equal(state, rig.Animator.CurrentStateName);
        Assert.Equal(slideAtEnd, (rig.Leg.LocalPosition - rest).Z, 3);
        // A trigger with no effect, such as Close on closed doors, must still be used up, or it
        // would shut the doors right after a later Open.
        Assert.False(rig.Animator.IsTriggerSet("Open") || rig.Animator.IsTriggerSet("Close"));
    }

    [Fact]
    public void Swinging_door_turns_on_its_hinge()
    {
        var rig = new Rig(DoorAnimations.Swinging([("Arm", 85f)]));
        rig.Animator.SetTrigger("Open");

        rig.Run(2f);

        // The hinge axis is vertical, so the 85 degrees appear in Y.
        Assert.Equal(85f, rig.Arm.LocalEulerAngles.Y, 1);
    }
}
