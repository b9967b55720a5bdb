using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Progression;

/// <summary>The pointing hand: its tip on the top edge of its target button, bobbing toward it, turned as the step asks.</summary>
public class TutorialPointer : Component
{
    private RectTransform? m_Rect;

    /// <summary>The button pointed at.</summary>
    public RectTransform? Target { get; set; }

    /// <summary>Degrees about the screen's normal.</summary>
    public float Rotation
    {
        get => Rect.Rotation;
        set => Rect.Rotation = value;
    }

    private RectTransform Rect => m_Rect ??= GetComponent<RectTransform>()!;

    protected override void LateUpdate()
    {
        if (Target is null || Target.IsDestroyed) return;
        UiRect target = Target.Rect;
        float bob = MathF.Sin(Scene.Time.UnscaledTime * 6f) * 6f;
        Rect.AnchoredPosition = new Vector2(target.X + target.Width / 2f, target.Y + 8f - MathF.Abs(bob));
    }
}
