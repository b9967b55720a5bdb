namespace Garrison.Game.Core;

/// <summary>How money texts write large amounts.</summary>
public enum MoneyNotation
{
    /// <summary>Three digits and a magnitude suffix: "1.5k", "2.3aa".</summary>
    Suffixes = 0,

    /// <summary>Three significant digits and a power of ten: "1.50e4".</summary>
    Scientific = 1,

    /// <summary>Three significant digits and a power of ten in steps of three: "15.0e3".</summary>
    Engineering = 2,
}
