using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The outfit of every <see cref="Skin"/>: five civilians, and four uniform families with pants and five grades.</summary>
/// <remarks>
/// Families differ in every colour and in their head gear (jungle helmet, police cap, white snow helmet, brimmed
/// world-war helmet). Grades add rank on the shoulders and gear: 2 narrow silver boards; 3 wider yellow boards and a belt;
/// 4 wide gold boards, a belt and the family's mark on the head gear; 5 gold boards, a red crest on top and a medal.
/// </remarks>
public static class SoldierLooks
{
    private static readonly Color SkinLight = new(236, 196, 162);
    private static readonly Color SkinTan = new(212, 160, 118);
    private static readonly Color SkinBrown = new(160, 110, 76);
    private static readonly Color SkinDark = new(116, 80, 56);

    private static readonly Color Silver = new(214, 218, 224);
    private static readonly Color Yellow = new(236, 202, 64);
    private static readonly Color Gold = new(250, 172, 30);
    private static readonly Color Crest = new(210, 44, 40);
    private static readonly Color BeltDark = new(54, 42, 30);
    private static readonly Color Undershirt = new(232, 230, 222);

    private static readonly Dictionary<Skin, SoldierLook> s_Looks = Build();

    /// <summary>The outfit of a skin.</summary>
    public static SoldierLook For(Skin skin) =>
        s_Looks.TryGetValue(skin, out SoldierLook? look) ? look : throw new ArgumentOutOfRangeException(nameof(skin), skin, "No such skin.");

    /// <summary>Uniform family of a skin: 0 for civilians, then jungle, police, snow, world war (1 to 4).</summary>
    public static int FamilyOf(Skin skin) => skin switch
    {
        <= Skin.Civilian5 => 0,
        <= Skin.Jungle5 => 1,
        <= Skin.Police5 => 2,
        <= Skin.Snow5 => 3,
        _ => 4,
    };

    /// <summary>Grade of a skin within its family: 0 for civilians and pants, else 1 to 5.</summary>
    public static int GradeOf(Skin skin) => skin switch
    {
        <= Skin.Civilian5 => 0,
        Skin.JunglePants or Skin.PolicePants or Skin.SnowPants or Skin.WorldWarPants => 0,
        Skin.Jungle1 or Skin.Police1 or Skin.Snow1 or Skin.WoldWar1 => 1,
        _ => skin - FirstOfFamily(skin),
    };

    private static Skin FirstOfFamily(Skin skin) => FamilyOf(skin) switch
    {
        1 => Skin.Jungle1,
        2 => Skin.Police1,
        3 => Skin.Snow1,
        _ => Skin.WoldWar1,
    };

    private sealed record Family(SoldierLook Uniform, Color PantsHair, Color Mark, Skin Pants, Skin[] Grades);

    private static Dictionary<Skin, SoldierLook> Build()
    {
        var looks = new Dictionary<Skin, SoldierLook>
        {
            // White tee and jeans.
            [Skin.Civilian1] = new(SkinLight, new Color(238, 238, 232), new Color(238, 238, 232), SkinLight, new Color(64, 96, 150), new Color(52, 78, 124), HeadGear.Hair, new Color(96, 64, 36)),
            // Red hoodie, grey trousers.
            [Skin.Civilian2] = new(SkinTan, new Color(196, 54, 48), new Color(180, 48, 44), new Color(180, 48, 44), new Color(110, 110, 116), new Color(60, 60, 64), HeadGear.Hair, new Color(34, 30, 28)),
            // Yellow tee and khaki shorts.
            [Skin.Civilian3] = new(SkinBrown, new Color(244, 200, 60), new Color(244, 200, 60), SkinBrown, new Color(176, 150, 104), SkinBrown, HeadGear.Hair, new Color(40, 30, 24)),
            // Green shirt, brown trousers, orange cap.
            [Skin.Civilian4] = new(SkinLight, new Color(70, 150, 110), new Color(70, 150, 110), new Color(70, 150, 110), new Color(104, 76, 52), new Color(80, 58, 40), HeadGear.Cap, new Color(236, 120, 40))
            {
                BrimColor = new Color(236, 120, 40),
            },
            // Purple track suit with a white stripe, grey beanie.
            [Skin.Civilian5] = new(SkinDark, new Color(112, 70, 150), new Color(112, 70, 150), new Color(112, 70, 150), new Color(96, 60, 130), new Color(230, 230, 230), HeadGear.Beret, new Color(120, 120, 126))
            {
                Chest = new Color(236, 236, 236),
            },
        };

        Family[] families =
        [
            new(new SoldierLook(SkinTan, new Color(84, 112, 56), new Color(112, 98, 58), new Color(72, 94, 48), new Color(70, 88, 48), new Color(50, 42, 32),
                    HeadGear.Helmet, new Color(78, 104, 54)),
                new Color(64, 44, 30), new Color(128, 100, 60), Skin.JunglePants, [Skin.Jungle1, Skin.Jungle2, Skin.Jungle3, Skin.Jungle4, Skin.Jungle5]),
            new(new SoldierLook(SkinLight, new Color(118, 160, 214), new Color(118, 160, 214), new Color(106, 146, 200), new Color(34, 46, 86), new Color(26, 26, 32),
                    HeadGear.Cap, new Color(28, 38, 78)) { BrimColor = new Color(20, 20, 26) },
                new Color(58, 40, 28), new Color(230, 232, 240), Skin.PolicePants, [Skin.Police1, Skin.Police2, Skin.Police3, Skin.Police4, Skin.Police5]),
            new(new SoldierLook(SkinLight, new Color(240, 242, 244), new Color(222, 228, 236), new Color(222, 228, 236), new Color(200, 208, 222), new Color(118, 122, 132),
                    HeadGear.Helmet, new Color(248, 248, 250)),
                new Color(150, 110, 60), new Color(40, 60, 96), Skin.SnowPants, [Skin.Snow1, Skin.Snow2, Skin.Snow3, Skin.Snow4, Skin.Snow5]),
            new(new SoldierLook(SkinTan, new Color(112, 106, 60), new Color(102, 96, 54), new Color(102, 96, 54), new Color(152, 136, 94), new Color(94, 66, 40),
                    HeadGear.BrimHelmet, new Color(94, 98, 58)),
                new Color(30, 26, 22), new Color(236, 232, 220), Skin.WorldWarPants, [Skin.WoldWar1, Skin.WoldWar2, Skin.WoldWar3, Skin.WoldWar4, Skin.WoldWar5]),
        ];

        foreach (Family family in families)
        {
            SoldierLook u = family.Uniform;
            // Only the trousers and boots so far: an undershirt and bare arms and head.
            looks[family.Pants] = u with
            {
                Shirt = Undershirt,
                Sleeves = u.Skin,
                Forearms = u.Skin,
                Gear = HeadGear.Hair,
                GearColor = family.PantsHair,
                BrimColor = null,
            };
            looks[family.Grades[0]] = u;
            looks[family.Grades[1]] = u with { Epaulettes = Silver, EpauletteWidth = 0.6f };
            looks[family.Grades[2]] = u with { Epaulettes = Yellow, EpauletteWidth = 1.2f, Belt = BeltDark };
            looks[family.Grades[3]] = u with { Epaulettes = Gold, EpauletteWidth = 2f, Belt = BeltDark, GearMark = family.Mark };
            // The medal takes the belt's place, keeping the figure within its part budget.
            looks[family.Grades[4]] = u with { Epaulettes = Gold, EpauletteWidth = 2f, GearMark = Crest, MarkOnTop = true, Chest = Gold };
        }
        return looks;
    }
}
