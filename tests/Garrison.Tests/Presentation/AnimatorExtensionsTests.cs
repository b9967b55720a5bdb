/*
 * Checks the Animator helpers against a small controller built in the constructor, which each case
 * gets fresh because xUnit creates a new instance per test case. The shared theory plays a state,
 * lets scene time run and plays it again to see a restart. The seated idle picks its state and
 * starting point at random, so it has a sampling test of its own.
 */
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Presentation;

public sealed class AnimatorExtensionsTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    private readonly Animator m_Animator;

    public AnimatorExtensionsTests()
    {
        var controller = new AnimatorController("figure");
        foreach (string state in new[] { "Idle", "Run", "Walk", "Interact", "Spin" }) controller.AddState(state, 1f, loop: true);
        for (int i = 1; i <= 7; i++) controller.AddState("WaitingRoomIdle" + i, 2f, loop: true);
        m_Animator = m_Tester.Add<Animator>("figure");
        m_Animator.Controller = controller;
    }

    public void Dispose() => m_Tester.Dispose();

    public static TheoryData<Action<Animator>, string> Shared => new()
    {
        { a => a.Run(), "Run" },
        { a => a.Walk(), "Walk" },
        { a => a.Interact(), "Interact" },
        { a => a.Idle(), "Idle" },
        { a => a.Do("Spin"), "Spin" },
        { a => a.Do(Animator.StringToHash("Spin")), "Spin" },
    };

    [Theory]
    [MemberData(nameof(Shared))]
    public void Each_helper_restarts_its_state_on_layer_0(Action<Animator> play, string state)
    {
        // The one-second clip stands near 0.5 before the second call, so a helper that left a
        // running state alone would fail the zero check below.
        play(m_Animator);
        m_Tester.StepSeconds(0.5f);
        Assert.True(m_Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0.4f);
        play(m_Animator);
        AnimatorStateInfo info = m_Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName(state));
        Assert.Equal(0f, info.NormalizedTime);
    }

    [Fact]
    public void IdleWR_plays_only_the_seven_seated_idles_from_a_random_point()
    {
        var seen = new HashSet<string>();
        // If the seven states are equally likely, 200 draws miss a given one with chance
        // (6/7)^200, about 4 in 10^14, so the exact set comparison is stable.
        for (int i = 0; i < 200; i++)
        {
            m_Animator.IdleWR();
            AnimatorStateInfo info = m_Animator.GetCurrentAnimatorStateInfo(0);
            Assert.StartsWith("WaitingRoomIdle", info.Name);
            Assert.InRange(info.NormalizedTime, 0f, 1f);
            seen.Add(info.Name);
        }
        Assert.Equal(Enumerable.Range(1, 7).Select(i => "WaitingRoomIdle" + i).ToHashSet(), seen);
        Assert.DoesNotContain(m_Tester.Logged, l => l.Type == LogType.Warning);
    }
}
