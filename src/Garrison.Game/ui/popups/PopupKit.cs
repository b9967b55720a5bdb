using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The building blocks of the popups' layouts, all in one look: panels, labels, fill bars, badges and buttons.</summary>
/// <remarks>Positions are canvas units from the parent's anchor point, y down (see <see cref="RectTransform.Place"/>).</remarks>
public static class PopupKit
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 MiddleRight = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);

    /// <summary>An empty container placed at one point of its parent.</summary>
    public static RectTransform Group(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size) =>
        Ui.CreateElement(parent, name, anchor, position, size);

    /// <summary>A rounded panel.</summary>
    public static Image Panel(Transform parent, string name, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float radius = UiStyle.SmallCornerRadius, Color? outline = null)
    {
        Image image = Ui.CreateImage(parent, name, color, radius);
        image.RectTransform.Place(anchor, position, size);
        image.RaycastTarget = false;
        if (outline is Color rim)
        {
            image.OutlineWidth = UiStyle.OutlineWidth;
            image.OutlineColor = rim;
        }
        return image;
    }

    /// <summary>A label in its own rectangle.</summary>
    public static Label Text(Transform parent, string name, string text, float fontSize, Color color, Vector2 anchor, Vector2 position,
        Vector2 size, UiAlignment alignment = UiAlignment.Center, LabelFont font = LabelFont.Bold)
    {
        Label label = Ui.CreateLabel(parent, name, text, fontSize, color, alignment, font);
        label.RectTransform.Place(anchor, position, size);
        return label;
    }

    /// <summary>A vector glyph (coin, gem, lock, star...).</summary>
    public static Image Glyph(Transform parent, string name, string glyph, Color color, Vector2 anchor, Vector2 position, float size)
    {
        Image image = Ui.CreateImage(parent, name, color);
        image.Sprite = glyph;
        image.RaycastTarget = false;
        image.RectTransform.Place(anchor, position, new Vector2(size, size));
        return image;
    }

    /// <summary>A horizontal progress bar: a dark track and a fill image (fill amount 0 to 1) inside it.</summary>
    public static Image FillBar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fillColor)
    {
        Image track = Panel(parent, name, UiStyle.PanelDark, anchor, position, size, size.Y / 2f, UiStyle.GoldDark);
        Image fill = Ui.CreateImage(track.Transform, "Fill", fillColor, (size.Y - 8f) / 2f);
        fill.RectTransform.Stretch(new UiPadding(4f, 4f, 4f, 4f));
        fill.FillMethod = ImageFillMethod.Horizontal;
        fill.FillOrigin = ImageFillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A red notification dot with an exclamation mark at the top-right corner of its parent, hidden at first.</summary>
    public static SceneObject Badge(Transform parent, string name = "Badge", float size = 30f)
    {
        Image dot = Panel(parent, name, UiStyle.Danger, TopRight, new Vector2(size * 0.3f, -size * 0.3f), new Vector2(size, size), size / 2f, UiStyle.Text);
        Label mark = Ui.CreateLabel(dot.Transform, "Mark", "!", size * 0.75f, UiStyle.Text, UiAlignment.Center, LabelFont.Heading);
        mark.RectTransform.Stretch();
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    /// <summary>A plain button of type T with a caption filling it.</summary>
    public static T Button<T>(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = UiStyle.BodySize) where T : Button, new()
    {
        T button = Ui.CreateButton<T>(parent, name, color, UiStyle.CornerRadius);
        button.GetComponent<RectTransform>()!.Place(anchor, position, size);
        Image back = button.GetComponent<Image>()!;
        back.OutlineWidth = UiStyle.OutlineWidth;
        back.OutlineColor = UiStyle.Text;
        if (caption.Length > 0)
        {
            Label label = Ui.CreateLabel(button.Transform, "Caption", caption, fontSize, UiStyle.Text, UiAlignment.Center, LabelFont.Heading);
            label.RectTransform.Stretch(new UiPadding(6f, 6f, 2f, 2f));
        }
        return button;
    }

    public static ScalableButton Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position,
        Vector2 size, float fontSize = UiStyle.BodySize) => Button<ScalableButton>(parent, name, caption, color, anchor, position, size, fontSize);

    /// <summary>
    /// A price button: a caption ("UPGRADE", or a fixed one such as "BUILD") over the cost with a coin; green while
    /// affordable, grey while not; at the maximum its background hides and a gold "MAX" plate shows instead.
    /// </summary>
    /// <param name="caption">A fixed caption, or null for the button's own "UPGRADE" / "MAX" label.</param>
    public static UpgradeButton PriceButton(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string? caption = null)
    {
        UpgradeButton button = Ui.CreateButton<UpgradeButton>(parent, name, UiStyle.ButtonGreen, UiStyle.CornerRadius);
        button.GetComponent<RectTransform>()!.Place(anchor, position, size);
        Image back = button.GetComponent<Image>()!;
        back.OutlineWidth = UiStyle.OutlineWidth;
        back.OutlineColor = UiStyle.Text;

        // The contents sit in a holder of their own, so that hiding the background at the maximum keeps the "MAX" plate.
        RectTransform contents = Ui.CreateElement(button.Transform, "Contents");
        float captionHeight = size.Y * 0.42f;
        Label label = Ui.CreateLabel(contents.Transform, "Label", caption ?? UpgradeButton.UPGRADE_TEXT, MathF.Min(22f, captionHeight * 0.8f),
            UiStyle.Text, UiAlignment.Center, LabelFont.Heading);
        label.RectTransform.Place(TopCenter, new Vector2(0f, 4f), new Vector2(size.X - 12f, captionHeight));

        RectTransform costRow = Group(contents.Transform, "Cost", BottomCenter, new Vector2(0f, -4f), new Vector2(size.X - 12f, size.Y - captionHeight - 8f));
        float costSize = MathF.Min(UiStyle.MoneySize, (size.Y - captionHeight) * 0.75f);
        Glyph(costRow.Transform, "Coin", UiGlyphs.Coin, UiStyle.Gold, MiddleLeft, new Vector2(8f, 0f), costSize * 0.9f);
        Label cost = Ui.CreateLabel(costRow.Transform, "CostText", "0", costSize, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
        cost.RectTransform.Stretch(new UiPadding(costSize, 0f, 0f, 0f));

        Image max = Panel(button.Transform, "Max", UiStyle.GoldDark, Center, Vector2.Zero, size, UiStyle.CornerRadius, UiStyle.Gold);
        Label maxText = Ui.CreateLabel(max.Transform, "Text", UpgradeButton.MAX_TEXT, MathF.Min(30f, size.Y * 0.5f), UiStyle.Text, UiAlignment.Center,
            LabelFont.Heading);
        maxText.RectTransform.Stretch();
        max.SceneObject.SetActive(false);

        button.SetViews(caption is null ? label : null, cost, back, max.SceneObject);
        button.SetContents(contents.SceneObject);
        return button;
    }

    /// <summary>A label and a value under it, as the popups show their figures.</summary>
    public static Label Stat(Transform parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color valueColor,
        float valueSize = UiStyle.MoneySize)
    {
        RectTransform group = Group(parent, name, anchor, position, size);
        Text(group.Transform, "Caption", caption, UiStyle.SmallSize, UiStyle.TextDim, TopLeft, Vector2.Zero, new Vector2(size.X, 24f),
            UiAlignment.Left, LabelFont.Regular);
        return Text(group.Transform, "Value", "", valueSize, valueColor, TopLeft, new Vector2(0f, 24f), new Vector2(size.X, size.Y - 24f),
            UiAlignment.Left);
    }
}
