using System.Numerics;

namespace Garrison.Engine.UI;

/// <summary>Builds user-interface elements: an object with a rectangle and its widget, under a parent.</summary>
public static class Ui
{
    /// <summary>A root canvas object filling the window.</summary>
    public static Canvas CreateCanvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject(name);
            obj.AddComponent<RectTransform>();
            Canvas canvas = obj.AddComponent<Canvas>();
            canvas.SortOrder = sortOrder;
            return canvas;
        }
    }

    /// <summary>An empty element (a container) filling its parent.</summary>
    public static RectTransform CreateElement(Transform parent, string name, bool active = true)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent, active);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    /// <summary>An element placed at one point of its parent (see <see cref="RectTransform.Place"/>).</summary>
    public static RectTransform CreateElement(Transform parent, string name, Vector2 anchorAndPivot, Vector2 position, Vector2 size)
    {
        RectTransform rect = CreateElement(parent, name);
        rect.Place(anchorAndPivot, position, size);
        return rect;
    }

    public static Image CreateImage(Transform parent, string name, Color color, float cornerRadius = 0f)
    {
        RectTransform rect = CreateElement(parent, name);
        Image image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Label CreateLabel(Transform parent, string name, string text, float fontSize, Color color,
        UiAlignment alignment = UiAlignment.Center, LabelFont font = LabelFont.Regular)
    {
        RectTransform rect = CreateElement(parent, name);
        Label label = rect.SceneObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = alignment;
        label.Font = font;
        return label;
    }

    /// <summary>A button of type T with its background image on the same object.</summary>
    public static T CreateButton<T>(Transform parent, string name, Color color, float cornerRadius = 0f) where T : Button, new()
    {
        Image image = CreateImage(parent, name, color, cornerRadius);
        T button = image.SceneObject.AddComponent<T>();
        button.TargetGraphic = image;
        return button;
    }

    public static Button CreateButton(Transform parent, string name, Color color, float cornerRadius = 0f) =>
        CreateButton<Button>(parent, name, color, cornerRadius);

    /// <summary>A vertical scroll view: a background, a clipping viewport filling it and a content element at its top.</summary>
    public static ScrollView CreateScrollView(Transform parent, string name, Color background)
    {
        Image back = CreateImage(parent, name, background);
        RectTransform viewport = CreateElement(back.Transform, "Viewport");
        viewport.SceneObject.AddComponent<RectMask>();
        RectTransform content = CreateElement(viewport.Transform, "Content");
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(0f, 0f);
        ScrollView scroll = back.SceneObject.AddComponent<ScrollView>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }
}
