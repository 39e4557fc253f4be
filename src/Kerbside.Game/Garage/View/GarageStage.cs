/*
 * Models the garage hall from boxes and cylinders in code and sets up its light, turntable and
 * camera. Build is the way in: BuildRoom and BuildProps append shapes to two mesh builders, one
 * for lit surfaces and one for glowing ones, and Static turns each builder into a renderer ready
 * for batching. The turntable stays outside that batch because it rotates on update, carrying the
 * stand that Build returns. ShowroomLighting replaces the runtime's render settings when it wakes
 * and writes the saved ones back when destroyed.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.Garage.View;

/// <summary>
/// The showroom around the stand: a dark hall with light strips, a turntable with a glowing rim, props
/// along the walls, a key light with shadows, and the orbit camera.
/// </summary>
/// <remarks>PERF: everything but the turntable is static and merged, so the hall costs a handful of draws.</remarks>
public static class GarageStage
{
    // Below the deck: the camera looks under the bus, so the bus sits in the upper middle of the
    // screen, clear of the panels along the bottom.
    public static readonly Vector3 TargetPoint = new(0f, 0.1f, 0f);

    /// <summary>Builds the hall and returns the stand the bus models go on.</summary>
    public static Transform Build(Runtime runtime)
    {
        runtime.CreateObject("Lighting").AddComponent<ShowroomLighting>();

        var hall = runtime.CreateObject("Hall");
        var lit = new Material("Hall");
        // Unlit, so the strips, posters and rim keep their full colour whatever the ambient and
        // key light are.
        var glow = new Material("Hall lights") { Unlit = true };
        var b = new MeshBuilder();
        var g = new MeshBuilder();
        BuildRoom(b, g);
        BuildProps(b);
        Static(hall, "Room", b, lit);
        Static(hall, "Lights", g, glow, castShadows: false);
        // Has to follow both Static calls, since it works on the renderers already under the hall.
        // Moving parts must not be parented here.
        StaticBatcher.Combine(hall);

        // The turntable turns slowly; the bus models ride on its top.
        var turntable = runtime.CreateObject("Turntable");
        var deck = new MeshBuilder();
        // The deck is centred at 0.16 and 0.32 high, so it stands on the floor with its top at
        // 0.32. The inset disc below adds 0.01, which gives the 0.33 the stand is placed at.
        deck.AddCylinder(Matrix4x4.CreateTranslation(0, 0.16f, 0), 11f, 0.32f, 72, Color.FromHex("#2B333E"));
        deck.AddCylinder(Matrix4x4.CreateTranslation(0, 0.325f, 0), 10.2f, 0.01f, 72, Color.FromHex("#343E4B"));
        for (int i = 0; i < 24; i++)
        {
            // 24 ribs, 15 degrees apart.
            var a = i * MathF.Tau / 24f;
            // Order matters: the unit box is scaled, pushed out along Z, then swung about the
            // centre. Rotating before the translation would leave the ribs piled up at Z 4.9. Each
            // rib runs from 0.1 to 9.7, inside the disc's radius of 10.2.
            var m = Matrix4x4.CreateScale(0.05f, 0.012f, 9.6f) * Matrix4x4.CreateTranslation(0, 0.334f, 4.9f) * Matrix4x4.CreateRotationY(a);
            deck.AddBox(m, Color.FromHex("#3C4757"));
        }
        var deckRenderer = turntable.AddComponent<MeshRenderer>();
        deckRenderer.Mesh = deck.Build("Turntable");
        deckRenderer.Material = lit;
        var rim = new MeshBuilder();
        // Only 0.06 wider than the deck, so just a thin band shows. The caps are left out because
        // the deck hides the inside.
        rim.AddCylinder(Matrix4x4.CreateTranslation(0, 0.2f, 0), 11.06f, 0.08f, 96, UiStyle.Accent, caps: false);
        var rimObject = runtime.CreateObject("Rim", turntable.Transform);
        var rimRenderer = rimObject.AddComponent<MeshRenderer>();
        rimRenderer.Mesh = rim.Build("Rim");
        rimRenderer.Material = glow;
        rimRenderer.CastShadows = false;
        turntable.AddComponent<Turntable>();
        // A child of the turntable, so whatever is put on the stand turns with it.
        var stand = runtime.CreateObject("Stand", turntable.Transform);
        stand.Transform.LocalPosition = new Vector3(0, 0.33f, 0);
        stand.Transform.LocalRotation = MathUtil.FromEulerDegrees(0, 180f, 0);

        var sun = runtime.CreateObject("Key light");
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(58f, 32f, 0);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.97f, 0.92f);

        var target = runtime.CreateObject("Cam Target");
        target.Transform.Position = TargetPoint;
        var cam = runtime.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.Transform.Rotation = MathUtil.FromEulerDegrees(12f, 32f, 0f);
        // Uses Forward, so the rotation must be set first. Backing off along the view axis keeps
        // the target in the centre of the picture.
        cam.Transform.Position = TargetPoint - cam.Transform.Forward * 27f;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.NearClip = 0.5f;
        camera.FarClip = 300f;
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Color.FromHex("#0D1219");
        var orbit = cam.AddComponent<RotateAround>();
        orbit.target = target.Transform;
        // Kept between the floor and the ceiling, and inside the walls.
        orbit.minDistance = 11f;
        // The starting pose lies within these limits: distance 27 is between 11 and 30, and pitch
        // 12 is between 7 and 30. Keep it so when changing either, or the first view is one the
        // limits exclude.
        orbit.maxDistance = 30f;
        orbit.yMinLimit = 7;
        orbit.yMaxLimit = 30;
        orbit.xSpeed = 90f;
        orbit.ySpeed = 60f;
        orbit.zoomRate = 60f;
        orbit.zoomDampening = 6f;
        cam.AddComponent<OrbitPadControl>();
        return stand.Transform;
    }

    /// <summary>
    /// Fills b with surfaces that take light and g with those that glow. Thin layers are set a few
    /// hundredths or thousandths apart so that they don't flicker against each other.
    /// </summary>
    private static void BuildRoom(MeshBuilder b, MeshBuilder g)
    {
        // Walls are centred on 36 and 0.6 thick, so the free space ends at 35.7.
        const float half = 36f, height = 15f;
        var floor = Color.FromHex("#1A212B");
        var wall = Color.FromHex("#283242");
        var trim = Color.FromHex("#323D4D");
        b.AddBox(new Vector3(0, -0.05f, 0), new Vector3(half * 2, 0.1f, half * 2), floor);
        // Floor tiles: a faint grid.
        for (float x = -half + 4; x < half; x += 4)
        {
            // Lines run from -32 to 32 in steps of 4, one in each direction per pass. They rise to
            // 0.006, and the apron's top at 0.01 covers them around the turntable.
            b.AddBox(new Vector3(x, 0.003f, 0), new Vector3(0.04f, 0.006f, half * 2), Color.FromHex("#1C232D"));
            b.AddBox(new Vector3(0, 0.003f, x), new Vector3(half * 2, 0.006f, 0.04f), Color.FromHex("#1C232D"));
        }
        // A lighter apron around the turntable.
        b.AddCylinder(Matrix4x4.CreateTranslation(0, 0.005f, 0), 13.5f, 0.01f, 72, Color.FromHex("#1B222B"));

        // Walls, with a plinth and a band of slats.
        foreach (var (centre, size) in new[]
        {
            (new Vector3(0, height / 2, half), new Vector3(half * 2, height, 0.6f)),
            (new Vector3(0, height / 2, -half), new Vector3(half * 2, height, 0.6f)),
            (new Vector3(half, height / 2, 0), new Vector3(0.6f, height, half * 2)),
            (new Vector3(-half, height / 2, 0), new Vector3(0.6f, height, half * 2)),
        })
        {
            b.AddBox(centre, size, wall);
            // Y is cleared before normalising so the direction stays level. For the wall at Z 36,
            // inward is (0, 0, -1) and along is (1, 0, 0).
            var inward = -Vector3.Normalize(centre with { Y = 0 });
            var along = new Vector3(MathF.Abs(inward.Z), 0, MathF.Abs(inward.X));
            // 0.32 from the wall's middle is 0.02 in front of its surface, so even the thinnest
            // trim stands clear of it.
            var face = centre with { Y = 0 } + inward * 0.32f;
            // Adding the three parts gives a box size that suits any of the walls: (72, 0.8, 0.1)
            // at the back, (0.1, 0.8, 72) at the sides. Abs is needed because inward can be
            // negative and a size can't.
            b.AddBox(face + new Vector3(0, 0.4f, 0), along * (half * 2) + new Vector3(0, 0.8f, 0) + Vector3.Abs(inward) * 0.1f, trim);
            for (int i = 0; i < 6; i++)
                b.AddBox(face + new Vector3(0, 6.2f + i * 0.55f, 0), along * (half * 2) + new Vector3(0, 0.22f, 0) + Vector3.Abs(inward) * 0.08f, trim);
            // Vertical light strips.
            for (float s = -half + 6; s <= half - 6; s += 8)
                g.AddBox(face + along * s + new Vector3(0, 3.2f, 0), along * 0.18f + new Vector3(0, 4.6f, 0) + Vector3.Abs(inward) * 0.06f, Color.FromHex("#9FC9FF"));
            // Backlit posters at eye level between the strips, in the garage's colours; none across the door.
            for (float s = -half + 10; s <= half - 10; s += 16)
            {
                // Posters fall at -26, -10, 6 and 22, midway between strips. The door reaches 8.3
                // to each side and a poster 2.2, so the one at -10 would overlap it too; on this
                // wall -26 and 22 remain.
                if (centre.Z > 0 && MathF.Abs(s) < 12f) continue;
                // Numbers the posters 0 to 3 along the wall, for example (-10 + 36) / 16 = 1.6,
                // cut to 1. Even ones are blue and odd ones take the accent.
                var colour = ((int)((s + half) / 16) % 2 == 0) ? Color.FromHex("#2F80ED") : UiStyle.Accent;
                b.AddBox(face + along * s + new Vector3(0, 3.4f, 0), along * 4.4f + new Vector3(0, 2.4f, 0) + Vector3.Abs(inward) * 0.04f, Color.FromHex("#11161D"));
                // Smaller but thicker than the dark board behind it, so it stands 0.02 proud and
                // leaves a 0.2 border. The factor dims the colour, as no light does so for an
                // unlit material.
                g.AddBox(face + along * s + new Vector3(0, 3.4f, 0), along * 4f + new Vector3(0, 2f, 0) + Vector3.Abs(inward) * 0.08f, colour * 0.55f);
            }
            // An accent line along the top of the plinth.
            g.AddBox(face + new Vector3(0, 0.86f, 0), along * (half * 2) + new Vector3(0, 0.06f, 0) + Vector3.Abs(inward) * 0.12f, UiStyle.Accent);
        }

        // A roller door on the back wall, lit from above.
        var door = new Vector3(0, 0, half - 0.35f);
        // The front of this backing is at Z 35.6, just ahead of the plinth, slats and light
        // strips, which run on behind it. Moving it back would let them show through the door.
        b.AddBox(door + new Vector3(0, 5.2f, 0), new Vector3(16.6f, 10.4f, 0.1f), Color.FromHex("#11161D"));
        for (int i = 0; i < 20; i++)
            b.AddBox(door + new Vector3(0, 0.3f + i * 0.49f, -0.08f), new Vector3(16f, 0.42f, 0.06f), Color.FromHex("#3A4450"));
        // Sits above the backing's top edge at 10.4.
        g.AddBox(door + new Vector3(0, 10.7f, -0.1f), new Vector3(16.6f, 0.14f, 0.1f), Color.FromHex("#FFE6B0"));

        // Ceiling and its light panels.
        b.AddBox(new Vector3(0, height, 0), new Vector3(half * 2, 0.3f, half * 2), Color.FromHex("#0F141B"));
        // A grid of 5 by 5 panels hung just under the ceiling's lower face at 14.85.
        for (float x = -24; x <= 24; x += 12)
            for (float z = -24; z <= 24; z += 12)
                g.AddBox(new Vector3(x, height - 0.2f, z), new Vector3(5f, 0.05f, 1.2f), Color.FromHex("#F4F7FF"));
    }

    /// <summary>
    /// Everything goes into the lit builder and is merged with the room, so a prop can't be moved
    /// or hidden on its own afterwards.
    /// </summary>
    private static void BuildProps(MeshBuilder b)
    {
        var tyre = Color.FromHex("#15171A");
        foreach (var (x, z, count) in new[] { (-30f, 28f, 4), (-28.4f, 29.2f, 3), (30f, -27f, 5), (28.5f, -29f, 2) })
            for (int i = 0; i < count; i++)
            {
                // A tyre is 0.36 high in a step of 0.4: the first spans 0.02 to 0.38, its hub disc
                // lies on top up to 0.39, and the next starts at 0.42.
                b.AddCylinder(Matrix4x4.CreateTranslation(x, 0.2f + i * 0.4f, z), 0.56f, 0.36f, 20, tyre);
                b.AddCylinder(Matrix4x4.CreateTranslation(x, 0.385f + i * 0.4f, z), 0.3f, 0.01f, 16, Color.FromHex("#5B6470"));
            }

        // Tool cabinets along the side walls.
        foreach (var (x, z, yaw) in new[] { (-34.9f, -8f, 90f), (-34.9f, -4.8f, 90f), (34.9f, 10f, -90f), (34.9f, 13.2f, -90f) })
        {
            // Parts are modelled round the origin with their front towards +Z, then turned and
            // moved together by m. A yaw of 90 turns that front to +X, into the hall from the left
            // wall; -90 does the same from the right.
            var m = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, 0, z);
            b.AddBox(Matrix4x4.CreateScale(3f, 1.8f, 1.1f) * Matrix4x4.CreateTranslation(0, 0.9f, 0.6f) * m, Color.FromHex("#C0392B"));
            for (int i = 0; i < 5; i++)
                b.AddBox(Matrix4x4.CreateScale(2.7f, 0.04f, 0.02f) * Matrix4x4.CreateTranslation(0, 0.3f + i * 0.32f, 1.16f) * m, Color.FromHex("#7F261C"));
            b.AddBox(Matrix4x4.CreateScale(3.1f, 0.08f, 1.2f) * Matrix4x4.CreateTranslation(0, 1.84f, 0.6f) * m, Color.FromHex("#8A9099"));
        }

        // Traffic cones by the door.
        foreach (var (x, z) in new[] { (-11f, 30f), (-9.6f, 31f), (10.5f, 30.4f), (12f, 29.4f) })
        {
            b.AddBox(new Vector3(x, 0.03f, z), new Vector3(0.7f, 0.06f, 0.7f), Color.FromHex("#E4571E"));
            for (int i = 0; i < 6; i++)
            {
                // The radius shrinks from 0.28 to 0.07 over six rings. A seventh ring would still
                // be positive at 0.028, an eighth would not.
                var r = 0.28f - i * 0.042f;
                var colour = i == 2 || i == 3 ? Color.FromHex("#F2F2F2") : Color.FromHex("#F26522");
                b.AddCylinder(Matrix4x4.CreateTranslation(x, 0.1f + i * 0.12f, z), r, 0.12f, 16, colour);
            }
        }

        // A bus-stop sign beside the stand.
        b.AddCylinder(Matrix4x4.CreateTranslation(-16f, 1.6f, 14f), 0.06f, 3.2f, 10, Color.FromHex("#9AA3AD"));
        // Tips the cylinder's axis from Y to Z so the disc stands upright; the turn must precede
        // the move.
        b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(-16f, 3.3f, 14f), 0.45f, 0.05f, 24, Color.FromHex("#2F80ED"));
        // Each layer of the sign is 0.02 thicker than the one it covers, 0.05, 0.07 and 0.09, so
        // it comes through by 0.01 on both faces and the sign reads from either side.
        b.AddCylinder(Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(-16f, 3.3f, 14f), 0.34f, 0.07f, 24, Color.FromHex("#F4F6F8"));
        b.AddBox(new Vector3(-16f, 3.3f, 14f), new Vector3(0.36f, 0.12f, 0.09f), Color.FromHex("#2F80ED"));
    }

    /// <summary>
    /// Takes over the builder's contents: the mesh is built, then the builder is emptied, so add
    /// all shapes before calling.
    /// </summary>
    private static void Static(GameObject parent, string name, MeshBuilder b, Material material, bool castShadows = true)
    {
        var go = new GameObject(parent.Runtime, name, parent.Transform);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(name);
        r.Material = material;
        r.IsStatic = true;
        r.CastShadows = castShadows;
        b.Clear();
    }
}

/// <summary>Turns the stand slowly, as showrooms do.</summary>
public sealed class Turntable : Component
{
    /// <summary>
    /// At 4 degrees a second a full turn takes 90 seconds.
    /// </summary>
    public float degreesPerSecond = 4f;

    /// <summary>
    /// Scaled by the frame time, so the speed doesn't depend on the frame rate.
    /// </summary>
    protected override void Update() =>
        Transform.LocalRotation = MathUtil.FromEulerDegrees(0, degreesPerSecond * Time.DeltaTime, 0) * Transform.LocalRotation;
}

/// <summary>The hall's lighting while the garage is open; the lighting the scene found is put back when it closes.</summary>
public sealed class ShowroomLighting : Component
{
    /// <summary>
    /// Written in Awake and read in OnDestroy. A setting newly changed in Awake needs a field here
    /// and a line in both methods.
    /// </summary>
    private Color _ambient, _ground, _skyTop, _skyHorizon;
    private bool _fog;
    private float _shadow;

    protected override void Awake()
    {
        // The old values must be read before the first assignment, or the showroom's own would be
        // saved as the scene's.
        var s = RenderSettings.Of(Runtime);
        (_ambient, _ground, _skyTop, _skyHorizon, _fog, _shadow) = (s.AmbientColor, s.GroundAmbientColor, s.SkyTopColor, s.SkyHorizonColor, s.FogEnabled, s.SunShadowStrength);
        s.AmbientColor = new Color(0.58f, 0.62f, 0.7f);
        s.GroundAmbientColor = new Color(0.28f, 0.28f, 0.32f);
        s.FogEnabled = false;
        s.SunShadowStrength = 0.55f;
    }

    protected override void OnDestroy()
    {
        // The sky colours go back too, although Awake doesn't change them, so changes made to them
        // meanwhile are undone.
        var s = RenderSettings.Of(Runtime);
        s.AmbientColor = _ambient;
        s.GroundAmbientColor = _ground;
        s.SkyTopColor = _skyTop;
        s.SkyHorizonColor = _skyHorizon;
        s.FogEnabled = _fog;
        s.SunShadowStrength = _shadow;
    }
}
