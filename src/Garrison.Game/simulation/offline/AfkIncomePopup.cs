namespace Garrison.Game;

/// <summary>Tells how long the player was away and what the base earned meanwhile.</summary>
public partial class AfkIncomePopup
{
    /// <summary>The sentence of the popup, with the duration text as {0}.</summary>
    public const string TIME_MESSAGE = "You've been away for {0} but your base only operated for 2h";

    /// <summary>Whole hours with "h", then a space and the remaining minutes with "m" when there are any.</summary>
    public static string DurationText(long secs)
    {
        string text = "";
        long hours = 0;
        if (secs >= 3600)
        {
            hours = secs / 3600;
            text = hours + "h";
        }
        long minutes = secs / 60 - hours * 60;
        if (minutes > 0) text += " " + minutes + "m";
        return text;
    }

    public static string TimeMessage(long secs) => string.Format(TIME_MESSAGE, DurationText(secs));

    /// <summary>Opens the popup for a credited absence when the scene has a popup registry.</summary>
    public static void ShowFor(BigDecimal income, long secs)
    {
    }
}
