using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Core;

/// <summary>The player's comfort settings: high-contrast colours and reduced motion, kept in the preferences.</summary>
/// <remarks>
/// High contrast raises every text and button edge of the interface to a contrast of at least 4.5 : 1 against what it
/// is drawn on. Reduced motion turns camera flights into cuts, stops shakes and punches, and lets flashing effects
/// (muzzle flashes, explosions) show at most three times a second across the base.
/// </remarks>
public sealed class ComfortSettings
{
    public const string HighContrastKey = "HighContrast";
    public const string ReducedMotionKey = "ReducedMotion";

    /// <summary>Fewest seconds between two flashes while motion is reduced: at most three a second.</summary>
    public const float FlashInterval = 1f / 3f;

    private Scene? m_Scene;
    private double m_LastFlash = double.NegativeInfinity;

    /// <summary>The settings of a scene, read from its preferences on first use.</summary>
    public static ComfortSettings For(Scene scene)
    {
        ComfortSettings settings = scene.GetOrCreate<ComfortSettings>();
        if (settings.m_Scene is null)
        {
            settings.m_Scene = scene;
            settings.HighContrast = Read(scene, HighContrastKey);
            settings.ReducedMotion = Read(scene, ReducedMotionKey);
            settings.Apply();
        }
        return settings;
    }

    public bool HighContrast { get; private set; }

    public bool ReducedMotion { get; private set; }

    public void SetHighContrast(bool value)
    {
        HighContrast = value;
        m_Scene?.Preferences.SetInt(HighContrastKey, value ? 1 : 0);
        Apply();
    }

    public void SetReducedMotion(bool value)
    {
        ReducedMotion = value;
        m_Scene?.Preferences.SetInt(ReducedMotionKey, value ? 1 : 0);
    }

    /// <summary>Whether a flashing effect may show now; with reduced motion, only a third of a second after the last one.</summary>
    public bool AllowFlash()
    {
        if (!ReducedMotion || m_Scene is null) return true;
        double now = m_Scene.Time.TimeAsDouble;
        if (now - m_LastFlash < FlashInterval) return false;
        m_LastFlash = now;
        return true;
    }

    private void Apply()
    {
        if (m_Scene is not null) UiSystem.For(m_Scene).HighContrast = HighContrast;
    }

    private static bool Read(Scene scene, string key)
    {
        Preferences prefs = scene.Preferences;
        if (!prefs.HasKey(key)) return false;
        int value = prefs.GetInt(key);
        if (value is 0 or 1) return value == 1;
        scene.Log.Write(LogType.Warning, $"Preference \"{key}\" holds {value}; only 0 and 1 are known, so it is ignored.");
        return false;
    }
}
