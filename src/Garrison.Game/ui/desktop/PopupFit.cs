using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>Shrinks the popup layer when the canvas is smaller than the open popup's window, so every popup stays whole on screen.</summary>
/// <remarks>
/// The layer keeps covering the whole canvas: it is made larger by the inverse of its scale, so popups anchored to its
/// centre shrink about the middle of the window while dimmed backgrounds still reach every edge.
/// </remarks>
public sealed class PopupFit : Component
{
    /// <summary>The largest popup window with a margin, in canvas units: what is fitted while no popup is open.</summary>
    public static readonly Vector2 LargestPopup = new(1140f, 720f);

    /// <summary>Canvas units kept free around a popup's window.</summary>
    public const float Margin = 20f;

    /// <summary>Canvas units a window keeps from the bottom edge when it is moved down under the wallet's band.</summary>
    public const float BottomGap = 8f;

    protected override void Awake() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect?.RootCanvas is not { } canvas) return;
        Vector2 size = canvas.Size;
        Vector2 window = OpenWindow() is { } open ? open + new Vector2(2f * Margin, 2f * Margin) : LargestPopup;
        // The band at the top is the wallet's (PopupWallet): a window fits below it and above a small gap at the bottom.
        float band = PopupWallet.BAND, raw = window.Y - 2f * Margin;
        float scale = MathF.Min(1f, MathF.Min(size.X / window.X, MathF.Min(size.Y / window.Y, (size.Y - band - BottomGap) / raw)));
        if (!(scale > 0f)) scale = 1f;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Moved down, when centring would reach into the band, to just under it.
        rect.AnchoredPosition = new Vector2(0f, MathF.Max(0f, band - (size.Y - raw * scale) / 2f));
        rect.SizeDelta = size * (1f / scale - 1f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    /// <summary>The size of the largest open popup's window (its "Window" element), if a popup is open.</summary>
    private Vector2? OpenWindow()
    {
        Vector2? largest = null;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform popup = Transform.GetChild(i);
            if (!popup.SceneObject.ActiveSelf || popup.Find("Window")?.SceneObject.GetComponent<RectTransform>() is not { } window) continue;
            Vector2 size = window.SizeDelta;
            largest = largest is { } l ? Vector2.Max(l, size) : size;
        }
        return largest;
    }
}
