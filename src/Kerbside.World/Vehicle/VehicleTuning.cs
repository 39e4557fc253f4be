using Kerbside.Engine.Resources;

namespace Kerbside.World.Vehicle;

/// <summary>
/// Everything a designer tunes about how a bus drives, read from "Vehicle/NAME" (the shipped buses drive by
/// "Vehicle/CityBus"). The body's size, weight, axles and lock are each bus model's own and are laid over it when
/// the bus is built, so the file leaves them out; the defaults here are a 12 m city bus, for code-built buses.
/// </summary>
public sealed class VehicleTuning : Asset, IContentRecord<VehicleTuning>
{
    public const string Folder = "Vehicle";
    public const string DefaultName = "CityBus";

    public VehicleTuning()
    {
    }

    /// <summary>A copy of <paramref name="from"/> that shares nothing with it.</summary>
    public VehicleTuning(VehicleTuning from)
    {
        foreach (var p in typeof(VehicleTuning).GetProperties())
            if (p.CanWrite && p.SetMethod!.IsPublic) p.SetValue(this, p.GetValue(from));
        GearRatios = (float[])from.GearRatios.Clone();
        KeySteering = from.KeySteering.Copy();
    }

    /// <summary>A note for whoever tunes the file.</summary>
    public string Description { get; set; } = "";

    // Body
    public float Mass { get; set; } = 13500f;
    public float Length { get; set; } = 12f;
    public float Width { get; set; } = 2.55f;
    public float Height { get; set; } = 3.2f;
    public float AngularDamping { get; set; } = 0.5f;

    // Wheels (local Z of the axles, metres from the bus origin)
    public float FrontAxleZ { get; set; } = 3.3f;
    public float RearAxleZ { get; set; } = -2.6f;
    public float TrackWidth { get; set; } = 2.1f;
    public float WheelRadius { get; set; } = 0.5f;

    // Engine
    public float DefaultHorsePower { get; set; } = 260f;
    public float MinHorsePower { get; set; } = 80f;
    public float MaxHorsePower { get; set; } = 900f;
    public float DefaultMaxTorqueRpm { get; set; } = 1400f;
    public float IdleRpm { get; set; } = 650f;
    public float RedlineRpm { get; set; } = 2500f;
    /// <summary>Engine speed the torque converter lets the engine reach at full throttle from standstill.</summary>
    public float StallRpm { get; set; } = 1400f;
    public float DrivetrainEfficiency { get; set; } = 0.85f;
    /// <summary>Extra torque at full boost, as a share of the normal torque.</summary>
    public float BoostTorqueShare { get; set; } = 0.35f;
    /// <summary>Fuel the engine takes at idle, as a share of full throttle.</summary>
    public float IdleFuel { get; set; } = 0.04f;

    // Gearbox
    public float[] GearRatios { get; set; } = { 3.1f, 1.9f, 1.35f, 1f, 0.76f };
    public float ReverseRatio { get; set; } = 3.1f;

    /// <summary>Backing up, the engine stops pulling above this speed: a bus reverses slowly, where it can be steered.</summary>
    public float ReverseTopSpeedKmh { get; set; } = 13f;
    public float FinalDrive { get; set; } = 6f;
    public float UpshiftRpmLight { get; set; } = 1450f;
    public float UpshiftRpmFull { get; set; } = 2200f;
    public float DownshiftRpmLight { get; set; } = 800f;
    public float DownshiftRpmFull { get; set; } = 1150f;
    public float ShiftSeconds { get; set; } = 0.3f;
    /// <summary>Share of the torque that reaches the wheels while a shift is under way.</summary>
    public float ShiftTorqueShare { get; set; } = 0.35f;
    public float MinSecondsInGear { get; set; } = 0.8f;

    // Resistance and brakes (decelerations in m/s² for the loaded mass)
    public float DragArea { get; set; } = 6.5f;
    public float AirDensity { get; set; } = 1.2f;
    public float RollingResistance { get; set; } = 0.012f;
    /// <summary>Engine and converter drag when the throttle is released.</summary>
    public float CoastDeceleration { get; set; } = 0.35f;
    public float BrakeDeceleration { get; set; } = 6.5f;
    public float HandbrakeDeceleration { get; set; } = 5f;
    /// <summary>Brake applied while the player's control is switched off.</summary>
    public float HoldDeceleration { get; set; } = 8f;
    /// <summary>Handbrake input at or above which the drive is cut and a stopped bus stays put.</summary>
    public float HandbrakeHoldThreshold { get; set; } = 1f;

    // Steering and grip
    public float MaxSteerAngle { get; set; } = 36f;
    public float HighSpeedSteerAngle { get; set; } = 9f;
    public float SteerFadeSpeedKmh { get; set; } = 80f;
    public float FrontGrip { get; set; } = 0.8f;
    public float RearGrip { get; set; } = 0.95f;

    // Input
    /// <summary>How on/off steering ramps with how long a key is held, and how much lock it takes at speed.</summary>
    public KeySteering KeySteering { get; set; } = new();
    /// <summary>How fast on/off steering returns to centre when let go, in full locks per second.</summary>
    public float SteerReturnSpeed { get; set; } = 3.5f;

    // Body sway for drawing
    public float PitchPerAcceleration { get; set; } = 0.5f;
    public float RollPerAcceleration { get; set; } = 0.7f;
    public float MaxPitch { get; set; } = 3f;
    public float MaxRoll { get; set; } = 4f;
    /// <summary>Natural frequency of the suspension sway, radians per second.</summary>
    public float SwayFrequency { get; set; } = 7f;
    public float SwayDamping { get; set; } = 0.6f;

    public static VehicleTuning Read(RecordReader r) => new()
    {
        Description = r.Has("description") ? r.Text("description") : "",
        AngularDamping = r.Number("angularDamping"),
        DefaultHorsePower = r.Number("defaultHorsePower"),
        MinHorsePower = r.Number("minHorsePower"),
        MaxHorsePower = r.Number("maxHorsePower"),
        DefaultMaxTorqueRpm = r.Number("defaultMaxTorqueRpm"),
        IdleRpm = r.Number("idleRpm"),
        RedlineRpm = r.Number("redlineRpm"),
        StallRpm = r.Number("stallRpm"),
        DrivetrainEfficiency = r.Number("drivetrainEfficiency"),
        BoostTorqueShare = r.Number("boostTorqueShare"),
        IdleFuel = r.Number("idleFuel"),
        GearRatios = GearsOf(r),
        ReverseRatio = r.Number("reverseRatio"),
        ReverseTopSpeedKmh = r.Number("reverseTopSpeedKmh"),
        FinalDrive = r.Number("finalDrive"),
        UpshiftRpmLight = r.Number("upshiftRpmLight"),
        UpshiftRpmFull = r.Number("upshiftRpmFull"),
        DownshiftRpmLight = r.Number("downshiftRpmLight"),
        DownshiftRpmFull = r.Number("downshiftRpmFull"),
        ShiftSeconds = r.Number("shiftSeconds"),
        ShiftTorqueShare = r.Number("shiftTorqueShare"),
        MinSecondsInGear = r.Number("minSecondsInGear"),
        DragArea = r.Number("dragArea"),
        AirDensity = r.Number("airDensity"),
        RollingResistance = r.Number("rollingResistance"),
        CoastDeceleration = r.Number("coastDeceleration"),
        BrakeDeceleration = r.Number("brakeDeceleration"),
        HandbrakeDeceleration = r.Number("handbrakeDeceleration"),
        HoldDeceleration = r.Number("holdDeceleration"),
        HandbrakeHoldThreshold = r.Number("handbrakeHoldThreshold"),
        HighSpeedSteerAngle = r.Number("highSpeedSteerAngle"),
        SteerFadeSpeedKmh = r.Number("steerFadeSpeedKmh"),
        FrontGrip = r.Number("frontGrip"),
        RearGrip = r.Number("rearGrip"),
        KeySteering = r.Object("keySteering", KeySteering.Read),
        SteerReturnSpeed = r.Number("steerReturnSpeed"),
        PitchPerAcceleration = r.Number("pitchPerAcceleration"),
        RollPerAcceleration = r.Number("rollPerAcceleration"),
        MaxPitch = r.Number("maxPitch"),
        MaxRoll = r.Number("maxRoll"),
        SwayFrequency = r.Number("swayFrequency"),
        SwayDamping = r.Number("swayDamping"),
    };

    // The gearbox counts on at least one forward gear, each lower than the one before.
    private static float[] GearsOf(RecordReader r)
    {
        var gears = r.NumberList("gearRatios");
        if (gears.Count == 0) throw new ContentException(r.File, "gearRatios", "must name at least one forward gear");
        for (var i = 1; i < gears.Count; i++)
            if (gears[i] >= gears[i - 1])
                throw new ContentException(r.File, $"gearRatios[{i}]", $"is {gears[i]}, not lower than the gear before ({gears[i - 1]})");
        return [.. gears];
    }

    /// <summary>The shipped tuning of that name, or the code defaults when there is no such file.</summary>
    public static VehicleTuning Load(ResourceLibrary library, string name = DefaultName) =>
        library.TryLoad<VehicleTuning>(Folder + "/" + name) ?? new VehicleTuning();
}
