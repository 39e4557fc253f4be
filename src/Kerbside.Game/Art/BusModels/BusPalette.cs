/*
 * Gives the mesh builders one shared set of fixed colours, each parsed from its hex string once,
 * when the class is initialised. The door leaf code passes them in with each box or rectangle, so
 * they end up inside the built mesh. BusModelMeshes keeps those meshes per BusModelData, so a
 * colour is not looked up again for further copies of a model. The saloon has its own private
 * colours, and an edit here does not reach them.
 */
using Kerbside.Engine.Rendering;

namespace Kerbside.Game.Art.BusModels;

/// <summary>The colours of a bus's unpainted parts: glass, rubber, plastics, chrome and lamp lenses.</summary>
internal static class BusPalette
{
    /// <summary>
    /// Door leaves use this for both panes, built into the same mesh as their frame. The panes sit
    /// at 0.017, just proud of the 0.03 thick frame box, whose face is at 0.015.
    /// </summary>
    public static readonly Color Glass = Color.FromHex("#18232E");
    /// <summary>
    /// On a door leaf this is a strip 0.04 high near the top of the upper pane, set at 0.019 so
    /// that it lies in front of the glass at 0.017.
    /// </summary>
    public static readonly Color GlassSheen = Color.FromHex("#34485C");
    /// <summary>
    /// The door leaf's box is filled with this over its full size, so it shows only where no pane
    /// covers it: 0.035 at each side, 0.08 between the panes. BusSaloonBuilder's private Frame is a
    /// different, lighter colour.
    /// </summary>
    public static readonly Color Frame = Color.FromHex("#101316");
    public static readonly Color Bumper = Color.FromHex("#2A2E34");
    public static readonly Color Chrome = Color.FromHex("#C7CDD5");
    public static readonly Color HeadlampLens = Color.FromHex("#D6DCE3");
    public static readonly Color Reflector = Color.FromHex("#8E98A3");
    public static readonly Color IndicatorLens = Color.FromHex("#C4812A");
    public static readonly Color TailLens = Color.FromHex("#6E1313");
    public static readonly Color BrakeLens = Color.FromHex("#8A1A1A");
    public static readonly Color ReverseLens = Color.FromHex("#C9CCD0");
    public static readonly Color MirrorArm = Color.FromHex("#25292E");
    public static readonly Color MirrorGlass = Color.FromHex("#A4B8CA");
    public static readonly Color RoofUnit = Color.FromHex("#D5D9DE");
    public static readonly Color Battery = Color.FromHex("#AEB8C0");
    public static readonly Color WheelWell = Color.FromHex("#111315");
    public static readonly Color Aperture = Color.FromHex("#191C20");
    public static readonly Color Step = Color.FromHex("#545A62");
    public static readonly Color StepEdge = Color.FromHex("#F2C230");
    public static readonly Color Grille = Color.FromHex("#1A1E23");
    public static readonly Color Wiper = Color.FromHex("#14171A");
    public static readonly Color Bellows = Color.FromHex("#2D3137");
    public static readonly Color BellowsRib = Color.FromHex("#3B4047");
    public static readonly Color Tyre = Color.FromHex("#17191C");
    public static readonly Color TyreWall = Color.FromHex("#24272B");
    public static readonly Color Rim = Color.FromHex("#B9C0C8");
    public static readonly Color Hub = Color.FromHex("#6F7780");
    public static readonly Color Exhaust = Color.FromHex("#3A3D41");

    /// <summary>Side glazing, see-through: the glass material's own transparency tints what lies behind.</summary>
    public static readonly Color SideGlass = Color.FromHex("#9FB4C4");
    public static readonly Color SideGlassSheen = Color.FromHex("#E8F0F6");
    public static readonly Color Seam = Color.FromHex("#2A2F36");
    public static readonly Color Turntable = Color.FromHex("#23262B");
    public static readonly Color Ramp = Color.FromHex("#6A7078");
    public static readonly Color SignBlue = Color.FromHex("#1F5FBF");
    public static readonly Color SignWhite = Color.FromHex("#F2F4F6");
}
