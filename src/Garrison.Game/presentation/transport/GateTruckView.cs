/*
 * Runs a recruit truck's visit as two drives, both going through Drive. Arrive puts the truck at
 * its start pose and drives it to the stop; there the recruits are spawned, the reward is paid and
 * LetOut sends them one by one to the gathering point, where the last one's arrival hands the list
 * back. Leave drives the truck out and hides it. Both calls raise a shared generation number, so a
 * recruit still walking from an earlier call cannot report completion into a later one.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>The recruit truck: drives in at the gate along the roads, pays for and lets out new recruits, and drives off.</summary>
/// <remarks>
/// The view's own object stands where the recruits gather before they go to their seats; the truck body
/// (<see cref="Bus"/>) is a separate object that drives and is hidden between visits.
/// </remarks>
public sealed class GateTruckView : TruckView
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    /// <summary>Time between two recruits leaving the truck (unscaled seconds).</summary>
    public const float RECRUIT_SPACING = 0.5f;

    /// <summary>Turn time toward each corner of the drive.</summary>
    public const float TURN_TIME = 0.6f;

    internal Transform m_BusStop = null!;
    internal Transform m_BusOutPosition = null!;
    internal Transform m_BusExit = null!;
    internal Transform m_Bus = null!;
    /// <summary>
    /// Active only while a drive waits its first frame and queries its path; off again before the
    /// truck moves.
    /// </summary>
    internal SceneObject? m_Blocker;
    internal MoneyTextFx? m_MoneyFx;

    /// <summary>
    /// Pose of the truck body as Awake finds it; each Arrive starts from here, wherever the last
    /// drive ended.
    /// </summary>
    private Vector3 m_StartPos;
    private Quaternion m_StartRot;
    private readonly List<Vector3> m_Path = new();
    private readonly NavPath m_NavPath = new();
    private Routine? m_DoPathRoutine;
    private Routine? m_Recruits;
    /// <summary>
    /// Raised by Arrive and Leave. LetOut keeps the value of its own visit and compares it before
    /// calling back, because stopping the routine does not stop soldiers already walking.
    /// </summary>
    private int m_Generation;
    private List<Soldier>? m_Walking;

    /// <summary>Truck speed in units per second.</summary>
    public float Speed { get; set; } = 30f;

    /// <summary>
    /// The exit point is a child of the truck body, so this position moves with the truck and lies
    /// at the stop when recruits are spawned there.
    /// </summary>
    public override Vector3 SpawnPosition => m_BusExit.Position;

    /// <summary>The truck body.</summary>
    public Transform Bus => m_Bus;

    /// <summary>The corners of the current drive.</summary>
    public IReadOnlyList<Vector3> Path => m_Path;

    /// <summary>Whether the truck is on the base (shown).</summary>
    public bool Shown => m_Bus.SceneObject.ActiveSelf;

    /// <summary>Whether a drive is under way.</summary>
    public bool Driving => m_DoPathRoutine is { IsDone: false };

    public MoneyTextFx? MoneyFx => m_MoneyFx;

    /// <summary>Recruits out of the truck that have not yet been handed to the gate room.</summary>
    public int WalkingRecruits
    {
        get
        {
            if (m_Walking is null) return 0;
            int n = 0;
            foreach (Soldier soldier in m_Walking)
            {
                // Destroyed recruits stay in the list, so they are skipped here rather than
                // removed.
                if (!soldier.IsDestroyed) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Needs m_Bus, which Create assigns only after adding this component, so Awake must not run
    /// before that assignment.
    /// </summary>
    protected override void Awake()
    {
        m_StartPos = m_Bus.Position;
        m_StartRot = m_Bus.Rotation;
    }

    public override void Arrive(Func<List<Soldier>> spawnSoldiers, BigDecimal reward, Action<List<Soldier>> onFinish)
    {
        m_Generation++;
        StopRoutine(m_Recruits);
        m_Recruits = null;
        // A turn left over from an earlier drive would keep rotating the body away from the start
        // pose set next.
        m_Bus.DOKill();
        m_Bus.Position = m_StartPos;
        m_Bus.Rotation = m_StartRot;
        m_Bus.SceneObject.SetActive(true);
        int generation = m_Generation;
        Drive(m_BusStop.Position, () =>
        {
            List<Soldier> recruits = spawnSoldiers();
            // With no recruits there is nothing to pay for or walk, so the visit completes at once
            // with the empty list.
            if (recruits.Count == 0)
            {
                onFinish(recruits);
                return;
            }
            m_MoneyFx?.Play("+" + Money.Format(reward));
            PayReward(reward);
            m_Walking = recruits;
            m_Recruits = StartRoutine(LetOut(recruits, generation, onFinish));
        });
    }

    public override void Leave()
    {
        m_Generation++;
        StopRoutine(m_Recruits);
        m_Recruits = null;
        Drive(m_BusOutPosition.Position, () => m_Bus.SceneObject.SetActive(false));
    }

    private IEnumerator<Wait> LetOut(List<Soldier> recruits, int generation, Action<List<Soldier>> onFinish)
    {
        Vector3 gather = Transform.Position;
        for (int i = 0; i < recruits.Count; i++)
        {
            // The first recruit leaves at once and the wait comes before each later one: three
            // recruits start at 0, 0.5 and 1 second.
            if (i > 0) yield return Wait.UnscaledSeconds(RECRUIT_SPACING);
            Soldier soldier = recruits[i];
            if (soldier.IsDestroyed) continue;
            Action? done = i == recruits.Count - 1
                ? () =>
                {
                    // A later visit may have put its own list here by now, so only this visit's
                    // list is cleared.
                    if (ReferenceEquals(m_Walking, recruits)) m_Walking = null;
                    if (generation == m_Generation) onFinish(recruits);
                }
                : null;
            soldier.MoveTo(gather, done);
        }
        m_Recruits = null;
    }

    private void Drive(Vector3 target, Action onFinish)
    {
        StopRoutine(m_DoPathRoutine);
        m_DoPathRoutine = null;
        Routine started = StartRoutine(DriveRoutine(target, onFinish));
        // A routine that already ended has cleared the field itself, and its callback may have
        // stored a newer drive there, so a finished one is not kept.
        if (!started.IsDone) m_DoPathRoutine = started;
    }

    private IEnumerator<Wait> DriveRoutine(Vector3 target, Action onFinish)
    {
        m_Path.Clear();
        m_Blocker?.SetActive(true);
        yield return Wait.Frame;
        // If no path is found the list stays empty, the loop is skipped and onFinish runs with the
        // truck where it stands.
        if (Navigation.CalculatePath(m_Bus.Position, target, m_NavPath)) m_Path.AddRange(m_NavPath.Corners);
        m_Blocker?.SetActive(false);
        foreach (Vector3 corner in m_Path)
        {
            m_Bus.RotateTo(corner, TURN_TIME);
            // Arrival is judged on x and z separately and ignores height. At speed 30 and 60
            // frames a second a step is 0.5 units, so a 12-unit leg takes about 24 frames.
            while (!(MathF.Abs(m_Bus.Position.X - corner.X) < 0.1f && MathF.Abs(m_Bus.Position.Z - corner.Z) < 0.1f))
            {
                m_Bus.Position = Step(m_Bus.Position, corner, Speed * Scene.Time.DeltaTime);
                // Leaving here without a yield lets the truck start on the next corner in the same
                // frame instead of pausing at each one.
                if (MathF.Abs(m_Bus.Position.X - corner.X) < 0.1f && MathF.Abs(m_Bus.Position.Z - corner.Z) < 0.1f) break;
                yield return Wait.Frame;
            }
        }
        // Cleared before the callback, so Driving is already false there and a drive started by
        // the callback keeps its own handle.
        m_DoPathRoutine = null;
        onFinish();
    }

    /// <summary>
    /// Moves at most maxStep and never overshoots: with 0.3 left and a step of 0.5 it lands exactly
    /// on the target. A zero distance returns early, before the division, and a zero step stays
    /// put.
    /// </summary>
    private static Vector3 Step(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return maxStep <= 0f ? from : from + delta / distance * maxStep;
    }

    /// <summary>Builds the truck at the gate: the view at the gathering point, the body at its start pose (hidden), the stops.</summary>
    public static GateTruckView Create(Scene scene, Transform? parent, BaseLayout.GateData gate)
    {
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject("Truck", parent);
            obj.Transform.Position = BaseLayout.At(gate.RecruitGather);
            GateTruckView view = obj.AddComponent<GateTruckView>();
            // The stops hang under the view's object, not the body, so they stay in place while
            // the truck drives.
            view.m_BusStop = Point(scene, obj.Transform, "Truck Stop", BaseLayout.At(gate.TruckStop));
            view.m_BusOutPosition = Point(scene, obj.Transform, "Truck Out", BaseLayout.At(gate.TruckOut));
            SceneObject body = scene.CreateObject("Truck Body", obj.Transform, active: false);
            body.Transform.Position = BaseLayout.At(gate.TruckStart);
            body.Transform.Rotation = ModelKit.Yaw(gate.TruckStartAngle);
            BuildModel(body.Transform);
            view.m_Bus = body.Transform;
            // Recruits climb out at the back of the truck, wherever it stops.
            view.m_BusExit = Point(scene, body.Transform, "Truck Exit", Vector3.Zero);
            // Replaces the world position given above with an offset in the body's own space,
            // beside and behind the truck, so it follows every turn.
            view.m_BusExit.LocalPosition = new Vector3(1.8f, 0f, -3.6f);
            ModelKit.Clickable(body, new Vector3(0f, 1.4f, 0f), new Vector3(2.8f, 2.8f, 7f));
            ClickForwarder.Add(body, view);
            view.m_Blocker = scene.CreateObject("Blocker", body.Transform, active: false);
            view.m_MoneyFx = MoneyTextFx.Create(body.Transform, new Vector3(0f, 4.2f, 0f));
            return view;
        }
    }

    private static Transform Point(Scene scene, Transform parent, string name, Vector3 world)
    {
        SceneObject p = scene.CreateObject(name, parent);
        p.Transform.Position = world;
        return p.Transform;
    }

    /// <summary>An army truck: cab, a canvas-covered cargo bed and six wheels (about 200 triangles).</summary>
    private static void BuildModel(Transform body)
    {
        Color canvas = new(116, 128, 82), paint = Palette.OliveDark;
        ModelKit.Part(body, "Chassis", ShapeKind.Box, new Vector3(0f, 0.8f, 0f), new Vector3(2.5f, 0.5f, 6.8f), Palette.MetalDark);
        ModelKit.Part(body, "Cab", ShapeKind.Box, new Vector3(0f, 1.75f, 2.45f), new Vector3(2.5f, 1.5f, 1.9f), paint);
        ModelKit.Part(body, "Hood", ShapeKind.Box, new Vector3(0f, 1.35f, 3.3f), new Vector3(2.3f, 0.7f, 0.4f), paint);
        ModelKit.Part(body, "Windshield", ShapeKind.Box, new Vector3(0f, 2.05f, 3.41f), new Vector3(2.0f, 0.6f, 0.05f), Palette.Glass);
        ModelKit.Part(body, "Bumper", ShapeKind.Box, new Vector3(0f, 0.75f, 3.5f), new Vector3(2.6f, 0.3f, 0.2f), Palette.Tyre);
        ModelKit.Part(body, "Cargo", ShapeKind.Box, new Vector3(0f, 1.55f, -1.0f), new Vector3(2.6f, 1.1f, 4.6f), paint);
        // The quarter turn swaps the wedge's x and z, so its 4.6 by 2.6 footprint matches the
        // cargo box of 2.6 by 4.6.
        ModelKit.Part(body, "Canvas", ShapeKind.Wedge, new Vector3(0f, 2.55f, -1.0f), new Vector3(4.6f, 0.9f, 2.6f), canvas, new Vector3(0f, 90f, 0f));
        // The cargo side lies at x 1.3; centred at 1.31 and 0.04 thick, the star stands 0.03 proud
        // of it and stays visible.
        ModelKit.Part(body, "Star", ShapeKind.Box, new Vector3(1.31f, 1.6f, -1.0f), new Vector3(0.04f, 0.6f, 0.6f), Palette.White);
        foreach (float z in new[] { 2.5f, -1.4f, -2.6f })
        {
            ModelKit.Wheel(body, $"Wheel L {z.ToString(CultureInfo.InvariantCulture)}", new Vector3(-1.25f, 0.5f, z), 1f, 0.45f);
            ModelKit.Wheel(body, $"Wheel R {z.ToString(CultureInfo.InvariantCulture)}", new Vector3(1.25f, 0.5f, z), 1f, 0.45f);
        }
    }
}
