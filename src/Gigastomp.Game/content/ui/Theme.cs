/*
 * Holds the fixed colours and sizes that the Ui builders and the star goal counts read by name.
 * Colours are read-only fields, which C# does not accept as default arguments, so Ui takes a
 * nullable colour and falls back to Panel, Text or Backdrop.
 */
using Gigastomp.Runtime;

namespace Gigastomp.Game.Content.UI;

/// <summary>The colours and type sizes every screen shares, at the 1920×1080 reference.</summary>
public static class Theme
{
    /// <summary>An image that shows only its icon (a fully clear image is not drawn at all).</summary>
    public static readonly UiColor IconOnly = new(255, 255, 255, 1);

    // Surfaces
    public static readonly UiColor Backdrop = new(8, 10, 18, 170);
    public static readonly UiColor Panel = new(22, 28, 44, 246);
    public static readonly UiColor PanelEdge = new(255, 255, 255, 28);
    public static readonly UiColor PanelInset = new(12, 16, 28, 220);
    public static readonly UiColor Bar = new(18, 22, 36, 210);
    public static readonly UiColor LoadingBackground = new(16, 20, 34);

    // Accents
    public static readonly UiColor Accent = new(236, 120, 52);
    public static readonly UiColor AccentDark = new(170, 76, 28);
    public static readonly UiColor Confirm = new(76, 178, 96);
    public static readonly UiColor Neutral = new(70, 92, 140);
    public static readonly UiColor Danger = new(206, 62, 58);
    /// <summary>
    /// StarGoalProgress switches a count from Text to this once done reaches need, so the two must
    /// stay easy to tell apart.
    /// </summary>
    public static readonly UiColor Gold = new(255, 198, 46);
    public static readonly UiColor StarOff = new(255, 255, 255, 46);

    // Meters
    public static readonly UiColor Health = new(92, 206, 96);
    public static readonly UiColor Rage = new(255, 122, 36);
    public static readonly UiColor MeterTrack = new(0, 0, 0, 150);
    public static readonly UiColor Cooldown = new(0, 0, 0, 150);
    public static readonly UiColor Pain = new(200, 20, 20, 90);
    public static readonly UiColor RampageGlow = new(255, 110, 20, 60);

    // Text
    public static readonly UiColor Text = new(246, 246, 250);
    public static readonly UiColor TextDim = new(176, 186, 210);

    public const float Title = 84f;
    public const float Heading = 56f;
    /// <summary>
    /// Also caps button captions: a button 100 high would give 40 and gets 38, or less when the
    /// caption is long.
    /// </summary>
    public const float Body = 38f;
    public const float Small = 26f;
    /// <summary>
    /// At canvas scale 0.5, TextFloor's default 17 pixels raises this to 34.
    /// </summary>
    public const float Caption = 22f;

    /// <summary>
    /// Must stay const, as Ui.Paint and Ui.Panel use it as a default argument.
    /// </summary>
    public const float Corner = 28f;
}
