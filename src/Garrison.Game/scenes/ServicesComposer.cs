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

    /// <summary>Builds the services and plugs them into the start step, the buttons, the training grounds, the figures, the officers and the supply boxes.</summary>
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
            audio = scene.FindObjectOfType<AudioSystem>() ?? CreateAudio(scene);
            vibrator = scene.CreateObject("Vibrator").AddComponent<Vibrator>();
            // The analytics wakes first, so that it hears the social SDK's start however quickly that ends.
            analytics = scene.CreateObject("AnalyticSystem").AddComponent<AnalyticSystem>();
            facebook = scene.CreateObject("FacebookManager").AddComponent<FacebookManager>();
            notifications = scene.CreateObject("NotificationsManager").AddComponent<NotificationsManager>();
        }

        BootstrapHooks hooks = scene.Get<BootstrapHooks>();
        hooks.InitNotifications = notifications.Init;
        hooks.PlayAmbient = audio.PlayAmbient;
        PoligonHooks poligons = scene.Get<PoligonHooks>();
        poligons.PlayEvolve = audio.PlayEvolve;
        poligons.PlayUpgrade = audio.PlayUpgrade;
        scene.Get<FigureHooks>().PlayGrowUp = audio.PlayGrowUp;
        scene.Get<OfficerHooks>().PlayOfficerUpgrade = audio.PlayUpgradeOfficer;
        scene.Get<LootBoxesSounds>().ChestOpened = audio.PlayOpenChest;
        return new Parts(audio, vibrator, analytics, facebook, notifications);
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
            return audio;
        }
    }
}
