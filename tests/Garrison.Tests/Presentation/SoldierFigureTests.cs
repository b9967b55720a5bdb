/*
 * Exercises a soldier figure in a small test scene: the order in which skins follow each other,
 * the timing of a skin change, and movement to doors, seats and plain points. A scene test usually
 * creates a soldier, starts one action and steps the tester's clock to just before and just after
 * the moment something is due. Callbacks are counted or listed, so a missing, early or doubled
 * call shows up. The last tests go through a roster and its template instead of building the
 * figure directly.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Presentation;

public sealed class SoldierFigureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no soldier, point or logged
    /// message carries over from one case to the next.
    /// </summary>
    private readonly SceneTester m_Tester = new();
    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// Steps the scene once after creation, so a test starts with a soldier that has already been
    /// through a frame. The Init test creates its soldier directly because it calls Init itself.
    /// </summary>
    private Soldier NewSoldier(Skin skin, Vector3 at = default)
    {
        Soldier soldier = SoldierFigure.Create(m_Tester.Scene, at, skin);
        m_Tester.Step();
        return soldier;
    }

    /// <summary>
    /// Makes an empty marker for a door or seat. The yaw is in degrees about the vertical axis and
    /// matters only where a test checks which way the soldier faces.
    /// </summary>
    private Transform Point(string name, Vector3 at, float yaw = 0f)
    {
        Transform t = m_Tester.Create(name).Transform;
        t.Position = at;
        t.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return t;
    }

    /// <summary>
    /// Reads the state of layer 0 by name, which is what the animation checks compare.
    /// </summary>
    private static string State(Soldier soldier) => soldier.StateMachine.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>
    /// Pairs of current and expected skin. Pants lead to grade 1, a grade leads to the next, and
    /// both the top grades and the numbers 0 and 99, which are no skins, lead to the first
    /// civilian.
    /// </summary>
    public static TheoryData<Skin, Skin> Progression() => new()
    {
        { Skin.JunglePants, Skin.Jungle1 }, { Skin.Jungle1, Skin.Jungle2 }, { Skin.Jungle4, Skin.Jungle5 },
        { Skin.PolicePants, Skin.Police1 }, { Skin.Police2, Skin.Police3 }, { Skin.Police4, Skin.Police5 },
        { Skin.SnowPants, Skin.Snow1 }, { Skin.Snow3, Skin.Snow4 }, { Skin.Snow4, Skin.Snow5 },
        { Skin.WorldWarPants, Skin.WoldWar1 }, { Skin.WoldWar1, Skin.WoldWar2 }, { Skin.WoldWar4, Skin.WoldWar5 },
        { Skin.Jungle5, Skin.Civilian1 }, { Skin.Police5, Skin.Civilian1 }, { Skin.Snow5, Skin.Civilian1 },
        { Skin.WoldWar5, Skin.Civilian1 }, { (Skin)0, Skin.Civilian1 }, { (Skin)99, Skin.Civilian1 },
    };

    [Theory]
    [MemberData(nameof(Progression))]
    public void Each_skin_grows_into_the_next_of_its_family(Skin current, Skin next) =>
        Assert.Equal(next, Skins.NextSkin(current, new SeededRandom(3)));

    /// <summary>
    /// The expression 1 + i % 5 walks through the numbers 1 to 5, so each is tried 40 times in 200
    /// rounds. Comparing whole sets fails on a missing first grade as well as on an unexpected
    /// skin, and the fixed seed makes each run draw the same choices.
    /// </summary>
    [Fact]
    public void A_civilian_grows_into_every_first_grade_and_nothing_else()
    {
        var random = new SeededRandom(5);
        var seen = new HashSet<Skin>();
        for (int i = 0; i < 200; i++) seen.Add(Skins.NextSkin((Skin)(1 + i % 5), random));
        Assert.Equal(new HashSet<Skin> { Skin.Jungle1, Skin.Police1, Skin.Snow1, Skin.WoldWar1 }, seen);
    }

    /// <summary>
    /// Asks for Police3 but expects a number from 1 to 5, because Init puts a civilian in place of
    /// the skin given at creation. All 29 skin instances must hold the same state machine object,
    /// not equal copies.
    /// </summary>
    [Fact]
    public void Init_shows_a_civilian_on_one_shared_model()
    {
        Soldier soldier = SoldierFigure.Create(m_Tester.Scene, Vector3.Zero, Skin.Police3);
        soldier.Init();
        Assert.InRange((int)soldier.CurrentSkinType, 1, 5);
        Assert.Equal(29, soldier.Skins.Instances.Count);
        Assert.True(soldier.StateMachine.SceneObject.ActiveInHierarchy);
        Assert.All(soldier.Skins.Instances, i => Assert.Same(soldier.StateMachine, i.StateMachine));
    }

    [Fact]
    public void An_instant_grow_up_of_a_top_grade_shows_a_civilian_at_once_without_spin_poof_or_sound()
    {
        Soldier soldier = NewSoldier(Skin.WoldWar5);
        // True means instant. No step follows before the checks, so the new skin and look must be
        // in place when the call returns.
        soldier.Skins.GrowUp(true);
        Assert.Equal(Skin.Civilian1, soldier.CurrentSkinType);
        Assert.Equal(SoldierLooks.For(Skin.Civilian1), soldier.StateMachine.GetComponent<FigureModel>()!.Look);
        Assert.NotEqual("Spin", State(soldier));
        Assert.False(soldier.GetComponentInChildren<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void A_visible_grow_up_spins_then_after_0_9_seconds_shows_the_uniform_with_poof_and_idle()
    {
        Soldier soldier = NewSoldier(Skin.Civilian2, new Vector3(3f, 0f, 1f));
        soldier.Skins.GrowUp(false);
        Assert.Equal("Spin", State(soldier));
        // At 0.85 s the change is not yet due and the old skin must still show. The next 0.1 s
        // brings the total to 0.95 s, past the 0.9 s mark.
        m_Tester.StepSeconds(0.85f);
        Assert.Equal(Skin.Civilian2, soldier.CurrentSkinType);
        m_Tester.StepSeconds(0.1f);
        Assert.Contains(soldier.CurrentSkinType, Skins.FirstSkins);
        Assert.Equal("Idle", State(soldier));
        Assert.True(soldier.GetComponentInChildren<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void Pants_then_grow_up_gives_the_first_grade_of_the_same_family()
    {
        // ToPants may land in any of four families, so the test repeats with a fresh soldier each
        // time and compares families instead of naming one skin.
        for (int i = 0; i < 8; i++)
        {
            Soldier soldier = NewSoldier(Skin.Civilian3);
            soldier.Skins.ToPants(true);
            Skin pants = soldier.CurrentSkinType;
            Assert.Contains(pants, new[] { Skin.JunglePants, Skin.PolicePants, Skin.SnowPants, Skin.WorldWarPants });
            soldier.Skins.GrowUp(true);
            Assert.Equal(SoldierLooks.FamilyOf(pants), SoldierLooks.FamilyOf(soldier.CurrentSkinType));
            Assert.Equal(1, SoldierLooks.GradeOf(soldier.CurrentSkinType));
        }
    }

    /// <summary>
    /// The change needs 0.9 s, while the run of 2 units at 5 per second takes about 0.4 s. The move
    /// thus starts and ends while the change is pending, and the change must still arrive within
    /// the 1 s stepped.
    /// </summary>
    [Fact]
    public void A_skin_change_is_not_stopped_by_a_new_movement()
    {
        Soldier soldier = NewSoldier(Skin.Civilian1);
        soldier.Skins.GrowUp(false);
        soldier.MoveTo(new Vector3(2f, 0f, 0f), null);
        m_Tester.StepSeconds(1f);
        Assert.Contains(soldier.CurrentSkinType, Skins.FirstSkins);
    }

    [Fact]
    public void Boarding_runs_to_the_door_climbs_in_sits_for_a_second_and_rides_on_the_seat()
    {
        Soldier soldier = NewSoldier(Skin.Jungle1);
        Transform door = Point("Door", new Vector3(5f, 0f, 0f));
        // The offset from the door is (0, 0.6, 0.8), which has length 1, so the climb takes a
        // third of a second at 3 units per second. The yaw gives the final facing check something
        // to detect.
        Transform seat = Point("Seat", new Vector3(5f, 0.6f, 0.8f), yaw: 90f);
        int finished = 0;
        soldier.Boarding(new TransportView.AnimData(door, seat), () => finished++);
        Assert.Equal("Run", State(soldier));
        Assert.False(soldier.MoveCompleted);

        // 5 units at 5 per second, then 1 unit at 3 per second, then the second in the seat.
        m_Tester.StepSeconds(1.05f);
        Assert.Equal("StandToSit", State(soldier));
        // This makes 2.2 s in all. The whole boarding takes 1 + 0.33 + 1 = 2.33 s, so the callback
        // must still be waiting here and must have come once by 2.45 s.
        m_Tester.StepSeconds(1.15f);
        Assert.Equal(0, finished);
        m_Tester.StepSeconds(0.25f);
        Assert.Equal(1, finished);
        Assert.True(soldier.MoveCompleted);
        Assert.Equal("SittingIdle", State(soldier));
        Assert.Same(seat, soldier.Transform.Parent);
        Assert.True(Vector3.Distance(seat.Position, soldier.Transform.Position) < 0.1f);
        // Turned to face along the seat.
        Assert.True(Vector3.Dot(soldier.Transform.Forward, seat.Forward) > 0.99f);

        // Moving the seat alone shows that the soldier rides as its child: from about X 5 he has
        // to end near 15.
        seat.Position += new Vector3(10f, 0f, 0f);
        Assert.True(soldier.Transform.Position.X > 14f);
    }

    [Fact]
    public void Deboarding_stands_up_and_climbs_down_to_the_door_at_three_units_per_second()
    {
        Soldier soldier = NewSoldier(Skin.Snow2);
        Transform door = Point("Door", new Vector3(0f, 0f, 0f));
        // The offset (0, 0.9, 1.2) has length 1.5, so climbing down at 3 units per second takes
        // 0.5 s. The checks at 0.4 s and 0.6 s stand on either side of that.
        Transform seat = Point("Seat", new Vector3(0f, 0.9f, 1.2f));
        soldier.Boarding(new TransportView.AnimData(door, seat), null);
        // The soldier already stands at the door, so boarding needs about 0.5 s of climbing and 1
        // s of sitting. Three seconds leave him seated before he is told to get off.
        m_Tester.StepSeconds(3f);
        int finished = 0;
        soldier.Deboarding(new TransportView.AnimData(door, seat), () => finished++);
        // Checked without a step in between: the soldier must leave the seat's hierarchy within
        // the call itself, or a departing vehicle would carry him along.
        Assert.Null(soldier.Transform.Parent);
        Assert.Equal("SitToStand", State(soldier));
        m_Tester.StepSeconds(0.4f);
        Assert.Equal(0, finished);
        m_Tester.StepSeconds(0.2f);
        Assert.Equal(1, finished);
        Assert.True(soldier.Transform.Position.Length() < 0.1f);
    }

    [Fact]
    public void A_replaced_movement_calls_its_callback_once_before_the_new_one_starts()
    {
        Soldier soldier = NewSoldier(Skin.Police1);
        Transform door = Point("Door", new Vector3(8f, 0f, 0f));
        Transform seat = Point("Seat", new Vector3(8f, 0.5f, 1f));
        var calls = new List<string>();
        float stoppedAt = 0f;
        soldier.Boarding(new TransportView.AnimData(door, seat), () =>
        {
            calls.Add("boarded");
            // Recorded inside the callback, because the replacing movement changes the position
            // afterwards. Half a second at 5 units per second gives about 2.5, hence the range 2
            // to 3.
            stoppedAt = soldier.Transform.Position.X;
        });
        m_Tester.StepSeconds(0.5f);
        soldier.Deboarding(new TransportView.AnimData(door, seat), () => calls.Add("deboarded"));
        // Called while still on the way, where the run was stopped.
        Assert.Equal(["boarded"], calls);
        Assert.InRange(stoppedAt, 2f, 3f);
        Assert.Null(soldier.Transform.Parent);
        m_Tester.StepSeconds(4f);
        Assert.Equal(["boarded", "deboarded"], calls);
        soldier.MoveTo(new Vector3(0f, 0f, 5f), () => calls.Add("moved"));
        m_Tester.StepSeconds(3f);
        // A third movement must add just its own entry. More than three would mean that an earlier
        // callback was kept and called again.
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void MoveTo_runs_level_and_stands_idle_and_the_waiting_seat_ends_seated_facing_forward()
    {
        Soldier soldier = NewSoldier(Skin.Civilian4);
        bool completedBeforeCallback = false;
        // The target's height of 2 is ignored and the soldier ends at height 0. The callback reads
        // MoveCompleted while it runs, so the flag must be set before the callback is called. Ten
        // units take 2 s, checked at 1.9 s and 2.1 s.
        soldier.MoveTo(new Vector3(0f, 2f, 10f), () => completedBeforeCallback = soldier.MoveCompleted);
        m_Tester.StepSeconds(1.9f);
        Assert.Equal("Run", State(soldier));
        m_Tester.StepSeconds(0.2f);
        Assert.True(completedBeforeCallback);
        Assert.Equal(new Vector3(0f, 0f, 10f), soldier.Transform.Position);
        Assert.Equal("Idle", State(soldier));

        Transform seat = Point("Seat", new Vector3(5f, 0f, 10f), yaw: 180f);
        bool seated = false;
        soldier.MoveToWaitingSeat(seat, () => seated = true);
        // The seat is 5 units away, a run of 1 s, so 1.4 s leaves time to sit down and turn. With
        // a yaw of 180 degrees the seat's forward is the negative Z axis.
        m_Tester.StepSeconds(1.4f);
        Assert.True(seated);
        Assert.StartsWith("WaitingRoomIdle", State(soldier));
        Assert.True(Vector3.Dot(soldier.Transform.Forward, -Vector3.UnitZ) > 0.99f);
    }

    /// <summary>
    /// Copies a template twice and checks that the references inside each copy lead to its own
    /// parts. If a copy still pointed at the template or at the other soldier, changing one skin or
    /// playing one clip would alter the wrong figure.
    /// </summary>
    [Fact]
    public void A_copy_of_the_template_has_its_own_model_and_looks()
    {
        var roster = m_Tester.Add<SoldiersSaveable>("Roster");
        roster.SoldierTemplate = SoldierFigure.CreateTemplate(m_Tester.Scene);
        Soldier a = roster.CreateSoldier(Skin.Snow5);
        Soldier b = roster.CreateSoldier(Skin.Jungle2);
        m_Tester.Step();
        Assert.Equal(Skin.Snow5, a.CurrentSkinType);
        Assert.Equal(Skin.Jungle2, b.CurrentSkinType);
        Assert.NotSame(a.StateMachine, b.StateMachine);
        Assert.Same(a.SceneObject, a.StateMachine.Transform.Parent!.SceneObject);
        Assert.Same(a.Hand, a.StateMachine.GetComponent<FigureModel>()!.Hand);
        Assert.Equal(SoldierLooks.For(Skin.Snow5), a.StateMachine.GetComponent<FigureModel>()!.Look);
        Assert.Equal(SoldierLooks.For(Skin.Jungle2), b.StateMachine.GetComponent<FigureModel>()!.Look);
        Assert.False(roster.SoldierTemplate.SceneObject.ActiveSelf);

        // The copy's clips pose the copy.
        a.StateMachine.Play("Run", 0, 0f);
        m_Tester.Step(5);
        // The leg can only have turned if the clip is bound to this copy's own transforms, so a
        // rotation still at identity means that the clip did not pose it.
        Assert.NotEqual(Quaternion.Identity, a.StateMachine.Transform.Find("LegL")!.LocalRotation);
    }

    /// <summary>
    /// The cases lie on both sides of the valid numbers: 0 and -4 below, and 30 just above the 29
    /// skin instances. The fallback and its warning must be there as soon as CreateSoldier returns,
    /// since no step follows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(30)]
    [InlineData(-4)]
    public void A_skin_number_that_is_no_skin_is_shown_as_the_first_civilian_with_a_warning(int number)
    {
        var roster = m_Tester.Add<SoldiersSaveable>("Roster");
        roster.SoldierTemplate = SoldierFigure.CreateTemplate(m_Tester.Scene);
        Soldier soldier = roster.CreateSoldier((Skin)number);
        Assert.Equal(Skin.Civilian1, soldier.CurrentSkinType);
        Assert.Contains(m_Tester.Logged, l => l.Type == LogType.Warning && l.Message.Contains($"unknown skin {number}", StringComparison.Ordinal));
    }
}
