/*
 * Adds a hidden lens over each child of three anchors, then shows or hides each group to match the
 * drive. Start resolves the sources, and Make fills the brake, tail and reverse lists once.
 * LateUpdate reads the vehicle and the head lamps and passes each list its state through Set. The
 * Lit properties read back the result, so they change only after LateUpdate has run.
 */
using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Bus;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Art.BusModels;

/// <summary>
/// The lamps at the back that follow the drive rather than a control: brake lights under braking, tail lights
/// with the head lamps, reversing lights in reverse. Lit lenses sit on the "Stop_Lights", "Pozitie_Spate"
/// and "Rear_Lights" anchors.
/// </summary>
public sealed class BusTailLamps : Component
{
    public VehicleController? vehicle;
    public ButtonsBehaviourBus? reactions;
    public BusComponents? anchors;

    /// <summary>Where the lit lenses go (the rear section of an articulated bus), else the bus itself.</summary>
    public Transform? mount;

    private readonly List<GameObject> _brake = new();
    private readonly List<GameObject> _tail = new();
    private readonly List<GameObject> _reverse = new();

    /// <summary>
    /// The first lamp speaks for its group, because Set gives a whole list one state. An empty
    /// list, from a missing anchor, reads as unlit.
    /// </summary>
    public bool BrakeLit => _brake.Count > 0 && _brake[0].ActiveSelf;
    public bool TailLit => _tail.Count > 0 && _tail[0].ActiveSelf;
    public bool ReverseLit => _reverse.Count > 0 && _reverse[0].ActiveSelf;

    protected override void Start()
    {
        // References assigned beforehand win; only empty ones are looked up on this object.
        // Without anchors no lamps are made, and the empty lists make later updates harmless.
        vehicle ??= GetComponent<VehicleController>();
        reactions ??= GetComponent<ButtonsBehaviourBus>();
        anchors ??= GetComponent<BusComponents>();
        if (anchors == null) return;
        var materials = BusMaterials.Of(Runtime);
        var red = materials.Get("Brake lamp", () => new Material("Brake lamp", new Color(1f, 0.12f, 0.1f)) { Unlit = true });
        var tail = materials.Get("Tail lamp", () => new Material("Tail lamp", new Color(0.85f, 0.08f, 0.08f)) { Unlit = true });
        var white = materials.Get("Reverse lamp", () => new Material("Reverse lamp", new Color(1f, 1f, 0.95f)) { Unlit = true });
        var glow = materials.Get("Brake glow", () => new Material("Brake glow", new Color(1f, 0.1f, 0.08f, 0.75f)) { Unlit = true, Transparent = true, MainTexture = LampTextures.Glow, DoubleSided = true });
        Make(anchors.StopLights, red, glow, _brake);
        Make(anchors.BackPosition, tail, null, _tail);
        Make(anchors.RearLights, white, null, _reverse);
    }

    private void Make(Transform? anchor, Material lens, Material? glow, List<GameObject> into)
    {
        if (anchor == null) return;
        var parent = mount ?? Transform;
        for (int i = 0; i < anchor.ChildCount; i++)
        {
            var lamp = new GameObject(Runtime, anchor.GameObject.Name + " lamp", Transform);
            lamp.Transform.LocalPosition = anchor.GetChild(i).LocalPosition;
            // The lens is first placed in the bus's own space, using the child's position relative
            // to its anchor. Only then does it move to the mount, keeping its world position;
            // setting the position after reparenting would read it in the mount's space.
            if (parent != Transform) lamp.Transform.SetParent(parent, worldPositionStays: true);
            var r = lamp.AddComponent<MeshRenderer>();
            r.Mesh = LensMesh;
            r.Material = lens;
            r.CastShadows = false;
            if (glow != null)
            {
                var g = new GameObject(Runtime, "Glow", lamp.Transform).AddComponent<MeshRenderer>();
                g.Mesh = GlowMesh;
                g.Material = glow;
                g.CastShadows = false;
            }
            // Hidden until LateUpdate asks for it; the glow is a child, so it goes on and off with
            // the lens.
            lamp.SetActive(false);
            into.Add(lamp);
        }
    }

    protected override void LateUpdate()
    {
        if (vehicle == null) return;
        Set(_brake, vehicle.Brake > 0.05f);
        // A missing component or lamp counts as off, since null is not equal to true.
        Set(_tail, reactions?.LowBeam1?.ActiveSelf == true || reactions?.HighBeam1?.ActiveSelf == true);
        Set(_reverse, vehicle.IsReverse);
    }

    private static void Set(List<GameObject> lamps, bool lit)
    {
        foreach (var l in lamps)
            if (l.ActiveSelf != lit) l.SetActive(lit);
    }

    private static readonly Lazy<Mesh> Lens = new(() =>
    {
        var b = new MeshBuilder();
        // Same width and height as the lenses BusTrimBuilder.Rear draws, so resize them together.
        b.AddBox(new Vector3(0f, 0f, -0.012f), new Vector3(0.16f, 0.13f, 0.012f), Color.White);
        return b.Build("Rear lamp lens");
    });

    private static readonly Lazy<Mesh> Glow = new(() =>
    {
        var b = new MeshBuilder();
        BusTrimBuilder.EndRect(b, -0.04f, -1f, -0.35f, 0.35f, -0.35f, 0.35f, Color.White);
        return b.Build("Rear lamp glow");
    });

    private static Mesh LensMesh => Lens.Value;
    private static Mesh GlowMesh => Glow.Value;
}
