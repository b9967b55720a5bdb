/*
 * Checks how an Animator moves through its states over time, using states without poses. The
 * constructor gives it a controller with five states on layer 0 and one on layer 1, then steps
 * once so that it is running. Tests call Play, advance the scene and read back the state and its
 * normalised time, which is elapsed time divided by the state's length. Speed, looping, follow-on
 * states, layers, time scale and cloning are covered this way.
 */
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class AnimatorTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Animator m_Animator;

    public AnimatorTests()
    {
        // The first state added to a layer is the one it starts in, so the order matters. Show
        // names Shown before that state is added, so the name cannot be required to exist at that
        // moment.
        var controller = new AnimatorController("barrier")
            .AddState("Idle", 2f, loop: true)
            .AddState("Open", 0.5f)
            .AddState("Close", 0.5f)
            .AddState("Show", 0.25f, next: "Shown")
            .AddState("Shown", 1f, loop: true)
            .AddState("Blink", 0.1f, layer: 1);
        m_Animator = m_Tester.Add<Animator>("barrier");
        m_Animator.Controller = controller;
        m_Tester.Step();
    }

    public void Dispose() => m_Tester.Dispose();

    /// <summary>
    /// Reads the state afresh on each use, so an assertion sees the effect of the latest Play or
    /// step.
    /// </summary>
    private AnimatorStateInfo Layer0 => m_Animator.GetCurrentAnimatorStateInfo(0);

    [Fact]
    public void Name_hashes_are_stable_and_distinct()
    {
        // FNV-1a of the UTF-8 bytes: the same number in every run and on every machine.
        Assert.Equal(unchecked((int)0x811C9DC5U), Animator.StringToHash(""));
        // The constant is above the largest int, so the cast needs unchecked to compile; the bits
        // stay the same and the number becomes negative.
        Assert.Equal(unchecked((int)0xE40C292CU), Animator.StringToHash("a"));
        Assert.Equal(unchecked((int)0x8D57E66AU), Animator.StringToHash("Run"));
        // Hashes tell upper from lower case, so state names do too when looked up by hash.
        Assert.NotEqual(Animator.StringToHash("Run"), Animator.StringToHash("run"));
        // Two separate string objects with equal content, so the hash must come from the
        // characters and not from the object.
        Assert.Equal(Animator.StringToHash(new string('x', 300)), Animator.StringToHash(new string('x', 300)));
    }

    [Fact]
    public void A_layer_starts_in_its_first_state()
    {
        Assert.True(Layer0.IsName("Idle"));
        Assert.True(m_Animator.GetCurrentAnimatorStateInfo(1).IsName("Blink"));
        // The controller has no layer 2; asking for it gives the default value and no exception.
        Assert.Equal(default, m_Animator.GetCurrentAnimatorStateInfo(2));
    }

    /// <summary>
    /// Open lasts 0.5 s, so the expected time is from + seconds * speed / 0.5, held at 1. The third
    /// row gives 0.5 + 0.25 * 0.5 / 0.5 = 0.75, and the last would reach 2 without the hold.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.25f, 0.5f)]
    [InlineData(2f, 0f, 0.25f, 1f)]
    [InlineData(0.5f, 0.5f, 0.25f, 0.75f)]
    [InlineData(0f, 0.3f, 1f, 0.3f)]
    [InlineData(1f, 0f, 1f, 1f)]
    public void A_state_without_loop_advances_by_speed_and_holds_at_its_end(float speed, float from, float seconds, float expected)
    {
        m_Animator.Speed = speed;
        m_Animator.Play("Open", 0, from);
        m_Tester.StepSeconds(seconds);
        Assert.True(Layer0.IsName("Open"));
        Assert.Equal(expected, Layer0.NormalizedTime, 2);
        Assert.Equal(0.5f, Layer0.Length);
    }

    [Fact]
    public void A_looping_state_counts_its_rounds()
    {
        m_Animator.Play("Idle", 0, 0f);
        m_Tester.StepSeconds(5f);
        // Five seconds of a two-second state are 2.5 rounds: the whole part counts finished rounds
        // and the fraction is the place in the current one.
        Assert.Equal(2.5f, Layer0.NormalizedTime, 2);
        Assert.True(Layer0.Loop);
    }

    [Fact]
    public void A_finished_state_goes_on_into_its_next()
    {
        m_Animator.Play("Show");
        m_Tester.StepSeconds(0.5f);
        Assert.True(Layer0.IsName("Shown"));
        // Show uses up 0.25 s of the half second, and what is left goes into the one-second Shown,
        // giving 0.25.
        Assert.Equal(0.25f, Layer0.NormalizedTime, 2);
    }

    [Fact]
    public void Playing_without_a_time_keeps_a_running_state_going_and_starts_another_from_0()
    {
        m_Animator.Play("Idle", 0, 0f);
        m_Tester.StepSeconds(1f);
        // Without a time, playing the state that is already running must not restart it: one
        // second of Idle's two leaves it at 0.5. Code may therefore ask for the same state again
        // and again.
        m_Animator.Play("Idle");
        Assert.Equal(0.5f, Layer0.NormalizedTime, 2);
        // Plays by hash and not by name. Close was not running, so it starts at exactly 0.
        m_Animator.Play(Animator.StringToHash("Close"));
        Assert.True(Layer0.IsName("Close"));
        Assert.Equal(0f, Layer0.NormalizedTime);
    }

    [Fact]
    public void Jumping_to_the_end_of_a_state_shows_its_last_pose()
    {
        // Close has no state to follow and does not loop, so a further step keeps it at its end.
        m_Animator.Play("Close", 0, 1f);
        Assert.Equal(1f, Layer0.NormalizedTime);
        m_Tester.Step();
        Assert.Equal(1f, Layer0.NormalizedTime);
    }

    [Fact]
    public void An_unknown_state_is_logged_and_changes_nothing()
    {
        m_Animator.Play("Open", 0, 0.5f);
        m_Animator.Play("Fly", 0, 0f);
        // Open exists only on layer 0, so asking for it on layer 1 is as unknown as Fly. That
        // makes two warnings, and layer 0 keeps both its state and its time.
        m_Animator.Play("Open", 1, 0f);
        Assert.True(Layer0.IsName("Open"));
        Assert.Equal(0.5f, Layer0.NormalizedTime);
        Assert.Equal(2, m_Tester.Logged.Count(l => l.Type == LogType.Warning));
    }

    [Fact]
    public void Layers_advance_on_their_own_and_an_inactive_animator_does_not()
    {
        m_Animator.Play("Blink", 1, 0f);
        m_Animator.Play("Idle", 0, 0f);
        // The same 0.05 s is half of Blink's 0.1 s but only a fortieth of Idle's 2 s, so layers
        // must keep separate times.
        m_Tester.StepSeconds(0.05f);
        Assert.Equal(0.5f, m_Animator.GetCurrentAnimatorStateInfo(1).NormalizedTime, 2);
        Assert.Equal(0.025f / 1f, Layer0.NormalizedTime, 2);
        m_Animator.SceneObject.SetActive(false);
        m_Tester.StepSeconds(1f);
        // Had the inactive animator gone on, Blink would have reached its end at 1 during this
        // second.
        Assert.Equal(0.5f, m_Animator.GetCurrentAnimatorStateInfo(1).NormalizedTime, 2);
    }

    [Fact]
    public void Unscaled_animators_run_while_game_time_stands_still()
    {
        m_Tester.Scene.Time.TimeScale = 0f;
        m_Animator.Play("Idle", 0, 0f);
        m_Tester.StepSeconds(1f);
        Assert.Equal(0f, Layer0.NormalizedTime);
        m_Animator.UnscaledTime = true;
        m_Tester.StepSeconds(1f);
        // Only the second played after the switch counts: 1 s of Idle's 2 s gives 0.5, and the
        // second spent at time scale 0 is not made up.
        Assert.Equal(0.5f, Layer0.NormalizedTime, 2);
    }

    [Fact]
    public void A_cloned_figure_plays_on_its_own()
    {
        m_Animator.Play("Idle", 0, 0f);
        SceneObject copy = m_Tester.Scene.Instantiate(m_Animator.SceneObject);
        var other = copy.GetComponent<Animator>()!;
        // The copy plays states from the same controller but keeps its own current state, so the
        // original stays in Idle.
        other.Play("Open", 0, 0f);
        Assert.True(Layer0.IsName("Idle"));
        Assert.True(other.GetCurrentAnimatorStateInfo(0).IsName("Open"));
    }
}
