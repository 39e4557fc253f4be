using Kerbside.Engine.Resources;

namespace Kerbside.Game.Art.BusModels;

/// <summary>Body styles the model builder knows; each shapes the nose, roof, lamps and trim its own way.</summary>
public enum BusStyle
{
    City,
    Midi,
    Articulated,
    Coach,
    Electric,
    Retro,
    Hybrid,

    /// <summary>A city bus whose floor meets the kerb at every door: no steps, a ramp at the middle door.</summary>
    LowFloor,
}

/// <summary>How a door's leaves move.</summary>
public enum DoorKind
{
    /// <summary>Plug doors: the leaves step out of the body and slide along it.</summary>
    Sliding,

    /// <summary>Swinging doors: the leaves turn outwards about their outer hinges.</summary>
    Swinging,
}

/// <summary>One door on the kerb side: where its centre is (metres behind the front face) and how wide it is.</summary>
public sealed class DoorData
{
    public float At { get; init; }
    public float Width { get; init; } = 1.2f;
    public DoorKind Kind { get; init; }

    public static DoorData Read(RecordReader r) => new()
    {
        At = r.Number("at"),
        Width = r.Number("width"),
        Kind = r.Enum<DoorKind>("kind"),
    };
}

/// <summary>
/// The shape of one bus model (folder "Buses"): the template it is registered as, its body, wheels, doors,
/// seats, weight and livery. Every length is in metres; the front face is at <see cref="FrontZ"/> of the
/// bus's own space for every model, so the cab's fixed camera views sit right in each of them.
/// </summary>
public sealed class BusModelData : Asset, IContentRecord<BusModelData>
{
    /// <summary>Where every model's front face is, along its forward axis.</summary>
    public const float FrontZ = 4.25f;

    public string TemplateName { get; init; } = "";
    public BusStyle Style { get; init; }
    public float Length { get; init; } = 12f;
    public float Width { get; init; } = 2.55f;
    public float Height { get; init; } = 3.1f;
    public float FloorHeight { get; init; } = 0.36f;
    public float WindowSill { get; init; } = 1.2f;
    public float WindowTop { get; init; } = 2.75f;

    /// <summary>Front overhang: the front axle's distance behind the front face.</summary>
    public float FrontAxle { get; init; } = 2.6f;
    public float Wheelbase { get; init; } = 5.9f;
    public float WheelRadius { get; init; } = 0.5f;
    public float TrackWidth { get; init; } = 2.1f;

    /// <summary>A third axle trailing the driven one by this much (0 for none): long rigid buses carry one.</summary>
    public float TagAxle { get; init; }

    /// <summary>Articulated buses: the joint's distance behind the front face (0 for a rigid bus).</summary>
    public float Joint { get; init; }

    /// <summary>Articulated buses: the rear section's axle, behind the joint.</summary>
    public float TrailerAxle { get; init; }

    public IReadOnlyList<DoorData> Doors { get; init; } = [];

    /// <summary>Rows of passenger seats (two either side of the aisle), spread over the free floor.</summary>
    public int SeatRows { get; init; } = 8;

    public float Mass { get; init; } = 13500f;
    public float MaxSteerAngle { get; init; } = 36f;

    /// <summary>Resource path of the texture container and this model's entry in it.</summary>
    public string TextureContainer { get; init; } = "Textures/TextureContainer";
    public int BusTextureIndex { get; init; }

    /// <summary>Livery colours as "#RRGGBB": body, stripe, and a third for details.</summary>
    public string BodyColor { get; init; } = "#F2A516";
    public string StripeColor { get; init; } = "#1F2A36";
    public string AccentColor { get; init; } = "#FFFFFF";

    /// <summary>Fleet name painted on the sides.</summary>
    public string FleetName { get; init; } = "KERBSIDE";

    /// <summary>Electric buses have no exhaust and no smoke.</summary>
    public bool Exhaust { get; init; } = true;

    /// <summary>The file of "Vehicle" that says how this bus drives; its size, weight and axles are this model's own.</summary>
    public string Tuning { get; init; } = Kerbside.World.Vehicle.VehicleTuning.DefaultName;

    public float RearZ => FrontZ - Length;
    public bool IsArticulated => Joint > 0f;

    public static BusModelData Read(RecordReader r) => new()
    {
        TemplateName = r.Text("templateName"),
        Style = r.Enum<BusStyle>("style"),
        Length = r.Number("length"),
        Width = r.Number("width"),
        Height = r.Number("height"),
        FloorHeight = r.Number("floorHeight"),
        WindowSill = r.Number("windowSill"),
        WindowTop = r.Number("windowTop"),
        FrontAxle = r.Number("frontAxle"),
        Wheelbase = r.Number("wheelbase"),
        WheelRadius = r.Number("wheelRadius"),
        TrackWidth = r.Number("trackWidth"),
        TagAxle = r.Has("tagAxle") ? r.Number("tagAxle") : 0f,
        Joint = r.Has("joint") ? r.Number("joint") : 0f,
        TrailerAxle = r.Has("trailerAxle") ? r.Number("trailerAxle") : 0f,
        Doors = r.List("doors", DoorData.Read),
        SeatRows = r.Int("seatRows"),
        Mass = r.Number("mass"),
        MaxSteerAngle = r.Number("maxSteerAngle"),
        TextureContainer = r.Text("textureContainer"),
        BusTextureIndex = r.Int("busTextureIndex"),
        BodyColor = r.Text("bodyColor"),
        StripeColor = r.Text("stripeColor"),
        AccentColor = r.Text("accentColor"),
        FleetName = r.Text("fleetName"),
        Exhaust = r.Bool("exhaust"),
        Tuning = r.Has("tuning") ? r.Text("tuning") : Kerbside.World.Vehicle.VehicleTuning.DefaultName,
    };
}
