using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Presentation;

/// <summary>A hired officer walking about the base: wanders between points, now and then shows a bubble and gestures.</summary>
/// <remarks>
/// The component sits on the figure itself, next to its animator and its tap box, so hiding the figure also stops its
/// wandering and takes it out of reach of taps. The wander points are objects outside the figure.
/// </remarks>
public sealed class OfficerFigure : OfficerView
{
    /// <summary>Walking speed between wander points, in units per second.</summary>
    public const float WalkSpeed = 3f;

    /// <summary>Chance that an officer shows an emotion bubble when it arrives at a point.</summary>
    public const float EmojiChance = 0.3f;

    private static readonly string[] m_Emojis = ["Cool", "Cute", "Smile", "ThumbsUp", "Starstruck"];

    internal List<Transform> m_Points = new();
    internal Animator m_Animator = null!;
    internal EmojiController m_Emoji = null!;
    private Routine? m_Wander;

    /// <summary>The emotion names a bubble may show.</summary>
    public static IReadOnlyList<string> Emojis => m_Emojis;

    /// <summary>The officer figure's animation state machine.</summary>
    public Animator Animator => m_Animator;

    /// <summary>The points the officer wanders between.</summary>
    public IReadOnlyList<Transform> Points => m_Points;

    /// <summary>Whether the wandering routine runs.</summary>
    public bool IsWandering => m_Wander is { IsDone: false };

    /// <summary>Shows the figure exactly when the level is above 0 and keeps one wandering routine running while shown.</summary>
    public override void ApplyLevel(int level)
    {
        bool shown = level > 0;
        if (!shown)
        {
            m_Wander?.Stop();
            m_Wander = null;
        }
        m_Animator.SceneObject.SetActive(shown);
        if (shown && !IsWandering) m_Wander = StartRoutine(Wander());
    }

    private IEnumerator<Wait> Wander()
    {
        IRandom random = Scene.Random;
        while (true)
        {
            Transform? target = PickPoint(random);
            if (target is null)
            {
                // No point away from where the officer stands: it stays and gestures.
                yield return Wait.Seconds(1f);
            }
            else
            {
                m_Animator.Walk();
                Transform.RotateTo(target, 0.5f);
                yield return Wait.For(Transform.MoveTo(target, WalkSpeed, false));
            }
            if (random.Value <= EmojiChance) m_Emoji.Show(m_Emojis[random.Range(0, m_Emojis.Length)]);
            int gesture = random.Range(1, FigureClips.OfficerGestureCount + 1);
            m_Animator.Play("Officer" + gesture.ToString(CultureInfo.InvariantCulture), 0, 0f);
            yield return Wait.Frame;
            yield return Wait.Seconds(m_Animator.GetCurrentAnimatorStateInfo(0).Length);
        }
    }

    /// <summary>A uniformly drawn point 0.1 or more away from the figure on x or z; null when there is none at all.</summary>
    private Transform? PickPoint(IRandom random)
    {
        Vector3 at = Transform.Position;
        bool Away(Transform p) => MathF.Abs(p.Position.X - at.X) >= 0.1f || MathF.Abs(p.Position.Z - at.Z) >= 0.1f;
        if (!m_Points.Any(Away)) return null;
        while (true)
        {
            Transform point = m_Points[random.Range(0, m_Points.Count)];
            if (Away(point)) return point;
        }
    }

    /// <summary>
    /// Builds an officer of <paramref name="type"/> under <paramref name="parent"/>: its wander points (world positions, at
    /// least two apart), the figure standing on the first one (hidden until <see cref="ApplyLevel"/> shows it), a tap box,
    /// and emotion bubbles over its head on <paramref name="bubbles"/> (a canvas; none without one).
    /// </summary>
    public static OfficerFigure Create(Scene scene, OfficerType type, IReadOnlyList<Vector3> wanderPoints, Transform? parent = null, Transform? bubbles = null)
    {
        if (wanderPoints.Count == 0) throw new ArgumentException($"Officer {type} needs wander points.", nameof(wanderPoints));
        string name = "Officer " + type;
        SceneObject holder = scene.CreateObject(name + " Points", parent);
        var points = new List<Transform>(wanderPoints.Count);
        for (int i = 0; i < wanderPoints.Count; i++)
        {
            SceneObject point = scene.CreateObject($"Point {i}", holder.Transform);
            point.Transform.Position = wanderPoints[i];
            points.Add(point.Transform);
        }

        FigureModel model = FigureModel.Build(scene, parent, name, FigureClips.Controller, OfficerLooks.For(type));
        SceneObject figure = model.SceneObject;
        figure.Transform.Position = wanderPoints[0];
        figure.Transform.LocalScale = new Vector3(1.08f);
        figure.Layer = ClickableObjectsController.ClickableLayer;
        BoxCollider box = figure.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 1f, 0f);
        box.Size = new Vector3(1f, 2.2f, 1f);
        EmojiController emoji = figure.AddComponent<EmojiController>();
        if (bubbles is not null) emoji.m_Emojis.AddRange(EmojiBubbles.Create(bubbles, figure.Transform, m_Emojis));
        OfficerFigure view = figure.AddComponent<OfficerFigure>();
        view.m_Points = points;
        view.m_Animator = model.Animator;
        view.m_Emoji = emoji;
        figure.SetActive(false);
        return view;
    }
}
