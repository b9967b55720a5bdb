/*
 * Checks what destroying scene objects does to the rest of the scene: which lifecycle calls still
 * run, in what order, and which tweens end. A SceneTester supplies the scene and advances it by
 * frames. In the ordering test the probes write to one shared journal, which is cleared before
 * each measured frame and then compared as a sequence, so a missing or misplaced call fails.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class DestroyOrderTests
{
    [Fact]
    public void After_destroying_in_the_middle_of_a_frame_the_living_keep_their_order_and_the_dead_get_no_more_calls()
    {
        using var t = new SceneTester();
        var journal = new Journal();
        var probes = new List<Probe>();
        for (int i = 0; i < 8; i++)
            probes.Add((Probe)t.Create("p" + i).AddComponent(new Probe { Journal = journal, Tag = "p" + i }));
        // Uses up the Start calls, so that the measured frame holds only updates and destruction.
        t.Step();
        // p2 destroys p3 (later in the order) and p0 (earlier) during its update; p5's tree goes between frames.
        probes[2].OnUpdate = _ =>
        {
            probes[3].SceneObject.Destroy();
            probes[0].SceneObject.Destroy();
        };
        journal.Clear();
        t.Step();
        // p3 dies before its turn and gets no Update; p0 has had its Update but gets no
        // LateUpdate. Both shut down at once, inside p2's update.
        Assert.Equal(["p0.Update", "p1.Update", "p2.Update", "p3.OnDisable", "p3.OnDestroy", "p0.OnDisable", "p0.OnDestroy",
            "p4.Update", "p5.Update", "p6.Update", "p7.Update",
            "p1.LateUpdate", "p2.LateUpdate", "p4.LateUpdate", "p5.LateUpdate", "p6.LateUpdate", "p7.LateUpdate"], journal);

        // Otherwise p2 would destroy p3 and p0 again in the next frame.
        probes[2].OnUpdate = null;
        probes[5].SceneObject.Destroy();
        t.Create("late").AddComponent(new Probe { Journal = journal, Tag = "late" });
        journal.Clear();
        t.Step();
        Assert.Equal(["late.Start", "p1.Update", "p2.Update", "p4.Update", "p6.Update", "p7.Update", "late.Update"],
            journal.Where(e => !e.EndsWith(".LateUpdate", StringComparison.Ordinal)));
        // Eight probes, less p0, p3 and p5, plus late: 6.
        Assert.Equal(6, t.Scene.ComponentCount);
        Assert.Equal(["p1", "p2", "p4", "p6", "p7", "late"], t.Scene.FindObjectsOfType<Probe>().Select(p => p.Tag));
    }

    [Fact]
    public void Destroying_an_object_kills_the_tweens_of_it_and_its_children_and_no_others()
    {
        using var t = new SceneTester();
        SceneObject figure = t.Create("figure");
        SceneObject arm = t.Create("arm", figure.Transform);
        SceneObject other = t.Create("other");
        Tween walk = figure.Transform.DOMove(new Vector3(5f, 0f, 0f), 1f);
        Tween wave = arm.Transform.DOLocalRotate(new Vector3(0f, 0f, 40f), 1f);
        Tween stay = other.Transform.DOMove(new Vector3(5f, 0f, 0f), 1f);
        bool called = false;
        walk.OnComplete(() => called = true);
        t.Step();

        figure.Destroy();
        Assert.False(walk.IsActive);
        Assert.False(wave.IsActive);
        Assert.True(stay.IsActive);
        // DOKill returns the number of tweens it ended, so a second call gives 0.
        Assert.Equal(1, other.Transform.DOKill());
        Assert.Equal(0, other.Transform.DOKill());
        // 1.2 s runs past the 1 s tweens, so a walk still alive would have completed and set the
        // flag.
        t.StepSeconds(1.2f);
        Assert.False(called);
    }
}
