using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>A money text that pops up over a building or vehicle when it is activated, rises, fades and switches itself off.</summary>
public sealed class MoneyTextFx : Component
{
    public const float LIFETIME = 1.2f;
    public const float RISE = 2.5f;

    private static readonly Color s_Color = new(255, 222, 90);

    internal WorldText m_Text = null!;
    private float m_Age;

    /// <summary>The label inside the effect.</summary>
    public WorldText Text => m_Text;

    /// <summary>Sets the text and plays the effect from its start (also while it is still playing).</summary>
    public void Play(string text)
    {
        m_Text.Text = text;
        m_Age = 0f;
        if (SceneObject.ActiveSelf) Restart();
        else SceneObject.SetActive(true);
    }

    protected override void OnEnable() => Restart();

    private void Restart()
    {
        m_Age = 0f;
        m_Text.Offset = Vector3.Zero;
        m_Text.Color = s_Color;
    }

    protected override void Update()
    {
        m_Age += Scene.Time.DeltaTime;
        float t = m_Age / LIFETIME;
        if (t >= 1f)
        {
            SceneObject.SetActive(false);
            return;
        }
        m_Text.Offset = new Vector3(0f, RISE * t, 0f);
        m_Text.Color = s_Color.WithAlpha((byte)(255f * MathF.Min(1f, 2.5f * (1f - t))));
    }

    /// <summary>An inactive money effect at a local position.</summary>
    public static MoneyTextFx Create(Transform parent, Vector3 localPosition, float fontSize = 30f)
    {
        SceneObject obj = parent.SceneObject.Scene.CreateObject("Money Fx", parent, active: false);
        obj.Transform.LocalPosition = localPosition;
        WorldText text = obj.AddComponent<WorldText>();
        text.FontSize = fontSize;
        text.Color = s_Color;
        MoneyTextFx fx = obj.AddComponent<MoneyTextFx>();
        fx.m_Text = text;
        return fx;
    }
}
