/*
 * Fills a scene with drawing work in amounts the caller picks. Build lays the unmoving ground,
 * roads and buildings under one root and marks that root static, then puts the moving crowd under
 * another. From there the components drive each frame: a Marcher moves each figure, one MoneyTexts
 * rewrites the building texts from the list Build collected, and a LabelCounter changes every
 * fourth interface label. Building sizes, colours and walk phases are drawn in turn from the
 * scene's random source, so adding or reordering a draw shifts the ones after it.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Scenarios;

/// <summary>
/// The load of a busy base, to measure drawing: marching figures of about ten flat-faced parts each, static buildings
/// with roofs and windows, roads, ground shadows, money texts over the buildings and a column of interface labels.
/// </summary>
internal static class LivingBaseScene
{
    private static readonly Color Ground = new(112, 158, 78);
    private static readonly Color Road = new(150, 140, 120);
    private static readonly Color SkinTone = new(226, 186, 150);
    private static readonly Color Boots = new(60, 50, 40);
    private static readonly Color Metal = new(70, 74, 80);
    private static readonly Color[] Uniforms = [new(92, 110, 60), new(120, 112, 80), new(70, 90, 110), new(110, 80, 60), new(80, 84, 90)];
    private static readonly Color[] Walls = [new(200, 190, 160), new(170, 160, 130), new(190, 170, 140), new(160, 170, 150)];
    private static readonly Skin[] s_Skins = [Skin.Jungle1, Skin.Police2, Skin.Snow3, Skin.WoldWar4, Skin.Jungle5, Skin.Civilian3, Skin.Police5];
    private static readonly Color[] Roofs = [new(150, 70, 55), new(90, 100, 70), new(110, 90, 70)];

    /// <summary>Builds the scene; the crowd is made of the game's soldier figure walking, or of the simple stand-in.</summary>
    public static void Build(Scene scene, int figures, int buildings, int labels, bool soldierFigure)
    {
        scene.Background = Palette.Sky;
        // This offset from a focus point is where the game's camera stands, so the view centres on
        // the world origin.
        CameraMove.CreateRig(scene, new Vector3(-CameraMove.FocusOffset, CameraMove.FocusHeight, -CameraMove.FocusOffset));
        IRandom random = scene.Random;

        SceneObject world = scene.CreateObject("Base");
        ShapeRenderer.Create(world.Transform, "Ground", ShapeKind.Plane, Vector3.Zero, new Vector3(240f, 1f, 240f), Ground).Lit = false;
        // Five roads each way, at -24, -12, 0, 12 and 24. Their boxes span heights 0 to 0.04,
        // which lifts the top clear of the ground plane. Crossing roads share that top height, and
        // the overlap stays unseen because both have one unlit colour.
        for (int i = -2; i <= 2; i++)
        {
            ShapeRenderer road = ShapeRenderer.Create(world.Transform, $"Road x{i}", ShapeKind.Box, new Vector3(i * 12f, 0.02f, 0f), new Vector3(2.4f, 0.04f, 80f), Road);
            road.Lit = false;
            road = ShapeRenderer.Create(world.Transform, $"Road z{i}", ShapeKind.Box, new Vector3(0f, 0.02f, i * 12f), new Vector3(80f, 0.04f, 2.4f), Road);
            road.Lit = false;
        }

        // Buildings on a ring around the parade ground, seen from the camera's corner.
        var texts = new List<WorldText>();
        for (int i = 0; i < buildings; i++)
        {
            // Even steps round the circle, alternating between two radii, with depth squeezed to
            // 0.8. With 8 buildings, number 2 has angle π/2 and radius 21, so it stands at (0, 0,
            // 16.8). With no buildings the loop body never runs, so nothing is divided by zero.
            float angle = MathF.PI * 2f * i / buildings;
            float ring = i % 2 == 0 ? 21f : 28f;
            var at = new Vector3(MathF.Cos(angle) * ring, 0f, MathF.Sin(angle) * ring * 0.8f);
            SceneObject building = Building(world.Transform, $"Building {i}", at, angle, random);
            WorldText text = building.AddComponent<WorldText>();
            text.Offset = new Vector3(0f, 4.6f, 0f);
            text.FontSize = 20f;
            text.Color = new Color(238, 190, 64);
            texts.Add(text);
        }
        // Comes after the last building is attached, and the crowd stays outside this root because
        // its figures move every frame.
        ShapeRenderer.MarkStatic(world);

        SceneObject crowd = scene.CreateObject("Crowd");
        // Makes the block wider than deep: 100 figures give √150 ≈ 12.2, so 13 per row in 8 rows.
        // Zero figures give 0 per row, but the divisions by it sit inside a loop that then does
        // not run.
        int perRow = (int)MathF.Ceiling(MathF.Sqrt(figures * 1.5f));
        for (int i = 0; i < figures; i++)
        {
            int row = i / perRow, col = i % perRow;
            // The division figures / perRow is a whole-number one: for 100 figures it gives 7,
            // halved to 3.5, so rows 0 to 7 run from -6.3 to 6.3.
            var at = new Vector3((col - perRow / 2f) * 1.5f, 0f, (row - figures / perRow / 2f) * 1.8f);
            if (soldierFigure)
            {
                Soldier soldier = SoldierFigure.Create(scene, at, s_Skins[i % s_Skins.Length], crowd.Transform);
                // A random starting point in the clip keeps the soldiers from stepping in unison.
                soldier.StateMachine.Play("Walk", 0, random.Range(0f, 1f));
                ShadowCaster.AddRound(soldier.SceneObject, 0.8f);
                soldier.SceneObject.AddComponent<Marcher>().Phase = random.Range(0f, 6.28f);
                continue;
            }
            SceneObject figure = Figure(crowd.Transform, $"Figure {i}", at, Uniforms[i % Uniforms.Length]);
            figure.AddComponent<Marcher>().Phase = random.Range(0f, 6.28f);
        }

        SceneObject money = scene.CreateObject("Money");
        money.AddComponent<MoneyTexts>().Texts = texts;
        Canvas canvas = Ui.CreateCanvas(scene, "Labels");
        // The requested label count includes the building texts: 60 labels with 24 buildings leave
        // 36 panels. If there are more buildings than labels, no panel is made, yet every building
        // keeps its text.
        int hud = Math.Max(0, labels - buildings);
        for (int i = 0; i < hud; i++)
        {
            int col = i % 2, row = i / 2;
            Image panel = Ui.CreateImage(canvas.Transform, $"Panel {i}", UiStyle.PanelDark.WithAlpha(150), 6f);
            panel.RectTransform.Place(Vector2.Zero, new Vector2(8f + col * 128f, 8f + row * 34f), new Vector2(120f, 28f));
            panel.RaycastTarget = false;
            Label label = Ui.CreateLabel(panel.Transform, "Label", $"Tier {i % 5 + 1}: <color=#eebe40>${(i + 1) * 1.5f:0.#}k</color>",
                15f, UiStyle.Text, UiAlignment.Center, i % 3 == 0 ? LabelFont.Bold : LabelFont.Regular);
            label.RectTransform.Stretch();
            // The counter replaces the whole text at its first update, so the tier text lasts only
            // on the other three labels in four.
            if (i % 4 == 0) label.SceneObject.AddComponent<LabelCounter>().Label = label;
        }
    }

    /// <summary>A stand-in soldier: legs and arms on pivots, torso, belt, head, helmet, rifle and a rank stripe (10 parts).</summary>
    public static SceneObject Figure(Transform parent, string name, Vector3 at, Color uniform)
    {
        SceneObject root = parent.SceneObject.Scene.CreateObject(name, parent);
        root.Transform.LocalPosition = at;
        Transform t = root.Transform;
        for (int side = -1; side <= 1; side += 2)
        {
            // The limb names are a contract with Marcher.Start, which finds the pivots by them.
            // Each box hangs below its pivot, so turning the pivot swings the limb from its top:
            // the leg's centre is 0.42 under a hip at 0.85, which puts the foot at about ground
            // level.
            SceneObject hip = t.SceneObject.Scene.CreateObject(side < 0 ? "Leg L" : "Leg R", t);
            hip.Transform.LocalPosition = new Vector3(side * 0.12f, 0.85f, 0f);
            ShapeRenderer.Create(hip.Transform, "Leg", ShapeKind.Box, new Vector3(0f, -0.42f, 0f), new Vector3(0.18f, 0.85f, 0.22f), side < 0 ? uniform : Boots.Mix(uniform));
            SceneObject shoulder = t.SceneObject.Scene.CreateObject(side < 0 ? "Arm L" : "Arm R", t);
            shoulder.Transform.LocalPosition = new Vector3(side * 0.33f, 1.5f, 0f);
            ShapeRenderer.Create(shoulder.Transform, "Arm", ShapeKind.Box, new Vector3(0f, -0.3f, 0f), new Vector3(0.14f, 0.62f, 0.16f), uniform);
            if (side < 0)
            {
                ShapeRenderer stripe = ShapeRenderer.Create(shoulder.Transform, "Stripe", ShapeKind.Box, new Vector3(-0.05f, -0.12f, 0f), new Vector3(0.06f, 0.1f, 0.17f), new Color(230, 200, 80));
                stripe.MinScreenSize = 6f;
            }
            else
            {
                // A child of the right shoulder, so it swings with that arm. It reaches towards
                // +z, the figure's front.
                ShapeRenderer rifle = ShapeRenderer.Create(shoulder.Transform, "Rifle", ShapeKind.Box, new Vector3(0.05f, -0.55f, 0.2f), new Vector3(0.06f, 0.08f, 0.75f), Metal);
                rifle.MinScreenSize = 5f;
            }
        }
        ShapeRenderer.Create(t, "Torso", ShapeKind.Box, new Vector3(0f, 1.2f, 0f), new Vector3(0.52f, 0.66f, 0.3f), uniform);
        ShapeRenderer belt = ShapeRenderer.Create(t, "Belt", ShapeKind.Box, new Vector3(0f, 0.92f, 0f), new Vector3(0.54f, 0.08f, 0.32f), Boots);
        belt.MinScreenSize = 5f;
        ShapeRenderer.Create(t, "Head", ShapeKind.Box, new Vector3(0f, 1.72f, 0f), new Vector3(0.28f, 0.3f, 0.28f), SkinTone);
        ShapeRenderer helmet = ShapeRenderer.Create(t, "Helmet", ShapeKind.Prism6, new Vector3(0f, 1.9f, 0f), new Vector3(0.38f, 0.14f, 0.38f), uniform.Mix(Metal));
        helmet.MinScreenSize = 4f;
        ShadowCaster.AddRound(root, 0.8f);
        return root;
    }

    /// <summary>A small building: walls, a roof wedge, a door, windows, a chimney and a step (12 parts).</summary>
    private static SceneObject Building(Transform parent, string name, Vector3 at, float angle, IRandom random)
    {
        SceneObject root = parent.SceneObject.Scene.CreateObject(name, parent);
        root.Transform.LocalPosition = at;
        // Turns the door side, local -z, towards the middle of the ring. At angle 0 the building
        // stands on the +x side and the quarter turn points its door to -x.
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle + MathF.PI / 2f);
        Transform t = root.Transform;
        // The parts below take their positions from these three sizes, so that they stay on the
        // walls and roof whatever is drawn.
        float w = random.Range(3.2f, 4.4f), d = random.Range(2.6f, 3.4f), h = random.Range(1.8f, 2.6f);
        Color wall = Walls[random.Range(0, Walls.Length)], roof = Roofs[random.Range(0, Roofs.Length)];
        ShapeRenderer.Create(t, "Walls", ShapeKind.Box, new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), wall);
        ShapeRenderer.Create(t, "Roof", ShapeKind.Wedge, new Vector3(0f, h + 0.55f, 0f), new Vector3(w + 0.3f, 1.1f, d + 0.4f), roof);
        // Set 0.02 beyond the wall with a thickness of 0.06, so the door stands out by 0.05 and
        // its face never coincides with the wall's.
        ShapeRenderer.Create(t, "Door", ShapeKind.Box, new Vector3(0f, 0.6f, -d / 2f - 0.02f), new Vector3(0.7f, 1.2f, 0.06f), new Color(100, 70, 50));
        ShapeRenderer.Create(t, "Step", ShapeKind.Box, new Vector3(0f, 0.08f, -d / 2f - 0.3f), new Vector3(1.1f, 0.16f, 0.5f), new Color(150, 150, 140));
        // Windows 0 and 1 go on the door side, 2 and 3 on the back, left then right. Even at the
        // smallest width, 3.2, they sit 0.96 off centre, and their inner edge at 0.66 clears the
        // door's at 0.35.
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -1f : 1f) * w * 0.3f;
            float z = i < 2 ? -d / 2f - 0.02f : d / 2f + 0.02f;
            ShapeRenderer.Create(t, $"Window {i}", ShapeKind.Box, new Vector3(x, h * 0.6f, z), new Vector3(0.6f, 0.5f, 0.05f), new Color(120, 160, 190));
        }
        ShapeRenderer.Create(t, "Chimney", ShapeKind.Box, new Vector3(w * 0.3f, h + 0.9f, d * 0.15f), new Vector3(0.35f, 0.9f, 0.35f), new Color(120, 100, 90));
        ShapeRenderer.Create(t, "Post L", ShapeKind.Prism6, new Vector3(-w / 2f - 0.5f, 0.5f, -d / 2f - 0.5f), new Vector3(0.15f, 1f, 0.15f), new Color(110, 90, 60));
        ShapeRenderer.Create(t, "Post R", ShapeKind.Prism6, new Vector3(w / 2f + 0.5f, 0.5f, -d / 2f - 0.5f), new Vector3(0.15f, 1f, 0.15f), new Color(110, 90, 60));
        ShapeRenderer.Create(t, "Sign", ShapeKind.Box, new Vector3(0f, h * 0.85f, -d / 2f - 0.04f), new Vector3(1.2f, 0.3f, 0.05f), new Color(60, 70, 60));
        ShadowCaster.AddRectangle(root, new Vector2(w + 0.6f, d + 0.6f));
        return root;
    }

    /// <summary>
    /// Averages each channel, rounding down; the sums are ints, so they cannot overflow a byte.
    /// Boots with the first uniform give (76, 80, 50). The alpha of both inputs is ignored.
    /// </summary>
    private static Color Mix(this Color a, Color b) => new((byte)((a.R + b.R) / 2), (byte)((a.G + b.G) / 2), (byte)((a.B + b.B) / 2));

    /// <summary>Marches a figure back and forth on its spot, swinging arms and legs every frame.</summary>
    private sealed class Marcher : Component
    {
        /// <summary>
        /// All four are set together or stay null. Update tests only the left leg and relies on the
        /// others being there with it.
        /// </summary>
        private Transform? m_LegL, m_LegR, m_ArmL, m_ArmR;
        /// <summary>
        /// Each frame's position is computed from this point rather than from the last position, so
        /// the figure cannot drift away.
        /// </summary>
        private Vector3 m_Start;

        public float Phase { get; set; }

        protected override void Start()
        {
            m_Start = Transform.LocalPosition;
            if (Transform.Find("Leg L") is null) return;
            m_LegL = Transform.Find("Leg L");
            m_LegR = Transform.Find("Leg R");
            m_ArmL = Transform.Find("Arm L");
            m_ArmR = Transform.Find("Arm R");
        }

        protected override void Update()
        {
            // Limbs swing once in about 1.26 seconds, while the pacing below runs at a tenth of
            // that rate, about 12.6 seconds. A full-range Phase therefore scatters the limb swings
            // completely but shifts the pacing by at most a tenth of its cycle.
            float t = Scene.Time.Time * 5f + Phase;
            // The stand-in swings its own limbs; the soldier figure's walk clip moves its joints.
            if (m_LegL is not null)
            {
                float swing = MathF.Sin(t) * 0.6f;
                // Opposite limbs share a rotation, left leg with right arm, up to 0.6 radians
                // either way.
                Quaternion forward = Quaternion.CreateFromAxisAngle(Vector3.UnitX, swing), back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -swing);
                m_LegL.LocalRotation = forward;
                m_LegR!.LocalRotation = back;
                m_ArmL!.LocalRotation = back;
                m_ArmR!.LocalRotation = forward;
            }
            float walk = MathF.Sin(t * 0.1f) * 0.6f;
            Transform.LocalPosition = m_Start + new Vector3(walk, m_LegL is null ? 0f : MathF.Abs(MathF.Cos(t)) * 0.05f, 0f);
            // The cosine is the slope of the sine that gives the walk offset, so its sign is the
            // direction of travel: the figure faces +x while moving that way and turns round at
            // each end.
            Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Cos(t * 0.1f) > 0f ? MathF.PI / 2f : -MathF.PI / 2f);
        }
    }

    /// <summary>Changes the money texts over the buildings a few at a time, as runs finish.</summary>
    private sealed class MoneyTexts : Component
    {
        private int m_Frame;

        public List<WorldText> Texts { get; set; } = new();

        protected override void Update()
        {
            m_Frame++;
            // Each text changes every sixth frame, so 24 texts mean 4 changes per frame. In frame
            // 8 the loop starts at text 2, whose value is (8 + 74) % 900 / 10, shown as +$8.2k.
            // The remainder keeps amounts between 0.0 and 89.9.
            for (int i = m_Frame % 6; i < Texts.Count; i += 6)
                Texts[i].Text = string.Create(CultureInfo.InvariantCulture, $"+${(m_Frame + i * 37) % 900 / 10f:0.0}k");
        }
    }
}
