using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Presentation;

public sealed class FigureClipsTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    public void Dispose() => m_Tester.Dispose();

    private static readonly string[] s_DesignStates =
    [
        "Run", "Walk", "Idle", "Interact", "Spin", "StandToSit", "SittingIdle", "SitToStand",
        "WaitingRoomIdle1", "WaitingRoomIdle2", "WaitingRoomIdle3", "WaitingRoomIdle4", "WaitingRoomIdle5", "WaitingRoomIdle6", "WaitingRoomIdle7",
        "RifleIdle", "Shoot", "GrenadeThrow", "Death", "Surprised", "CrouchedWalking", "Climbing", "Jumping", "FallIdle", "Landing", "Rolling",
        "Officer1", "Officer2", "Officer3", "Officer4", "Officer5", "Officer6", "Officer7", "Officer8",
    ];

    [Fact]
    public void Every_state_the_base_plays_has_a_clip_that_drives_every_joint()
    {
        AnimatorController controller = FigureClips.Controller;
        foreach (string name in s_DesignStates.Concat(FigureClips.Chores))
        {
            AnimatorState? state = controller.GetState(0, Animator.StringToHash(name));
            Assert.True(state is not null, $"no state {name}");
            Assert.NotNull(state.Clip);
            Assert.True(state.Length > 0f, name);
            Assert.Equal(FigureModel.Joints.Length + 1, state.Clip.Tracks.Count);
        }
        // The walks and seated idles loop; the acts that are waited for end.
        foreach (string looping in new[] { "Run", "Walk", "Idle", "Interact", "SittingIdle", "RifleIdle", "CrouchedWalking", "Climbing", "FallIdle", "Rolling", "WaitingRoomIdle4" })
            Assert.True(controller.GetState(0, Animator.StringToHash(looping))!.Loop, looping);
        foreach (string once in new[] { "Spin", "StandToSit", "SitToStand", "Shoot", "GrenadeThrow", "Death", "Jumping", "Landing", "Officer3" })
            Assert.False(controller.GetState(0, Animator.StringToHash(once))!.Loop, once);
        Assert.Equal(Skins.SpinSeconds, controller.GetState(0, Animator.StringToHash("Spin"))!.Length);
    }

    private Soldier Figure(string state, float normalized)
    {
        Soldier soldier = SoldierFigure.Create(m_Tester.Scene, Vector3.Zero, Skin.Jungle1);
        soldier.StateMachine.Play(state, 0, normalized);
        soldier.StateMachine.ApplyPose();
        return soldier;
    }

    private static Vector3 Joint(Soldier soldier, string name) => soldier.StateMachine.Transform.Find(name)!.Position;

    [Fact]
    public void Poses_face_the_way_the_figure_walks()
    {
        // Aiming: the rifle hand is well ahead of the body at shoulder height.
        Soldier aiming = Figure("Shoot", 1f);
        Assert.True(aiming.Hand.Position.Z > 0.4f, $"hand at {aiming.Hand.Position}");
        Assert.InRange(aiming.Hand.Position.Y, 1.2f, 1.7f);
        // A rifle held with its barrel along the hand's +z points ahead.
        Assert.True(Vector3.Dot(aiming.Hand.Forward, Vector3.UnitZ) > 0.9f, $"hand facing {aiming.Hand.Forward}");

        // Seated: knees forward of the hips, feet on the floor, the seat 0.5 up.
        Soldier seated = Figure("SittingIdle", 0f);
        Assert.True(Joint(seated, "ShinL").Z > 0.35f);
        Assert.InRange(Joint(seated, "Hips").Y, 0.45f, 0.55f);

        // Lying dead: the head is down near the ground.
        Soldier dead = Figure("Death", 1f);
        Assert.True(Joint(dead, "Head").Y < 0.5f, $"head at {Joint(dead, "Head")}");

        // Standing: the head on top, nothing below the ground.
        Soldier standing = Figure("Idle", 0f);
        Assert.InRange(Joint(standing, "Head").Y, 1.5f, 1.7f);
    }

    [Fact]
    public void The_grenade_leaves_the_hand_when_the_training_ground_lets_it_go()
    {
        AnimationClip throwing = FigureClips.Controller.GetState(0, Animator.StringToHash("GrenadeThrow"))!.Clip!;
        AnimationEvent release = Assert.Single(throwing.Events);
        // The ground waits 0.75 s after starting the throw before the grenade flies.
        Assert.Equal(0.75f, release.Time * throwing.Length, 3);
    }

    [Fact]
    public void Every_outfit_stays_within_the_figure_budget()
    {
        Soldier soldier = SoldierFigure.Create(m_Tester.Scene, Vector3.Zero, Skin.Civilian1);
        FigureModel model = soldier.StateMachine.GetComponent<FigureModel>()!;
        var looks = Enum.GetValues<Skin>().Select(SoldierLooks.For)
            .Concat(Enum.GetValues<OfficerType>().Select(OfficerLooks.For))
            .Concat(Enum.GetValues<StaffRole>().Select(WalkerFigure.LookOf));
        foreach (SoldierLook look in looks)
        {
            model.Apply(look);
            // Eleven body boxes and at most six pieces of gear: 17 × 12 triangles, of which at most half face the camera.
            Assert.InRange(model.VisibleParts, 12, 17);
        }
    }

    [Fact]
    public void Grades_of_a_family_differ_and_families_differ_in_colour_and_gear()
    {
        Skin[][] families =
        [
            [Skin.JunglePants, Skin.Jungle1, Skin.Jungle2, Skin.Jungle3, Skin.Jungle4, Skin.Jungle5],
            [Skin.PolicePants, Skin.Police1, Skin.Police2, Skin.Police3, Skin.Police4, Skin.Police5],
            [Skin.SnowPants, Skin.Snow1, Skin.Snow2, Skin.Snow3, Skin.Snow4, Skin.Snow5],
            [Skin.WorldWarPants, Skin.WoldWar1, Skin.WoldWar2, Skin.WoldWar3, Skin.WoldWar4, Skin.WoldWar5],
        ];
        foreach (Skin[] family in families)
        {
            SoldierLook[] looks = family.Select(SoldierLooks.For).ToArray();
            Assert.Equal(looks.Length, looks.Distinct().Count());
            Assert.All(looks, l => Assert.Equal(looks[1].Pants, l.Pants));
        }
        Assert.Equal(4, families.Select(f => SoldierLooks.For(f[1]).Shirt).Distinct().Count());
        Assert.Equal(3, families.Select(f => SoldierLooks.For(f[1]).Gear).Distinct().Count());
        Assert.Equal(5, Enum.GetValues<Skin>().Take(5).Select(s => SoldierLooks.For(s).Shirt).Distinct().Count());
    }

    [Fact]
    public void Far_from_the_camera_a_figure_leaves_out_its_small_gear_and_puts_it_back_up_close()
    {
        SceneObject eye = m_Tester.Create("Camera");
        eye.AddComponent<Camera>();
        Soldier soldier = SoldierFigure.Create(m_Tester.Scene, Vector3.Zero, Skin.WoldWar5);
        FigureModel model = soldier.StateMachine.GetComponent<FigureModel>()!;
        eye.Transform.Position = new Vector3(0f, 10f, -10f);
        m_Tester.Step();
        int near = model.VisibleParts;
        eye.Transform.Position = new Vector3(0f, 60f, -60f);
        m_Tester.Step();
        Assert.False(model.Detailed);
        // The rank boards, the crest and the medal go; the body and the helmet with its brim stay.
        Assert.Equal(near - 4, model.VisibleParts);
        soldier.Skins.ApplySkin(Skin.Jungle4);
        Assert.Equal(12, model.VisibleParts);
        eye.Transform.Position = new Vector3(0f, 20f, -20f);
        m_Tester.Step();
        Assert.True(model.Detailed);
        // Eleven body boxes and the helmet, with the boards, the belt and the helmet's band.
        Assert.Equal(16, model.VisibleParts);
    }
}
