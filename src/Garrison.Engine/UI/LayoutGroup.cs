using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>Places the active children of its element one after another along an axis.</summary>
/// <remarks>
/// Children are placed by their top-left corners from the group's top-left corner plus padding, separated by
/// <see cref="Spacing"/>; the whole row or column is aligned inside the group by <see cref="ChildAlignment"/>.
/// A child's size is its <see cref="LayoutElement"/> preferred size when given, else its current size. With
/// <see cref="StretchChildren"/> every child takes the group's full inner size across the axis; with
/// <see cref="FitToContent"/> the group's own size along the axis becomes the children's total plus padding.
/// The user-interface system applies layouts before it routes the pointer and before it builds the draw list;
/// <see cref="UiSystem.UpdateLayout"/> applies them at once.
/// </remarks>
public abstract class LayoutGroup : Component
{
    private readonly List<RectTransform> m_Children = new();
    private readonly List<Vector2> m_Sizes = new();

    public UiPadding Padding { get; set; }

    /// <summary>Gap between neighbouring children, in canvas units.</summary>
    public float Spacing { get; set; }

    public UiAlignment ChildAlignment { get; set; } = UiAlignment.TopLeft;

    /// <summary>Children take the group's full inner width (vertical group) or height (horizontal group).</summary>
    public bool StretchChildren { get; set; }

    /// <summary>The group's own height (vertical) or width (horizontal) fits its children.</summary>
    public bool FitToContent { get; set; }

    /// <summary>True for a column, false for a row.</summary>
    protected abstract bool IsVertical { get; }

    internal void ApplyStretch()
    {
        if (!StretchChildren) return;
        RectTransform own = OwnRect();
        Vector2 size = own.LocalSize;
        CollectChildren();
        foreach (RectTransform child in m_Children)
        {
            Vector2 childSize = ChildSize(child, size);
            if (IsVertical) childSize.X = size.X - Padding.Left - Padding.Right;
            else childSize.Y = size.Y - Padding.Top - Padding.Bottom;
            child.SetLayoutRect(0f, 0f, MathF.Max(0f, childSize.X), MathF.Max(0f, childSize.Y));
        }
    }

    internal void ApplyPlacement()
    {
        RectTransform own = OwnRect();
        Vector2 size = own.LocalSize;
        CollectChildren();
        List<Vector2> sizes = m_Sizes;
        sizes.Clear();
        float main = 0f;
        float cross = 0f;
        for (int i = 0; i < m_Children.Count; i++)
        {
            sizes.Add(ChildSize(m_Children[i], size));
            main += IsVertical ? sizes[i].Y : sizes[i].X;
            cross = MathF.Max(cross, IsVertical ? sizes[i].X : sizes[i].Y);
        }
        if (m_Children.Count > 1) main += Spacing * (m_Children.Count - 1);

        if (FitToContent)
        {
            float wanted = main + (IsVertical ? Padding.Top + Padding.Bottom : Padding.Left + Padding.Right);
            Vector2 delta = own.SizeDelta;
            float current = IsVertical ? size.Y : size.X;
            if (IsVertical) delta.Y += wanted - current;
            else delta.X += wanted - current;
            own.SizeDelta = delta;
            size = IsVertical ? new Vector2(size.X, wanted) : new Vector2(wanted, size.Y);
        }

        float innerWidth = size.X - Padding.Left - Padding.Right;
        float innerHeight = size.Y - Padding.Top - Padding.Bottom;
        float h = ChildAlignment.HorizontalFactor();
        float v = ChildAlignment.VerticalFactor();
        float cursor = IsVertical ? Padding.Top + (innerHeight - main) * v : Padding.Left + (innerWidth - main) * h;
        for (int i = 0; i < m_Children.Count; i++)
        {
            Vector2 s = sizes[i];
            float x, y;
            if (IsVertical)
            {
                x = Padding.Left + (innerWidth - s.X) * h;
                y = cursor;
                cursor += s.Y + Spacing;
            }
            else
            {
                x = cursor;
                y = Padding.Top + (innerHeight - s.Y) * v;
                cursor += s.X + Spacing;
            }
            m_Children[i].SetLayoutRect(x, y, s.X, s.Y);
        }
    }

    private RectTransform OwnRect() => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    private void CollectChildren()
    {
        m_Children.Clear();
        foreach (Transform child in Transform.Children)
        {
            SceneObject obj = child.SceneObject;
            if (!obj.ActiveSelf) continue;
            RectTransform? rect = obj.GetComponent<RectTransform>();
            if (rect is null) continue;
            LayoutElement? element = obj.GetComponent<LayoutElement>();
            if (element is not null && element.IgnoreLayout) continue;
            m_Children.Add(rect);
        }
    }

    /// <summary>A child's size inside a parent of the given size: preferred size, else anchors span plus size delta.</summary>
    private static Vector2 ChildSize(RectTransform child, Vector2 parentSize)
    {
        Vector2 size = (child.AnchorMax - child.AnchorMin) * parentSize + child.SizeDelta;
        LayoutElement? element = child.GetComponent<LayoutElement>();
        if (element?.PreferredWidth is float w) size.X = w;
        if (element?.PreferredHeight is float ht) size.Y = ht;
        return size;
    }
}

/// <summary>A column of children from the top.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>A row of children from the left.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    protected override bool IsVertical => false;
}
