/*
 * Provides two simple scene views built from basic shapes: a training ground and an officer. Each
 * has a static Create that makes the object, adds the view, fills its internal fields and makes it
 * clickable, so views should be made through Create. After that the game drives them by state:
 * UpdateView picks which parts of the ground are visible, and ApplyLevel shows or hides the
 * officer and starts or stops its walk. Movement runs in iterator routines that yield a Wait for
 * each step.
 */
using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game;

/// <summary>A plain training ground: a fenced lot, a building that grows with the visual level, and a run that takes
/// the soldier inside and out again; stands in until the base has the ground's own view.</summary>
public sealed class PlainPoligonView : BasePoligonView
{
    /// <summary>
    /// Time spent inside at speed 1; Run divides it by the current speed, so speed 2 gives 1.5
    /// seconds.
    /// </summary>
    public const float RUN_SECONDS = 3f;

    /// <summary>
    /// Create fills these fields, and the methods below use them without null checks.
    /// </summary>
    internal SceneObject m_LockedState = null!;
    internal SceneObject m_Level1 = null!;
    internal SceneObject m_Level2 = null!;
    internal SceneObject m_Level3 = null!;
    internal Transform m_Door = null!;
    internal Transform m_Exit = null!;
    internal MoneyTextFx m_MoneyFx = null!;

    /// <summary>
    /// Stages add up instead of replacing each other: level 2 shows stages 1 and 2, and levels
    /// above 3 look like level 3. An active ground at level 0 shows neither the locked lot nor a
    /// stage.
    /// </summary>
    public override void UpdateView(PoligonState state, int level)
    {
        bool active = state == PoligonState.Active;
        m_LockedState.SetActive(!active);
        m_Level1.SetActive(active && level >= 1);
        m_Level2.SetActive(active && level >= 2);
        m_Level3.SetActive(active && level >= 3);
    }

    public override void PlayMoneyFx(BigDecimal income) => m_MoneyFx.Play("+" + income.ToString());

    public override void PlayUpgradeFx()
    {
    }

    /// <summary>
    /// The ordinary and the random process play the same run, and idx has no effect on it.
    /// </summary>
    protected override IEnumerator<Wait> DoProcess(Soldier soldier, int idx) => Run(soldier);

    protected override IEnumerator<Wait> DoRandomProcess(Soldier soldier, int idx) => Run(soldier);

    private IEnumerator<Wait> Run(Soldier soldier)
    {
        // Read once, so both walks go at the same pace even if the speed changes on the way; the
        // wait inside reads it afresh. A speed of 2 gives a walking speed of 10.
        float speed = m_Speed() * 5f;
        Transform t = soldier.Transform;
        // Leaves the old parent so that its movement no longer carries the soldier, and keeps the
        // world position so that the soldier does not jump.
        if (t.Parent is not null) t.SetParent(null, worldPositionStays: true);
        // The turn is not waited for, so the soldier turns during the first 0.2 seconds of the
        // walk.
        t.RotateTo(m_Door, 0.2f);
        yield return Wait.For(t.MoveTo(m_Door, speed, false));
        yield return Wait.Seconds(RUN_SECONDS / m_Speed());
        // Runs at the door, after the wait and before the walk out, so the soldier sets off with
        // the change already made.
        soldier.Skins.GrowUp(false);
        t.RotateTo(m_Exit, 0.2f);
        yield return Wait.For(t.MoveTo(m_Exit, speed, false));
    }

    public static PlainPoligonView Create(Scene scene, Transform? parent, int tier, Vector3 position, float angle)
    {
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject($"Training Ground {tier}", parent);
            obj.Transform.Position = position;
            obj.Transform.Rotation = ModelKit.Yaw(angle);
            PlainPoligonView view = obj.AddComponent<PlainPoligonView>();
            Transform t = obj.Transform;
            // Create does not choose between the locked lot and the stages; UpdateView does, so
            // call it once the ground's state is known.
            view.m_LockedState = ModelKit.Node(t, "Locked", Vector3.Zero).SceneObject;
            ModelKit.Part(view.m_LockedState.Transform, "Lot", ShapeKind.Box, new Vector3(0f, 0.03f, 0f), new Vector3(14f, 0.06f, 12f), Palette.Sand).Lit = false;
            ModelKit.Part(view.m_LockedState.Transform, "Sign", ShapeKind.Box, new Vector3(0f, 1.2f, 5f), new Vector3(3f, 1.4f, 0.15f), Palette.Yellow);
            // One roof colour per tier, read as roofs[tier - 1], so tier must be 1 to 5; any other
            // value throws an index exception.
            Color[] roofs = [Palette.TentCloth, Palette.Red, Palette.Blue, Palette.Khaki, Palette.OliveDark];
            view.m_Level1 = ModelKit.Node(t, "Stage 1", Vector3.Zero).SceneObject;
            ModelKit.Part(view.m_Level1.Transform, "Pad", ShapeKind.Box, new Vector3(0f, 0.05f, 0f), new Vector3(14f, 0.1f, 12f), Palette.Concrete);
            ModelKit.Part(view.m_Level1.Transform, "Hall", ShapeKind.Box, new Vector3(0f, 1.5f, -1f), new Vector3(8f, 3f, 6f), Palette.Wall);
            // Heights are centres, so parts stack by halves: the hall is 3 high around 1.5 and
            // ends at 3, where the roof, 1.6 high around 3.8, begins. Changing one height means
            // moving the part above it.
            ModelKit.Part(view.m_Level1.Transform, "Roof", ShapeKind.Wedge, new Vector3(0f, 3.8f, -1f), new Vector3(8.6f, 1.6f, 6.6f), roofs[tier - 1]);
            view.m_Level2 = ModelKit.Node(t, "Stage 2", Vector3.Zero).SceneObject;
            ModelKit.Part(view.m_Level2.Transform, "Annex", ShapeKind.Box, new Vector3(5.2f, 1.1f, -2f), new Vector3(3f, 2.2f, 4f), Palette.Wall);
            ModelKit.Part(view.m_Level2.Transform, "Annex Roof", ShapeKind.Box, new Vector3(5.2f, 2.3f, -2f), new Vector3(3.3f, 0.2f, 4.3f), roofs[tier - 1]);
            view.m_Level3 = ModelKit.Node(t, "Stage 3", Vector3.Zero).SceneObject;
            ModelKit.Part(view.m_Level3.Transform, "Tower", ShapeKind.Prism8, new Vector3(-5.2f, 2.5f, -2.5f), new Vector3(2f, 5f, 2f), Palette.Concrete);
            ModelKit.Part(view.m_Level3.Transform, "Tower Cap", ShapeKind.Pyramid, new Vector3(-5.2f, 5.6f, -2.5f), new Vector3(2.4f, 1.2f, 2.4f), roofs[tier - 1]);
            // The hall's front wall is at z = -1 + 3 = 2, so the door point lies 0.4 in front of
            // it and soldiers stop outside the wall.
            view.m_Door = ModelKit.Node(t, "Door", new Vector3(0f, 0f, 2.4f));
            view.m_Exit = ModelKit.Node(t, "Exit", new Vector3(6f, 0f, 4.5f));
            view.m_MoneyFx = MoneyTextFx.Create(t, new Vector3(0f, 6f, 0f));
            // Sits on the root and not on a stage, so the whole 14 by 12 lot takes taps whether
            // locked or active.
            ModelKit.Clickable(obj, new Vector3(0f, 2f, 0f), new Vector3(14f, 4f, 12f));
            return view;
        }
    }
}

/// <summary>A plain officer figure that wanders between its points while hired; stands in until the base has the officers' own figures.</summary>
public sealed class PlainOfficerView : OfficerView
{
    /// <summary>
    /// Needs at least two points that lie 0.1 or more apart on X or Z, because Wander draws again
    /// until it finds one away from the figure.
    /// </summary>
    internal List<Vector3> m_Points = new();
    internal SceneObject m_Figure = null!;
    private Routine? m_Wander;

    /// <summary>
    /// False both before the first start and after m_Wander is cleared, since the pattern fails on
    /// null.
    /// </summary>
    public bool Wandering => m_Wander is { IsDone: false };

    /// <summary>
    /// Can be called again at every level change: going from 1 to 2 leaves the current walk
    /// running, and only a level of 0 or less ends it.
    /// </summary>
    public override void ApplyLevel(int level)
    {
        m_Figure.SetActive(level > 0);
        if (level <= 0)
        {
            StopRoutine(m_Wander);
            // Cleared so that Wandering turns false and a later hire starts a new walk.
            m_Wander = null;
        }
        else if (!Wandering)
        {
            // The routine is started on this view and not on the figure, which is the object that
            // gets hidden.
            m_Wander = StartRoutine(Wander());
        }
    }

    /// <summary>
    /// Has no end of its own; it goes on until ApplyLevel stops it.
    /// </summary>
    private IEnumerator<Wait> Wander()
    {
        Transform t = m_Figure.Transform;
        while (true)
        {
            Vector3 target;
            // Skips the point where the figure already stands. Height is ignored: at X 2, Z 3 a
            // point at X 2.05, Z 3 is drawn again, while X 2.05, Z 4 is accepted.
            do target = m_Points[Scene.Random.Range(0, m_Points.Count)];
            while (MathF.Abs(target.X - t.Position.X) < 0.1f && MathF.Abs(target.Z - t.Position.Z) < 0.1f);
            t.RotateTo(target, 0.5f);
            yield return Wait.For(t.MoveTo(target, 3f, false));
            yield return Wait.Seconds(Scene.Random.Range(1.5f, 3.5f));
        }
    }

    /// <summary>
    /// Points must not be empty, as the first one is the starting place. They are copied into the
    /// view's own list, so later changes to the caller's list do not reach the walk.
    /// </summary>
    public static PlainOfficerView Create(Scene scene, Transform? parent, OfficerType type, IReadOnlyList<Vector3> points)
    {
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject($"Officer {type}", parent);
            PlainOfficerView view = obj.AddComponent<PlainOfficerView>();
            view.m_Points.AddRange(points);
            // Created inactive, so the officer stays unseen until ApplyLevel gets a level above 0.
            SceneObject figure = scene.CreateObject("Figure", obj.Transform, active: false);
            figure.Transform.Position = points[0];
            ModelKit.Part(figure.Transform, "Legs", ShapeKind.Box, new Vector3(0f, 0.45f, 0f), new Vector3(0.55f, 0.9f, 0.35f), Palette.OliveDark);
            ModelKit.Part(figure.Transform, "Body", ShapeKind.Box, new Vector3(0f, 1.25f, 0f), new Vector3(0.7f, 0.75f, 0.45f), Palette.Khaki);
            ModelKit.Part(figure.Transform, "Head", ShapeKind.Box, new Vector3(0f, 1.85f, 0f), new Vector3(0.42f, 0.44f, 0.42f), new Color(220, 180, 140));
            ModelKit.Part(figure.Transform, "Cap", ShapeKind.Box, new Vector3(0f, 2.12f, 0.05f), new Vector3(0.5f, 0.14f, 0.55f), Palette.OliveDark);
            view.m_Figure = figure;
            // The tap goes to the figure, which walks; it hands the tap to this view.
            ModelKit.Clickable(figure, new Vector3(0f, 1.1f, 0f), new Vector3(1.2f, 2.4f, 1.2f));
            ClickForwarder.Add(figure, view);
            return view;
        }
    }
}
