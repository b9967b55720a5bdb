using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>A full-screen container that gives up the screen height outside the device's safe area.</summary>
public sealed class SafeArea : Component
{
    protected override void Start()
    {
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect is null) return;
        UiRect safe = UiSystem.For(Scene).ResolvedSafeArea;
        float unsafeHeight = Scene.Screen.Height - safe.Height;
        // The safe area is in window pixels; the rectangle's size is in canvas units.
        rect.SizeDelta = new Vector2(0f, -unsafeHeight / rect.CanvasScale);
    }
}
