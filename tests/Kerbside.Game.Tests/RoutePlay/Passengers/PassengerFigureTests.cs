/*
 * Builds passenger figures from the templates in HumanContainer and checks their height, seated
 * posture, animation states and mesh sharing. The constructor loads a scene and then initialises
 * the container, so the tests can instantiate templates straight from its list. Tests that depend
 * on animation step the game once before setting a trigger, then step again before reading the
 * result. The container is static, which is why the class belongs to the collection for static
 * holders.
 */
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Game.Art.Animations;
using Kerbside.Game.RoutePlay.Passengers;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.RoutePlay.Passengers;

/// <summary>The shipped passenger looks and the figures built from them.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class PassengerFigureTests : IDisposable
{
    /// <summary>
    /// Joints that must each occur exactly once under the model; the Single call below throws when
    /// a name is missing or repeated.
    /// </summary>
    private static readonly string[] Parts =
    [
        HumanBones.Hips, HumanBones.Spine, HumanBones.Head,
        HumanBones.UpperArmL, HumanBones.LowerArmL, HumanBones.UpperArmR, HumanBones.LowerArmR,
        HumanBones.UpperLegL, HumanBones.LowerLegL, HumanBones.UpperLegR, HumanBones.LowerLegR,
    ];

    private readonly GameFixture _game = new();

    public PassengerFigureTests()
    {
        _game.LoadScene("Stop");
        HumanContainer.Initialize(new ResourceLibrary());
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Joins the world bounds of the child renderers, so pose and scale both count. A figure
    /// without renderers gives Bounds.Empty.
    /// </summary>
    private static Bounds BoundsOf(GameObject figure)
    {
        var b = Bounds.Empty;
        foreach (var r in figure.GetComponentsInChildren<MeshRenderer>()) b = b.Encapsulate(r.WorldBounds);
        return b;
    }

    [Fact]
    public void Every_shipped_look_builds_a_jointed_figure_of_its_height()
    {
        var templates = HumanContainer.HumanControllerList;
        Assert.True(templates.Count >= 8);
        // The list must already be in ordinal name order, which fixes which template index 0 means
        // in the other tests.
        Assert.Equal(templates.Select(t => t.Name).Order(StringComparer.Ordinal), templates.Select(t => t.Name));

        foreach (var template in templates)
        {
            var look = ((PassengerTemplate)template).Look;
            var figure = _game.Runtime.Instantiate(template);

            Assert.NotNull(figure.GetComponent<HumanController>()?.humanAnimator);
            foreach (var part in Parts)
            {
                var joint = figure.Transform.Find(PassengerFigure.ModelName)!.SelfAndDescendants().Single(t => t.GameObject.Name == part);
                Assert.True(joint.GameObject.GetComponent<MeshRenderer>()!.WouldDraw, $"{look.Name}.{part}");
            }
            var bounds = BoundsOf(figure);
            var crown = look.Has(AccessoryKind.Hat) ? 0.12f : 0.05f; // hair and hats stand above the head
            // A look 1.70 high may reach from 1.67 to 1.75, or to 1.82 with a hat.
            Assert.InRange(bounds.Max.Y, look.Height - 0.03f, look.Height + crown);
            Assert.InRange(bounds.Min.Y, -0.01f, 0.01f);
        }
    }

    [Theory]
    [InlineData("Sitting1")]
    [InlineData("Sitting2")]
    public void Seated_figures_keep_their_feet_on_the_floor_and_their_hips_over_the_cushion(string pose)
    {
        foreach (var template in HumanContainer.HumanControllerList)
        {
            var figure = _game.Runtime.Instantiate(template);
            var animator = figure.GetComponent<Animator>()!;
            _game.Step();
            animator.SetTrigger(pose);
            // The pose needs time to settle before positions are measured.
            _game.Step(120);

            // The animation constants belong to a figure of ReferenceHeight, so a look 10% taller
            // scales each offset by 1.1.
            var scale = ((PassengerTemplate)template).Look.Height / HumanAnimations.ReferenceHeight;
            var hips = figure.Transform.Find("Model/Hips")!.Position;
            Assert.Equal((HumanAnimations.HipHeight - HumanAnimations.SeatedHipDrop) * scale, hips.Y, 3);
            Assert.Equal(-HumanAnimations.SeatedHipBack * scale, hips.Z, 3);
            Assert.InRange(BoundsOf(figure).Min.Y, -0.02f, 0.02f);
            figure.Destroy();
        }
    }

    [Fact]
    public void Every_animation_name_of_the_passengers_has_its_state()
    {
        var figure = _game.Runtime.Instantiate(HumanContainer.HumanControllerList[0]);
        var animator = figure.GetComponent<Animator>()!;
        _game.Step(); // let the figure start (it picks its own idle pose first)

        // Reversed, the run begins with the sitting names, so the first trigger has to move the
        // figure out of the idle pose it picked itself.
        foreach (var name in Utilities.IdleList.Concat(Utilities.WalkList).Concat(Utilities.SittingList).Reverse())
        {
            animator.SetTrigger(name);
            _game.Step();
            Assert.Equal(name, animator.CurrentStateName);
        }
    }

    [Fact]
    public void Figures_of_one_look_share_their_meshes()
    {
        var template = HumanContainer.HumanControllerList[0];
        var a = _game.Runtime.Instantiate(template).GetComponentInChildren<MeshRenderer>()!;
        var b = _game.Runtime.Instantiate(template).GetComponentInChildren<MeshRenderer>()!;

        // Compares references, not contents: two equal but separate meshes would fail.
        Assert.Same(a.Mesh, b.Mesh);
    }
}
