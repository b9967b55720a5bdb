using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Presentation;

/// <summary>Flies coin images from a point of the world to the HUD's coin counter.</summary>
/// <remarks>Its own rectangle should cover the canvas: coins are placed in its space, measured from its top-left corner.</remarks>
public sealed class CoinsCollectorUI : ObjectPool<RectTransform, CoinsCollectorUI>
{
    /// <summary>Seconds a coin takes to reach the counter.</summary>
    public const float FlyTime = 1f;

    internal CoinsPanel? m_CoinPanel;
    internal Camera? m_Cam;
    internal RectTransform? m_Rect;

    public CoinsPanel? CoinPanel
    {
        get => m_CoinPanel;
        set => m_CoinPanel = value;
    }

    public Camera? Cam
    {
        get => m_Cam;
        set => m_Cam = value;
    }

    private RectTransform OwnRect => m_Rect ??= GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Flies one coin (whatever <paramref name="coins"/> says) from a world position to the coin counter.</summary>
    public RectTransform? Collect(Vector3 worldPosition, int coins)
    {
        _ = coins;
        Camera? cam = m_Cam ?? Camera.Main;
        if (cam is null || m_CoinPanel is null) return null;
        RectTransform coin = Pop(Vector3.Zero, activate: true);
        coin.Transform.LocalScale = new Vector3(0.5f);
        coin.Transform.LocalPosition = Vector3.Zero;
        coin.Transform.LocalRotation = Quaternion.Identity;
        Vector3 screen = cam.WorldToScreenPoint(worldPosition);
        coin.AnchoredPosition = ToLocal(new Vector2(screen.X, screen.Y));
        RectTransform? panel = m_CoinPanel.GetComponent<RectTransform>();
        Vector2 target = panel is null ? coin.AnchoredPosition : PanelPoint(panel);
        // The coin goes back to the pool once it lands, so steady payouts never pile up images on the counter.
        coin.DOAnchorPos(target, FlyTime).OnComplete(() => Push(coin));
        coin.Transform.DOScale(1f, FlyTime / 2f);
        return coin;
    }

    /// <summary>A window pixel in this rectangle's space (canvas units from its top-left corner).</summary>
    private Vector2 ToLocal(Vector2 screen)
    {
        RectTransform rect = OwnRect;
        float scale = rect.CanvasScale;
        if (scale <= 0f) scale = 1f;
        return screen / scale - rect.Rect.Min;
    }

    /// <summary>The counter's point where coins land: the middle of its coin picture, so a landing coin covers it
    /// exactly (and nothing of the amount beside it); the left edge plus 28 on x, halfway down, without one.</summary>
    private Vector2 PanelPoint(RectTransform panel)
    {
        if (panel.Transform.Find("Icon")?.SceneObject.GetComponent<RectTransform>() is { } icon) return icon.Rect.Center - OwnRect.Rect.Min;
        UiRect r = panel.Rect;
        return new Vector2(r.Left + 28f, r.Center.Y) - OwnRect.Rect.Min;
    }

    /// <summary>Creates the collector over a whole canvas, with its coin template (a gold coin image anchored at the top-left).</summary>
    public static CoinsCollectorUI Create(Transform canvas, CoinsPanel coinPanel, Camera? camera = null, int startCapacity = 8)
    {
        Scene scene = canvas.SceneObject.Scene;
        using (scene.Batch())
        {
            RectTransform root = Ui.CreateElement(canvas, "CoinsCollector");
            root.Stretch();
            Image template = Ui.CreateImage(root.Transform, "Coin", UiStyle.Gold, 16f);
            template.Sprite = UiGlyphs.Coin;
            template.RaycastTarget = false;
            template.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(36f, 36f));
            template.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
            template.SceneObject.SetActive(false);
            CoinsCollectorUI collector = root.SceneObject.AddComponent<CoinsCollectorUI>();
            collector.m_Rect = root;
            collector.m_Template = template.RectTransform;
            collector.m_StartCapacity = startCapacity;
            collector.m_CoinPanel = coinPanel;
            collector.m_Cam = camera;
            return collector;
        }
    }
}
