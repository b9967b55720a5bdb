namespace Garrison.Game;

/// <summary>The clients of the orders: the quote shown on the order card and the portrait.</summary>
public sealed class OrdersCharactersData
{
    /// <summary>One client.</summary>
    public sealed class CharacterData
    {
        public string Quote = "";

        /// <summary>Name of the portrait sprite.</summary>
        public string? Character;
    }

    internal List<CharacterData> m_Data = new();

    public OrdersCharactersData()
    {
    }

    public OrdersCharactersData(IEnumerable<CharacterData> data) => m_Data = data.ToList();

    /// <summary>Client <paramref name="idx"/>; the list holds at least the nine clients 0 to 8.</summary>
    public CharacterData GetCharacter(int idx) => m_Data[idx];
}
