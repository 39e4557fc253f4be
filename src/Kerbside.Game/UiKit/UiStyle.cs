/*
 * Holds the colours, sizes and theme that the garage's widgets read, so a change here reaches
 * every widget that uses the value. Theme repeats part of the palette in the form the UI factory
 * takes.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;

namespace Kerbside.Game.UiKit;

/// <summary>The garage's look: one palette and one set of sizes for every panel.</summary>
public static class UiStyle
{
    /// <summary>
    /// The fourth number is alpha: 0.92 lets a little of the scene show through.
    /// </summary>
    public static readonly Color Panel = new(0.063f, 0.094f, 0.149f, 0.92f);
    public static readonly Color PanelRaised = Color.FromHex("#1B2738");
    /// <summary>
    /// Nearly clear white, so a row lightens whatever panel it lies on instead of having a colour
    /// of its own.
    /// </summary>
    public static readonly Color Row = new(1f, 1f, 1f, 0.045f);
    public static readonly Color Outline = new(1f, 1f, 1f, 0.07f);
    public static readonly Color Backdrop = new(0.02f, 0.035f, 0.06f, 0.72f);
    public static readonly Color Accent = Color.FromHex("#FFB21E");
    public static readonly Color AccentText = Color.FromHex("#1A1405");
    public static readonly Color Secondary = Color.FromHex("#2C3A52");
    public static readonly Color Good = Color.FromHex("#3DDC84");
    public static readonly Color Bad = Color.FromHex("#FF5A5F");
    public static readonly Color Bar = Color.FromHex("#E8EDF4");
    public static readonly Color Track = new(0f, 0f, 0f, 0.4f);
    public static readonly Color Text = Color.FromHex("#F3F5F9");
    public static readonly Color Muted = Color.FromHex("#A9B4C6");
    public static readonly Color CoinColor = Color.FromHex("#FFC83D");
    public static readonly Color XpColor = Color.FromHex("#4FC3F7");
    public static readonly Color Advert = Color.FromHex("#8E5CD9");
    public static readonly Color Done = Color.FromHex("#2FA36B");

    /// <summary>The band at the top of the garage the top bar takes; panels keep below it.</summary>
    public const float TopBarRoom = 150f;

    public const float PanelRadius = 28f;
    public const float ButtonRadius = 18f;
    public const float Title = 60f;
    public const float Heading = 34f;
    public const float Body = 28f;
    public const float Small = 22f;

    /// <summary>
    /// Must stay below the colours. Static fields are initialised in the order they are written, so
    /// a colour declared after this one would be copied while still at its default value; the
    /// constants are not affected. Settings not listed keep those of UiTheme.Default.
    /// </summary>
    public static readonly UiTheme Theme = UiTheme.Default with
    {
        Panel = Panel,
        PanelOutline = Outline,
        Accent = Accent,
        AccentText = AccentText,
        Secondary = Secondary,
        Text = Text,
        MutedText = Muted,
        Track = Track,
        PanelRadius = PanelRadius,
        ButtonRadius = ButtonRadius,
        BodySize = Body,
    };
}
