using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The standard look of a popup: a dimmed screen that takes every tap, a window with a title bar and a close button.</summary>
public sealed class PopupFrame
{
    private PopupFrame(RectTransform window, RectTransform content, Label title, ScalableButton close)
    {
        Window = window;
        Content = content;
        Title = title;
        Close = close;
    }

    public RectTransform Window { get; }

    /// <summary>The area below the title bar where the popup puts its own elements.</summary>
    public RectTransform Content { get; }

    public Label Title { get; }

    public ScalableButton Close { get; }

    /// <summary>Canvas units by which the close button stands out over the window's top right corner (up and right).</summary>
    public const float CloseOverhang = 14f;

    /// <summary>Creates an inactive popup object of type T under the popup root, framed with a title and a window size.</summary>
    public static (T Popup, PopupFrame Frame) Create<T>(Transform popupRoot, string title, Vector2 windowSize) where T : BasePopup, new()
    {
        Scene scene = popupRoot.SceneObject.Scene;
        using (scene.Batch())
        {
            SceneObject obj = scene.CreateObject(typeof(T).Name, popupRoot, active: false);
            obj.AddComponent<RectTransform>().Stretch();
            T popup = obj.AddComponent<T>();
            PopupFrame frame = Build(popup, title, windowSize);
            if (Popup.HasInstance) Popup.Instance.Register(popup);
            return (popup, frame);
        }
    }

    /// <summary>Frames an existing popup object and makes its close button the popup's.</summary>
    public static PopupFrame Build(BasePopup popup, string title, Vector2 windowSize)
    {
        Transform root = popup.Transform;
        // The dimmer is a full-screen raycast target: nothing under an open popup can be tapped.
        Ui.CreateImage(root, "Dimmer", UiStyle.Dimmer);

        Image window = Ui.CreateImage(root, "Window", UiStyle.Panel, UiStyle.CornerRadius);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, windowSize);
        window.OutlineWidth = UiStyle.OutlineWidth;
        window.OutlineColor = UiStyle.GoldDark;

        Image bar = Ui.CreateImage(window.Transform, "TitleBar", UiStyle.TitleBar, UiStyle.CornerRadius);
        bar.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        bar.RectTransform.SizeDelta = new Vector2(0f, 64f);
        Label titleLabel = Ui.CreateLabel(bar.Transform, "Title", title, UiStyle.TitleSize, UiStyle.Gold, UiAlignment.Center, LabelFont.Heading);

        ScalableButton close = Ui.CreateButton<ScalableButton>(window.Transform, "Close", UiStyle.Danger, 22f);
        close.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0f), new Vector2(CloseOverhang, -CloseOverhang), new Vector2(52f, 52f));
        Image closeBack = close.GetComponent<Image>()!;
        closeBack.OutlineWidth = UiStyle.OutlineWidth;
        closeBack.OutlineColor = UiStyle.Text;
        Label cross = Ui.CreateLabel(close.Transform, "Cross", "X", 30f, UiStyle.Text, UiAlignment.Center, LabelFont.Heading);
        cross.RectTransform.Stretch(new UiPadding(0f, 0f, 4f, 0f));

        RectTransform content = Ui.CreateElement(window.Transform, "Content");
        content.Stretch(new UiPadding(24f, 24f, 80f, 24f));

        popup.CloseButton = close;
        // The keyboard's focus starts on the popup's main action, on leaving it only when there is nothing else.
        close.FocusLast = true;
        return new PopupFrame(window.RectTransform, content, titleLabel, close);
    }
}
