/*
 * Fills a scene with set content so that its drawing can be measured or looked at: a field of
 * boxes under a wall of labels, a display of shapes, and a display of interface elements. The
 * three public methods take just a scene, so that ScenarioList can store them as build actions,
 * and pass it to private builders that create the objects and return. Movement afterwards comes
 * from attached components: Bobbing and Spinner work out their pose from the scene's clock, and
 * Replay watches that clock to show a self-hiding text again.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Scenarios;

/// <summary>Scenes built only to measure the host's drawing.</summary>
internal static class MeasurementScenes
{
    /// <summary>
    /// 50 columns by 40 rows make the 2000 boxes that the scenario name shapes-2000 promises, so
    /// the numbers and that name have to change together. The ground plane comes on top of that
    /// count.
    /// </summary>
    public static void ShapeField(Scene scene) => Shapes(scene, columns: 50, rows: 40, labels: 200);

    public static void ShapesGallery(Scene scene) => Gallery(scene);

    public static void UiGallery(Scene scene) => InterfaceGallery(scene);

    /// <summary>A field of box-like shapes (a tenth of them moving) under the game's camera, and a wall of labels.</summary>
    private static void Shapes(Scene scene, int columns, int rows, int labels)
    {
        scene.Background = Palette.Sky;
        CameraMove.CreateRig(scene, new Vector3(-CameraMove.FocusOffset, CameraMove.FocusHeight, -CameraMove.FocusOffset));
        SceneObject field = scene.CreateObject("Field");
        ShapeRenderer.Create(field.Transform, "Ground", ShapeKind.Plane, Vector3.Zero, new Vector3(200f, 1f, 200f), new Color(112, 158, 78));
        IRandom random = scene.Random;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Rows across the view and columns along it (the camera looks along +x+z), so the grid fills the screen.
                float u = (c - columns / 2f) * 1.2f, v = (r - rows / 2f) * 1.15f + 2f;
                // Turns (u, v) by 45 degrees, 0.7071 being the cosine: u runs along +x-z, across
                // the screen, and v along +x+z, away from the camera. For c = 25 and r = 20, u = 0
                // and v = 2 give (1.41, 0, 1.41). A pure turn keeps the spacing at 1.2 by 1.15, so
                // the 0.45 wide boxes stay apart.
                var position = new Vector3((u + v) * 0.7071f, 0f, (v - u) * 0.7071f);
                // The draws come from the scene's own random source in a fixed order: height, red,
                // green, blue, then a phase for one box in ten. Adding or moving a draw changes
                // the values that later boxes get.
                float height = random.Range(0.3f, 1.6f);
                var color = new Color((byte)random.Range(120, 230), (byte)random.Range(110, 200), (byte)random.Range(80, 170));
                // The position is the box's centre, so lifting it by half the height rests its
                // base on the ground at y = 0.
                ShapeRenderer shape = ShapeRenderer.Create(field.Transform, $"Box {r}-{c}", ShapeKind.Box,
                    position + new Vector3(0f, height / 2f, 0f), new Vector3(0.45f, height, 0.45f), color);
                // As 50 is a multiple of ten, this picks columns 0, 10, 20, 30 and 40 of a row: 5
                // moving boxes in each of 40 rows, 200 in all. Phases spread over about one full
                // turn (2π) keep them from moving in step.
                if ((r * columns + c) % 10 == 0) shape.SceneObject.AddComponent<Bobbing>().Phase = random.Range(0f, 6.28f);
            }
        }

        Canvas canvas = Ui.CreateCanvas(scene, "Labels");
        int perRow = 10;
        // Rounds up so that a part-filled last row still counts: 200 labels give 209 / 10 = 20
        // rows, and 201 would give 21.
        int labelRows = (labels + perRow - 1) / perRow;
        for (int i = 0; i < labels; i++)
        {
            int col = i % perRow, row = i / perRow;
            Image panel = Ui.CreateImage(canvas.Transform, $"Panel {i}", UiStyle.PanelDark.WithAlpha(150), 6f);
            // The rows share a height of 704, so 20 rows lie 35.2 apart and leave 7.2 between
            // panels 28 high. Beyond 25 rows (250 labels) the pitch drops below 28 and the panels
            // overlap.
            panel.RectTransform.Place(Vector2.Zero, new Vector2(8f + col * 127f, 8f + row * (704f / labelRows)), new Vector2(120f, 28f));
            panel.RaycastTarget = false;
            Label label = Ui.CreateLabel(panel.Transform, "Label", $"Tent {i + 1}: <color=#eebe40>${(i + 1) * 1.5f:0.#}k</color>",
                16f, UiStyle.Text, UiAlignment.Center, i % 3 == 0 ? LabelFont.Bold : LabelFont.Regular);
            label.RectTransform.Stretch();
            // Picks the first label of each row of ten, 20 of the 200, so the text load mixes
            // labels with a counter and labels without one.
            if (i % 10 == 0) label.SceneObject.AddComponent<LabelCounter>().Label = label;
        }
    }

    /// <summary>Every kind of shape close up, plain and stretched, to check their look.</summary>
    private static void Gallery(Scene scene)
    {
        scene.Background = Palette.Sky;
        CameraMove rig = CameraMove.CreateRig(scene, new Vector3(-7f, 14f, -7f));
        SceneObject field = scene.CreateObject("Gallery");
        ShapeRenderer.Create(field.Transform, "Ground", ShapeKind.Plane, Vector3.Zero, new Vector3(60f, 1f, 60f), new Color(112, 158, 78));
        ShapeKind[] kinds = [ShapeKind.Box, ShapeKind.Cylinder, ShapeKind.Sphere, ShapeKind.Capsule,
            ShapeKind.Prism6, ShapeKind.Prism8, ShapeKind.Wedge, ShapeKind.Pyramid];
        for (int i = 0; i < kinds.Length; i++)
        {
            // The channels stay inside a byte for the eight kinds: red 140 to 215, green 120 to
            // 190, blue 200 down to 110. A longer list raises green by 10 a step, and the cast
            // would wrap it past 255 from i = 14.
            var color = new Color((byte)(140 + i % 4 * 25), (byte)(120 + i * 10), (byte)(200 - i % 4 * 30));
            int row = i / 4, col = i % 4;
            // Columns step along +x-z, sideways on screen, and the second row shifts by -3.5 on
            // both axes, towards the camera. So i = 0 stands at (-4.5, 0, 4.5), i = 3 at (4.5, 0,
            // -4.5) and i = 4 at (-8, 0, 1).
            var at = new Vector3(-4.5f + col * 3f - row * 3.5f, 0f, 4.5f - col * 3f - row * 3.5f);
            ShapeRenderer.Create(field.Transform, $"{kinds[i]} unit", kinds[i], at + new Vector3(0f, 0.5f, 0f), Vector3.One, color);
            // The stretched copy stands 1.5 further back on both axes, behind its unit shape; y =
            // 1.25 is half its height of 2.5, which keeps it on the ground.
            ShapeRenderer.Create(field.Transform, $"{kinds[i]} tall", kinds[i], at + new Vector3(1.5f, 1.25f, 1.5f), new Vector3(1f, 2.5f, 1f), color);
        }
        _ = rig;
    }

    /// <summary>Every glyph, fill and border of the interface, and text in every font, to check their look.</summary>
    private static void InterfaceGallery(Scene scene)
    {
        scene.Background = new Color(60, 70, 60);
        Canvas canvas = Ui.CreateCanvas(scene, "Gallery");
        Transform root = canvas.Transform;
        string[] glyphs = [UiGlyphs.Coin, UiGlyphs.Gem, UiGlyphs.Close, UiGlyphs.Plus, UiGlyphs.ArrowUp, UiGlyphs.Star,
            UiGlyphs.Check, UiGlyphs.Lock, UiGlyphs.Gear, UiGlyphs.Circle];
        for (int i = 0; i < glyphs.Length; i++)
        {
            Image back = Ui.CreateImage(root, $"Back {i}", UiStyle.Panel, UiStyle.SmallCornerRadius);
            back.RectTransform.Place(Vector2.Zero, new Vector2(20f + i * 124f, 20f), new Vector2(112f, 112f));
            Image glyph = Ui.CreateImage(back.Transform, glyphs[i], i == 1 ? UiStyle.HardCurrency : UiStyle.Gold);
            glyph.Sprite = glyphs[i];
            glyph.RectTransform.Stretch(UiPadding.All(16f));
        }
        // These three arrays are read with one index, so entry i of each describes the same panel.
        // A method added without its origin and amount makes the loop below fail with an index out
        // of range.
        ImageFillMethod[] methods = [ImageFillMethod.Horizontal, ImageFillMethod.Horizontal, ImageFillMethod.Vertical, ImageFillMethod.Vertical, ImageFillMethod.Radial, ImageFillMethod.Radial];
        ImageFillOrigin[] origins = [ImageFillOrigin.Left, ImageFillOrigin.Right, ImageFillOrigin.Bottom, ImageFillOrigin.Top, ImageFillOrigin.Top, ImageFillOrigin.Top];
        float[] amounts = [0.3f, 0.6f, 0.45f, 0.8f, 0.3f, 0.85f];
        for (int i = 0; i < methods.Length; i++)
        {
            Image back = Ui.CreateImage(root, $"Fill Back {i}", UiStyle.PanelDark, 18f);
            back.RectTransform.Place(Vector2.Zero, new Vector2(20f + i * 206f, 150f), new Vector2(190f, 120f));
            back.OutlineWidth = 3f;
            back.OutlineColor = UiStyle.GoldDark;
            Image fill = Ui.CreateImage(back.Transform, $"Fill {i}", UiStyle.ButtonGreen, 18f);
            fill.RectTransform.Stretch();
            fill.FillMethod = methods[i];
            fill.FillOrigin = origins[i];
            fill.FillAmount = amounts[i];
        }
        string sample = "Army Tent 1.25k × 3 — Level 12… <color=#eebe40>$4.5m</color> ÄÖÜ é ’“”";
        LabelFont[] fonts = [LabelFont.Regular, LabelFont.Bold, LabelFont.Heading];
        float[] sizes = [14f, 18f, 24f, 32f, 44f];
        float y = 290f;
        foreach (float size in sizes)
        {
            for (int f = 0; f < fonts.Length; f++)
            {
                Label label = Ui.CreateLabel(root, $"Text {size} {f}", sample, size, UiStyle.Text, UiAlignment.TopLeft, fonts[f]);
                label.RectTransform.Place(Vector2.Zero, new Vector2(20f + f * 420f, y), new Vector2(410f, size * 1.5f));
                // The box is just 1.5 times the text size high, room for one line; with wrapping
                // off, a long sample stays on that line at the large sizes too.
                label.Wrap = false;
            }
            // Advances by the box height plus a gap of 8, so the rows start at 290, 319, 354, 398
            // and 454.
            y += size * 1.5f + 8f;
        }
        Label wrapped = Ui.CreateLabel(root, "Wrapped", "A long text that wraps inside its box, centred, with a <color=#ff6040>red word</color> in it.",
            20f, UiStyle.Text, UiAlignment.Center);
        wrapped.Wrap = true;
        wrapped.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(260f, 110f));
        // A fully transparent fill leaves just the outline, which shows the bounds the text has to
        // wrap in. Anchor, offset and size repeat those of the label above and must be changed
        // along with them.
        Image frame = Ui.CreateImage(root, "Wrapped Frame", new Color(0, 0, 0, 0), 10f);
        frame.OutlineWidth = 2f;
        frame.OutlineColor = UiStyle.TextDim;
        frame.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-20f, -20f), new Vector2(260f, 110f));
        TurnedAndAnchored(scene, root);
    }

    /// <summary>Turned elements (a still one with children, a spinning one), particles between two elements, and a label over a
    /// shape in the world.</summary>
    private static void TurnedAndAnchored(Scene scene, Transform root)
    {
        Image card = Ui.CreateImage(root, "Turned Card", UiStyle.Panel, 14f);
        card.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-330f, -150f), new Vector2(200f, 90f));
        card.OutlineWidth = 3f;
        card.OutlineColor = UiStyle.GoldDark;
        card.RectTransform.Rotation = 20f;
        Label cardText = Ui.CreateLabel(card.Transform, "Turned Text", "Turned 20°", 24f, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
        cardText.RectTransform.Stretch(UiPadding.All(6f));
        // As a child of the card, the arrow takes on its 20 degree turn as well, which tests that
        // rotation carries down to nested elements.
        Image pointer = Ui.CreateImage(card.Transform, "Turned Arrow", UiStyle.Gold);
        pointer.Sprite = UiGlyphs.ArrowUp;
        pointer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(40f, 40f));
        // The pivot at the bottom centre makes the arrow stand on its point 8 above the card's top
        // edge, outside the card.
        pointer.RectTransform.Pivot = new Vector2(0.5f, 1f);

        Image rays = Ui.CreateImage(root, "Spinning Rays", UiStyle.Gold.WithAlpha(200));
        rays.Sprite = UiGlyphs.Star;
        rays.RectTransform.Place(new Vector2(0f, 1f), new Vector2(420f, -90f), new Vector2(120f, 120f));
        // A centred pivot makes the star spin in place. Its corners reach 60 × √2, about 85, from
        // that point, so at 90 above the bottom edge it stays in view through the turn.
        rays.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        rays.SceneObject.AddComponent<Spinner>();

        // A fountain of coins between a panel (below) and its title (above).
        Image rewardBack = Ui.CreateImage(root, "Reward Panel", UiStyle.PanelDark, 16f);
        rewardBack.RectTransform.Place(new Vector2(0f, 1f), new Vector2(20f, -20f), new Vector2(300f, 150f));
        // The fountain is created before the title, and that sibling order is what puts the coins
        // over the panel and under the text.
        RectTransform fountainAt = Ui.CreateElement(rewardBack.Transform, "Coin Fountain", new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(10f, 10f));
        UiParticles coins = fountainAt.SceneObject.AddComponent<UiParticles>();
        coins.Sprite = UiGlyphs.Coin;
        coins.StartColor = UiStyle.Gold;
        coins.EndColor = UiStyle.Gold.WithAlpha(0);
        coins.Loop = true;
        coins.EmissionRate = 14f;
        coins.LifetimeMin = 0.9f;
        coins.LifetimeMax = 1.3f;
        coins.SpeedMin = 180f;
        coins.SpeedMax = 260f;
        // Positive y points down the screen. A coin sent straight up at 180 to 260 loses that
        // speed in 0.56 to 0.81 seconds, within the shortest life of 0.9, so it rises, turns and
        // falls before it fades out.
        coins.Gravity = new Vector2(0f, 320f);
        coins.SpreadAngle = 35f;
        coins.StartSize = 22f;
        coins.EndSize = 14f;
        coins.SpinMin = -180f;
        coins.SpinMax = 180f;
        coins.PlayOnEnable = true;
        coins.Seed = 3;
        Label rewardTitle = Ui.CreateLabel(rewardBack.Transform, "Reward Title", "Reward!", 34f, UiStyle.Text, UiAlignment.Top, LabelFont.Heading);
        rewardTitle.RectTransform.Stretch(UiPadding.All(10f));

        CameraMove.CreateRig(scene, new Vector3(-CameraMove.FocusOffset, CameraMove.FocusHeight, -CameraMove.FocusOffset));
        SceneObject world = scene.CreateObject("World");
        ShapeRenderer target = ShapeRenderer.Create(world.Transform, "Anchor Target", ShapeKind.Box, new Vector3(2f, 0.75f, 2f),
            new Vector3(1.5f, 1.5f, 1.5f), new Color(200, 120, 60));
        Image bubble = Ui.CreateImage(root, "Anchored Bubble", UiStyle.PanelDark.WithAlpha(220), 12f);
        bubble.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170f, 44f));
        bubble.RectTransform.Pivot = new Vector2(0.5f, 1f);
        WorldAnchor anchor = bubble.SceneObject.AddComponent<WorldAnchor>();
        anchor.Target = target.Transform;
        // The box's centre is at y = 0.75 and its top at 1.5, so an offset of 1 puts the anchor
        // point at 1.75, a little above the top.
        anchor.Offset = new Vector3(0f, 1f, 0f);
        Label bubbleText = Ui.CreateLabel(bubble.Transform, "Anchored Text", "Over the box", 20f, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
        bubbleText.RectTransform.Stretch();

        // A payout's money text: over the box, it rises and fades, switches itself off, and is shown again.
        Label money = Ui.CreateLabel(root, "Money Fx", "+<color=#eebe40>$1.5k</color>", 30f, UiStyle.Text, UiAlignment.Center, LabelFont.Heading);
        money.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(90f, -10f), new Vector2(160f, 44f));
        WorldAnchor moneyAnchor = money.SceneObject.AddComponent<WorldAnchor>();
        moneyAnchor.Target = target.Transform;
        moneyAnchor.Offset = new Vector3(0f, 1f, 0f);
        money.SceneObject.AddComponent(new FloatAndFade { Rise = 70f, Duration = 1.2f });
        // Replay sits on an object of its own because the text switches itself off, and a
        // component on it would go off with it. The interval of 1.5 is longer than the fade's 1.2,
        // which leaves a gap of 0.3 before the text returns.
        scene.CreateObject("Payouts").AddComponent(new Replay { Target = money.SceneObject, Every = 1.5f });
    }

    /// <summary>Switches an object on again at a fixed interval (it switches itself off).</summary>
    private sealed class Replay : Component
    {
        /// <summary>
        /// Scene time from which the target may be shown again; it starts at 0, so the first update
        /// with a target acts without waiting.
        /// </summary>
        private float m_Next;

        public SceneObject? Target { get; set; }

        public float Every { get; set; } = 1f;

        protected override void Update()
        {
            if (Target is null || Scene.Time.Time < m_Next) return;
            // Counts from the current time and not from the previous due time, so a late frame
            // delays what follows and missed turns are not made up: due at 1.5 but run at 1.52,
            // the next comes at 3.02.
            m_Next = Scene.Time.Time + Every;
            Target.SetActive(true);
        }
    }

    /// <summary>Turns its element steadily, as the rays behind a reward do.</summary>
    private sealed class Spinner : Component
    {
        protected override void Update()
        {
            RectTransform? rect = GetComponent<RectTransform>();
            // The angle follows from the time and not from a sum of steps, so the speed is the
            // same at any frame rate: 45 degrees a second, one turn in 8 seconds.
            if (rect is not null) rect.Rotation = Scene.Time.Time * 45f;
        }
    }


    /// <summary>Moves its object up and down, so the drawing sees changing transforms every frame.</summary>
    private sealed class Bobbing : Component
    {
        private Vector3 m_Start;

        public float Phase { get; set; }

        /// <summary>
        /// Keeps the place given at creation as the centre of the movement. Update rewrites the
        /// local position from it, so moving the object later from elsewhere has no lasting effect.
        /// </summary>
        protected override void Start() => m_Start = Transform.LocalPosition;

        /// <summary>
        /// Swings 0.3 up and down around the start, once in π (about 3.14) seconds. Adding to the
        /// fixed start, not to the current position, keeps the object from drifting.
        /// </summary>
        protected override void Update() =>
            Transform.LocalPosition = m_Start + new Vector3(0f, 0.3f * MathF.Sin(Scene.Time.Time * 2f + Phase), 0f);
    }
}
