using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The player's interface scale in percent, kept in the preferences and applied to the scene's canvases.</summary>
/// <remarks>
/// Until the player picks a scale, the default follows the window: windows lower than the 720-pixel reference or
/// narrower than 960 pixels get 125 %, so that their texts stay readable, and larger windows 100 %; on a high-density
/// screen the window's size is counted in the screen's own units (a 2560 × 1440 window at scale 2 is a 1280 × 720 one).
/// </remarks>
public sealed class UiScale : Component
{
    public const string PreferenceKey = "UiScale";
    public const int MinPercent = 75;
    public const int MaxPercent = 200;
    public const int StepPercent = 25;

    /// <summary>The scale in percent that a window of this size (in pixels, on a screen of that density) starts with.</summary>
    public static int DefaultFor(int width, int height, float density = 1f)
    {
        float units = density > 1f ? density : 1f;
        return (height > 0 && height / units < Canvas.ReferenceHeight) || (width > 0 && width / units < Canvas.MinimumWidth) ? 125 : 100;
    }

    /// <summary>The stored scale, or the window's default; a stored value out of range is clamped into it.</summary>
    public int Percent
    {
        get
        {
            Preferences prefs = Scene.Preferences;
            if (!prefs.HasKey(PreferenceKey)) return DefaultFor(Scene.Screen.Width, Scene.Screen.Height, Scene.Screen.Density);
            return Math.Clamp(prefs.GetInt(PreferenceKey), MinPercent, MaxPercent);
        }
    }

    /// <summary>Stores a scale (clamped and rounded to the step) and applies it at once.</summary>
    public void Set(int percent)
    {
        int value = Math.Clamp((int)MathF.Round(percent / (float)StepPercent) * StepPercent, MinPercent, MaxPercent);
        Scene.Preferences.SetInt(PreferenceKey, value);
        Apply();
    }

    /// <summary>Whether one step larger still grows the interface in this window (it stops where the HUD would no longer fit).</summary>
    public bool CanGrow
    {
        get
        {
            int percent = Percent;
            if (percent >= MaxPercent) return false;
            var reference = new System.Numerics.Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
            int w = Scene.Screen.Width, h = Scene.Screen.Height;
            return Canvas.ScaleFor(w, h, reference, (percent + StepPercent) / 100f) > Canvas.ScaleFor(w, h, reference, percent / 100f) * 1.001f;
        }
    }

    /// <summary>One step larger (+1) or smaller (−1).</summary>
    public void Step(int direction) => Set(Percent + Math.Sign(direction) * StepPercent);

    protected override void Awake()
    {
        Preferences prefs = Scene.Preferences;
        if (prefs.HasKey(PreferenceKey))
        {
            int stored = prefs.GetInt(PreferenceKey);
            if (stored is < MinPercent or > MaxPercent)
                Scene.Log.Write(LogType.Warning, $"Preference \"{PreferenceKey}\" holds {stored} %, outside {MinPercent}–{MaxPercent} %; it is clamped.");
        }
        Apply();
    }

    // The default follows the window while the player has not chosen, so the scale is applied each frame.
    protected override void Update() => Apply();

    private void Apply() => UiSystem.For(Scene).Scale = Percent / 100f;
}
