using Garrison.Engine;

namespace Garrison.Game.Services;

/// <summary>Short haptic feedback with a minimum gap, under the vibration switch.</summary>
public sealed class Vibrator : Singleton<Vibrator>
{
    public const string VibratorActiveID = "VibratorActive";

    /// <summary>Game seconds that must pass between two vibrations.</summary>
    public const float MinimumGap = 0.2f;

    private bool m_VibratorActive = true;

    /// <summary>What the class keeps for the whole scene: when it last vibrated and whether the device can.</summary>
    private sealed class State
    {
        public float m_LastVibrateTime = float.NegativeInfinity;
        public int m_IsSupported = -1;
    }

    private static State Shared => Scene.Current?.GetOrCreate<State>() ?? new State();

    private static IHaptics Haptics => Scene.Current?.Services.Outside.Haptics ?? new OutsideServices.NullServices();

    /// <summary>−1 not yet asked, 1 supported, 0 not supported; asked of the device once.</summary>
    public static int IsSupported
    {
        get
        {
            State state = Shared;
            if (state.m_IsSupported == -1) state.m_IsSupported = SafeIsSupported() ? 1 : 0;
            return state.m_IsSupported;
        }
    }

    protected override void OnAwake()
    {
        m_VibratorActive = Scene.Preferences.GetInt(VibratorActiveID, 1) == 1;
        SetLibrarySwitch(m_VibratorActive);
    }

    /// <summary>The vibration switch, stored in the preferences; turning it on vibrates once as feedback.</summary>
    public bool VibratorActive
    {
        get => m_VibratorActive;
        set
        {
            if (m_VibratorActive == value) return;
            m_VibratorActive = value;
            Scene.Preferences.SetInt(VibratorActiveID, value ? 1 : 0);
            SetLibrarySwitch(value);
            if (value) Vibrate();
        }
    }

    /// <summary>One medium impact, unless the device has none or the last one was less than 0.2 s of game time ago.</summary>
    public static void Vibrate()
    {
        Scene? scene = Scene.Current;
        if (scene is null || IsSupported != 1) return;
        State state = Shared;
        float now = scene.Time.Time;
        if (now - state.m_LastVibrateTime < MinimumGap) return;
        state.m_LastVibrateTime = now;
        try
        {
            Haptics.MediumImpact();
        }
        catch (Exception e)
        {
            scene.Log.Write(LogType.Warning, $"Haptics failed: {e.Message}");
        }
    }

    private static bool SafeIsSupported()
    {
        try
        {
            return Haptics.IsSupported;
        }
        catch (Exception)
        {
            return false;
        }
    }

    private void SetLibrarySwitch(bool on)
    {
        try
        {
            Haptics.Enabled = on;
        }
        catch (Exception e)
        {
            Scene.Log.Write(LogType.Warning, $"Haptics failed: {e.Message}");
        }
    }
}
