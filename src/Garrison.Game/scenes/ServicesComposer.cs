using Garrison.Engine;

namespace Garrison.Game.Scenes;

/// <summary>Composes the device services of the base: sound and music, vibration, analytics, the social SDK and the reminder.</summary>
public static class ServicesComposer
{
    /// <summary>Volume of the music source.</summary>
    public const float MusicVolume = 0.45f;

    /// <summary>Volume of the sounds source: what turning the sounds back on restores.</summary>
    public const float SoundsVolume = 0.8f;

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(AudioSystem Audio, Vibrator Vibrator, AnalyticSystem Analytics, FacebookManager Facebook,
        NotificationsManager Notifications);

    /// <summary>Builds the services; the buttons' click sound is the audio system's.</summary>
    public static Parts Build(Scene scene)
    {
        AudioSystem audio;
        Vibrator vibrator;
        AnalyticSystem analytics;
        FacebookManager facebook;
        NotificationsManager notifications;
        using (scene.Batch())
        {
            // The start-up scene's audio system comes along into the base (it is kept across the load).
            audio = AudioSystem.HasInstance ? AudioSystem.Instance : CreateAudio(scene);
            vibrator = scene.CreateObject("Vibrator").AddComponent<Vibrator>();
            // The analytics wakes first, so that it hears the social SDK's start however quickly that ends.
            analytics = scene.CreateObject("AnalyticSystem").AddComponent<AnalyticSystem>();
            facebook = scene.CreateObject("FacebookManager").AddComponent<FacebookManager>();
            notifications = scene.CreateObject("NotificationsManager").AddComponent<NotificationsManager>();
        }

        scene.Set<IButtonClickSound>(audio);
        return new Parts(audio, vibrator, analytics, facebook, notifications);
    }

    /// <summary>Plays the sounds of the base's moments: a ground built, upgraded or evolved, a soldier's new uniform, an
    /// officer's level, a supply box opening.</summary>
    public static void ConnectSounds(Parts services, PManager poligons, IEnumerable<BasePoligonView> poligonViews, PopupsComposer.Parts popups,
        LootBoxesView lootBoxes)
    {
        AudioSystem audio = services.Audio;
        poligons.Built += _ => audio.PlayEvolve();
        poligons.Upgraded += _ => audio.PlayUpgrade();
        popups.PoligonPopup.Evolved += audio.PlayEvolve;
        popups.OfficerPopup.OfficerUpgraded += audio.PlayUpgradeOfficer;
        lootBoxes.ChestOpened += audio.PlayOpenChest;
        foreach (BasePoligonView view in poligonViews)
        {
            if (view is PoligonView ground) ground.UniformChanged += audio.PlayGrowUp;
        }
    }

    /// <summary>The audio system with its music and sounds sources, at the top of the scene so that it is kept across loads.</summary>
    public static AudioSystem CreateAudio(Scene scene)
    {
        using (scene.Batch())
        {
            SceneObject audioObject = scene.CreateObject("AudioSystem");
            AudioSource music = scene.CreateObject("Music", audioObject.Transform).AddComponent<AudioSource>();
            music.Volume = MusicVolume;
            AudioSource sounds = scene.CreateObject("Sounds", audioObject.Transform).AddComponent<AudioSource>();
            sounds.Volume = SoundsVolume;
            AudioSystem audio = audioObject.AddComponent<AudioSystem>();
            audio.SetSceneData(music, sounds, AudioClipsStorage.Game);
            scene.Set<IButtonClickSound>(audio);
            return audio;
        }
    }
}
