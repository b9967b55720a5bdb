using System.Numerics;
using Garrison.Engine;

namespace Garrison.Scenarios;

/// <summary>The five training grounds at every stage, with soldiers training, to check their look.</summary>
/// <remarks>
/// Columns are the tiers 1 to 5; rows, from the back, show building stage 3, 2, 1 and the locked plot (buildable, with
/// its button, for tiers 2 to 5; the Army Tent of that row builds itself up stage by stage, again and again). The camera changes view by frame count, so that <c>--frames N</c> picks one: up to
/// frame 299 tiers 1–3 at stages 3 and 2, up to 599 tiers 3–5 at stages 3 and 2, up to 899 tiers 1–3 at stage 1 and
/// locked, up to 1199 tiers 3–5 at stage 1 and locked, then a close-up of each tier at stage 3 for 200 frames each.
/// </remarks>
internal static class GroundsGallery
{
    private const float Spacing = 23f;

    /// <summary>Screen-right and screen-up directions of the game's camera on the ground.</summary>
    private static readonly Vector3 Right = Vector3.Normalize(new Vector3(1f, 0f, -1f));
    private static readonly Vector3 Away = Vector3.Normalize(new Vector3(1f, 0f, 1f));

    public static void Build(Scene scene)
    {
        scene.Background = Palette.Sky;
        using (scene.Batch())
        {
            scene.CreateObject("Currency").AddComponent<Currency>();
        }
        Currency.Instance.SoftCurrency = new BigDecimal(5, 9);
        SceneObject root = scene.CreateObject("Grounds Gallery");
        ShapeRenderer grass = ShapeRenderer.Create(root.Transform, "Ground", ShapeKind.Plane, Vector3.Zero, new Vector3(260f, 1f, 260f), new Color(112, 158, 78));
        grass.Static = true;

        int[] levels = [3, 2, 1, 0];
        for (int row = 0; row < levels.Length; row++)
        {
            for (int tier = 1; tier <= PManager.TIER_COUNT; tier++)
            {
                Vector3 at = Cell(tier - 1, row);
                PoligonViewBuilder.Built built = PoligonViewBuilder.Create(scene, root.Transform, tier, at, 45f);
                GroundDriver driver = built.View.SceneObject.AddComponent<GroundDriver>();
                driver.Tier = tier;
                // The Army Tent of the locked row builds itself up stage by stage, over and over, to show the appear effects.
                driver.Level = levels[row];
                driver.Cycles = row == levels.Length - 1 && tier == 1;
                driver.Entry = built.EntryRoom;
                driver.Exit = built.ExitRoom;
                ShapeRenderer road = ShapeRenderer.Create(root.Transform, $"Road {tier}.{row}", ShapeKind.Box,
                    at - Away * 10.8f + new Vector3(0f, 0.02f, 0f), new Vector3(Spacing, 0.04f, 2.6f), new Color(168, 156, 132));
                road.Transform.LocalEulerAngles = new Vector3(0f, 45f, 0f);
                road.Static = true;
            }
        }
        scene.CreateObject("Views").AddComponent<ViewByFrame>();
    }

    /// <summary>Centre of the ground in a column (tier − 1) and row (0 at the back).</summary>
    private static Vector3 Cell(int column, int row) => Right * ((column - 2) * Spacing) - Away * (row * Spacing);

    /// <summary>Moves the camera to the view the frame count asks for.</summary>
    private sealed class ViewByFrame : Component
    {
        private int m_View = -1;

        protected override void Update()
        {
            long frame = Scene.Time.FrameCount;
            int view = frame < 1200 ? (int)(frame / 300) : 4 + (int)Math.Min(4, (frame - 1200) / 200);
            if (view == m_View) return;
            m_View = view;
            Vector3 focus;
            float scale;
            if (view < 4)
            {
                int column = view % 2 == 0 ? 1 : 3;
                float row = view < 2 ? 0.5f : 2.5f;
                focus = Right * ((column - 2) * Spacing) - Away * (row * Spacing);
                // A little further out than the game's own view, so that three grounds fit side by side.
                scale = 1.08f;
            }
            else
            {
                // Close-ups of each tier at stage 3, a little nearer than the game's own view.
                focus = Cell(view - 4, 0) - Away * 1.5f;
                scale = 0.55f;
            }
            Camera? camera = Camera.Main;
            if (camera is null)
            {
                CameraMove.CreateRig(Scene, Vector3.Zero);
                camera = Camera.Main!;
            }
            camera.Transform.Position = focus + new Vector3(-CameraMove.FocusOffset, CameraMove.FocusHeight, -CameraMove.FocusOffset) * scale;
        }
    }

    /// <summary>Feeds a ground with recruits as its controller would: one per free station, a quarter of them in the comic variant.</summary>
    private sealed class GroundDriver : Component
    {
        private readonly Soldier?[] m_Slots = new Soldier?[3];
        private PoligonView m_View = null!;
        private float m_NextUpgrade = 4f;
        private float m_NextPayout = 1.5f;
        private int m_Count;

        public int Tier;
        public int Level;
        public bool Cycles;
        private float m_NextStage = 1.5f;
        public Transform Entry = null!;
        public Transform Exit = null!;

        protected override void Start()
        {
            m_View = GetComponent<PoligonView>()!;
            float speed = 1f + 0.01f * (Level switch { 3 => 60, 2 => 30, _ => 0 });
            m_View.Init(() => speed, new BigDecimal(PManager.Tiers[Tier - 1].BuildCost, 0), static () => true);
            m_View.UpdateView(Level > 0 ? PoligonState.Active : Tier == 1 ? PoligonState.NotActive : PoligonState.CanBuild, Math.Max(1, Level));
        }

        protected override void Update()
        {
            if (Cycles && Scene.Time.Time >= m_NextStage)
            {
                m_NextStage = Scene.Time.Time + 2.5f;
                Level = (Level + 1) % 4;
                if (Level == 0)
                {
                    // As at a base-level change: the runs stop and their soldiers leave the base.
                    m_View.AbortProcess();
                    for (int i = 0; i < m_Slots.Length; i++)
                    {
                        m_Slots[i]?.SceneObject.Destroy();
                        m_Slots[i] = null;
                    }
                }
                m_View.UpdateView(Level > 0 ? PoligonState.Active : PoligonState.CanBuild, Math.Max(1, Level));
            }
            if (Level == 0) return;
            for (int i = 0; i < Level; i++)
            {
                if (m_Slots[i] is not null) continue;
                Vector3 seat = Entry.Position + Entry.Right * ((m_Count % 3) - 1f) * 0.9f;
                Soldier soldier = SoldierFigure.Create(Scene, seat, (Skin)(1 + (m_Count * 7 + Tier) % 29), null);
                int slot = i;
                Action finish = () => Finished(slot, soldier);
                if (Scene.Random.Value <= 0.25f) m_View.RandomProcess(soldier, slot, finish);
                else m_View.Process(soldier, slot, finish);
                m_Slots[i] = soldier;
                m_Count++;
            }
            // A payout now and then besides the real ones, so that every view shows the money text early.
            if (Scene.Time.Time >= m_NextPayout)
            {
                m_NextPayout = Scene.Time.Time + 6f;
                m_View.PlayMoneyFx(Income());
            }
            if (Level == 3 && Scene.Time.Time >= m_NextUpgrade)
            {
                m_NextUpgrade = Scene.Time.Time + 9f;
                m_View.PlayUpgradeFx();
            }
        }

        private BigDecimal Income() => PManager.Tiers[Tier - 1].StartIncome * PManager.Tiers[Tier - 1].StartProduceTime * (1 + m_Count % 7);

        private void Finished(int slot, Soldier soldier)
        {
            m_Slots[slot] = null;
            m_View.PlayMoneyFx(Income());
            Vector3 away = Exit.Position + Exit.Forward * -1.5f;
            soldier.MoveTo(away, () => soldier.SceneObject.Destroy());
        }
    }
}
