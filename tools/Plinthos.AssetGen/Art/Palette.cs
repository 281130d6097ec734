/*
 * Holds the shared colours, parsed from hex once when the type is initialised, and the light
 * direction that Shading.Bevel compares with a shape's slope. Drawing code derives highlights,
 * shadows and transparency from these values, so changing one shifts its derived tones too.
 */
using Plinthos.AssetGen.Imaging;

namespace Plinthos.AssetGen.Art;

/// <summary>The game's colours, picked together so the pieces stand out from the calm blue backdrop.</summary>
public static class Palette
{
    public static readonly Rgba BackgroundTop = Rgba.Hex("#1B2A5A");
    public static readonly Rgba BackgroundBottom = Rgba.Hex("#0E1838");
    public static readonly Rgba Navy = Rgba.Hex("#0B1430");
    public static readonly Rgba EmptyCell = Rgba.Hex("#16214A");
    /// <summary>
    /// Equal to BackgroundTop but a separate value, so a change to one must be repeated if they are
    /// to match.
    /// </summary>
    public static readonly Rgba Outline = Rgba.Hex("#1B2A5A");

    public static readonly Rgba Amber = Rgba.Hex("#FF9A2E");
    public static readonly Rgba Teal = Rgba.Hex("#22C3C0");
    public static readonly Rgba Gray = Rgba.Hex("#8A93A8");
    public static readonly Rgba Violet = Rgba.Hex("#8257F5");

    /// <summary>
    /// GoldLight and GoldDark are the top and bottom of the gold gradients; GoldEdge is the crown's
    /// rim.
    /// </summary>
    public static readonly Rgba GoldLight = Rgba.Hex("#FFE985");
    public static readonly Rgba Gold = Rgba.Hex("#FFC93C");
    public static readonly Rgba GoldDark = Rgba.Hex("#F29A12");
    public static readonly Rgba GoldEdge = Rgba.Hex("#B8600C");

    public static readonly Rgba Green = Rgba.Hex("#3CBF5C");
    public static readonly Rgba Blue = Rgba.Hex("#3C8CFF");
    public static readonly Rgba Red = Rgba.Hex("#EF5350");
    public static readonly Rgba ButtonGray = Rgba.Hex("#8C96AE");
    public static readonly Rgba Orange = Rgba.Hex("#FF9F1C");

    public static readonly Rgba Panel = Rgba.Hex("#F4F6FB");
    public static readonly Rgba PanelShade = Rgba.Hex("#E1E6F2");

    /// <summary>Direction towards the light in image space (up and a little left).</summary>
    public static readonly (float X, float Y) ToLight = (-0.36f, -0.93f);
}
