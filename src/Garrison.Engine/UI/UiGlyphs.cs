namespace Garrison.Engine.UI;

/// <summary>Names of the vector glyphs the host draws for <see cref="Image.Sprite"/> (inside the image's rectangle, in its colour).</summary>
public static class UiGlyphs
{
    /// <summary>A coin: a filled circle with an inner ring.</summary>
    public const string Coin = "coin";

    /// <summary>A gem: a faceted diamond shape.</summary>
    public const string Gem = "gem";

    /// <summary>A cross (close button).</summary>
    public const string Close = "close";

    /// <summary>A plus sign.</summary>
    public const string Plus = "plus";

    /// <summary>An upward arrow (upgrade).</summary>
    public const string ArrowUp = "arrow-up";

    /// <summary>A five-pointed star.</summary>
    public const string Star = "star";

    /// <summary>A tick mark.</summary>
    public const string Check = "check";

    /// <summary>A padlock.</summary>
    public const string Lock = "lock";

    /// <summary>A cog wheel (settings).</summary>
    public const string Gear = "gear";

    /// <summary>A filled circle (badges, dots).</summary>
    public const string Circle = "circle";
}
