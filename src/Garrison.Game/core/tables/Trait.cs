namespace Garrison.Game.Core;

/// <summary>A level-indexed table read from a JSON text: one row per level, row 0 for level 0.</summary>
/// <remarks>The owner keeps <see cref="Level"/> between 0 and the last row and checks <see cref="IsMax"/> before raising it.</remarks>
public abstract class Trait<T> where T : class
{
    protected readonly List<T> m_Values;

    /// <summary>Parses <c>{"Traits": [...]}</c>; a text without rows is refused.</summary>
    /// <exception cref="FormatException">The text is not a table of at least one row.</exception>
    protected Trait(string json)
    {
        List<T>? rows = LevelTableText.Parse<JsonWrapper>(json).Traits;
        if (rows is null || rows.Count == 0) throw new FormatException("The level table has no rows ('Traits' is missing or empty).");
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i] is null) throw new FormatException($"Row {i} of the level table is null.");
        }
        m_Values = rows;
    }

    /// <summary>Current level, the index of the row in use.</summary>
    public int Level { get; set; }

    /// <summary>The kind of the table.</summary>
    public abstract TraitType Id { get; }

    /// <summary>Number of rows (levels).</summary>
    public int Count => m_Values.Count;

    /// <summary>Index of the last row.</summary>
    public int MaxLevel => m_Values.Count - 1;

    /// <summary>Row <see cref="Level"/>.</summary>
    public T Value => m_Values[Level];

    /// <summary>Row <see cref="Level"/> + 1, or row <see cref="Level"/> at the last level.</summary>
    public T NextValue => IsMax ? m_Values[Level] : m_Values[Level + 1];

    /// <summary>Whether <see cref="Level"/> is the last row.</summary>
    public bool IsMax => m_Values.Count == Level + 1;

    /// <summary>JSON holder of a level table.</summary>
    public sealed class JsonWrapper
    {
        public List<T>? Traits;
    }
}
