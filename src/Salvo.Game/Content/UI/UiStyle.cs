using System.Numerics;
using Salvo.Platform;

namespace MV.Game.Content;

/// <summary>
/// The one look of the game's screens: colours, type sizes, spacing, shapes and the disabled tint.
/// Every size is in units of the 1080x1920 reference layout; the canvas scaler and the content fitter
/// turn them into pixels for the window. Screens take their values from here, never their own.
/// </summary>
public static class UiStyle
{
    // ---- the layout ----

    /// <summary>The design size every screen is laid out against: an upright phone.</summary>
    public static readonly Vector2 Reference = new(1080f, 1920f);

    /// <summary>
    /// The smallest layout a screen keeps: a landscape window shrinks it evenly to fit its height
    /// instead of squeezing it, so a screen's content must fit 1080 wide by 1560 tall.
    /// </summary>
    public static readonly Vector2 MinimumLayout = new(1080f, 1560f);

    /// <summary>Canvas scaling halfway between width and height, as the loading screen has it.</summary>
    public const float CanvasMatch = 0.5f;

    // ---- colours: a night sky with the rocket's flame as the call to action ----

    /// <summary>Outlines and the darkest shade.</summary>
    public static readonly Color Ink = Color.Hex("#0A1120");
    /// <summary>Full-screen backdrops of the menus (the loading screen's sky).</summary>
    public static readonly Color Night = Color.Hex("#101A2B");
    public static readonly Color Dusk = Color.Hex("#3A2A4D");
    /// <summary>Dims the game behind an overlay screen, keeping it readable.</summary>
    public static readonly Color Dim = new(0.02f, 0.04f, 0.09f, 0.66f);
    /// <summary>Panels and their rims.</summary>
    public static readonly Color Panel = Color.Hex("#1B2844");
    public static readonly Color PanelRim = Color.Hex("#34497A");
    /// <summary>Rows and cards on a panel.</summary>
    public static readonly Color Card = Color.Hex("#273A60");
    public static readonly Color Text = Color.Hex("#F4F7FB");
    public static readonly Color TextDim = Color.Hex("#A7B5CD");
    /// <summary>The main action: play, claim, continue.</summary>
    public static readonly Color Flame = Color.Hex("#FF8A2A");
    /// <summary>Second actions and information.</summary>
    public static readonly Color Sky = Color.Hex("#3FA7F5");
    /// <summary>Good news and switches that are on.</summary>
    public static readonly Color Go = Color.Hex("#46C65A");
    /// <summary>Danger, failure and closing.</summary>
    public static readonly Color Alarm = Color.Hex("#FF5A5F");
    /// <summary>Coins and rewards.</summary>
    public static readonly Color Gold = Color.Hex("#FFD54A");
    /// <summary>Switches that are off.</summary>
    public static readonly Color Idle = Color.Hex("#5A6780");

    /// <summary>What a disabled button multiplies its graphics by (its main image greys out instead).</summary>
    public static readonly Color DisabledTint = new(0.68f, 0.68f, 0.7f, 0.85f);

    /// <summary>The darker edge under a button face or a panel of that colour.</summary>
    public static Color Shade(Color c) => new(c.R * 0.62f, c.G * 0.62f, c.B * 0.62f, c.A);

    /// <summary>A lighter tone of a colour, for highlights.</summary>
    public static Color Light(Color c) => Color.LerpUnclamped(c, Color.White with { A = c.A }, 0.35f);

    // ---- type: DejaVu Sans, bold for anything the player must read at a glance ----

    public const float TitleSize = 132f;
    public const float HeadingSize = 84f;
    public const float ButtonSize = 64f;
    public const float BodySize = 54f;
    public const float CaptionSize = 42f;
    public const float SmallSize = 34f;
    /// <summary>Outline of titles and button labels, in the colour's shade or <see cref="Ink"/>.</summary>
    public const float OutlineWidth = 5f;

    // ---- spacing ----

    /// <summary>The grid: every gap is a multiple of it.</summary>
    public const float Unit = 24f;
    /// <summary>From the safe area's edges to the content.</summary>
    public const float Margin = 64f;
    /// <summary>Between stacked buttons and rows.</summary>
    public const float Gap = 36f;

    // ---- shapes ----

    public static readonly Vector2 ButtonSizeLarge = new(720f, 180f);
    public static readonly Vector2 ButtonSizeMedium = new(560f, 150f);
    public static readonly Vector2 ButtonSizeSmall = new(400f, 120f);
    public const float IconButtonSize = 150f;
    /// <summary>The depth of a button's lower edge: the face sits this much above it.</summary>
    public const float Bevel = 14f;
    public const float ButtonRadius = 44f;
    public const float PanelRadius = 56f;
    public static readonly Vector2 PanelSize = new(960f, 1200f);
    public static readonly Vector2 RowSize = new(880f, 160f);
    public static readonly Vector2 SwitchSize = new(220f, 104f);

    /// <summary>The colour states every button gets: a plain white normal state and the disabled tint.</summary>
    public static ColorBlock ButtonColors => ColorBlock.Default with { Disabled = DisabledTint };
}
