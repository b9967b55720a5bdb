using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Services;

/// <summary>Plays the music and the game's short sounds through two sources and keeps the music and sound switches.</summary>
/// <remarks>
/// Sounds that belong to a place of the base are heard only while the place is on screen. Turning sounds off keeps
/// them playing at volume 0, so what plays and when never depends on the switch.
/// </remarks>
public sealed class AudioSystem : Singleton<AudioSystem>, IButtonClickSound
{
    public const string MUSIC_ACTIVE_ID = "MusicActive";
    public const string SOUNDS_ACTIVE_ID = "SoundsActive";

    internal AudioSource? m_MusicSource;
    internal AudioSource? m_SoundsSource;
    internal AudioClipsStorage m_Storage = null!;
    internal Camera? m_Camera;

    private bool m_MusicActive = true;
    private bool m_SoundsActive = true;
    private float m_DefaultSoundVolume = 1f;
    private readonly HashSet<AudioClip> m_StartedThisFrame = new(ReferenceEqualityComparer.Instance);
    private long m_StartedFrame = -1;

    /// <summary>Scene data: the two sources, the clips and the camera whose view decides whether a placed sound is heard.</summary>
    /// <remarks>Set before the component wakes up; without a camera the scene's main camera is used.</remarks>
    public void SetSceneData(AudioSource? music, AudioSource? sounds, AudioClipsStorage storage, Camera? camera = null)
    {
        m_MusicSource = music;
        m_SoundsSource = sounds;
        m_Storage = storage;
        m_Camera = camera;
    }

    public AudioClipsStorage Storage => m_Storage;

    /// <summary>The sounds source's volume as the scene set it: what turning sounds on gives back.</summary>
    public float DefaultSoundVolume => m_DefaultSoundVolume;

    protected override void OnAwake()
    {
        m_Storage ??= AudioClipsStorage.Game;
        m_DefaultSoundVolume = m_SoundsSource?.Volume ?? 1f;
        Preferences preferences = Scene.Preferences;
        MusicActive = preferences.GetInt(MUSIC_ACTIVE_ID, 1) == 1;
        SoundsActive = preferences.GetInt(SOUNDS_ACTIVE_ID, 1) == 1;
    }

    /// <summary>The music switch; turning it on starts the music, off stops it. Stored in the preferences.</summary>
    public bool MusicActive
    {
        get => m_MusicActive;
        set
        {
            if (m_MusicActive == value) return;
            m_MusicActive = value;
            Scene.Preferences.SetInt(MUSIC_ACTIVE_ID, value ? 1 : 0);
            if (m_MusicSource is null) return;
            m_MusicSource.Enabled = value;
            if (value && m_MusicSource.Clip is not null) m_MusicSource.Play();
        }
    }

    /// <summary>The sound switch; off keeps sounds playing at volume 0, on gives the scene's volume back. Stored in the preferences.</summary>
    public bool SoundsActive
    {
        get => m_SoundsActive;
        set
        {
            if (m_SoundsActive == value) return;
            m_SoundsActive = value;
            Scene.Preferences.SetInt(SOUNDS_ACTIVE_ID, value ? 1 : 0);
            if (m_SoundsSource is not null) m_SoundsSource.Volume = value ? m_DefaultSoundVolume : 0f;
        }
    }

    public void PlayButtonClick() => PlaySound(m_Storage.ButtonClick, 0.5f);

    public void PlayShooting(Vector3 worldPos)
    {
        if (Can(worldPos)) PlaySound(m_Storage.Shooting, 0.5f);
    }

    /// <summary>The chest-opening fanfare.</summary>
    public void PlayOpenChest() => PlaySound(m_Storage.Win, 1f);

    public void PlayUpgradeOfficer() => PlaySound(m_Storage.GrowUp, 0.5f);

    public void PlayGrowUp(Vector3 worldPos)
    {
        if (Can(worldPos)) PlaySound(m_Storage.GrowUp, 0.5f);
    }

    public void PlayEvolve() => PlaySound(m_Storage.Evolve, 0.5f);

    public void PlayUpgrade() => PlaySound(m_Storage.Upgrade, 0.5f);

    public void PlayGrenade(Vector3 worldPos)
    {
        if (Can(worldPos)) PlaySound(m_Storage.Grenade, 0.5f);
    }

    public void PlayThrow(Vector3 worldPos)
    {
        if (Can(worldPos)) PlaySound(m_Storage.Throw, 0.5f);
    }

    /// <summary>Starts the base's music, looping.</summary>
    public void PlayAmbient() => PlayMusic(m_Storage.Ambient, loop: true);

    /// <summary>Whether a world position is strictly inside the camera's view (its viewport point inside 0..1 on both axes).</summary>
    public bool Can(Vector3 worldPos)
    {
        Camera? camera = m_Camera is { IsDestroyed: false } own ? own : Camera.Main;
        if (camera is null) return false;
        Vector3 screen = camera.WorldToScreenPoint(worldPos);
        // Behind the camera the projection mirrors the point back into the view.
        if (screen.Z <= 0f || float.IsNaN(screen.X) || float.IsNaN(screen.Y)) return false;
        float x = screen.X / Math.Max(1, Scene.Screen.Width);
        float y = screen.Y / Math.Max(1, Scene.Screen.Height);
        return x > 0f && x < 1f && y > 0f && y < 1f;
    }

    /// <summary>Plays a clip once on the sounds source, over whatever plays.</summary>
    /// <remarks>
    /// A clip already started in this frame is not started again: the copies would play sample on sample, heard as
    /// one sound at a multiple of its volume (a hundred levels bought at once would be a blast, not a click).
    /// </remarks>
    public void PlaySound(AudioClip clip, float volumeScale, float pitch = 1f)
    {
        if (m_SoundsSource is null || !m_SoundsSource.IsActiveAndEnabled) return;
        long frame = Scene.Time.FrameCount;
        if (frame != m_StartedFrame)
        {
            m_StartedFrame = frame;
            m_StartedThisFrame.Clear();
        }
        if (!m_StartedThisFrame.Add(clip)) return;
        m_SoundsSource.PlayOneShot(clip, volumeScale);
        m_SoundsSource.Pitch = pitch;
    }

    /// <summary>Gives the music source a clip and starts it; with music off the clip waits for the switch.</summary>
    public void PlayMusic(AudioClip clip, bool loop)
    {
        if (m_MusicSource is null) return;
        m_MusicSource.Clip = clip;
        m_MusicSource.Loop = loop;
        if (m_MusicSource.IsActiveAndEnabled) m_MusicSource.Play();
    }
}
