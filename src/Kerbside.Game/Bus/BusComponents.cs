/*
 * Looks up a bus model's anchor objects by name and hands them out as read-only transforms. Awake
 * fills all the fields through Child, so the properties are null before it has run and stay null
 * for an anchor the model lacks. ButtonsBehaviourBus reads the beam and indicator anchors when it
 * creates its lamps.
 */
using Kerbside.Engine.Core;

namespace Kerbside.Game.Bus;

/// <summary>
/// The named anchor points of a bus model (cameras, lamp positions), each a direct child of this object,
/// found once when the model is created.
/// </summary>
public sealed class BusComponents : Component
{
    /// <summary>
    /// These strings must equal the object names in the model exactly, including case and
    /// underscores; a mismatch raises no error and just leaves the matching property null.
    /// </summary>
    public const string InteriorCamName = "InteriorCam";
    public const string InteriorCam2Name = "InteriorCam2";
    public const string TopCameraName = "TopCamera";
    public const string LowBeamName = "Low_Beam";
    public const string HighBeamName = "High_Beam";
    public const string BlinkLeftName = "Blink_L";
    public const string BlinkRightName = "Blink_R";
    public const string StopLightsName = "Stop_Lights";
    public const string BackPositionName = "Pozitie_Spate";
    public const string RearLightsName = "Rear_Lights";

    /// <summary>Every anchor name, in field order.</summary>
    public static readonly IReadOnlyList<string> AnchorNames =
    [
        InteriorCamName, InteriorCam2Name, TopCameraName, LowBeamName, HighBeamName,
        BlinkLeftName, BlinkRightName, StopLightsName, BackPositionName, RearLightsName,
    ];

    /// <summary>
    /// Written in Awake only, so an anchor that is added, renamed or replaced later is not picked
    /// up.
    /// </summary>
    private Transform? interiorCam;
    private Transform? interiorCam2;
    private Transform? topCamera;
    private Transform? lowBeam;
    private Transform? highBeam;
    private Transform? blinkLeft;
    private Transform? blinkRight;
    private Transform? stopLights;
    private Transform? backPosition;
    private Transform? rearLights;

    public Transform? InteriorCam => interiorCam;
    public Transform? InteriorCam2 => interiorCam2;
    public Transform? TopCamera => topCamera;
    public Transform? LowBeam => lowBeam;
    public Transform? HighBeam => highBeam;
    public Transform? BlinkLeft => blinkLeft;
    public Transform? BlinkRight => blinkRight;
    public Transform? StopLights => stopLights;
    public Transform? BackPosition => backPosition;
    public Transform? RearLights => rearLights;

    protected override void Awake()
    {
        interiorCam = Child(InteriorCamName);
        interiorCam2 = Child(InteriorCam2Name);
        topCamera = Child(TopCameraName);
        lowBeam = Child(LowBeamName);
        highBeam = Child(HighBeamName);
        blinkLeft = Child(BlinkLeftName);
        blinkRight = Child(BlinkRightName);
        stopLights = Child(StopLightsName);
        backPosition = Child(BackPositionName);
        rearLights = Child(RearLightsName);
    }

    // Direct children only: a nested object of the same name is some other part.
    private Transform? Child(string name)
    {
        // With two children of the same name, the first in child order wins. Inactive children are
        // not filtered out here.
        foreach (var c in Transform.Children)
            if (c.GameObject.Name == name) return c;
        return null;
    }
}
