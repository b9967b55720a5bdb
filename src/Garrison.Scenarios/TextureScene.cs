/*
 * Makes pictures while the scene is being built and shows them in two settings. Build loads the
 * crest from a file, renders soldier figures and small models to textures, then hands the results
 * to World, for a sign and a ground decal, and to Popup, for a panel with tiles and a scroll list.
 * Both take finished textures, so the rendering has to come first. The Portraits and Tiers tables
 * tie the steps together by index: entry i decides the subject, its texture and later its caption.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Scenarios;

/// <summary>
/// Pictures in the interface and the world, to check their look: a popup with the base crest (a PNG asset), portraits
/// drawn from the soldier figure in several uniforms and tier icons drawn from small building models, in a scroll
/// list, with tints, rounded corners and fills; behind it a sign and a ground decal showing the same pictures.
/// </summary>
internal static class TextureScene
{
    /// <summary>Where the picture subjects stand, far from anything the camera sees.</summary>
    private static readonly Vector3 Stage = new(0f, -200f, 0f);

    /// <summary>
    /// The position in this table is also the index of the rendered texture, and Popup reads the
    /// name and skin back with it. An added entry gets a portrait and two rows in the list without
    /// further changes.
    /// </summary>
    private static readonly (Skin Skin, string Name)[] Portraits =
    [
        (Skin.Civilian2, "Recruit"), (Skin.Jungle3, "Jungle squad"), (Skin.Police4, "Police unit"),
        (Skin.Snow5, "Snow troops"), (Skin.WoldWar2, "Old guard"),
    ];

    /// <summary>
    /// Captions for the models that TierModel builds for the same index. A sixth entry would reuse
    /// the model of the fifth, through the default case there, and its tile would start at x = 750
    /// in a panel 760 wide.
    /// </summary>
    private static readonly string[] Tiers = ["Army Tent", "Shooting Range", "Drone Control", "Grenade Throwing", "Obstacle Course"];

    public static void Build(Scene scene)
    {
        scene.Background = Palette.Sky;
        TextureRegistry textures = TextureRegistry.Of(scene);
        Texture crest = textures.LoadFile("crest", GameAssets.Root, "images/crest.png");

        var portraits = new Texture[Portraits.Length];
        for (int i = 0; i < Portraits.Length; i++)
        {
            Soldier soldier = SoldierFigure.Create(scene, Stage + new Vector3(i * 10f, 0f, 0f), Portraits[i].Skin);
            soldier.SceneObject.Name = $"Portrait {Portraits[i].Name}";
            // The turn comes before the bounds are measured, so the framing fits the figure as
            // posed. 200 degrees is 20 past a half turn, which shows it slightly from the side to
            // a camera looking along +z.
            soldier.Transform.EulerAngles = new Vector3(0f, 200f, 0f);
            // Switched off before the rendering, so the subject is handed to RenderObject directly
            // and does not take part in the scene as an active object.
            soldier.SceneObject.SetActive(false);
            // Head and shoulders: frame the upper body from a little above the eyes.
            Bounds body = ShapeBounds.Of(soldier.SceneObject);
            // Raising the centre by 0.3 of the height and halving the height frames the part from
            // 55% to 105% of the body. For a figure 2 high on the ground, that is 1.1 to 2.1, a
            // little room above the head included.
            var bust = new Bounds(body.Center + new Vector3(0f, body.Size.Y * 0.3f, 0f), body.Size * new Vector3(1f, 0.5f, 1f));
            TextureCamera camera = TextureCamera.Framing(bust, new Vector3(0f, -0.15f, 1f), fieldOfView: 25f, margin: 0.95f);
            portraits[i] = textures.RenderObject($"portrait-{i}", soldier.SceneObject, camera, 128, 128, new Color(150, 190, 220));
        }

        var icons = new Texture[Tiers.Length];
        for (int i = 0; i < Tiers.Length; i++)
        {
            SceneObject model = TierModel(scene, i, Stage + new Vector3(i * 10f, 0f, 40f));
            model.SetActive(false);
            TextureCamera camera = TextureCamera.Framing(ShapeBounds.Of(model), new Vector3(1f, -0.8f, 1f), fieldOfView: 30f, margin: 1f);
            // The clear background lets the tile or the grass show around the model, whereas the
            // portraits get a solid one to fill their round frames.
            icons[i] = textures.RenderObject($"tier-{i + 1}", model, camera, 96, 96, new Color(0, 0, 0, 0));
        }

        World(scene, crest, icons[0]);
        Popup(scene, crest, portraits, icons);
    }

    /// <summary>A patch of ground under the game's camera with a sign showing the crest and a tier icon as a decal.</summary>
    private static void World(Scene scene, Texture crest, Texture icon)
    {
        // Close in, and moved to the right so that the sign stands left of the popup.
        CameraMove.CreateRig(scene, new Vector3(-3.3f, 18f, -14.7f));
        SceneObject ground = scene.CreateObject("Ground");
        ShapeRenderer.Create(ground.Transform, "Grass", ShapeKind.Plane, Vector3.Zero, new Vector3(80f, 1f, 80f), new Color(112, 158, 78)).Lit = false;
        ShapeRenderer.MarkStatic(ground);
        SceneObject sign = scene.CreateObject("Sign");
        sign.Transform.Position = new Vector3(0.5f, 0f, 1.5f);
        // After this turn the sign's local -z side faces back along the view, towards the camera,
        // so the picture goes on that side and the post on the other.
        sign.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        ShapeRenderer.Create(sign.Transform, "Post", ShapeKind.Prism6, new Vector3(0f, 1f, 0.24f), new Vector3(0.2f, 2f, 0.2f), new Color(110, 90, 60));
        ShapeRenderer.Create(sign.Transform, "Board", ShapeKind.Box, new Vector3(0f, 2.3f, 0.08f), new Vector3(2.4f, 2.4f, 0.1f), new Color(60, 70, 60));
        // The board is 0.1 thick around z = 0.08, so its front lies at 0.03. The crest at 0.02
        // sits just before it; at the same depth the two surfaces would compete for the same
        // pixels.
        TexturedQuad.Create(sign.Transform, "Crest", crest, new Vector3(0f, 2.3f, 0.02f), new Vector2(2f, 2f), upright: true);
        ShadowCaster.AddRectangle(sign, new Vector2(2.4f, 0.6f));
        SceneObject pad = scene.CreateObject("Pad");
        pad.Transform.Position = new Vector3(-0.5f, 0f, -2.2f);
        pad.Transform.EulerAngles = new Vector3(0f, 45f, 0f);
        TexturedQuad.Create(pad.Transform, "Decal", icon, Vector3.Zero, new Vector2(4f, 4f), upright: false).Color = new Color(255, 255, 255, 200);
    }

    /// <summary>The popup mock-up: title with the crest, a scroll list of portraits and a row of tier icons.</summary>
    private static void Popup(Scene scene, Texture crest, Texture[] portraits, Texture[] icons)
    {
        Canvas canvas = Ui.CreateCanvas(scene, "Popup");
        Image panel = Ui.CreateImage(canvas.Transform, "Panel", UiStyle.PanelDark, UiStyle.CornerRadius);
        panel.OutlineWidth = UiStyle.OutlineWidth;
        panel.OutlineColor = UiStyle.GoldDark;
        // Anchored to the middle of the right edge, 24 in from it, which leaves the left of the
        // screen to the sign.
        panel.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(760f, 640f));
        Transform p = panel.Transform;

        Image emblem = Ui.CreateImage(p, "Crest", Color.White);
        emblem.Texture = crest;
        emblem.RectTransform.Place(Vector2.Zero, new Vector2(20f, 16f), new Vector2(84f, 84f));
        Label title = Ui.CreateLabel(p, "Title", "Garrison roll call", UiStyle.TitleSize, UiStyle.Text, UiAlignment.Left, LabelFont.Heading);
        title.RectTransform.Place(Vector2.Zero, new Vector2(120f, 22f), new Vector2(520f, 48f));
        Label subtitle = Ui.CreateLabel(p, "Subtitle", "Portraits and icons drawn from the base's own models", UiStyle.SmallSize, UiStyle.TextDim, UiAlignment.Left);
        subtitle.RectTransform.Place(Vector2.Zero, new Vector2(120f, 68f), new Vector2(600f, 28f));

        // The tiers: icons on rounded tiles; locked ones greyed by their tint.
        for (int i = 0; i < icons.Length; i++)
        {
            Image tile = Ui.CreateImage(p, $"Tier {i + 1}", UiStyle.Panel, UiStyle.SmallCornerRadius);
            tile.RectTransform.Place(Vector2.Zero, new Vector2(20f + i * 146f, 112f), new Vector2(134f, 150f));
            // The limit of 3 that makes a tier look locked appears here in the tint, in the
            // caption's colour and in the test for the lock picture; the three have to change
            // together.
            Image icon = Ui.CreateImage(tile.Transform, "Icon", i < 3 ? Color.White : new Color(120, 120, 120, 200), UiStyle.SmallCornerRadius);
            icon.Texture = icons[i];
            icon.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(96f, 96f));
            Label name = Ui.CreateLabel(tile.Transform, "Name", Tiers[i], UiStyle.SmallSize - 2f, i < 3 ? UiStyle.Text : UiStyle.TextDim, UiAlignment.Center, LabelFont.Bold);
            name.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(130f, 40f));
            if (i >= 3)
            {
                Image locked = Ui.CreateImage(tile.Transform, "Lock", UiStyle.Gold);
                locked.Sprite = UiGlyphs.Lock;
                locked.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(36f, 36f));
            }
        }

        ScrollView scroll = Ui.CreateScrollView(p, "Roll", UiStyle.Panel.WithAlpha(160));
        // Relies on CreateScrollView providing a RectTransform, an Image and a Content; the
        // null-forgiving marks check nothing, so a missing one would fail here with a null
        // reference.
        scroll.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(20f, 276f), new Vector2(720f, 344f));
        scroll.GetComponent<Image>()!.CornerRadius = UiStyle.SmallCornerRadius;
        scroll.Movement = ScrollMovement.Clamped;
        RectTransform content = scroll.Content!;
        const float rowHeight = 104f, gap = 8f;
        // Each portrait comes up twice, five rows apart. As five is odd, one of the two rows is
        // even and shows the full picture, and the other is odd and shows it part-filled. With an
        // even number of portraits, both would look alike.
        int rows = portraits.Length * 2;
        // One gap above each row and one after the last: 10 × 112 + 8 = 1128, against a view 344
        // high, so there is something to scroll. The row placement below uses the same formula.
        content.SizeDelta = new Vector2(0f, rows * (rowHeight + gap) + gap);
        for (int r = 0; r < rows; r++)
        {
            int i = r % portraits.Length;
            bool filled = r % 2 == 1;
            Image row = Ui.CreateImage(content.Transform, $"Row {r}", UiStyle.PanelLight, UiStyle.SmallCornerRadius);
            row.RectTransform.Place(Vector2.Zero, new Vector2(8f, gap + r * (rowHeight + gap)), new Vector2(696f, rowHeight));
            // A radius of 44 is half of the 88 side and makes the frame a circle. The portrait
            // inside is inset by 3, the outline's width, so it is 82 across and needs the radius
            // 41 to match.
            Image frame = Ui.CreateImage(row.Transform, "Frame", UiStyle.PanelDark, 44f);
            frame.OutlineWidth = 3f;
            frame.OutlineColor = UiStyle.Gold;
            frame.RectTransform.Place(Vector2.Zero, new Vector2(8f, 8f), new Vector2(88f, 88f));
            Image portrait = Ui.CreateImage(frame.Transform, "Portrait", Color.White, 41f);
            portrait.Texture = portraits[i];
            portrait.RectTransform.Stretch(UiPadding.All(3f));
            // Every other row shows its picture part-filled, as a training run's progress would.
            if (filled)
            {
                // Odd rows alternate between the two methods: 1, 5 and 9 are radial, 3 and 7
                // vertical.
                portrait.FillMethod = r % 4 == 1 ? ImageFillMethod.Radial : ImageFillMethod.Vertical;
                portrait.FillOrigin = ImageFillOrigin.Bottom;
                // Gives a different amount for each portrait, from 0.35 for the first to 0.83 for
                // the fifth; a seventh portrait would pass 1.
                portrait.FillAmount = 0.35f + 0.12f * i;
            }
            Label name = Ui.CreateLabel(row.Transform, "Name", Portraits[i].Name, UiStyle.BodySize, UiStyle.Text, UiAlignment.Left, LabelFont.Bold);
            name.RectTransform.Place(Vector2.Zero, new Vector2(112f, 18f), new Vector2(400f, 34f));
            Label skin = Ui.CreateLabel(row.Transform, "Skin", $"Uniform: {Portraits[i].Skin}", UiStyle.SmallSize, UiStyle.TextDim, UiAlignment.Left);
            skin.RectTransform.Place(Vector2.Zero, new Vector2(112f, 56f), new Vector2(400f, 28f));
            Image badge = Ui.CreateImage(row.Transform, "Tier", Color.White, 10f);
            // The remainder keeps the index valid if there are more portraits than icons; with
            // five of each, portrait i gets icon i.
            badge.Texture = icons[i % icons.Length];
            badge.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16f, 0f), new Vector2(72f, 72f));
        }
    }

    /// <summary>A small model of a training ground's kind, from the flat-faced shapes.</summary>
    private static SceneObject TierModel(Scene scene, int tier, Vector3 at)
    {
        SceneObject root = scene.CreateObject($"Tier Model {tier + 1}");
        // The parts below are placed in the root's local space, so this one position moves the
        // whole model to its stage.
        root.Transform.Position = at;
        Transform t = root.Transform;
        Color cloth = new(122, 136, 88), wood = new(128, 92, 60), metal = new(120, 126, 132), sand = new(218, 196, 146);
        // The pad's top is at y = 0.1, and the parts that stand on it are raised to match: the
        // tent, 1.6 high, has its centre at 0.9. The camera frames the bounds of the whole model,
        // so a part reaching far beyond the pad would make the rest smaller in the icon.
        ShapeRenderer.Create(t, "Pad", ShapeKind.Box, new Vector3(0f, 0.05f, 0f), new Vector3(4f, 0.1f, 4f), sand);
        switch (tier)
        {
            case 0:
                ShapeRenderer.Create(t, "Tent", ShapeKind.Wedge, new Vector3(0f, 0.9f, 0f), new Vector3(2.6f, 1.6f, 2.8f), cloth);
                // The door's centre lies 0.01 beyond the tent's edge at x = -1.3, so its outer
                // face stands clear of the cloth, on a side that the icon camera, looking along
                // +x+z, can see.
                ShapeRenderer.Create(t, "Door", ShapeKind.Box, new Vector3(-1.31f, 0.5f, 0f), new Vector3(0.04f, 0.8f, 0.6f), new Color(70, 80, 50));
                break;
            case 1:
                for (int i = 0; i < 3; i++)
                {
                    ShapeRenderer.Create(t, $"Target {i}", ShapeKind.Prism8, new Vector3(-1f + i, 0.8f, 1.2f), new Vector3(0.7f, 0.7f, 0.1f), i == 1 ? new Color(200, 60, 50) : Color.White)
                        .Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                    ShapeRenderer.Create(t, $"Stand {i}", ShapeKind.Box, new Vector3(-1f + i, 0.3f, 1.25f), new Vector3(0.08f, 0.5f, 0.08f), wood);
                }
                ShapeRenderer.Create(t, "Bench", ShapeKind.Box, new Vector3(0f, 0.35f, -1f), new Vector3(3f, 0.5f, 0.6f), wood);
                break;
            case 2:
                ShapeRenderer.Create(t, "Hut", ShapeKind.Box, new Vector3(0f, 0.7f, 0f), new Vector3(2f, 1.2f, 1.6f), new Color(196, 184, 156));
                // The mast's foot at y = 1.2 is sunk 0.1 into the hut, whose top is at 1.3, so no
                // gap shows. The drone at 2.1 touches nothing and appears to hover.
                ShapeRenderer.Create(t, "Mast", ShapeKind.Prism6, new Vector3(0.6f, 1.9f, 0.3f), new Vector3(0.1f, 1.4f, 0.1f), metal);
                ShapeRenderer.Create(t, "Drone", ShapeKind.Box, new Vector3(-0.8f, 2.1f, -1f), new Vector3(0.6f, 0.12f, 0.6f), new Color(60, 64, 70));
                break;
            case 3:
                ShapeRenderer.Create(t, "Wall", ShapeKind.Box, new Vector3(0f, 0.5f, 0.6f), new Vector3(3f, 0.8f, 0.4f), new Color(150, 140, 120));
                for (int i = 0; i < 3; i++)
                    ShapeRenderer.Create(t, $"Crate {i}", ShapeKind.Box, new Vector3(-1f + i, 0.35f, -0.8f), new Vector3(0.5f, 0.5f, 0.5f), new Color(110, 124, 70));
                ShapeRenderer.Create(t, "Grenade", ShapeKind.Prism8, new Vector3(0.8f, 1.6f, 0f), new Vector3(0.4f, 0.5f, 0.4f), new Color(80, 96, 60));
                break;
            // Takes tier 4 and any other number without a case, so an unexpected tier still yields
            // a model instead of a bare pad.
            default:
                for (int i = 0; i < 4; i++)
                    ShapeRenderer.Create(t, $"Hurdle {i}", ShapeKind.Box, new Vector3(-1.5f + i, 0.45f, 0f), new Vector3(0.12f, 0.7f, 2.4f), wood);
                ShapeRenderer.Create(t, "Tower", ShapeKind.Pyramid, new Vector3(1.4f, 1f, 1.4f), new Vector3(0.9f, 1.8f, 0.9f), new Color(170, 80, 60));
                break;
        }
        return root;
    }
}
