using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Support;

/// <summary>A soldier for the training grounds: the real looks over a bare animator, with its states and uniform changes recorded.</summary>
public sealed class TestTrainee : Soldier
{
    public static readonly string[] States =
    [
        "Idle", "Run", "Walk", "Interact", "RifleIdle", "Shoot", "GrenadeThrow", "CrouchedWalking", "Climbing", "Jumping",
        "FallIdle", "Landing", "Rolling", "Death", "SitToStand", "Surprised", Skins.SPIN_ID,
    ];

    private Skin m_LastSkin;
    private string m_LastState = "";

    /// <summary>Every uniform change seen at the end of a frame: the new skin, whether it came without the spin, where and when.</summary>
    public readonly List<(Skin To, bool Instant, Vector3 At, float Time)> Changes = new();

    /// <summary>Every state change seen at the end of a frame: state name and game time.</summary>
    public readonly List<(string State, float Time)> Played = new();

    public Skin Skin => CurrentSkinType;

    /// <summary>A movement that only takes game time (a walk to a waiting-room seat).</summary>
    public void Walk(float seconds) => StartMovement(Steps(seconds), null);

    private static IEnumerator<Wait> Steps(float seconds)
    {
        yield return Wait.Seconds(seconds);
    }

    protected internal override void LateUpdate() => Watch();

    /// <summary>Notes the animator's state and the skin when they changed since the last look.</summary>
    public void Watch()
    {
        float now = Scene.Time.Time;
        string state = StateMachine.GetCurrentAnimatorStateInfo(0).Name;
        if (state != m_LastState)
        {
            m_LastState = state;
            Played.Add((state, now));
        }
        if (Skin != m_LastSkin)
        {
            m_LastSkin = Skin;
            bool spun = Played.Any(p => p.State == Skins.SPIN_ID && now - p.Time < Skins.SpinSeconds + 0.1f);
            Changes.Add((Skin, !spun, Transform.Position, now));
        }
    }

    public int CountPlayed(string state) => Played.Count(p => p.State == state);

    public static bool IsPants(Skin skin) => skin is Skin.JunglePants or Skin.PolicePants or Skin.SnowPants or Skin.WorldWarPants;

    public static TestTrainee Create(Scene scene, Vector3 at, Skin skin = Skin.Civilian1, string name = "Trainee")
    {
        using (scene.Batch())
        {
            SceneObject body = scene.CreateObject(name);
            body.Transform.Position = at;
            var controller = new AnimatorController("trainee");
            foreach (string state in States) controller.AddState(state, state == Skins.SPIN_ID ? Skins.SpinSeconds : 0.5f, loop: state != Skins.SPIN_ID);
            SceneObject model = scene.CreateObject("Model", body.Transform);
            Animator animator = model.AddComponent<Animator>();
            animator.Controller = controller;
            SceneObject hand = scene.CreateObject("Hand", model.Transform);
            hand.Transform.LocalPosition = new Vector3(0.3f, 1f, 0.3f);
            Skins skins = Skins.CreateShared(body, animator, hand.Transform, static _ => null);
            TestTrainee trainee = body.AddComponent<TestTrainee>();
            trainee.m_Skins = skins;
            trainee.Init();
            trainee.ApplySkin(skin);
            trainee.m_LastSkin = skin;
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
