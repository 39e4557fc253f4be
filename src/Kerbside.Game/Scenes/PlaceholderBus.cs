using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Controls;
using Kerbside.World.City;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Scenes;

/// <summary>
/// A drivable bus for a city scene before a route places the chosen one: the vehicle controller on the
/// player's bindings, a tidy body built from boxes (swaying on its springs) and four turning wheels.
/// </summary>
public static class PlaceholderBus
{
    private static readonly Color Paint = Color.FromHex("#E9E6DC");
    private static readonly Color Livery = Color.FromHex("#C8372D");
    private static readonly Color Glass = Color.FromHex("#1C2630");
    private static readonly Color Trim = Color.FromHex("#2A2C30");

    public static VehicleController Create(Runtime runtime, SpawnPoint spawn, Transform? parent = null)
    {
        var bus = new GameObject(runtime, "Bus", parent) { Tag = "Player" };
        bus.Transform.Position = spawn.Position;
        bus.Transform.Rotation = MathUtil.FromEulerDegrees(0f, spawn.Yaw, 0f);
        var controller = bus.AddComponent<VehicleController>();
        bus.AddComponent<BoundDriveInputs>().vehicle = controller;
        var t = controller.Tuning;

        var body = new GameObject(runtime, "Body", bus.Transform);
        var r = body.AddComponent<MeshRenderer>();
        r.Mesh = BodyMesh(t.Length, t.Width, t.Height);
        r.Material = new Material("Bus paint");
        controller.SwayTarget = body.Transform;

        var wheelMesh = WheelMesh(t.WheelRadius);
        var wheelMaterial = new Material("Bus wheels");
        foreach (var wheel in controller.Wheels)
        {
            var go = new GameObject(runtime, wheel.Name, bus.Transform);
            go.Transform.LocalPosition = wheel.LocalPosition + new Vector3(MathF.Sign(wheel.LocalPosition.X) * 0.1f, 0, 0);
            var wr = go.AddComponent<MeshRenderer>();
            wr.Mesh = wheelMesh;
            wr.Material = wheelMaterial;
            wheel.Visual = go.Transform;
        }
        return controller;
    }

    /// <summary>Body, nose pointing +Z, standing on y = 0, in one vertex-coloured mesh.</summary>
    internal static Mesh BodyMesh(float length, float width, float height)
    {
        var b = new MeshBuilder();
        float hl = length * 0.5f, hw = width * 0.5f;
        const float floor = 0.38f;
        // Main shell, then the dark window band and windscreen standing a hair proud of it.
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0, (floor + height) * 0.5f, 0), new Vector3(width, height - floor, length), 0.18f, 2, Paint);
        b.AddBox(new Vector3(0, floor + 0.42f, 0), new Vector3(width + 0.02f, 0.62f, length - 0.3f), Livery);
        b.AddBox(new Vector3(0, 2.2f, -0.2f), new Vector3(width + 0.03f, 1.05f, length - 1.9f), Glass);
        b.AddBox(new Vector3(0, 1.85f, hl - 0.02f), new Vector3(width - 0.2f, 1.75f, 0.06f), Glass);
        b.AddBox(new Vector3(0, 2.2f, -hl + 0.02f), new Vector3(width - 0.4f, 0.9f, 0.06f), Glass);
        // Destination board with its amber line, above the windscreen.
        b.AddBox(new Vector3(0, height - 0.28f, hl - 0.01f), new Vector3(width - 0.5f, 0.34f, 0.06f), Color.Black);
        b.AddBox(new Vector3(0, height - 0.28f, hl + 0.02f), new Vector3(width - 0.9f, 0.1f, 0.02f), Color.FromHex("#FFB020"));
        // Doors on the kerb side (+X): front and middle.
        foreach (float z in new[] { hl - 1.35f, -0.4f })
        {
            b.AddBox(new Vector3(hw + 0.015f, 1.55f, z), new Vector3(0.04f, 2.3f, 1.25f), Glass);
            b.AddBox(new Vector3(hw + 0.03f, 1.55f, z), new Vector3(0.02f, 2.3f, 0.05f), Trim);
        }
        // Bumpers, lamps and the roof pod.
        b.AddBox(new Vector3(0, 0.5f, hl + 0.02f), new Vector3(width, 0.32f, 0.12f), Trim);
        b.AddBox(new Vector3(0, 0.5f, -hl - 0.02f), new Vector3(width, 0.32f, 0.12f), Trim);
        foreach (float x in new[] { -hw + 0.3f, hw - 0.3f })
        {
            b.AddBox(new Vector3(x, 0.82f, hl + 0.03f), new Vector3(0.36f, 0.16f, 0.04f), Color.FromHex("#FFF6DA"));
            b.AddBox(new Vector3(x, 0.9f, -hl - 0.03f), new Vector3(0.24f, 0.3f, 0.04f), Color.FromHex("#B01010"));
        }
        b.AddRoundedBox(Matrix4x4.CreateTranslation(0, height + 0.12f, -1.2f), new Vector3(width - 0.5f, 0.26f, 3.4f), 0.1f, 1, Color.FromHex("#CFCBC2"));
        // Mirrors on their arms at the front corners.
        foreach (float s in new[] { -1f, 1f })
        {
            b.AddBox(new Vector3(s * (hw + 0.18f), 2.45f, hl - 0.25f), new Vector3(0.34f, 0.05f, 0.05f), Trim);
            b.AddBox(new Vector3(s * (hw + 0.33f), 2.2f, hl - 0.25f), new Vector3(0.06f, 0.42f, 0.2f), Trim);
        }
        return b.Build("Placeholder bus");
    }

    /// <summary>A tyre with its hub, axle along X.</summary>
    internal static Mesh WheelMesh(float radius)
    {
        var b = new MeshBuilder();
        var axle = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        b.AddCylinder(axle, radius, 0.32f, 16, Color.FromHex("#1B1B1D"));
        b.AddCylinder(axle, radius * 0.55f, 0.34f, 12, Color.FromHex("#9A9EA3"));
        return b.Build("Bus wheel");
    }
}
