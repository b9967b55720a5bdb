using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Presentation;

/// <summary>The sign over a ground that can be built: a world point with an interface button anchored over it, with the
/// ground's name and its price.</summary>
/// <remarks>
/// The component sits on the view's <c>m_BuildButton</c> object; activating that object shows the button on the world
/// interface canvas, deactivating it hides it. A tap on the button counts as a tap on the ground, which opens its build
/// popup; while the wallet cannot pay yet the sign is greyed, but it still stands and still opens the popup.
/// </remarks>
public sealed class PoligonBuildButton : Component
{
    public const string CanvasName = "World Interface";

    internal Button? m_Button;
    internal Label? m_Price;
    internal BasePoligonView? m_View;
    internal Func<string>? m_PriceText;
    internal Func<bool>? m_Affordable;
    internal Image? m_Back;
    private bool? m_Shown;

    public Button? Button => m_Button;

    /// <summary>The price as shown on the button.</summary>
    public string PriceText => m_Price?.Text ?? string.Empty;

    /// <summary>Whether the sign shows the price as payable (green) rather than greyed.</summary>
    public bool Affordable { get; private set; }

    protected override void OnEnable()
    {
        if (m_Price is not null && m_PriceText is not null) m_Price.Text = m_PriceText();
        m_Button?.SceneObject.SetActive(true);
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        bool affordable = m_Affordable?.Invoke() ?? true;
        if (m_Shown == affordable) return;
        m_Shown = affordable;
        Affordable = affordable;
        if (m_Back is not null) m_Back.Color = affordable ? UiStyle.ButtonGreen : UiStyle.ButtonDisabled;
        if (m_Price is not null) m_Price.Color = affordable ? UiStyle.Gold : UiStyle.TextDim;
    }

    protected override void OnDisable()
    {
        if (m_Button is { IsDestroyed: false } button) button.SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_Button is { IsDestroyed: false } button) button.SceneObject.Destroy();
    }

    private void OnButtonClicked() => m_View?.OnClick();

    /// <summary>The canvas of interface elements that stand over the world, drawn under the HUD.</summary>
    public static Canvas WorldCanvas(Scene scene)
    {
        foreach (SceneObject root in scene.Roots)
        {
            if (root.Name == CanvasName && root.GetComponent<Canvas>() is { } found) return found;
        }
        return Ui.CreateCanvas(scene, CanvasName, sortOrder: -10);
    }

    /// <summary>Creates the button object at a point over a ground and its interface button: the ground's name and the price.</summary>
    public static PoligonBuildButton Create(Transform parent, Vector3 localPosition, BasePoligonView view, string name, Func<string> priceText,
        Func<bool>? affordable = null)
    {
        Scene scene = parent.SceneObject.Scene;
        using (scene.Batch())
        {
            SceneObject anchor = scene.CreateObject("BuildButton", parent);
            anchor.Transform.LocalPosition = localPosition;
            Canvas canvas = WorldCanvas(scene);
            Button button = Ui.CreateButton<ScalableButton>(canvas.Transform, $"Build {view.Name}", UiStyle.ButtonGreen, 22f);
            RectTransform rect = button.GetComponent<RectTransform>()!;
            rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(210f, 68f));
            rect.Pivot = new Vector2(0.5f, 0.5f);
            Image back = button.GetComponent<Image>()!;
            back.OutlineWidth = UiStyle.OutlineWidth + 1f;
            back.OutlineColor = UiStyle.GoldDark;
            Label caption = Ui.CreateLabel(button.Transform, "Caption", name.ToUpperInvariant(), UiStyle.SmallSize, UiStyle.Text, UiAlignment.Top,
                LabelFont.Heading);
            caption.RectTransform.Stretch(new UiPadding(0f, 0f, 6f, 0f));
            Image coin = Ui.CreateImage(button.Transform, "Coin", UiStyle.Gold);
            coin.Sprite = UiGlyphs.Coin;
            coin.RaycastTarget = false;
            coin.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(-40f, -8f), new Vector2(22f, 22f));
            Label price = Ui.CreateLabel(button.Transform, "Price", priceText(), UiStyle.SmallSize + 2f, UiStyle.Gold, UiAlignment.Bottom, LabelFont.Bold);
            price.RectTransform.Stretch(new UiPadding(24f, 8f, 0f, 6f));
            // The interface keeps the button over this point of the world, and hides it while the point is off screen.
            button.SceneObject.AddComponent<WorldAnchor>().Target = anchor.Transform;
            button.SceneObject.SetActive(false);

            PoligonBuildButton follower = anchor.AddComponent<PoligonBuildButton>();
            follower.m_Button = button;
            follower.m_Price = price;
            follower.m_View = view;
            follower.m_PriceText = priceText;
            follower.m_Affordable = affordable;
            follower.m_Back = back;
            button.Clicked += follower.OnButtonClicked;
            anchor.SetActive(false);
            return follower;
        }
    }
}
