using Garrison.Engine;

namespace Garrison.Game.Core;

/// <summary>The money formatter of one scene: writes amounts in the notation the player chose for it.</summary>
/// <remarks>
/// The HUD, the popups and the world's money texts hold their scene's formatter (<see cref="For"/>) and write every amount
/// through <see cref="Format"/>; <see cref="BigDecimal.ToString()"/> itself always writes the suffix text. Scenes built
/// side by side (tests, a simulation next to the window) each have their own.
/// </remarks>
public sealed class MoneyText
{
    /// <summary>Integer preference holding the chosen <see cref="MoneyNotation"/>.</summary>
    public const string PreferenceKey = "MoneyNotation";

    public MoneyNotation Notation { get; set; }

    /// <summary>The money text of an amount in this formatter's notation.</summary>
    public string Format(BigDecimal value) => value.ToString(Notation);

    /// <summary>Raised after <see cref="Notation"/> is changed through <see cref="Choose"/>, so money labels can rewrite themselves.</summary>
    public event Action? Changed;

    /// <summary>The scene's money formatter, made on first use with the notation of the preferences.</summary>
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
