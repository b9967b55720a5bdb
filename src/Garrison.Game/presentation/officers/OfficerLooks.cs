using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The outfit of each officer: dress uniforms with peaked caps or berets, gold rank and a medal, one per post.</summary>
public static class OfficerLooks
{
    private static readonly Color Skin = new(226, 180, 140);
    private static readonly Color SkinDark = new(150, 104, 72);
    private static readonly Color Gold = new(250, 180, 40);
    private static readonly Color Boots = new(28, 24, 22);

    /// <summary>The outfit of an officer.</summary>
    public static SoldierLook For(OfficerType type) => type switch
    {
        // Army Tent: olive dress uniform, peaked cap with a gold band.
        OfficerType.Poligon1 => new SoldierLook(Skin, new Color(92, 100, 60), new Color(92, 100, 60), new Color(92, 100, 60), new Color(120, 110, 76), Boots,
            HeadGear.Cap, new Color(84, 92, 54)) { BrimColor = Boots, GearMark = Gold, Epaulettes = Gold, EpauletteWidth = 2f, Chest = Gold },
        // Shooting Range: khaki shirt and a red beret.
        OfficerType.Poligon2 => new SoldierLook(SkinDark, new Color(176, 156, 110), new Color(176, 156, 110), SkinDark, new Color(90, 80, 60), Boots,
            HeadGear.Beret, new Color(180, 36, 40)) { Epaulettes = Gold, EpauletteWidth = 1.5f, Chest = new Color(200, 40, 40), Belt = Boots },
        // Drone Control: dark blue flight suit, navy cap.
        OfficerType.Poligon3 => new SoldierLook(Skin, new Color(44, 64, 104), new Color(44, 64, 104), new Color(44, 64, 104), new Color(44, 64, 104), Boots,
            HeadGear.Cap, new Color(30, 40, 70)) { BrimColor = Boots, GearMark = new Color(220, 220, 230), Epaulettes = new Color(220, 220, 230), EpauletteWidth = 2f, ChestVest = true, Chest = new Color(70, 90, 130) },
        // Grenade Throwing: sapper in a brown vest and a dark helmet with a crest.
        OfficerType.Poligon4 => new SoldierLook(SkinDark, new Color(104, 110, 70), new Color(104, 110, 70), new Color(104, 110, 70), new Color(84, 80, 58), Boots,
            HeadGear.Helmet, new Color(58, 62, 46)) { GearMark = Gold, MarkOnTop = true, ChestVest = true, Chest = new Color(110, 84, 56), Epaulettes = Gold, EpauletteWidth = 2f },
        // Obstacle Course: drill sergeant in red with a campaign hat.
        OfficerType.Poligon5 => new SoldierLook(Skin, new Color(180, 52, 44), new Color(180, 52, 44), Skin, new Color(60, 60, 66), Boots,
            HeadGear.BrimHelmet, new Color(150, 120, 76)) { BrimColor = new Color(136, 108, 66), GearMark = new Color(60, 40, 24), Chest = Gold, Belt = Boots },
        // First bus: driver in grey with a cap.
        OfficerType.FirstTransport => new SoldierLook(Skin, new Color(150, 154, 160), new Color(150, 154, 160), Skin, new Color(56, 62, 74), Boots,
            HeadGear.Cap, new Color(200, 60, 50)) { BrimColor = new Color(40, 40, 40), Chest = Gold },
        // Last bus: driver in a leather jacket.
        _ => new SoldierLook(SkinDark, new Color(110, 70, 42), new Color(110, 70, 42), new Color(110, 70, 42), new Color(46, 50, 62), Boots,
            HeadGear.Cap, new Color(40, 44, 52)) { BrimColor = Boots, Epaulettes = Gold, EpauletteWidth = 0.8f },
    };
}
