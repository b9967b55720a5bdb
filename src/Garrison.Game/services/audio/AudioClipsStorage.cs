using Garrison.Engine;

namespace Garrison.Game.Services;

/// <summary>The game's sounds and its music, one clip each.</summary>
public sealed class AudioClipsStorage
{
    public AudioClipsStorage(AudioClip buttonClick, AudioClip win, AudioClip shooting, AudioClip growUp, AudioClip evolve,
        AudioClip grenade, AudioClip @throw, AudioClip upgrade, AudioClip ambient)
    {
        ButtonClick = buttonClick;
        Win = win;
        Shooting = shooting;
        GrowUp = growUp;
        Evolve = evolve;
        Grenade = grenade;
        Throw = @throw;
        Upgrade = upgrade;
        Ambient = ambient;
    }

    public AudioClip ButtonClick { get; }

    public AudioClip Win { get; }

    public AudioClip Shooting { get; }

    public AudioClip GrowUp { get; }

    public AudioClip Evolve { get; }

    public AudioClip Grenade { get; }

    public AudioClip Throw { get; }

    public AudioClip Upgrade { get; }

    /// <summary>The music of the base, made to loop.</summary>
    public AudioClip Ambient { get; }

    /// <summary>Every clip, in the order of the properties.</summary>
    public IReadOnlyList<AudioClip> All => [ButtonClick, Win, Shooting, GrowUp, Evolve, Grenade, Throw, Upgrade, Ambient];

    private static readonly Lazy<AudioClipsStorage> s_Game = new(GameSounds.Create);

    /// <summary>The game's own clips, synthesised once per process (they never change, so every scene shares them).</summary>
    public static AudioClipsStorage Game => s_Game.Value;
}
