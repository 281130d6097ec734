/*
 * Keeps the palette, text sizes, sprite names and canvas orders of the dialogs in one place.
 * Colours are built by Color.FromHex when the class is initialised; the rest are compile-time
 * constants.
 */
using Plinthos.Platform;

namespace Plinthos.UI;

/// <summary>The colours, sizes and sprite names the dialogs share, so every screen has one look.</summary>
public static class UiTheme
{
    public static readonly Color INK = Color.FromHex("#2A3566");
    public static readonly Color INK_SOFT = Color.FromHex("#6B77A8");
    public static readonly Color LIGHT_TEXT = Color.FromHex("#F4F6FF");
    public static readonly Color GOLD_TEXT = Color.FromHex("#FFD35C");
    public static readonly Color TEXT_SHADOW = Color.FromHex("#10183A99");
    public static readonly Color BACKDROP = Color.FromHex("#152152");

    public const float TITLE_SIZE = 50f;
    public const float BODY_SIZE = 36f;
    /// <summary>
    /// Must stay a constant: UiKit.TextButton uses it as a parameter's default value.
    /// </summary>
    public const float BUTTON_TEXT_SIZE = 40f;
    public const float SCORE_SIZE = 96f;

    /// <summary>
    /// A name the content lacks is only logged by UiKit.LoadSprite, and the image then draws as
    /// plain colour.
    /// </summary>
    public const string WHITE = "white";
    public const string PANEL = "dialog_panel";
    public const string INSET = "panel_inset";
    public const string RIBBON = "dialog_ribbon";
    public const string BUTTON_GREEN = "button_green";
    public const string BUTTON_BLUE = "button_blue";
    public const string BUTTON_RED = "button_red";
    public const string BUTTON_GRAY = "button_gray";
    public const string BUTTON_ORANGE = "button_orange";

    // Canvas sorting orders, bottom to top.
    public const int ORDER_TOP_BAR = 10;
    public const int ORDER_GAME_OVER = 20;
    public const int ORDER_PAUSE = 30;
    public const int ORDER_VIDEO = 35;
    public const int ORDER_QUIT = 40;
    public const int ORDER_LOADING = 50;
    /// <summary>
    /// The highest of these orders, so this canvas also covers loading at 50.
    /// </summary>
    public const int ORDER_TRANSITION = 60;
}
