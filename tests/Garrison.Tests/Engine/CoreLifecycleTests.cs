/*
 * Pins down the order in which a scene calls its components' lifecycle methods, within a frame, in
 * batches, and when objects are switched, destroyed, cloned or carried to another scene. Probes
 * write "tag.Call" entries into one journal, and each test compares the journal with an exact
 * list, so both order and absence of calls are checked. Tests clear the journal after their setup
 * so that the list holds just the calls under test. Probe also serves other test classes as a
 * plain component that can own routines and tweens.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

/// <summary>Entries shared by probes; shared by reference, so that clones write into the same one.</summary>
[CloneByReference]
public sealed class Journal : List<string>;

/// <summary>Records its lifecycle calls into a shared journal as "name.Call".</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// Each probe begins with a journal of its own; tests that compare several probes must hand
    /// them the same one.
    /// </summary>
    public Journal Journal = new();
    public string Tag = "probe";
    /// <summary>
    /// Name of the lifecycle call that should throw, spelled as passed to Note, such as
    /// "LateUpdate"; null lets the probe run normally.
    /// </summary>
    public string? ThrowIn;
    /// <summary>
    /// Runs inside Update, right after the entry is written, so a test can act on the scene in the
    /// middle of a frame.
    /// </summary>
    public Action<Probe>? OnUpdate;
    /// <summary>
    /// A reference to another probe, used to see where it points after cloning.
    /// </summary>
    public Probe? Partner;

    private void Note(string call)
    {
        // Written before the throw, so a failing call still leaves its entry.
        Journal.Add(Tag + "." + call);
        if (ThrowIn == call) throw new InvalidOperationException(Tag + " fails in " + call);
    }

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");

    protected internal override void Update()
    {
        Note("Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}

public sealed class CoreLifecycleTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Journal m_Journal = new();

    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// Journal and tag are set in the initialiser, before the component is attached, because
    /// outside a batch AddComponent already runs Awake and OnEnable on an active object.
    /// </summary>
    private Probe Add(string tag, Transform? parent = null, bool active = true) =>
        (Probe)m_Tester.Create(tag, parent, active).AddComponent(new Probe { Journal = m_Journal, Tag = tag });

    [Fact]
    public void Objects_created_together_all_wake_before_any_is_enabled_and_start_before_their_first_update()
    {
        // The batch holds back the wake-up calls until it is disposed, which is why the journal is
        // still empty inside the block.
        using (m_Tester.Scene.Batch())
        {
            Add("a");
            Add("b");
            Assert.Empty(m_Journal);
        }
        // Awake runs through the whole batch first, so one object's OnEnable can rely on the
        // others being awake.
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], m_Journal);
        m_Journal.Clear();
        m_Tester.Step();
        // Start comes once, ahead of the first Update; the next step shows the same list without
        // it.
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], m_Journal);
        m_Journal.Clear();
        m_Tester.Step();
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], m_Journal);
    }

    [Fact]
    public void A_frame_runs_updates_then_routines_then_tweens_then_late_updates()
    {
        Probe probe = Add("p");
        m_Tester.Step();
        m_Journal.Clear();
        probe.StartRoutine(Loop());
        Tweens.Float(0f, 1f, 10f, _ => m_Journal.Add("tween"));
        // StartRoutine runs the routine up to its first wait at once and so has already written
        // "routine"; clearing again leaves only what the frame itself does.
        m_Journal.Clear();
        m_Tester.Step();
        Assert.Equal(["p.Update", "routine", "tween", "p.LateUpdate"], m_Journal);

        IEnumerator<Wait> Loop()
        {
            while (true)
            {
                m_Journal.Add("routine");
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void Deactivating_disables_the_tree_and_activating_enables_it_again_without_a_second_awake_or_start()
    {
        Probe parent = Add("parent");
        Add("child", parent.Transform);
        m_Tester.Step();
        m_Journal.Clear();
        parent.SceneObject.SetActive(false);
        // Disabling goes from parent to child, and happens inside SetActive rather than at the
        // next step.
        Assert.Equal(["parent.OnDisable", "child.OnDisable"], m_Journal);
        m_Tester.Step();
        // Still the two OnDisable entries: a step adds nothing for an inactive tree.
        Assert.Equal(2, m_Journal.Count);
        m_Journal.Clear();
        parent.SceneObject.SetActive(true);
        m_Tester.Step();
        // Neither Awake nor Start appears again, since both belong to the component's first
        // activation.
        Assert.Equal(["parent.OnEnable", "child.OnEnable", "parent.Update", "child.Update", "parent.LateUpdate", "child.LateUpdate"], m_Journal);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_when_the_object_first_becomes_active()
    {
        Probe probe = Add("sleeper", active: false);
        m_Tester.Step();
        Assert.Empty(m_Journal);
        probe.SceneObject.SetActive(true);
        // Start is missing because it waits for a step, and none has been taken since the
        // activation.
        Assert.Equal(["sleeper.Awake", "sleeper.OnEnable"], m_Journal);
    }

    [Fact]
    public void Destroying_disables_then_destroys_the_tree_at_once()
    {
        Probe parent = Add("parent");
        Probe child = Add("child", parent.Transform);
        m_Tester.Step();
        m_Journal.Clear();
        parent.SceneObject.Destroy();
        Assert.True(parent.SceneObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Destruction finishes each child, both disable and destroy, before its parent, whereas
        // deactivation goes parent first.
        Assert.Equal(["child.OnDisable", "child.OnDestroy", "parent.OnDisable", "parent.OnDestroy"], m_Journal);
        Assert.Empty(m_Tester.Scene.Roots);
        m_Tester.Step();
        // The step adds nothing to the four entries, so destroyed components have left the update
        // lists.
        Assert.Equal(4, m_Journal.Count);
    }

    [Fact]
    public void A_component_added_during_an_update_wakes_at_once_and_starts_next_frame()
    {
        Probe host = Add("host");
        m_Tester.Step();
        host.OnUpdate = p =>
        {
            // Unhooks itself first, or the following frame would add another probe.
            p.OnUpdate = null;
            p.SceneObject.AddComponent(new Probe { Journal = m_Journal, Tag = "late" });
        };
        m_Journal.Clear();
        m_Tester.Step();
        // The new probe wakes in the middle of the host's Update but gets no Update or LateUpdate
        // in this frame, because its Start has not run yet.
        Assert.Equal(["host.Update", "late.Awake", "late.OnEnable", "host.LateUpdate"], m_Journal);
        m_Journal.Clear();
        m_Tester.Step();
        // Pending starts run before any Update, so the late probe starts ahead of the older host.
        Assert.Equal(["late.Start", "host.Update", "late.Update", "host.LateUpdate", "late.LateUpdate"], m_Journal);
    }

    [Fact]
    public void A_component_added_disabled_wakes_but_is_enabled_and_started_only_when_switched_on()
    {
        SceneObject obj = m_Tester.Create("obj");
        var probe = (Probe)obj.AddComponent(new Probe { Journal = m_Journal, Tag = "p", Enabled = false });
        m_Tester.Step();
        // Awake depends on the object being active, not on the component being enabled, so it is
        // the only call so far.
        Assert.Equal(["p.Awake"], m_Journal);
        probe.Enabled = true;
        m_Tester.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], m_Journal);
        m_Journal.Clear();
        // Switching off and on between two steps still gives both calls at once, but no second
        // Start.
        probe.Enabled = false;
        probe.Enabled = true;
        m_Tester.Step();
        Assert.Equal(["p.OnDisable", "p.OnEnable", "p.Update", "p.LateUpdate"], m_Journal);
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("Start")]
    [InlineData("Awake")]
    public void A_failing_lifecycle_call_is_logged_as_an_exception_and_the_frame_goes_on(string call)
    {
        // Both objects wake in one batch, with the failing one first, so a throw in Awake would
        // cost the good one its wake-up if it were not caught per call.
        using (m_Tester.Scene.Batch())
        {
            ((Probe)m_Tester.Create("bad").AddComponent(new Probe { Journal = m_Journal, Tag = "bad", ThrowIn = call })).ToString();
            Add("good");
        }
        m_Tester.Step(2);
        Assert.Contains(m_Tester.Logged, l => l.Type == LogType.Exception && l.Message.Contains("bad fails in " + call));
        // Two steps must give two updates and two late updates, whichever call the other probe
        // failed in.
        Assert.Equal(2, m_Journal.Count(e => e == "good.Update"));
        Assert.Equal(2, m_Journal.Count(e => e == "good.LateUpdate"));
    }

    [Fact]
    public void A_clone_wakes_all_its_components_before_enabling_any_and_points_at_its_own_parts()
    {
        Probe root = Add("root");
        Probe part = Add("part", root.Transform);
        // A reference inside the tree that is about to be cloned; the copy has to point at its own
        // part and not at this one.
        root.Partner = part;
        root.Transform.Position = new Vector3(1f, 2f, 3f);
        m_Journal.Clear();
        SceneObject copy = m_Tester.Scene.Instantiate(root.SceneObject);
        // The copies write here because Journal is cloned by reference, and they keep the tags of
        // their originals, so the names repeat.
        Assert.Equal(["root.Awake", "part.Awake", "root.OnEnable", "part.OnEnable"], m_Journal);
        var copiedRoot = copy.GetComponent<Probe>()!;
        Assert.NotSame(root, copiedRoot);
        // Compares with the probe found below the copy, which proves that the reference was
        // redirected within the clone.
        Assert.Same(copy.Transform.GetChild(0).SceneObject.GetComponent<Probe>(), copiedRoot.Partner);
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.Transform.Position);
    }

    [Fact]
    public void A_scene_loaded_by_name_is_built_as_one_batch()
    {
        var loader = new SceneLoader(m_Tester.Services);
        loader.Register("Base", scene =>
        {
            scene.CreateObject("a").AddComponent(new Probe { Journal = m_Journal, Tag = "a" });
            scene.CreateObject("b").AddComponent(new Probe { Journal = m_Journal, Tag = "b" });
        });
        // A name that was never registered is refused with an exception instead of giving an empty
        // scene.
        Assert.Throws<ArgumentException>(() => loader.Load("Nowhere"));
        loader.Load("Base");
        Assert.Equal("Base", loader.Active!.Name);
        // No batch is opened by the builder; the loader wraps it, giving the same order as an
        // explicit batch.
        Assert.Equal(["a.Awake", "b.Awake", "a.OnEnable", "b.OnEnable"], m_Journal);
    }

    [Fact]
    public void A_kept_object_goes_on_in_the_next_scene_with_its_routines_tweens_collider_and_canvas()
    {
        var loader = new SceneLoader(m_Tester.Services);
        Probe? kept = null;
        var steps = new List<string>();
        // Waits one second of game time and then one of unscaled time, so that both kinds of wait
        // are carried through the load.
        IEnumerator<Wait> Music()
        {
            steps.Add("fade in");
            yield return Wait.Seconds(1f);
            steps.Add("loop");
            yield return Wait.UnscaledSeconds(1f);
            steps.Add("fade out");
        }
        Tween? slide = null;
        int slid = 0;
        loader.Register("Start", scene =>
        {
            kept = (Probe)scene.CreateObject("audio").AddComponent(new Probe { Journal = m_Journal, Tag = "audio" });
            kept.SceneObject.KeepAcrossLoads = true;
            // The layer is what the raycast at the end filters by.
            kept.SceneObject.Layer = "Clickable";
            kept.SceneObject.AddComponent<BoxCollider>();
            kept.SceneObject.AddComponent<Garrison.Engine.UI.Canvas>();
            scene.CreateObject("gone").AddComponent(new Probe { Journal = m_Journal, Tag = "gone" });
        });
        loader.Register("Base", _ => { });
        loader.Load("Start");
        Scene first = loader.Active!;
        // Lets the scene run for half a second before the routine and the tween begin, so their
        // times count from here.
        for (int i = 0; i < 30; i++) first.Step(1f / 60f);
        kept!.StartRoutine(Music());
        slide = kept.Transform.DOMove(new Vector3(6f, 0f, 0f), 1f).SetEase(Ease.Linear).OnComplete(() => slid++);
        // Half of both the 1 s slide and the first 1 s wait passes in the old scene: the slide
        // stands at 3 of 6.
        first.Step(0.5f);
        m_Journal.Clear();

        loader.Load("Base");
        Scene second = loader.Active!;
        // Only the object left behind is disabled and destroyed; the kept one gets no lifecycle
        // call from the load.
        Assert.Equal(["gone.OnDisable", "gone.OnDestroy"], m_Journal);
        Assert.Equal(3f, kept.Transform.Position.X, 3);
        second.Step(0.25f);
        // 0.75 s of the slide have passed over both scenes: 6 * 0.75 = 4.5. A restart in the new
        // scene would give a different place.
        Assert.Equal(4.5f, kept.Transform.Position.X, 3);
        Assert.Equal(["fade in"], steps);
        // Reaches 1.05 s in total, which ends the slide and the first wait in the same step.
        second.Step(0.3f);
        Assert.Equal(1, slid);
        Assert.False(slide.IsActive);
        Assert.Equal(["fade in", "loop"], steps);
        // Adds 1.25 s, more than the unscaled second that the routine now waits for.
        for (int i = 0; i < 5; i++) second.Step(0.25f);
        Assert.Equal(["fade in", "loop", "fade out"], steps);

        using (second.MakeCurrent())
        {
            // Points straight down from 50 units above x = 6, where the slide ended, so a hit
            // needs the collider in the new scene at its moved place.
            var down = new Ray(new Vector3(6f, 50f, 0f), -Vector3.UnitY);
            Assert.True(Physics.Raycast(down, out RaycastHit hit, 100f, "Clickable"));
            Assert.Same(kept.SceneObject, hit.SceneObject);
        }
        Assert.Contains(kept.GetComponent<Garrison.Engine.UI.Canvas>(), Garrison.Engine.UI.UiSystem.For(second).Canvases);
    }
}
