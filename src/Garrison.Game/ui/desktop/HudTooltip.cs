using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>What a HUD button's tooltip says: what it opens and its key.</summary>
public sealed class TooltipText : Component
{
    public string Text { get; set; } = "";
}

/// <summary>The one tooltip the HUD buttons share: shown beside the button under the mouse after a short rest, hidden as it leaves.</summary>
public sealed class HudTooltip : Component
{
    /// <summary>Seconds the pointer rests on a button before its tooltip shows.</summary>
    public const float Delay = 0.35f;

    public const float FontSize = UiStyle.SmallSize + 2f;
    private const float Padding = 12f;
    private const float Gap = 8f;

    internal Image? m_Panel;
    internal Label? m_Label;
    private TooltipText? m_Target;
    private float m_Rested;

    /// <summary>The button whose tooltip shows, if any.</summary>
    public TooltipText? Shown => m_Panel is { SceneObject.ActiveSelf: true } ? m_Target : null;

    protected override void Update()
    {
        TooltipText? target = Scene.Input.PointerPosition is null ? null : Find(UiSystem.For(Scene).Hovered);
        if (target is null || !ReferenceEquals(target, m_Target))
        {
            m_Target = target;
            m_Rested = 0f;
            Hide();
            return;
        }
        m_Rested += Scene.Time.UnscaledDeltaTime;
        if (m_Rested >= Delay) Show(target);
    }

    private static TooltipText? Find(SceneObject? hovered)
    {
        for (Transform? t = hovered?.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<TooltipText>() is { IsActiveAndEnabled: true } text) return text;
        }
        return null;
    }

    private void Show(TooltipText target)
    {
        if (m_Panel is null || m_Label is null) return;
        RectTransform? own = GetComponent<RectTransform>();
        RectTransform? button = target.GetComponent<RectTransform>();
        if (own?.RootCanvas is not { } canvas || button is null) return;
        float factor = canvas.ScaleFactor;
        Vector2 size = canvas.Size;
        m_Label.Text = target.Text;
        float textWidth = UiSystem.For(Scene).TextMeasurer.MeasureWidth(target.Text, FontSize * factor, LabelFont.Bold) / factor;
        var box = new Vector2(textWidth + 2f * Padding, FontSize + 2f * Padding);
        UiRect rect = button.ScreenRect;
        var min = new Vector2(rect.X, rect.Y) / factor;
        var max = new Vector2(rect.X + rect.Width, rect.Y + rect.Height) / factor;
        // Under the buttons of the top bar, above those of the bottom bar; never past the window's edges.
        bool below = (min.Y + max.Y) * 0.5f < size.Y * 0.5f;
        float y = below ? max.Y + Gap : min.Y - Gap - box.Y;
        float x = Math.Clamp((min.X + max.X - box.X) * 0.5f, 4f, MathF.Max(4f, size.X - box.X - 4f));
        m_Panel.RectTransform.Place(Vector2.Zero, new Vector2(x, y), box);
        m_Panel.SceneObject.SetActive(true);
    }

    private void Hide()
    {
        if (m_Panel is { SceneObject.ActiveSelf: true }) m_Panel.SceneObject.SetActive(false);
    }

    /// <summary>The tooltip of each kind of HUD button: what it opens, and its key where it has one.</summary>
    public static string? TextFor(HudButton button) => button switch
    {
        SettingsButton => "Settings (F10)",
        PrestigeButton => "Base level and prestige",
        PoligonListButton => "Upgrades: buses and training grounds",
        OrdersButton => "Client orders",
        OfficersListButton => "Officers",
        SleepingButton => "Show the sleeping driver (Space wakes one)",
        LootBoxesButton => "Supply boxes",
        _ => null,
    };
}
