/*
 * Holds the interface's shared colours, corner and outline sizes, and text sizes. Nothing here
 * runs: drawing code such as PictureLibrary reads the values directly, so changing one restyles
 * each place that uses it.
 */
using Garrison.Engine;

namespace Garrison.Game.UI;

/// <summary>The look of the game's interface: dark military-green panels with rounded corners and gold accents for money.</summary>
public static class UiStyle
{
    /// <summary>
    /// PanelDark and Dimmer pass a fourth, alpha component (235 and 150), so what lies behind them
    /// shows through.
    /// </summary>
    public static readonly Color PanelDark = new(34, 44, 30, 235);
    public static readonly Color Panel = new(52, 66, 42);
    public static readonly Color PanelLight = new(74, 92, 58);
    public static readonly Color TitleBar = new(44, 56, 36);
    public static readonly Color Gold = new(238, 190, 64);
    public static readonly Color GoldDark = new(170, 128, 36);
    public static readonly Color HardCurrency = new(110, 214, 190);
    public static readonly Color Text = new(242, 236, 214);
    public static readonly Color TextDim = new(190, 190, 168);
    public static readonly Color ButtonGreen = new(96, 146, 58);
    public static readonly Color ButtonDisabled = new(92, 96, 86);
    public static readonly Color Danger = new(186, 64, 48);
    public static readonly Color Dimmer = new(8, 12, 6, 150);

    /// <summary>
    /// Constants are copied into calling assemblies when those compile; after a change, rebuild
    /// them too.
    /// </summary>
    public const float CornerRadius = 14f;
    public const float SmallCornerRadius = 8f;
    public const float OutlineWidth = 2f;

    public const float TitleSize = 38f;
    public const float BodySize = 24f;
    public const float SmallSize = 18f;
    public const float MoneySize = 28f;
}
