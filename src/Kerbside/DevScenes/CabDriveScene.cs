using Kerbside.Engine.Core;
using Kerbside.Engine.Resources;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.Scenes;
using Kerbside.Game.State;
using Kerbside.World.Vehicle;

namespace Kerbside.DevScenes;

/// <summary>
/// A city's drive with one of the real bus models chosen, to look at the buses and their cab views:
/// "Harbourside.Cab" and the like. KERBSIDE_BUS picks the model (a template name)
/// and KERBSIDE_CAB_VIEW a view (Roof, Cabin, Driver, Door, Mirrors, Lights, Hazard) taken on the third frame.
/// </summary>
public static class CabDriveScene
{
    public const string Suffix = ".Cab";

    public static void Register(Runtime runtime, IEnumerable<string> cities)
    {
        foreach (var city in cities)
        {
            var file = Path.Combine(ResourceLibrary.For(runtime).Root, CityScene.CitiesFolder, city + ".json");
            runtime.Scenes.Register(city + Suffix, _ => Build(runtime, file));
        }
    }

    private static void Build(Runtime runtime, string layout)
    {
        var template = Environment.GetEnvironmentVariable("KERBSIDE_BUS") is { Length: > 0 } name ? name : "Bus.City12";
        // A model no bus record names yet is driven under a stand-in record.
        CurrentSelectableObject.CurrentBusDataGarage = ContentSets.For(runtime).Buses().FirstOrDefault(r => r.BusPrefabName == template)
            ?? new BusDataGarage { BusPrefabName = template, BusName = template };
        CityScene.BuildDrive(runtime, layout);
        var view = Environment.GetEnvironmentVariable("KERBSIDE_CAB_VIEW") ?? "";
        runtime.CreateObject("View preset").AddComponent(new ViewPreset { view = view });
    }

    /// <summary>Presses the cab controls a view needs, as a player would, a few frames in.</summary>
    private sealed class ViewPreset : Component
    {
        public string view = "";
        private Transform? bus;
        private ChaseCamera? chase;
        private int _frames;

        // Walk-around views from outside, framed on the bus's length: where the camera stands and what it looks at.
        private static (System.Numerics.Vector3 Eye, System.Numerics.Vector3 At)? Outside(string view, float length)
        {
            var mid = 4.25f - length * 0.5f;
            var back = length * 0.85f;
            return view switch
            {
                "Side" => (new(back, 2.6f, mid), new(0f, 1.5f, mid)),
                "Left" => (new(-back, 2.6f, mid), new(0f, 1.5f, mid)),
                "Front" => (new(5.5f, 2.8f, 4.25f + 9f), new(0f, 1.5f, 2f)),
                "FrontLights" => (new(2.6f, 1.6f, 4.25f + 4.5f), new(0f, 1.1f, 3f)),
                "BackLights" => (new(-2.4f, 1.8f, 4.25f - length - 4.5f), new(0f, 1.2f, 4.25f - length + 2f)),
                "Back" => (new(-4.5f, 3.2f, 4.25f - length - 8f), new(0f, 1.5f, 4.25f - length + 4f)),
                _ => null,
            };
        }

        protected override void LateUpdate()
        {
            var vehicle = PlayerVehicles.Ensure(Runtime).Active;
            bus ??= vehicle?.Transform;
            chase ??= Runtime.FindObjectOfType<ChaseCamera>();
            if (bus != null && chase != null && view == "MirrorCam" && bus.Find("Right mirror camera") is { } mirror)
            {
                // See what the right mirror sees, full screen.
                chase.Enabled = false;
                chase.Transform.SetPositionAndRotation(mirror.Position, mirror.Rotation);
                return;
            }
            if (bus == null || chase == null || vehicle == null || Outside(view, vehicle.Tuning.Length) is not { } pose) return;
            chase.Enabled = false;
            chase.Transform.Position = bus.TransformPoint(pose.Eye);
            chase.Transform.LookAt(bus.TransformPoint(pose.At));
            // A walk-around is for looking at the bus: no screens in the way.
            foreach (var canvas in Kerbside.Engine.UI.CanvasRegistry.For(Runtime).Canvases.ToArray()) canvas.GameObject.SetActive(false);
        }

        private Kerbside.Game.Bus.Cab.CabHelpOverlay? FindObjectHelp() => Runtime.FindObjectOfType<Kerbside.Game.Bus.Cab.CabPanel>()?.Help;

        protected override void Update()
        {
            if (PlayerVehicles.Ensure(Runtime).Active == null || ++_frames != 3) return;
            var hub = Runtime.Services.Get<ButtonsGamePlayChannel>();
            switch (view)
            {
                case "Roof": hub.SetButtonState(ButtonType.CameraButton, ButtonState.StateOne); break;
                case "Cabin": hub.SetButtonState(ButtonType.CameraButton, ButtonState.StateTwo); break;
                case "Driver": hub.SetButtonState(ButtonType.CameraButton, ButtonState.StateThree); break;
                case "Door":
                    hub.SetButtonState(ButtonType.DoorButton, ButtonState.StateOn);
                    break;
                case "Offer": hub.SetArriveStation(true); break;
                case "Mirrors": hub.SetButtonState(ButtonType.MirrorButton, ButtonState.StateThree); break;
                case "Lights" or "FrontLights" or "BackLights":
                    hub.SetButtonState(ButtonType.LightButton, ButtonState.StateOne);
                    hub.SetButtonState(ButtonType.EmergencyGangButton, ButtonState.StateOn);
                    hub.SetButtonState(ButtonType.RButton, ButtonState.StateOn);
                    break;
                case "Help": FindObjectHelp()?.Toggle(); break;
                case "Wheel": VehicleInputSettings.Ensure(Runtime).SteeringMode = SteeringInputMode.SteeringWheel; break;
                case "Joystick": VehicleInputSettings.Ensure(Runtime).SteeringMode = SteeringInputMode.Joystick; break;
            }
        }
    }
}
