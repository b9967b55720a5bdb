using Garrison.Engine;

namespace Garrison.Game.Core;

/// <summary>The money notation of one scene, which every <see cref="BigDecimal.ToString()"/> made in that scene follows.</summary>
/// <remarks>
/// The notation is scene state rather than a static, so scenes built side by side (tests, a simulation next to the
/// window) never see each other's choice. Code that runs outside any scene writes the suffix text.
/// </remarks>
public sealed class MoneyText
{
    /// <summary>Integer preference holding the chosen <see cref="MoneyNotation"/>.</summary>
    public const string PreferenceKey = "MoneyNotation";

    // The last scene found with a money text on this thread: every label of a frame asks for the same one, and a
    // reference comparison is cheaper than the scene's service lookup. Only found texts are kept, so a scene that
    // gets its money text later is never read from a stale entry; it holds at most one scene per thread.
    [ThreadStatic] private static Scene? t_CachedScene;
    [ThreadStatic] private static MoneyText? t_CachedText;

    public MoneyNotation Notation { get; set; }

    /// <summary>Raised after <see cref="Notation"/> is changed through <see cref="Choose"/>, so money labels can rewrite themselves.</summary>
    public event Action? Changed;

    /// <summary>The notation of the current scene; the suffixes when there is none or it never chose one.</summary>
    public static MoneyNotation Current
    {
        get
        {
            Scene? scene = Scene.Current;
            if (scene is null) return MoneyNotation.Suffixes;
            if (ReferenceEquals(scene, t_CachedScene)) return t_CachedText!.Notation;
            if (!scene.TryGet(out MoneyText text)) return MoneyNotation.Suffixes;
            t_CachedScene = scene;
            t_CachedText = text;
            return text.Notation;
        }
    }

    /// <summary>The scene's money text, read from the preferences on first use.</summary>
    public static MoneyText For(Scene scene)
    {
        if (scene.TryGet(out MoneyText text)) return text;
        text = new MoneyText { Notation = Read(scene) };
        scene.Set(text);
        return text;
    }

    /// <summary>Sets the notation, stores it in the preferences and tells the money labels.</summary>
    public void Choose(Scene scene, MoneyNotation notation)
    {
        Notation = notation;
        scene.Preferences.SetInt(PreferenceKey, (int)notation);
        Changed?.Invoke();
    }

    /// <summary>The next notation in the settings' cycle.</summary>
    public static MoneyNotation Next(MoneyNotation notation) => notation switch
    {
        MoneyNotation.Suffixes => MoneyNotation.Scientific,
        MoneyNotation.Scientific => MoneyNotation.Engineering,
        _ => MoneyNotation.Suffixes,
    };

    /// <summary>The settings' caption of a notation, written as an example.</summary>
    public static string Caption(MoneyNotation notation) => notation switch
    {
        MoneyNotation.Scientific => "1.50e4",
        MoneyNotation.Engineering => "15.0e3",
        _ => "1.5k",
    };

    private static MoneyNotation Read(Scene scene)
    {
        int value = scene.Preferences.GetInt(PreferenceKey, (int)MoneyNotation.Suffixes);
        if (Enum.IsDefined((MoneyNotation)value)) return (MoneyNotation)value;
        scene.Log.Write(LogType.Warning, $"Preference \"{PreferenceKey}\" has the unknown value {value}; the money texts use suffixes.");
        return MoneyNotation.Suffixes;
    }
}
