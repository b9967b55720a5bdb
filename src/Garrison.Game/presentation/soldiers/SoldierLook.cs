using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>What a figure wears on its head.</summary>
public enum HeadGear
{
    /// <summary>Bare head with hair.</summary>
    Hair,

    /// <summary>A peaked cap: crown and visor.</summary>
    Cap,

    /// <summary>A close helmet.</summary>
    Helmet,

    /// <summary>A wide helmet with a brim all round.</summary>
    BrimHelmet,

    /// <summary>A soft beret tilted to one side.</summary>
    Beret,
}

/// <summary>Colours and gear of a figure: one outfit that a shared model shows when its skin is applied.</summary>
/// <param name="Skin">Face and hands.</param>
/// <param name="Shirt">Torso.</param>
/// <param name="Sleeves">Upper arms.</param>
/// <param name="Forearms">Forearms (the skin colour for short sleeves).</param>
/// <param name="Pants">Hips and thighs.</param>
/// <param name="Shins">Lower legs (boots, or the skin colour for shorts).</param>
/// <param name="Gear">Head gear.</param>
/// <param name="GearColor">Colour of the head gear, or of the hair for <see cref="HeadGear.Hair"/>.</param>
/// <remarks>Outfits are shared, unchanging data: a copied figure refers to the same outfits as its template.</remarks>
[CloneByReference]
public sealed record SoldierLook(Color Skin, Color Shirt, Color Sleeves, Color Forearms, Color Pants, Color Shins,
    HeadGear Gear, Color GearColor)
{
    /// <summary>Colour of the visor or brim, when the gear has one; the gear colour otherwise.</summary>
    public Color? BrimColor { get; init; }

    /// <summary>Shoulder boards (rank), or none.</summary>
    public Color? Epaulettes { get; init; }

    /// <summary>Width of the shoulder boards: 1 for a plain strip, up to 2 for the widest.</summary>
    public float EpauletteWidth { get; init; } = 1f;

    /// <summary>A mark on the head gear (band, badge, goggles, star), or none.</summary>
    public Color? GearMark { get; init; }

    /// <summary>Whether the mark stands on top of the gear (a star or crest) instead of on its front.</summary>
    public bool MarkOnTop { get; init; }

    /// <summary>A badge, vest or strap across the chest, or none.</summary>
    public Color? Chest { get; init; }

    /// <summary>Whether the chest piece is a full vest instead of a small badge.</summary>
    public bool ChestVest { get; init; }

    /// <summary>A belt, or none.</summary>
    public Color? Belt { get; init; }
}
