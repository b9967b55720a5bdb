using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Scenarios;

/// <summary>Every skin of the soldier figure in rows by family, and a figure for every animation state, to check their look.</summary>
/// <remarks>
/// The camera changes view by frame count, so that <c>--frames N</c> picks one: up to frame 299 the skins close up,
/// up to 599 the states, up to 899 the officers, staff and orderly,
/// up to 1199 the skins from the game camera's angle, up to 1499 from the height the base starts at, then
/// everything from the game camera's focus distance.
/// </remarks>
internal static class FiguresGallery
{
    private static readonly Color Ground = new(124, 160, 92);
    private static readonly Color Pad = new(196, 186, 160);

    public static void Build(Scene scene)
    {
        scene.Background = Palette.Sky;
        SceneObject root = scene.CreateObject("Figures Gallery");
        ShapeRenderer.Create(root.Transform, "Ground", ShapeKind.Plane, new Vector3(20f, 0f, 10f), new Vector3(140f, 1f, 100f), Ground);

        // Skins: one row per family (civilians first), pants then grades 1 to 5 from left to right.
        Skin[][] rows =
        [
            [Skin.Civilian1, Skin.Civilian2, Skin.Civilian3, Skin.Civilian4, Skin.Civilian5],
            [Skin.JunglePants, Skin.Jungle1, Skin.Jungle2, Skin.Jungle3, Skin.Jungle4, Skin.Jungle5],
            [Skin.PolicePants, Skin.Police1, Skin.Police2, Skin.Police3, Skin.Police4, Skin.Police5],
            [Skin.SnowPants, Skin.Snow1, Skin.Snow2, Skin.Snow3, Skin.Snow4, Skin.Snow5],
            [Skin.WorldWarPants, Skin.WoldWar1, Skin.WoldWar2, Skin.WoldWar3, Skin.WoldWar4, Skin.WoldWar5],
        ];
        for (int r = 0; r < rows.Length; r++)
        {
            for (int c = 0; c < rows[r].Length; c++)
            {
                var at = new Vector3((c - 2.5f) * 1.5f, 0f, r * 2.6f);
                Soldier soldier = SoldierFigure.Create(scene, at, rows[r][c], root.Transform);
                soldier.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                soldier.SceneObject.Name = rows[r][c].ToString();
                soldier.StateMachine.Play("Idle", 0, (r * 6 + c) * 0.13f);
                Label(soldier.Transform, rows[r][c].ToString());
            }
        }

        // States: every state of the figures' controller, a different outfit for each so that they read apart.
        string[] states = FigureClips.StateNames.ToArray();
        Skin[] outfits = Enum.GetValues<Skin>();
        const int perRow = 9;
        for (int i = 0; i < states.Length; i++)
        {
            int c = i % perRow, r = i / perRow;
            var at = new Vector3(40f + (c - perRow / 2f) * 1.7f, 0f, r * 2.6f);
            ShapeRenderer.Create(root.Transform, $"Pad {states[i]}", ShapeKind.Box, at + new Vector3(0f, -0.04f, 0f), new Vector3(1.3f, 0.1f, 1.3f), Pad);
            Soldier soldier = SoldierFigure.Create(scene, at, outfits[(i * 7) % outfits.Length], root.Transform);
            soldier.Transform.LocalEulerAngles = new Vector3(0f, 150f, 0f);
            soldier.SceneObject.Name = states[i];
            soldier.SceneObject.AddComponent<Replay>().State = states[i];
            if (states[i] is "RifleIdle" or "Shoot")
            {
                // A rifle as the shooting range hands it over: grip on the hand, barrel along its +z.
                ShapeRenderer.Create(soldier.Hand, "Rifle", ShapeKind.Box, new Vector3(0f, 0.02f, 0.25f), new Vector3(0.07f, 0.1f, 0.9f), new Color(60, 50, 40));
            }
            Label(soldier.Transform, states[i]);
        }

        // Officers wandering within a yard of their own, and the staff going round their chores.
        Canvas canvas = Ui.CreateCanvas(scene, "Bubbles");
        OfficerType[] officers = Enum.GetValues<OfficerType>();
        for (int i = 0; i < officers.Length; i++)
        {
            var home = new Vector3(74f + i * 1.8f, 0f, 1f);
            Vector3[] points = [home, home + new Vector3(0.6f, 0f, 2.2f), home + new Vector3(-0.5f, 0f, 4f)];
            OfficerFigure officer = OfficerFigure.Create(scene, officers[i], points, root.Transform, canvas.Transform);
            officer.Init(() => { });
            officer.ApplyLevel(1);
            Label(officer.Transform, officers[i].ToString());
        }
        StaffRole[] roles = Enum.GetValues<StaffRole>();
        string[] chores = ["Hammer", "Interact", "Carry", "Sweep", "LookAround"];
        WalkerProp[] props = [WalkerProp.Hammer, WalkerProp.Clipboard, WalkerProp.Box, WalkerProp.Broom, WalkerProp.None];
        for (int i = 0; i < roles.Length; i++)
        {
            var a = new Vector3(75f + i * 2.4f, 0f, 8f);
            WalkerStop[] stops =
            [
                new(a, 180f, chores[i], Count: 2, DelayBetween: 0.3f, Prop: props[i]),
                new(a + new Vector3(0f, 0f, 3f), 0f, "Wave", DelayAfter: 0.5f),
            ];
            NpcMover walker = WalkerFigure.Create(scene, roles[i].ToString(), roles[i], stops, a, root.Transform);
            Label(walker.Transform, roles[i].ToString());
        }
        SceneObject orderly = WalkerFigure.CreateOrderly(scene, new Vector3(88f, 0f, 9f), 180f, root.Transform);
        orderly.GetComponent<Animator>()!.Play("Interact", 0, 0f);
        Label(orderly.Transform, "Orderly");

        SceneObject eye = scene.CreateObject("Gallery Camera");
        eye.AddComponent<Camera>().FieldOfView = 40f;
        eye.AddComponent<Director>();
    }

    private static void Label(Transform figure, string text)
    {
        WorldText label = figure.SceneObject.AddComponent<WorldText>();
        label.Text = text;
        label.FontSize = 13f;
        label.Offset = new Vector3(0f, 2.35f, 0f);
    }

    /// <summary>Plays its state again a moment after a state without loop ends, so that every state keeps showing.</summary>
    private sealed class Replay : Component
    {
        private float m_Held;

        public string State { get; set; } = "Idle";

        protected override void Start() => Animator().Play(State, 0, 0f);

        private Animator Animator() => GetComponent<Soldier>()!.StateMachine;

        protected override void Update()
        {
            Animator animator = Animator();
            AnimatorStateInfo info = animator.GetCurrentAnimatorStateInfo(0);
            if (info.Loop && info.IsName(State)) return;
            if (info.IsName(State) && info.NormalizedTime < 1f) return;
            m_Held += Scene.Time.DeltaTime;
            if (m_Held < 0.8f) return;
            m_Held = 0f;
            animator.Play(State, 0, 0f);
        }
    }

    /// <summary>Moves the gallery camera from view to view by frame count.</summary>
    private sealed class Director : Component
    {
        private static Vector3 Forward(Vector3 euler) => Vector3.Transform(Vector3.UnitZ, MathUtil.FromEuler(euler));

        protected override void Update()
        {
            int frame = Scene.Time.FrameCount;
            (Vector3 position, Vector3 angles) = frame switch
            {
                < 300 => (new Vector3(0.4f, 9f, -9f), new Vector3(36f, 0f, 0f)),
                < 600 => (new Vector3(39f, 10f, -11f), new Vector3(36f, 0f, 0f)),
                < 900 => (new Vector3(81.5f, 9f, -6f), new Vector3(40f, 0f, 0f)),
                // The skins as the game's camera sees them, from closer than its nearest zoom.
                < 1200 => (new Vector3(0f, 0f, 5f) - 18f * Forward(CameraMove.ViewAngles), CameraMove.ViewAngles),
                // The skins from the height the base starts at.
                < 1500 => (new Vector3(0f, 0f, 5f) - 71f * Forward(CameraMove.ViewAngles), CameraMove.ViewAngles),
                _ => (new Vector3(20f - CameraMove.FocusOffset, CameraMove.FocusHeight, 6f - CameraMove.FocusOffset), CameraMove.ViewAngles),
            };
            Transform.Position = position;
            Transform.EulerAngles = angles;
        }
    }
}
