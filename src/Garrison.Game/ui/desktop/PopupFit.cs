using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game;

/// <summary>Shrinks the popup layer when the canvas is smaller than the largest popup, so every popup stays whole on screen.</summary>
/// <remarks>
/// The layer keeps covering the whole canvas: it is made larger by the inverse of its scale, so popups anchored to its
/// centre shrink about the middle of the window while dimmed backgrounds still reach every edge.
/// </remarks>
public sealed class PopupFit : Component
{
    /// <summary>The largest popup window with a margin, in canvas units.</summary>
    public static readonly Vector2 LargestPopup = new(1140f, 720f);

    protected override void Awake() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect?.RootCanvas is not { } canvas) return;
        Vector2 size = canvas.Size;
        float scale = MathF.Min(1f, MathF.Min(size.X / LargestPopup.X, size.Y / LargestPopup.Y));
        if (!(scale > 0f)) scale = 1f;
        rect.SetAnchors(Vector2.Zero, Vector2.One);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = size * (1f / scale - 1f);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
