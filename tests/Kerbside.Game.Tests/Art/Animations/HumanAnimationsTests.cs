/*
 * Fires the human controller's triggers in turn on an object given only an Animator, so that state
 * changes are shown not to depend on body parts.
 */
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Game.Art.Animations;

namespace Kerbside.Game.Tests.Art.Animations;

public class HumanAnimationsTests
{
    [Fact]
    public void Every_trigger_reaches_its_state_on_a_figure_with_none_of_the_parts()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("T", _ => { });
        runtime.Scenes.LoadSceneImmediate("T");
        var animator = runtime.CreateObject("Figure").AddComponent<Animator>();
        animator.Controller = HumanAnimations.Controller;

        foreach (var name in new[] { "Idle1", "Walk0", "Walk1", "Sitting1", "Sitting2", "Idle0" })
        {
            animator.SetTrigger(name);
            // Each trigger has six frames, a tenth of a second, to take effect from the state
            // before it.
            for (int i = 0; i < 6; i++) runtime.Frame(1f / 60f);
            Assert.Equal(name, animator.CurrentStateName);
        }
    }
}
