using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>A bus of the base: an open army bus in two models (small and large), each with six seats and their door
/// points; it drives the base's roads between its stop and the rooms, seats and unseats soldiers, and dozes off.</summary>
public sealed class BusView : TransportView
{
    /// <summary>Time between two passengers getting on or off.</summary>
    public const float PASSENGER_SPACING = 0.5f;

    /// <summary>How close (on x and on z) the bus must come to a corner to count as there.</summary>
    public const float ARRIVE_DISTANCE = 0.1f;

    /// <summary>
    /// The hashed names must match the state names added in Controller, since Play finds the state
    /// by this hash.
    /// </summary>
    private static readonly int s_MoveId = Animator.StringToHash("Move");
    private static readonly int s_IdleId = Animator.StringToHash("Idle");

    internal SceneObject? m_SleepingParticles;
    internal TransportWakeUpButton? m_WakeUpButton;
    internal Animator m_Level1 = null!;
    internal Animator m_Level2 = null!;
    internal List<Transform> m_SeatsLevel1 = new();
    internal List<Transform> m_SeatEntersLevel1 = new();
    internal List<Transform> m_SeatsLevel2 = new();
    internal List<Transform> m_SeatEntersLevel2 = new();

    /// <summary>
    /// Written in Init and read back by DoGoTo with a null target and by Abort.
    /// </summary>
    private Vector3 m_StartPos;
    private Quaternion m_StartRot;
    private readonly List<Vector3> m_Path = new();
    private readonly NavPath m_NavPath = new();
    /// <summary>
    /// Raised by Abort; a passenger callback that captured an older value does nothing.
    /// </summary>
    private int m_Generation;

    /// <summary>The small model is shown.</summary>
    public bool IsLevel1 => m_Level1.SceneObject.ActiveSelf;

    /// <summary>Bus speed in units per second: the controller's (the level table's speed times the speed bonus).</summary>
    public float Speed => BaseSpeed;

    /// <summary>The parking place, remembered by <see cref="Init"/>.</summary>
    public Vector3 StartPosition => m_StartPos;

    /// <summary>The corners of the current drive.</summary>
    public IReadOnlyList<Vector3> Path => m_Path;

    /// <summary>The shown model's state machine.</summary>
    public Animator Model => IsLevel1 ? m_Level1 : m_Level2;

    /// <summary>Whether the sleeping effect is shown.</summary>
    public bool SleepShown => m_SleepingParticles is { ActiveSelf: true };

    /// <summary>Seat and door points of the shown model, by seat number.</summary>
    public IReadOnlyList<Transform> Seats => IsLevel1 ? m_SeatsLevel1 : m_SeatsLevel2;

    public IReadOnlyList<Transform> SeatEnters => IsLevel1 ? m_SeatEntersLevel1 : m_SeatEntersLevel2;

    public override void Init(Func<float> speed, TransportController transport)
    {
        base.Init(speed, transport);
        m_WakeUpButton?.SetTransport(transport);
        m_StartPos = Transform.Position;
        m_StartRot = Transform.Rotation;
    }

    public override void UpdateView(int transportViewLevel)
    {
        m_Level1.SceneObject.SetActive(transportViewLevel == 1);
        m_Level2.SceneObject.SetActive(transportViewLevel != 1);
        SettlePassengers();
    }

    /// <summary>Moves passengers sitting on the hidden model's seats to the same seats of the shown one.</summary>
    /// <remarks>
    /// A passenger on a hidden model is hidden and stopped with it: one that sat down on a seat of the model an upgrade
    /// just put away (its walk began before the upgrade) would never walk off, and the bus would wait for it for ever.
    /// </remarks>
    private void SettlePassengers()
    {
        List<Transform> hidden = IsLevel1 ? m_SeatsLevel2 : m_SeatsLevel1, shown = IsLevel1 ? m_SeatsLevel1 : m_SeatsLevel2;
        for (int i = 0; i < hidden.Count && i < shown.Count; i++)
        {
            for (int c = hidden[i].ChildCount - 1; c >= 0; c--)
            {
                Transform passenger = hidden[i].GetChild(c);
                if (passenger.SceneObject.GetComponent<Soldier>() is not null) passenger.SetParent(shown[i], worldPositionStays: false);
            }
        }
    }

    /// <summary>
    /// A null target means home: the bus drives to the recorded parking place and finally turns to
    /// its parked rotation. With a target it keeps the heading of its last corner.
    /// </summary>
    protected override IEnumerator<Wait> DoGoTo(Transform? target)
    {
        m_Path.Clear();
        Vector3 goal = target is null ? m_StartPos : target.Position;
        Vector3 here = Transform.Position;
        // Skips the path search when the bus is already within 0.1 on both axes. The corner list
        // then stays empty, so the drive loop is passed over and the routine goes on to its
        // closing steps.
        if (MathF.Abs(here.X - goal.X) >= ARRIVE_DISTANCE || MathF.Abs(here.Z - goal.Z) >= ARRIVE_DISTANCE)
        {
            if (Navigation.CalculatePath(here, goal, m_NavPath)) m_Path.AddRange(m_NavPath.Corners);
        }
        Model.Play(s_MoveId, 0, 0f);
        for (int i = 0; i < m_Path.Count; i++)
        {
            Vector3 corner = m_Path[i];
            // Turn time shrinks as speed grows: at 6 units per second a turn takes 0.5 s, at 12 it
            // takes 0.25 s.
            float turn = 3f / Speed;
            float turnOver = Scene.Time.Time + turn;
            Transform.RotateTo(corner, turn);
            // Height is left out of the arrival test, so a corner slightly above or below the bus
            // still counts as reached.
            while (!Near(Transform.Position, corner))
            {
                // Speed is read again on each frame, so a bonus that starts or ends during the
                // drive changes the pace at once.
                Transform.Position = MoveTowards(Transform.Position, corner, Speed * Scene.Time.DeltaTime);
                // Leaves before the yield, so the next corner begins in this same frame and the
                // bus does not pause at bends.
                if (Near(Transform.Position, corner)) break;
                yield return Wait.Frame;
            }
            // At earlier corners the next turn simply follows, but after the last one the routine
            // waits out the rest of the turn. On a short final leg the bus arrives before the turn
            // ends, and the turn home or the idle state would otherwise start in the middle of it.
            if (i == m_Path.Count - 1)
            {
                while (Scene.Time.Time < turnOver) yield return Wait.Frame;
            }
        }
        if (target is null)
        {
            Tween turnBack = Transform.DORotateQuaternion(m_StartRot, 0.5f);
            yield return Wait.For(turnBack);
        }
        Model.Play(s_IdleId, 0, 0f);
    }

    public override void Boarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs, Action onFinish) => Passengers(pairs, onFinish, boarding: true);

    public override void Deboarding(IReadOnlyList<(int Seat, Soldier Soldier)> pairs, Action onFinish) => Passengers(pairs, onFinish, boarding: false);

    private void Passengers(IReadOnlyList<(int Seat, Soldier Soldier)> pairs, Action onFinish, bool boarding)
    {
        if (pairs.Count == 0)
        {
            // Nothing to move (the room's count changed while the bus drove): the act still ends.
            onFinish();
            return;
        }
        SettlePassengers();
        // The view's completion is the last passenger's own; an abort in between cancels it.
        int generation = m_Generation;
        Action last = () =>
        {
            if (generation != m_Generation) return;
            SettlePassengers();
            onFinish();
        };
        var list = new (int Seat, Soldier Soldier)[pairs.Count];
        for (int i = 0; i < list.Length; i++) list[i] = pairs[i];
        StartRoutine(SpacedWalks(list, last, boarding));
    }

    /// <summary>
    /// Starts one passenger, waits, then starts the next without waiting for the walk to end. Six
    /// passengers start at 0, 0.5, 1, 1.5, 2 and 2.5 s, with no wait after the last.
    /// </summary>
    private IEnumerator<Wait> SpacedWalks((int Seat, Soldier Soldier)[] list, Action last, bool boarding)
    {
        for (int i = 0; i < list.Length; i++)
        {
            (int k, Soldier soldier) = list[i];
            Transform door = SeatEnters[k], seat = Seats[k];
            // Just the final entry carries the callback, so the order of the list decides whose
            // finish ends the act.
            Action? onFinish = i == list.Length - 1 ? last : null;
            var anim = new AnimData(door, seat);
            if (boarding) soldier.Boarding(anim, onFinish);
            else soldier.Deboarding(anim, onFinish);
            if (i < list.Length - 1) yield return Wait.Seconds(PASSENGER_SPACING);
        }
    }

    /// <summary>
    /// Seats a soldier at once, without a walk. The index must be a valid seat number, 0 to 5, of
    /// the shown model. The pose is set in world space first, and parenting then keeps it, so the
    /// soldier rides along with the seat.
    /// </summary>
    public override void LoadSoldier(Soldier soldier, int index)
    {
        Transform seat = Seats[index];
        Transform t = soldier.Transform;
        t.Position = seat.Position;
        t.Rotation = seat.Rotation;
        t.SetParent(seat, worldPositionStays: true);
        soldier.StateMachine.Do("SittingIdle");
    }

    public override void Sleep(bool value) => m_SleepingParticles?.SetActive(value);

    /// <summary>
    /// Puts the bus straight back at its parking place and invalidates passenger callbacks still
    /// pending.
    /// </summary>
    public override void Abort()
    {
        base.Abort();
        m_Generation++;
        // Tweens on the transform must end before the pose is reset, or a running turn would go on
        // overwriting the restored rotation.
        Transform.DOKill();
        Transform.Position = m_StartPos;
        Transform.Rotation = m_StartRot;
        Model.Play(s_IdleId, 0, 0f);
    }

    /// <summary>Builds a bus with both models, its seats, door points, sleeping effect and wake-up sign, parked at a pose.</summary>
    public static BusView Create(Scene scene, Transform? parent, string name, Vector3 position, float angle, Color body)
    {
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject(name, parent);
            obj.Transform.Position = position;
            obj.Transform.Rotation = ModelKit.Yaw(angle);
            BusView view = obj.AddComponent<BusView>();
            view.m_Level1 = BuildModel(obj.Transform, "Small Bus", body, length: 5.4f, width: 2.4f, view.m_SeatsLevel1, view.m_SeatEntersLevel1);
            view.m_Level2 = BuildModel(obj.Transform, "Large Bus", body, length: 7.6f, width: 2.8f, view.m_SeatsLevel2, view.m_SeatEntersLevel2);
            // Leaves the small model active, so IsLevel1 is true until UpdateView says otherwise.
            view.m_Level2.SceneObject.SetActive(false);
            view.m_SleepingParticles = SleepEffect(obj.Transform);
            view.m_WakeUpButton = TransportWakeUpButton.Create(obj.Transform, new Vector3(0f, 4.6f, 0f));
            // One box serves both models: at 3 by 7.8 it is slightly larger than the large bus,
            // which is 2.8 by 7.6.
            ModelKit.Clickable(obj, new Vector3(0f, 1.2f, 0f), new Vector3(3f, 2.6f, 7.8f));
            return view;
        }
    }

    private static AnimatorController? s_Controller;

    /// <summary>
    /// Created on first use and shared by the models of all buses.
    /// </summary>
    private static AnimatorController Controller => s_Controller ??= new AnimatorController("Bus")
        .AddState("Idle", 1f, loop: true)
        .AddState("Move", 1f, loop: true);

    /// <summary>An open army bus: chassis, cab, a cargo bed with two benches of three seats facing each other, four wheels.</summary>
    private static Animator BuildModel(Transform parent, string name, Color body, float length, float width, List<Transform> seats, List<Transform> doors)
    {
        Transform model = ModelKit.Node(parent, name, Vector3.Zero);
        Animator animator = model.SceneObject.AddComponent<Animator>();
        animator.Controller = Controller;
        float half = length / 2f, cab = 1.7f, wheel = 0.9f;
        Color dark = new((byte)(body.R * 0.75f), (byte)(body.G * 0.75f), (byte)(body.B * 0.75f));
        ModelKit.Part(model, "Chassis", ShapeKind.Box, new Vector3(0f, 0.75f, 0f), new Vector3(width, 0.5f, length), dark);
        ModelKit.Part(model, "Cab", ShapeKind.Box, new Vector3(0f, 1.6f, half - cab / 2f), new Vector3(width, 1.3f, cab), body);
        ModelKit.Part(model, "Windshield", ShapeKind.Box, new Vector3(0f, 1.85f, half + 0.01f), new Vector3(width - 0.4f, 0.6f, 0.05f), Palette.Glass);
        ModelKit.Part(model, "Cab Roof", ShapeKind.Box, new Vector3(0f, 2.3f, half - cab / 2f), new Vector3(width + 0.1f, 0.12f, cab + 0.1f), dark);
        // The bed fills what the cab leaves, less 0.2 for gaps. For the 5.4 bus it is 3.5 long and
        // centred at -0.9, spanning -2.65 to 0.85, just behind the cab's rear face at 1.0.
        float bed = length - cab - 0.2f, bedCenter = -half + bed / 2f + 0.05f;
        ModelKit.Part(model, "Bed", ShapeKind.Box, new Vector3(0f, 1.05f, bedCenter), new Vector3(width, 0.1f, bed), Palette.WoodLight);
        ModelKit.Part(model, "Left Rail", ShapeKind.Box, new Vector3(-width / 2f + 0.05f, 1.35f, bedCenter), new Vector3(0.1f, 0.5f, bed), body);
        ModelKit.Part(model, "Right Rail", ShapeKind.Box, new Vector3(width / 2f - 0.05f, 1.35f, bedCenter), new Vector3(0.1f, 0.5f, bed), body);
        ModelKit.Part(model, "Tailboard", ShapeKind.Box, new Vector3(0f, 1.35f, -half + 0.05f), new Vector3(width, 0.5f, 0.1f), body);
        float benchX = width / 2f - 0.35f;
        ModelKit.Part(model, "Left Bench", ShapeKind.Box, new Vector3(-benchX, 1.3f, bedCenter), new Vector3(0.45f, 0.4f, bed - 0.3f), Palette.Wood);
        ModelKit.Part(model, "Right Bench", ShapeKind.Box, new Vector3(benchX, 1.3f, bedCenter), new Vector3(0.45f, 0.4f, bed - 0.3f), Palette.Wood);
        float axle = half - 0.9f;
        // Centred at half the diameter, so the wheels touch the ground at height 0.
        ModelKit.Wheel(model, "Wheel FL", new Vector3(-width / 2f, wheel / 2f, axle), wheel, 0.4f);
        ModelKit.Wheel(model, "Wheel FR", new Vector3(width / 2f, wheel / 2f, axle), wheel, 0.4f);
        ModelKit.Wheel(model, "Wheel BL", new Vector3(-width / 2f, wheel / 2f, -axle), wheel, 0.4f);
        ModelKit.Wheel(model, "Wheel BR", new Vector3(width / 2f, wheel / 2f, -axle), wheel, 0.4f);
        // Seats 0-2 on the left bench and 3-5 on the right, front to back; each faces across the bed.
        float step = (bed - 0.6f) / 3f;
        // Seats and doors are added in the same pass, which keeps one index valid for both lists.
        for (int i = 0; i < 6; i++)
        {
            bool left = i < 3;
            // The remainder gives facing seats the same z. On the small bus the step is about
            // 0.97, which puts seats 0 and 3 near 0.07, 1 and 4 at -0.9, and 2 and 5 near -1.87.
            float z = bedCenter + bed / 2f - 0.3f - step * ((i % 3) + 0.5f);
            float x = left ? -benchX : benchX;
            seats.Add(ModelKit.Node(model, $"Seat {i}", new Vector3(x, 1.5f, z), new Vector3(0f, left ? 90f : -90f, 0f)));
            // Door points lie on the ground, 0.9 outside the bus's side and level with their seat:
            // x is -2.1 or 2.1 on the small bus.
            doors.Add(ModelKit.Node(model, $"Seat Enter {i}", new Vector3(left ? -width / 2f - 0.9f : width / 2f + 0.9f, 0f, z)));
        }
        return animator;
    }

    /// <summary>
    /// Returned inactive; because PlayOnEnable is set, activating the object through Sleep starts
    /// the particles. At 2.5 per second and at most 1.8 s of life, about 4 or 5 are alive at once,
    /// below the cap of 8.
    /// </summary>
    private static SceneObject SleepEffect(Transform parent)
    {
        Transform node = ModelKit.Node(parent, "Sleeping", new Vector3(0f, 2.6f, 1.8f));
        ParticleEffect effect = node.SceneObject.AddComponent<ParticleEffect>();
        effect.Loop = true;
        effect.EmissionRate = 2.5f;
        effect.LifetimeMin = 1.4f;
        effect.LifetimeMax = 1.8f;
        effect.SpeedMin = 0.6f;
        effect.SpeedMax = 0.9f;
        effect.StartSize = 0.35f;
        effect.EndSize = 0.7f;
        effect.StartColor = new Color(240, 244, 255, 230);
        effect.EndColor = new Color(200, 210, 255, 0);
        effect.SpreadAngle = 15f;
        effect.PlayOnEnable = true;
        effect.MaxParticles = 8;
        node.SceneObject.SetActive(false);
        return node.SceneObject;
    }

    private static bool Near(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) < ARRIVE_DISTANCE && MathF.Abs(a.Z - b.Z) < ARRIVE_DISTANCE;

    /// <summary>
    /// Moves at most maxStep along the straight line and lands exactly on the goal when it is
    /// within reach, so the bus cannot overshoot. The zero-distance check also prevents a division
    /// by zero, and a step of zero or less leaves the position unchanged.
    /// </summary>
    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        Vector3 delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f) return to;
        return maxStep <= 0f ? from : from + delta / distance * maxStep;
    }
}
