using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Progression;

/// <summary>The pointing hand: its tip on an edge of the button it marks, bobbing toward it, on the side where it covers
/// no text.</summary>
/// <remarks>
/// The sides are tried in the order above, left, right, below; the first whose hand stays inside the canvas and covers
/// no shown label (other than the button's own) is taken; where no side is free, the same at three quarters and then at
/// three fifths of the hand's size; with text on every side even so, the full-size side that covers the least. The labels are looked at again every
/// <see cref="RECHECK"/> seconds, so a hand moves aside when a text appears under it. Elements that make way (the
/// sleeping-driver call over the HUD's buttons) count as free room: when the hand is best placed over one, it steps up
/// just clear of the hand, and back when the hand goes.
/// </remarks>
public class TutorialPointer : Component
{
    /// <summary>Seconds between two looks for the free side.</summary>
    public const float RECHECK = 0.25f;

    /// <summary>Canvas units between the hand's tip and the marked edge.</summary>
    public const float GAP = 4f;

    /// <summary>The sides the hand can take, each with the turn of the hand (its picture points down, tip at the pivot).</summary>
    public enum Side
    {
        Above = 0,
        Left = 1,
        Right = 2,
        Below = 3,
    }

    /// <summary>Interface elements that move up out of the hand's way instead of pushing it onto other text.</summary>
    internal readonly List<RectTransform> m_MakeWay = new();
    private readonly Dictionary<RectTransform, float> m_Lifted = new();
    private RectTransform? m_Rect;
    private RectTransform? m_Target;
    private RectTransform? m_Mark;
    private float m_NextCheck;

    /// <summary>The button pointed at (the one whose click ends the wait).</summary>
    public RectTransform? Target
    {
        get => m_Target;
        set
        {
            m_Target = value;
            m_Mark = null;
            m_NextCheck = 0f;
            PutBack();
        }
    }

    /// <summary>The part of the button the tip marks (its price plate, its caption); the whole button unless set.</summary>
    public RectTransform? Mark
    {
        get => m_Mark ?? m_Target;
        set
        {
            m_Mark = value;
            m_NextCheck = 0f;
        }
    }

    /// <summary>The side the hand stands on now.</summary>
    public Side CurrentSide { get; private set; }

    /// <summary>The hand's size now, as a share of its full size: smaller where the full hand finds no free side (a large
    /// interface scale leaves little room between the speech box and the HUD's buttons).</summary>
    public float CurrentSize { get; private set; } = 1f;

    private static readonly float[] s_Sizes = [1f, 0.75f, 0.6f];

    /// <summary>Degrees about the screen's normal.</summary>
    public float Rotation
    {
        get => Rect.Rotation;
        set => Rect.Rotation = value;
    }

    private RectTransform Rect => m_Rect ??= GetComponent<RectTransform>()!;

    protected override void OnDisable() => PutBack();

    protected override void LateUpdate()
    {
        if (Mark is not { IsDestroyed: false } mark) return;
        UiRect target = mark.Rect;
        if (Scene.Time.UnscaledTime >= m_NextCheck)
        {
            m_NextCheck = Scene.Time.UnscaledTime + RECHECK;
            PutBack();
            (CurrentSide, CurrentSize) = FreeSide(target);
            MakeWay(HandOn(target, CurrentSide, CurrentSize));
        }
        float bob = MathF.Abs(MathF.Sin(Scene.Time.UnscaledTime * 6f) * 6f);
        (Vector2 tip, Vector2 away) = TipOf(target, CurrentSide);
        Rect.AnchoredPosition = tip + away * (GAP + bob * CurrentSize);
        Transform.LocalScale = new Vector3(CurrentSize, CurrentSize, 1f);
        Rect.Rotation = CurrentSide switch
        {
            // Turned counter-clockwise, the picture's top (its tail) goes left: the hand stands left, pointing right.
            Side.Left => 90f,
            Side.Right => -90f,
            Side.Below => 180f,
            _ => 0f,
        };
    }

    /// <summary>Where the tip touches the marked rectangle on a side, and the direction away from it.</summary>
    private static (Vector2 Tip, Vector2 Away) TipOf(UiRect target, Side side) => side switch
    {
        Side.Left => (new Vector2(target.Left, target.Center.Y), new Vector2(-1f, 0f)),
        Side.Right => (new Vector2(target.Right, target.Center.Y), new Vector2(1f, 0f)),
        Side.Below => (new Vector2(target.Center.X, target.Bottom), new Vector2(0f, 1f)),
        _ => (new Vector2(target.Center.X, target.Top), new Vector2(0f, -1f)),
    };

    /// <summary>The rectangle the hand covers on a side (canvas units).</summary>
    private UiRect HandOn(UiRect target, Side side, float share)
    {
        Vector2 size = Rect.SizeDelta * share;
        float length = size.Y + GAP + 6f * share, breadth = size.X;
        (Vector2 tip, Vector2 away) = TipOf(target, side);
        Vector2 far = tip + away * length;
        Vector2 min = Vector2.Min(tip, far), max = Vector2.Max(tip, far);
        if (away.X == 0f) return new UiRect(tip.X - breadth / 2f, min.Y, breadth, max.Y - min.Y);
        return new UiRect(min.X, tip.Y - breadth / 2f, max.X - min.X, breadth);
    }

    /// <summary>The first side, at the largest size, where the hand covers no text (elements that make way aside); with text
    /// everywhere, the full-size side that covers the least.</summary>
    private (Side Side, float Size) FreeSide(UiRect target)
    {
        RectTransform? canvasRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        UiRect canvas = canvasRect?.Rect ?? new UiRect(0f, 0f, float.MaxValue, float.MaxValue);
        List<UiRect> texts = Texts();
        Side best = Side.Above;
        float least = float.MaxValue;
        foreach (float size in s_Sizes)
        {
            Side? movesOne = null;
            foreach (Side side in (Side[])[Side.Above, Side.Left, Side.Right, Side.Below])
            {
                UiRect hand = HandOn(target, side, size);
                if (hand.Left < canvas.Left || hand.Top < canvas.Top || hand.Right > canvas.Right || hand.Bottom > canvas.Bottom) continue;
                float covered = 0f;
                foreach (UiRect text in texts) covered += OverlapArea(text, hand);
                if (covered > 0f)
                {
                    if (size == 1f && covered < least)
                    {
                        least = covered;
                        best = side;
                    }
                    continue;
                }
                if (!WaysToMake(hand).Any()) return (side, size);
                movesOne ??= side;
            }
            if (movesOne is { } moved) return (moved, size);
        }
        return (best, 1f);
    }

    /// <summary>The elements that make way and stand where the hand would (not the hand's own button).</summary>
    private IEnumerable<RectTransform> WaysToMake(UiRect hand) =>
        m_MakeWay.Where(e => !e.IsDestroyed && e.SceneObject.ActiveInHierarchy && !ReferenceEquals(e, m_Target) && Overlaps(e.Rect, hand));

    /// <summary>Lifts every element that makes way and stands on the hand just clear above it.</summary>
    private void MakeWay(UiRect hand)
    {
        foreach (RectTransform element in WaysToMake(hand).ToList())
        {
            float lift = element.Rect.Bottom - hand.Top + GAP;
            element.AnchoredPosition -= new Vector2(0f, lift);
            m_Lifted[element] = lift;
        }
    }

    /// <summary>Puts every element the hand lifted back where it stood.</summary>
    private void PutBack()
    {
        foreach ((RectTransform element, float lift) in m_Lifted)
        {
            if (!element.IsDestroyed) element.AnchoredPosition += new Vector2(0f, lift);
        }
        m_Lifted.Clear();
    }

    private static float OverlapArea(UiRect a, UiRect b) =>
        MathF.Max(0f, MathF.Min(a.Right, b.Right) - MathF.Max(a.Left, b.Left)) * MathF.Max(0f, MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Top, b.Top));

    /// <summary>The rectangles of the shown labels of the interface, the marked button's own and those of elements that make
    /// way left out.</summary>
    private List<UiRect> Texts()
    {
        var rects = new List<UiRect>();
        if (Transform.Parent is { } root) AddTexts(root, m_Target, rects, m_MakeWay);
        return rects;
    }

    /// <summary>Adds the rectangles (canvas units) of the texts of the shown, non-empty labels under a root, those under
    /// <paramref name="except"/> (and under any of <paramref name="alsoExcept"/>) left out.</summary>
    internal static void AddTexts(Transform root, RectTransform? except, List<UiRect> rects, IReadOnlyList<RectTransform>? alsoExcept = null)
    {
        foreach (Label label in root.SceneObject.GetComponentsInChildren<Label>())
        {
            if (!label.SceneObject.ActiveInHierarchy || string.IsNullOrWhiteSpace(label.Text) || IsUnder(label.Transform, except)) continue;
            if (alsoExcept is not null && alsoExcept.Any(e => IsUnder(label.Transform, e))) continue;
            rects.Add(label.TextRect);
        }
    }

    private static bool IsUnder(Transform t, RectTransform? ancestor)
    {
        if (ancestor is null) return false;
        for (Transform? p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor.Transform)) return true;
        }
        return false;
    }

    internal static bool Overlaps(UiRect a, UiRect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;
}
