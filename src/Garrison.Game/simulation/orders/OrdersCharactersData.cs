namespace Garrison.Game.Simulation;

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

    /// <summary>The nine clients of the base, with their portraits.</summary>
    public static OrdersCharactersData CreateDefault()
    {
        string[] quotes =
        [
            "My bank needs guards who never blink. Send me your best!",
            "I'm shooting a war film. I need real soldiers, not actors!",
            "Poachers again. The national park needs trained rangers.",
            "Discretion is everything. Send me people who can keep quiet.",
            "The royal banquet needs security in the kitchen. Don't ask.",
            "My country's parade needs marching soldiers. Sharp ones!",
            "The jungle expedition leaves at dawn. I need an escort.",
            "The city festival is coming. Keep the crowds in order!",
            "My airfield needs ground crew who can take orders.",
        ];
        var data = new OrdersCharactersData();
        for (int i = 0; i < quotes.Length; i++)
        {
            data.m_Data.Add(new CharacterData { Quote = quotes[i], Character = "client_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        }
        return data;
    }
}
