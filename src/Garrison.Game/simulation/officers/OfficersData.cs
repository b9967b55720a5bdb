namespace Garrison.Game.Simulation;

/// <summary>Display names and icons of the officers, for the popups and the supply-box screen.</summary>
public sealed class OfficersData
{
    /// <summary>One officer's name and icon.</summary>
    public sealed class Data
    {
        public string Name = "";
        public OfficerType Type;
        public string? Icon;
    }

    internal List<Data> m_Data = new();

    public List<Data> Entries => m_Data;

    /// <summary>The icon of the first record of that type.</summary>
    public string? GetSprite(OfficerType type) => Find(type).Icon;

    /// <summary>The name of the first record of that type.</summary>
    public string GetName(OfficerType type) => Find(type).Name;

    private Data Find(OfficerType type)
    {
        foreach (Data data in m_Data)
        {
            if (data.Type == type) return data;
        }
        throw new InvalidOperationException($"No officer data is set for {type}.");
    }

    /// <summary>The base's seven officers.</summary>
    public static OfficersData CreateDefault()
    {
        var data = new OfficersData();
        (OfficerType Type, string Name)[] officers =
        [
            (OfficerType.Poligon1, "Sergeant Miller"),
            (OfficerType.Poligon2, "Lieutenant Hayes"),
            (OfficerType.Poligon3, "Captain Ortiz"),
            (OfficerType.Poligon4, "Major Novak"),
            (OfficerType.Poligon5, "Colonel Reed"),
            (OfficerType.FirstTransport, "Corporal Diaz"),
            (OfficerType.LastTransport, "Sergeant Kowalski"),
        ];
        foreach ((OfficerType type, string name) in officers)
        {
            data.m_Data.Add(new Data { Type = type, Name = name, Icon = "officer_" + type.ToString().ToLowerInvariant() });
        }
        return data;
    }
}
