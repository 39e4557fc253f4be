/*
 * Supplies the stage the cab tests act on: a game runtime with a loaded scene, the hub that
 * carries button states, and on request a bus with its parts. Construction registers the lamp
 * templates, puts the hub in the services and then loads the scene. WithBus assembles the camera
 * and the bus in one Build call and steps a frame. Button makes panel buttons, Publish sends a
 * state to the hub without a click, and Record copies what the hub raises into a list that tests
 * compare.
 */
using System.Numerics;
using Kerbside.Engine.Animation;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Bus;
using Kerbside.Game.Bus.Cab;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Bus;

/// <summary>
/// A drive in miniature for the cab controls: the cab hub with four bare lamp templates, a bus with its
/// anchors, interior, body, smoke and side cameras, a following camera, and panel buttons made on demand.
/// Every publication on the hub is recorded in <see cref="Published"/>.
/// </summary>
internal sealed class CabFixture : IDisposable
{
    /// <summary>
    /// The position in this array becomes the button's index, because Button fills its state list
    /// in the given order: index 0 is StateOff and index 1 is StateOn. Reordering the entries would
    /// change what tests read from CurrentButtonIndex.
    /// </summary>
    public static readonly ButtonState[] TwoStates = [ButtonState.StateOff, ButtonState.StateOn];
    public static readonly ButtonState[] FourStates = [ButtonState.StateOff, ButtonState.StateOne, ButtonState.StateTwo, ButtonState.StateThree];

    public CabFixture()
    {
        // Each factory captures its own loop variable, so the four templates create four
        // differently named objects. The names must match those handed to the light container
        // below.
        foreach (var name in new[] { "T.Low", "T.High", "T.BlinkFront", "T.BlinkRear" })
            Runtime.Templates.Register(name, rt => rt.CreateObject(name));
        Hub = new ButtonsGamePlayChannel(new LightDataContainer { LowBeamName = "T.Low", HighBeamName = "T.High", BlinkFrontName = "T.BlinkFront", BlinkRearName = "T.BlinkRear" });
        Runtime.Services.Set(Hub);
        Fixture.LoadScene("Cab");
    }

    /// <summary>
    /// Property initialisers run before the constructor body, so Runtime is already usable in the
    /// constructor's first statement.
    /// </summary>
    public GameFixture Fixture { get; } = new();
    public Runtime Runtime => Fixture.Runtime;
    public ButtonsGamePlayChannel Hub { get; }
    public List<(ButtonType Type, ButtonState State)> Published { get; } = new();

    /// <summary>
    /// From here to Chase the values are null until WithBus runs; null! only quiets the compiler. A
    /// test that reads them without calling WithBus fails with a null reference.
    /// </summary>
    public GameObject Root { get; private set; } = null!;
    public VehicleController Vehicle { get; private set; } = null!;
    public ButtonsBehaviourBus Reactions { get; private set; } = null!;
    public Interior Interior { get; private set; } = null!;
    public GameObject Exterior { get; private set; } = null!;
    public ParticleSystem Smoke { get; private set; } = null!;
    public ParticleSystem Rain { get; private set; } = null!;
    public GameObject Mask { get; private set; } = null!;
    public GameObject RightCamera { get; private set; } = null!;
    public GameObject LeftCamera { get; private set; } = null!;
    public GameObject Camera { get; private set; } = null!;
    public ChaseCamera Chase { get; private set; } = null!;

    /// <summary>Records every publication from now on (listeners added later hear them after the recorder).</summary>
    public CabFixture Record()
    {
        // The handler is not removed again, so calling Record twice on one fixture would list each
        // publication twice.
        Hub.ButtonState += (t, s) => Published.Add((t, s));
        return this;
    }

    /// <summary>Builds the bus and the player camera and runs the bus's first frame.</summary>
    public CabFixture WithBus()
    {
        Runtime.Build(() =>
        {
            Camera = Runtime.CreateObject("Player camera");
            Chase = Camera.AddComponent<ChaseCamera>();

            Root = Runtime.CreateObject("Bus");
            var anchors = Root.AddComponent<BusComponents>();
            Anchor("Low_Beam", new Vector3(-0.9f, 0.8f, 4.2f), new Vector3(0.9f, 0.8f, 4.2f));
            Anchor("High_Beam", new Vector3(-0.7f, 0.8f, 4.2f), new Vector3(0.7f, 0.8f, 4.2f));
            // The two beam pairs mirror each other across x = 0 at z 4.2. A blinker pair stays on
            // one side instead and runs from z 4.2 to z -7.8, so child 0 and child 1 are the two
            // ends of the bus.
            Anchor("Blink_L", new Vector3(-1.1f, 0.7f, 4.2f), new Vector3(-1.2f, 1f, -7.8f));
            Anchor("Blink_R", new Vector3(1.1f, 0.7f, 4.2f), new Vector3(1.2f, 1f, -7.8f));

            Exterior = Runtime.CreateObject("Exterior", Root.Transform);
            var interiorObject = Runtime.CreateObject("Interior", Root.Transform);
            Interior = interiorObject.AddComponent<Interior>();
            Interior.animator = interiorObject.AddComponent<Animator>();
            Mask = Runtime.CreateObject("Mask", interiorObject.Transform);
            Interior.wiperMaskingList.Add(Mask);
            Rain = Runtime.CreateObject("Rain", interiorObject.Transform).AddComponent<ParticleSystem>();
            Interior.rainParticles.Add(Rain);

            Smoke = Runtime.CreateObject("Smoke", Root.Transform).AddComponent<ParticleSystem>();
            RightCamera = Runtime.CreateObject("Right camera", Root.Transform);
            LeftCamera = Runtime.CreateObject("Left camera", Root.Transform);

            Vehicle = Root.AddComponent<VehicleController>();
            // The references are set in the initialiser, before the component is added to the
            // root, so they are in place whenever it first runs.
            Reactions = new ButtonsBehaviourBus
            {
                smokeParticles = Smoke, rightCamera = RightCamera, leftCamera = LeftCamera, interior = Interior, exterior = Exterior,
            };
            Root.AddComponent(Reactions);
        });
        Step();
        return this;
    }

    private void Anchor(string name, Vector3 first, Vector3 second)
    {
        var anchor = Runtime.CreateObject(name, Root.Transform);
        Runtime.CreateObject(name + " 0", anchor.Transform).Transform.LocalPosition = first;
        Runtime.CreateObject(name + " 1", anchor.Transform).Transform.LocalPosition = second;
    }

    /// <summary>A panel button with one picture per state (each a distinct sprite).</summary>
    public GamePlayButton Button(ButtonType type, params ButtonState[] states)
    {
        // The picture list is filled before the component joins the object, so its first code
        // finds the states there. Sprites are named type.state, for example LightButton.StateOne,
        // which makes a wrong picture easy to identify.
        var go = Runtime.CreateObject(type.ToString());
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        var button = new GamePlayButton { buttonType = type };
        foreach (var s in states) button.buttonStateList.Add(new ButtonData(s, new Sprite(new Texture(1, 1), name: $"{type}.{s}")));
        go.AddComponent(button);
        return button;
    }

    public void Publish(ButtonType type, ButtonState state) => Hub.SetButtonState(type, state);

    /// <summary>
    /// The default frame is a sixtieth of a second, while Seconds uses coarser ones: half a second
    /// is 10 frames there and would be 30 here.
    /// </summary>
    public void Step(int frames = 1) => Fixture.Step(frames, 1f / 60f);

    /// <summary>Steps the clock in frames of 0.05 s.</summary>
    public void Seconds(float seconds) => Fixture.Step((int)MathF.Round(seconds / 0.05f), 0.05f);

    /// <summary>
    /// The order fixes the digits of LitLamps: only the left front lamp lit reads "1000". Both need
    /// WithBus first, and a lamp that is null here makes LitLamps throw.
    /// </summary>
    public GameObject?[] Lamps => [Reactions.BlinkLeftFront, Reactions.BlinkLeftBack, Reactions.BlinkRightFront, Reactions.BlinkRightBack];

    /// <summary>Which indicator lamps are lit: left front, left back, right front, right back.</summary>
    public string LitLamps => string.Concat(Lamps.Select(l => l!.ActiveSelf ? '1' : '0'));

    public void Dispose()
    {
        Fixture.Dispose();
    }
}
