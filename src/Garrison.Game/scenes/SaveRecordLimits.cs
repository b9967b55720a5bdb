namespace Garrison.Game.Scenes;

/// <summary>
/// Brings a loaded save within what the game can produce: lists no longer than the base has places for, balances not
/// below zero, the base level within its table. Each repair adds one note, which the save system logs.
/// </summary>
/// <remarks>
/// A crafted file can hold a million empty officers or soldiers: cut here, it neither fills memory with figures nor
/// grows past the size that can be written back. Levels above the per-level tables are brought in by the managers that
/// own the tables; a negative level is mended here.
/// </remarks>
public static class SaveRecordLimits
{
    /// <summary>Most training grounds a tier holds in any scene (the scene has fewer; extra entries are never restored).</summary>
    public const int MaxGroundsPerTier = 16;

    /// <summary>Most waiting rooms a line holds in any scene.</summary>
    public const int MaxRoomsPerLine = 16;

    public static void Apply(SaveFile file, List<string> notes)
    {
        int officerTypes = Enum.GetValues<OfficerType>().Length;
        Trim(file.OManager.Officers, officerTypes, "OManager.Officers", "officers", notes);
        foreach (OManager.OfficerSaveWrapper wrapper in file.OManager.Officers)
        {
            OfficerController.SaveData officer = wrapper.Officer;
            if (officer.Level < 0) Mend(ref officer.Level, 0, $"OManager: officer {wrapper.Type} level", notes);
            if (officer.Cards < 0) Mend(ref officer.Cards, 0, $"OManager: officer {wrapper.Type} cards", notes);
        }

        List<PoligonController.SaveData>[] tiers = [file.PManager.Tier1, file.PManager.Tier2, file.PManager.Tier3, file.PManager.Tier4, file.PManager.Tier5];
        for (int i = 0; i < tiers.Length; i++) Trim(tiers[i], MaxGroundsPerTier, $"PManager.Tier{i + 1}", "training grounds", notes);

        Trim(file.TManager.Data, TManager.TRANSPORT_COUNT, "TManager.Data", "transports", notes);
        for (int i = 0; i < file.TManager.Data.Count; i++)
        {
            TransportController.SaveData transport = file.TManager.Data[i];
            if (transport.Level < 0) Mend(ref transport.Level, 0, $"TManager: transport {i} level", notes);
        }

        SoldiersSaveable.SaveData soldiers = file.SoldiersSaveable;
        Trim(soldiers.Transport, TManager.TRANSPORT_COUNT, "SoldiersSaveable.Transport", "transports", notes);
        foreach (SoldiersSaveable.SoldierSave seats in soldiers.Transport)
            Trim(seats.Soldiers, TransportController.SEAT_COUNT, "SoldiersSaveable.Transport", "soldiers", notes);
        for (int line = 1; line <= WRManager.LINE_COUNT; line++)
        {
            if (SoldiersSaveable.GetLine(soldiers, line) is not { } rooms) continue;
            string name = $"SoldiersSaveable.WR{line}";
            Trim(rooms, MaxRoomsPerLine, name, "rooms", notes);
            foreach (SoldiersSaveable.SoldierSave room in rooms) Trim(room.Soldiers, WRManager.SeatsPerLine[line - 1], name, "soldiers", notes);
        }

        int level = file.FactoryLevelManager.Level;
        if (level is < 1 or > FactoryLevelManager.MAX_LEVEL)
            Mend(ref file.FactoryLevelManager.Level, Math.Clamp(level, 1, FactoryLevelManager.MAX_LEVEL), "FactoryLevelManager.Level", notes);

        NotNegative(file.Currency.SoftCurrency, "Currency.SoftCurrency", notes);
        NotNegative(file.Currency.HardCurrency, "Currency.HardCurrency", notes);
        if (file.OrdersManager.SoftCurrency is { } reward) NotNegative(reward, "OrdersManager.SoftCurrency", notes);
        NotNegative(file.LootBoxesController.ForcedRewardSoft, "LootBoxesController.ForcedRewardSoft", notes);
    }

    private static void Trim<T>(List<T> list, int max, string where, string what, List<string> notes)
    {
        if (list.Count <= max) return;
        notes.Add($"{where} holds {list.Count} {what}, more than the base has room for; the first {max} are kept.");
        list.RemoveRange(max, list.Count - max);
    }

    private static void Mend(ref int field, int value, string where, List<string> notes)
    {
        notes.Add($"{where} was {field}, outside its range; it is set to {value}.");
        field = value;
    }

    /// <summary>A negative amount (already checked to be plain digits) becomes 0.</summary>
    private static void NotNegative(BigDecimal.SaveData money, string where, List<string> notes)
    {
        string text = money.Mantissa;
        if (text.Length < 2 || text[0] != '-' || text.AsSpan(1).IndexOfAnyExcept('0') < 0) return;
        notes.Add($"{where} was negative; it is set to 0.");
        money.Mantissa = "0";
        money.Exponent = 0;
    }
}
