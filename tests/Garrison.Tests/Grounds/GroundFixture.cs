using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Grounds;

/// <summary>A soldier figure for the training grounds: a model-less body with an animator, a hand and recorded uniform changes.</summary>
public sealed class TestTrainee : Soldier, ITrainee
{
    public static readonly string[] States =
    [
        "Idle", "Run", "Walk", "Interact", "RifleIdle", "Shoot", "GrenadeThrow", "CrouchedWalking", "Climbing", "Jumping",
        "FallIdle", "Landing", "Rolling", "Death", "SitToStand", "Surprised", "Spin",
    ];

    public Skin Skin = Skin.Civilian1;
    private Animator m_Animator = null!;
    private Transform m_Hand = null!;

    /// <summary>Every uniform change: what it was, whether instant, where the soldier stood and when.</summary>
    public readonly List<(string Kind, bool Instant, Vector3 At, float Time)> Changes = new();

    /// <summary>Every state change seen by <see cref="Watch"/>: state name and game time.</summary>
    public readonly List<(string State, float Time)> Played = new();

    public override Skin CurrentSkinType => Skin;

    public override Animator StateMachine => m_Animator;

    public override Transform Hand => m_Hand;

    public override void Init() { }

    public override void ApplySkin(Skin skin) => Skin = skin;

    public void GrowUp(bool instant)
    {
        Changes.Add(("GrowUp", instant, Transform.Position, Scene.Time.Time));
        Skin = Skin is >= Skin.Civilian1 and <= Skin.Civilian5 ? Skin.Jungle1 : Skin == Skin.JunglePants ? Skin.Jungle1 : Skin + 1;
    }

    public void ToPants(bool instant)
    {
        Changes.Add(("ToPants", instant, Transform.Position, Scene.Time.Time));
        Skin = Skin.JunglePants;
    }

    /// <summary>A movement that only takes game time (a walk to a waiting-room seat).</summary>
    public void Walk(float seconds) => StartMovement(Steps(seconds), null);

    private static IEnumerator<Wait> Steps(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    private string m_LastState = "";

    protected internal override void LateUpdate() => Watch();

    /// <summary>Notes the animator's state when it changed since the last look (also restarts of the same state are missed).</summary>
    public void Watch()
    {
        string state = m_Animator.GetCurrentAnimatorStateInfo(0).Name;
        if (state == m_LastState) return;
        m_LastState = state;
        Played.Add((state, Scene.Time.Time));
    }

    public int CountPlayed(string state) => Played.Count(p => p.State == state);

    public static TestTrainee Create(Scene scene, Vector3 at, string name = "Trainee")
    {
        using (scene.Batch())
        {
            SceneObject body = scene.CreateObject(name);
            body.Transform.Position = at;
            TestTrainee trainee = body.AddComponent<TestTrainee>();
            var controller = new AnimatorController("trainee");
            foreach (string state in States) controller.AddState(state, 0.5f, loop: true);
            SceneObject model = scene.CreateObject("Model", body.Transform);
            trainee.m_Animator = model.AddComponent<Animator>();
            trainee.m_Animator.Controller = controller;
            SceneObject hand = scene.CreateObject("Hand", model.Transform);
            hand.Transform.LocalPosition = new Vector3(0.3f, 1f, 0.3f);
            trainee.m_Hand = hand.Transform;
            return trainee;
        }
    }
}

/// <summary>Helpers of the training-ground tests: points, targets, a view's initialisation and a run's completion.</summary>
public static class GroundFixture
{
    public static Transform Point(Scene scene, string name, Vector3 at, Transform? parent = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Transform.Position = at;
        return obj.Transform;
    }

    public static List<Transform> Path(Scene scene, string name, params Vector3[] points) =>
        points.Select((p, i) => Point(scene, $"{name} {i}", p)).ToList();

    public static Animator Animated(Scene scene, string name, Vector3 at, params string[] states)
    {
        SceneObject obj = scene.CreateObject(name);
        obj.Transform.Position = at;
        Animator animator = obj.AddComponent<Animator>();
        var controller = new AnimatorController(name);
        foreach (string state in states) controller.AddState(state, 0.25f);
        animator.Controller = controller;
        return animator;
    }

    public static ParticleEffect Effect(Scene scene, string name, Vector3 at, Transform? parent = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.Transform.Position = at;
        ParticleEffect effect = obj.AddComponent<ParticleEffect>();
        effect.Burst = 3;
        effect.Duration = 0.2f;
        effect.EmissionRate = 0f;
        effect.LifetimeMin = effect.LifetimeMax = 0.3f;
        return effect;
    }

    /// <summary>Initialises a view as its controller does, with a speed the test can change.</summary>
    public static void Init(BasePoligonView view, Func<float> speed, BigDecimal? buildCost = null, Func<bool>? prevIsActive = null) =>
        view.Init(speed, buildCost ?? 0, prevIsActive ?? (static () => true));

    /// <summary>Counts completions of one run.</summary>
    public sealed class Completion
    {
        public int Count;
        public float Time = -1f;
        private readonly Scene m_Scene;

        public Completion(Scene scene) => m_Scene = scene;

        public Action Callback => () =>
        {
            Count++;
            Time = m_Scene.Time.Time;
        };
    }

    /// <summary>Steps until the run completes or the given seconds pass.</summary>
    public static void StepUntil(SceneTester tester, Func<bool> done, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / SceneTester.FrameTime);
        for (int i = 0; i < frames && !done(); i++) tester.Step();
    }
}
