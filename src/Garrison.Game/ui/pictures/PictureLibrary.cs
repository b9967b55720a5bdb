/*
 * Turns a picture key into flat shapes, placed through a PicturePainter by fractions of the
 * picture's side. Draw parses the key and hands over to one drawing method; DrawBackdrop paints
 * just the background, over which Picture then lays a rendered portrait. Both take a person's
 * background colour from OfficerLook or ClientLook, so the two kinds of picture match. No state is
 * kept between calls, but the order of calls matters: later shapes cover earlier ones.
 */
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The drawings of the interface's pictures: five tier icons, seven officers and nine clients, in one flat style.</summary>
public static class PictureLibrary
{
    private static readonly Color Skin1 = new(236, 194, 158);
    private static readonly Color Skin2 = new(198, 146, 106);
    private static readonly Color Skin3 = new(140, 96, 66);
    /// <summary>
    /// Shared by uniforms, vehicles, the tent and the grenade, so a new shade here recolours them
    /// together.
    /// </summary>
    private static readonly Color Olive = new(86, 104, 56);
    private static readonly Color OliveDark = new(58, 72, 38);
    private static readonly Color Khaki = new(186, 164, 112);
    private static readonly Color Ink = new(36, 34, 30);
    /// <summary>
    /// Inside this class a bare White means this off-white, not the Color.White with which Picture
    /// shows portraits.
    /// </summary>
    private static readonly Color White = new(244, 240, 228);
    private static readonly Color Red = new(196, 58, 46);
    private static readonly Color Steel = new(150, 158, 166);
    private static readonly Color SteelDark = new(88, 96, 104);
    private static readonly Color Wood = new(140, 100, 62);

    /// <summary>Draws the picture of a key (see <see cref="Picture"/>).</summary>
    public static void Draw(PicturePainter p, string key)
    {
        // The number starts after the four letters: "tier3" gives 3. A key such as "tierx" fails
        // to parse, passes the other tests too and ends at the medallion.
        if (key.StartsWith("tier", StringComparison.Ordinal) && int.TryParse(key.AsSpan(4), out int tier))
        {
            DrawTier(p, tier);
            return;
        }
        // Case is ignored because Picture.OfficerKey writes the type in lower case:
        // "officer_poligon5" gives Poligon5. Enum.TryParse also accepts numbers that no member
        // has; those get the fallback look of OfficerLook.
        if (key.StartsWith("officer_", StringComparison.Ordinal) && Enum.TryParse(key.AsSpan(8), ignoreCase: true, out OfficerType officer))
        {
            DrawOfficer(p, officer);
            return;
        }
        // A number past the last client still draws one, since ClientLook wraps it: "client_12"
        // shows client 3.
        if (key.StartsWith("client_", StringComparison.Ordinal) && int.TryParse(key.AsSpan(7), out int client))
        {
            DrawClient(p, client);
            return;
        }
        if (key == SupervisorKey)
        {
            DrawSupervisor(p);
            return;
        }
        if (key is "bus" or "truck" or "van")
        {
            DrawVehicle(p, key);
            return;
        }
        // Reached by unknown keys and by those whose prefix fits but whose remainder doesn't
        // parse.
        p.Disc(UiStyle.PanelLight, 0.5f, 0.5f, 0.46f);
        p.Glyph(UiGlyphs.Star, UiStyle.Gold, 0.5f, 0.5f, 0.26f);
    }

    /// <summary>A side view: the bus long with a row of windows, the truck with a canvas cargo bed, the van short and tall.</summary>
    private static void DrawSkyAndRoad(PicturePainter p)
    {
        p.Rect(new Color(150, 196, 224), 0.04f, 0.04f, 0.96f, 0.96f, 0.16f);
        // The strip's rounded lower corners follow the frame; the square strip after it covers the
        // rounded upper ones, so the road's edge is straight.
        p.Rect(new Color(168, 156, 132), 0.04f, 0.74f, 0.96f, 0.96f, 0.16f);
        p.Rect(new Color(168, 156, 132), 0.04f, 0.74f, 0.96f, 0.84f);
    }

    /// <summary>
    /// Draw passes only "bus", "truck" or "van", so the default case is the van. A new vehicle
    /// needs its key in Draw and DrawBackdrop, and in Picture's test for a rectangular portrait,
    /// besides a case here.
    /// </summary>
    private static void DrawVehicle(PicturePainter p, string key)
    {
        DrawSkyAndRoad(p);
        Color glass = new(170, 214, 236);
        switch (key)
        {
            case "bus":
                p.Rect(Olive, 0.1f, 0.34f, 0.9f, 0.74f, 0.05f);
                // Windows are 0.11 wide at steps of 0.15, leaving gaps of 0.04. The fourth spans
                // 0.60 to 0.71 and stops short of the tall pane at 0.76.
                for (int i = 0; i < 4; i++) p.Rect(glass, 0.15f + i * 0.15f, 0.4f, 0.26f + i * 0.15f, 0.52f, 0.02f);
                p.Rect(glass, 0.76f, 0.4f, 0.86f, 0.6f, 0.02f);
                p.Rect(OliveDark, 0.1f, 0.62f, 0.9f, 0.65f);
                break;
            case "truck":
                p.Rect(Olive, 0.08f, 0.3f, 0.62f, 0.7f, 0.04f);
                p.Rect(OliveDark, 0.08f, 0.3f, 0.62f, 0.36f, 0.02f);
                p.Rect(Olive, 0.64f, 0.42f, 0.92f, 0.72f, 0.04f);
                p.Rect(glass, 0.72f, 0.46f, 0.88f, 0.56f, 0.02f);
                break;
            default:
                p.Rect(White, 0.16f, 0.3f, 0.84f, 0.72f, 0.06f);
                p.Rect(glass, 0.62f, 0.36f, 0.8f, 0.5f, 0.02f);
                p.Rect(Red, 0.16f, 0.56f, 0.84f, 0.6f);
                break;
        }
        // Wheels are common to the three bodies and come last, to overlap their lower edges. Their
        // centres lie on the road's upper edge at 0.74.
        p.Disc(Ink, 0.26f, 0.74f, 0.08f);
        p.Disc(Steel, 0.26f, 0.74f, 0.035f);
        p.Disc(Ink, 0.74f, 0.74f, 0.08f);
        p.Disc(Steel, 0.74f, 0.74f, 0.035f);
    }

    /// <summary>The disc behind a rendered portrait: the colour the person's drawing has.</summary>
    public static void DrawBackdrop(PicturePainter p, string key)
    {
        // Only the prefix counts here, as the tier's number doesn't change the backdrop.
        if (key.StartsWith("tier", StringComparison.Ordinal))
        {
            DrawSkyAndGrass(p);
            return;
        }
        if (key is "bus" or "van" or "truck")
        {
            DrawSkyAndRoad(p);
            return;
        }
        // Stays in use for a key that matches neither prefix below or fails to parse; it's also
        // the medallion's colour in Draw.
        Color back = UiStyle.PanelLight;
        if (key.StartsWith("officer_", StringComparison.Ordinal) && Enum.TryParse(key.AsSpan(8), ignoreCase: true, out OfficerType officer))
            back = OfficerLook(officer).Back;
        else if (key.StartsWith("client_", StringComparison.Ordinal) && int.TryParse(key.AsSpan(7), out int client))
            back = ClientLook(client).Back;
        // Picture lays the portrait over this with radius 0.46, so a rim of 0.02 of the side stays
        // visible.
        p.Disc(back, 0.5f, 0.5f, 0.48f);
    }

    private static void DrawSkyAndGrass(PicturePainter p)
    {
        p.Rect(new Color(150, 196, 224), 0.04f, 0.04f, 0.96f, 0.96f, 0.16f);
        // Same two-strip method as the road: the second, square strip straightens the upper edge
        // of the grass.
        p.Rect(new Color(112, 158, 78), 0.04f, 0.66f, 0.96f, 0.96f, 0.16f);
        p.Rect(new Color(112, 158, 78), 0.04f, 0.66f, 0.96f, 0.8f);
    }

    /// <summary>
    /// Tier 5 has no case of its own: the default draws it, and also any other number, such as 0 or
    /// 9.
    /// </summary>
    private static void DrawTier(PicturePainter p, int tier)
    {
        DrawSkyAndGrass(p);
        switch (tier)
        {
            case 1: // Army tent: a stepped ridge with a dark opening.
                // Four ever narrower blocks make the ridge, each overlapping the one below by 0.02
                // so that no sky shows between them. The opening follows, since it must lie on
                // top.
                p.Rect(OliveDark, 0.14f, 0.58f, 0.86f, 0.76f, 0.02f);
                p.Rect(Olive, 0.2f, 0.44f, 0.8f, 0.6f, 0.02f);
                p.Rect(Olive, 0.28f, 0.32f, 0.72f, 0.46f, 0.02f);
                p.Rect(Olive, 0.38f, 0.22f, 0.62f, 0.34f, 0.04f);
                p.Rect(Ink, 0.43f, 0.5f, 0.57f, 0.76f, 0.03f);
                p.Rect(Wood, 0.49f, 0.12f, 0.51f, 0.24f);
                p.Rect(Red, 0.51f, 0.12f, 0.62f, 0.18f);
                break;
            case 2: // Shooting range: a target on a stand.
                p.Rect(Wood, 0.47f, 0.6f, 0.53f, 0.82f);
                // Discs share one centre and go from largest to smallest; in another order a large
                // one would hide those inside it.
                p.Disc(White, 0.5f, 0.42f, 0.3f);
                p.Disc(Red, 0.5f, 0.42f, 0.24f);
                p.Disc(White, 0.5f, 0.42f, 0.17f);
                p.Disc(Red, 0.5f, 0.42f, 0.1f);
                p.Disc(Ink, 0.5f, 0.42f, 0.035f);
                break;
            case 3: // Drone control: a quadcopter seen from above.
                p.Rect(SteelDark, 0.2f, 0.36f, 0.8f, 0.42f, 0.02f);
                p.Rect(SteelDark, 0.2f, 0.56f, 0.8f, 0.62f, 0.02f);
                foreach ((float x, float y) in new[] { (0.22f, 0.3f), (0.78f, 0.3f), (0.22f, 0.68f), (0.78f, 0.68f) })
                {
                    // Alpha 120 lets the arms show through the spinning blades.
                    p.Disc(new Color(40, 44, 50, 120), x, y, 0.14f);
                    p.Disc(Ink, x, y, 0.04f);
                }
                p.Rect(Steel, 0.36f, 0.38f, 0.64f, 0.6f, 0.06f);
                p.Disc(new Color(90, 200, 120), 0.5f, 0.49f, 0.04f);
                break;
            case 4: // Grenade: a ribbed body, lever and ring.
                p.Ring(Steel, 0.68f, 0.26f, 0.08f, 0.025f);
                p.Rect(SteelDark, 0.42f, 0.2f, 0.58f, 0.32f, 0.02f);
                p.Rect(Steel, 0.56f, 0.22f, 0.64f, 0.5f, 0.03f);
                // Drawn after the neck and lever to cover their lower ends; the bands that follow
                // stay within its outline.
                p.Disc(Olive, 0.5f, 0.56f, 0.24f);
                p.Rect(OliveDark, 0.28f, 0.5f, 0.72f, 0.53f);
                p.Rect(OliveDark, 0.28f, 0.6f, 0.72f, 0.63f);
                p.Rect(OliveDark, 0.48f, 0.33f, 0.52f, 0.79f);
                break;
            default: // Obstacle course: a climbing wall and two hurdles.
                p.Rect(Wood, 0.1f, 0.3f, 0.46f, 0.76f, 0.02f);
                p.Rect(new Color(110, 78, 48), 0.1f, 0.42f, 0.46f, 0.45f);
                p.Rect(new Color(110, 78, 48), 0.1f, 0.58f, 0.46f, 0.61f);
                p.Rect(White, 0.54f, 0.5f, 0.58f, 0.78f);
                p.Rect(White, 0.84f, 0.5f, 0.88f, 0.78f);
                p.Rect(Red, 0.52f, 0.5f, 0.9f, 0.56f, 0.01f);
                p.Rect(Red, 0.52f, 0.62f, 0.9f, 0.66f, 0.01f);
                break;
        }
    }

    /// <summary>The tutorial's supervisor, Marla: red hair tied up under a field cap, a radio headset.</summary>
    public const string SupervisorKey = "supervisor";

    private static void DrawSupervisor(PicturePainter p)
    {
        Color hair = new(178, 84, 44);
        p.Disc(new Color(214, 170, 96), 0.5f, 0.5f, 0.48f);
        p.Rect(Olive, 0.16f, 0.72f, 0.84f, 1f, 0.2f);
        p.Rect(Khaki, 0.44f, 0.72f, 0.56f, 0.9f, 0.02f);
        // The hair shares its centre with the face drawn later, 0.24 against 0.19, which leaves a
        // rim of 0.05 around it. The cap then hides the top.
        p.Disc(hair, 0.5f, 0.5f, 0.24f);
        p.Rect(Skin1, 0.42f, 0.6f, 0.58f, 0.76f, 0.02f);
        p.Disc(Skin1, 0.5f, 0.5f, 0.19f);
        p.Disc(hair, 0.72f, 0.36f, 0.08f);
        p.Disc(Ink, 0.43f, 0.51f, 0.022f);
        p.Disc(Ink, 0.57f, 0.51f, 0.022f);
        p.Rect(new Color(176, 72, 70), 0.45f, 0.6f, 0.55f, 0.62f, 0.01f);
        p.Rect(Olive, 0.3f, 0.24f, 0.7f, 0.38f, 0.05f);
        p.Rect(OliveDark, 0.24f, 0.35f, 0.62f, 0.41f, 0.02f);
        p.Rect(Ink, 0.29f, 0.44f, 0.33f, 0.58f, 0.02f);
        // The microphone arm starts under the earpiece's lower end, so the two join.
        p.Rect(Ink, 0.31f, 0.57f, 0.42f, 0.6f, 0.01f);
    }

    private static void DrawOfficer(PicturePainter p, OfficerType type)
    {
        (Color back, Color skin, int stars, bool beret) = OfficerLook(type);
        p.Disc(back, 0.5f, 0.5f, 0.48f);
        // Shoulders with epaulettes, collar and face.
        p.Rect(Olive, 0.16f, 0.72f, 0.84f, 1f, 0.2f);
        p.Rect(OliveDark, 0.16f, 0.76f, 0.3f, 0.82f, 0.02f);
        p.Rect(OliveDark, 0.7f, 0.76f, 0.84f, 0.82f, 0.02f);
        p.Rect(skin, 0.42f, 0.6f, 0.58f, 0.76f, 0.02f);
        p.Disc(skin, 0.5f, 0.48f, 0.2f);
        p.Disc(Ink, 0.43f, 0.5f, 0.022f);
        p.Disc(Ink, 0.57f, 0.5f, 0.022f);
        p.Rect(new Color(150, 90, 70), 0.45f, 0.58f, 0.55f, 0.6f, 0.01f);
        if (beret)
        {
            // Among the berets only Poligon5's is red. The shape reaches further right than left,
            // and its badge sits off centre.
            p.Rect(type == OfficerType.Poligon5 ? Red : OliveDark, 0.28f, 0.26f, 0.76f, 0.4f, 0.08f);
            p.Disc(UiStyle.Gold, 0.38f, 0.34f, 0.035f);
        }
        else
        {
            p.Rect(Olive, 0.3f, 0.22f, 0.7f, 0.38f, 0.05f);
            p.Rect(OliveDark, 0.26f, 0.35f, 0.74f, 0.41f, 0.02f);
            p.Disc(UiStyle.Gold, 0.5f, 0.3f, 0.04f);
        }
        // Rank stars along the chest.
        float width = 0.09f * stars;
        for (int i = 0; i < stars; i++)
        {
            // Each star has a slot of 0.09, and 0.045 moves it to the middle of its slot, so the
            // row stays centred. Three stars are 0.27 wide and stand at 0.41, 0.5 and 0.59.
            float x = 0.5f - width / 2f + 0.045f + i * 0.09f;
            p.Glyph(UiGlyphs.Star, UiStyle.Gold, x, 0.88f, 0.04f);
        }
    }

    /// <summary>
    /// Stars sets the length of the chest row and Beret picks the headgear in DrawOfficer. The last
    /// arm catches unlisted types; without it the switch would throw for them.
    /// </summary>
    private static (Color Back, Color Skin, int Stars, bool Beret) OfficerLook(OfficerType type) => type switch
    {
        OfficerType.Poligon1 => (new Color(120, 150, 90), Skin1, 1, false),
        OfficerType.Poligon2 => (new Color(96, 130, 170), Skin2, 2, false),
        OfficerType.Poligon3 => (new Color(150, 110, 160), Skin3, 3, true),
        OfficerType.Poligon4 => (new Color(176, 120, 70), Skin1, 4, false),
        OfficerType.Poligon5 => (new Color(170, 70, 60), Skin2, 5, true),
        OfficerType.FirstTransport => (new Color(90, 150, 150), Skin3, 1, true),
        _ => (new Color(130, 130, 80), Skin1, 2, false),
    };

    /// <summary>
    /// The remainder wraps large numbers (9 gives 0) but keeps a minus sign, so negative ones that
    /// aren't multiples of 9 fall to the last arm, as 8 does. Hat is a code read by the switch in
    /// DrawClient; a new one needs a case there, or only hair is drawn.
    /// </summary>
    private static (Color Back, Color Skin, Color Suit, int Hat, bool Glasses, bool Moustache) ClientLook(int client) => (client % 9) switch
    {
        0 => (new Color(200, 170, 110), Skin1, new Color(60, 70, 110), 1, false, true),   // businessman with a hat
        1 => (new Color(120, 170, 200), Skin2, new Color(150, 60, 50), 0, true, false),   // film director
        2 => (new Color(170, 200, 130), Skin3, Khaki, 2, false, false),               // ranger
        3 => (new Color(210, 140, 140), Skin1, new Color(40, 40, 46), 0, true, true),     // secret agent
        4 => (new Color(160, 140, 200), Skin2, White, 3, false, false),               // chef
        5 => (new Color(220, 190, 90), Skin3, new Color(90, 110, 60), 4, false, true),    // general of a far country
        6 => (new Color(130, 190, 170), Skin1, new Color(200, 120, 40), 2, true, false),  // explorer
        7 => (new Color(190, 150, 110), Skin2, new Color(110, 60, 120), 1, false, false), // mayor
        _ => (new Color(150, 160, 170), Skin3, SteelDark, 5, false, true),            // pilot
    };

    private static void DrawClient(PicturePainter p, int client)
    {
        (Color back, Color skin, Color suit, int hat, bool glasses, bool moustache) = ClientLook(client);
        // The same colour and radius as in DrawBackdrop, so a client looks alike behind a drawing
        // and a portrait.
        p.Disc(back, 0.5f, 0.5f, 0.48f);
        p.Rect(suit, 0.16f, 0.72f, 0.84f, 1f, 0.2f);
        p.Rect(White, 0.44f, 0.72f, 0.56f, 0.86f, 0.02f);
        p.Rect(Red, 0.48f, 0.74f, 0.52f, 0.88f, 0.01f);
        p.Rect(skin, 0.42f, 0.6f, 0.58f, 0.74f, 0.02f);
        p.Disc(skin, 0.5f, 0.48f, 0.2f);
        if (glasses)
        {
            p.Rect(Ink, 0.36f, 0.45f, 0.48f, 0.53f, 0.02f);
            p.Rect(Ink, 0.52f, 0.45f, 0.64f, 0.53f, 0.02f);
            // The bridge overlaps each lens by 0.02 to close the gap of 0.04 between them.
            p.Rect(Ink, 0.46f, 0.47f, 0.54f, 0.49f);
        }
        else
        {
            p.Disc(Ink, 0.43f, 0.49f, 0.022f);
            p.Disc(Ink, 0.57f, 0.49f, 0.022f);
        }
        // The moustache takes the mouth's place, so only one of them is drawn.
        if (moustache) p.Rect(new Color(70, 50, 36), 0.42f, 0.56f, 0.58f, 0.6f, 0.02f);
        else p.Rect(new Color(150, 90, 70), 0.45f, 0.58f, 0.55f, 0.6f, 0.01f);
        // Headgear comes last because it must cover the top of the head, which reaches up to 0.28.
        switch (hat)
        {
            case 1: // brimmed hat
                p.Rect(Ink, 0.24f, 0.33f, 0.76f, 0.37f, 0.02f);
                p.Rect(Ink, 0.34f, 0.16f, 0.66f, 0.35f, 0.04f);
                p.Rect(Red, 0.34f, 0.29f, 0.66f, 0.32f);
                break;
            case 2: // wide safari hat
                p.Rect(Khaki, 0.18f, 0.32f, 0.82f, 0.37f, 0.03f);
                p.Rect(Khaki, 0.32f, 0.2f, 0.68f, 0.34f, 0.08f);
                break;
            case 3: // chef's toque
                p.Rect(White, 0.34f, 0.12f, 0.66f, 0.36f, 0.1f);
                // Squares off the toque's rounded lower corners into a straight band.
                p.Rect(White, 0.32f, 0.3f, 0.68f, 0.36f, 0.01f);
                break;
            case 4: // peaked cap with braid
                // Takes the suit's colour, so cap and uniform match.
                p.Rect(suit, 0.3f, 0.22f, 0.7f, 0.36f, 0.05f);
                p.Rect(Ink, 0.28f, 0.34f, 0.72f, 0.38f, 0.02f);
                p.Rect(UiStyle.Gold, 0.3f, 0.31f, 0.7f, 0.33f);
                break;
            case 5: // pilot's helmet with goggles
                p.Rect(new Color(120, 84, 54), 0.3f, 0.22f, 0.7f, 0.42f, 0.1f);
                p.Disc(new Color(120, 200, 230), 0.42f, 0.3f, 0.05f);
                p.Disc(new Color(120, 200, 230), 0.58f, 0.3f, 0.05f);
                break;
            default: // hair only
                // Used for code 0 and for codes without a case.
                p.Rect(new Color(60, 44, 32), 0.31f, 0.26f, 0.69f, 0.38f, 0.08f);
                break;
        }
    }
}
