namespace Garrison.Game.Progression;

/// <summary>What a supply box pays: money, hard currency or one officer's cards.</summary>
public enum RewardType
{
    Soft = 0,
    Hard = 1,
    Poligon1Officer = 2,
    Poligon2Officer = 3,
    Poligon3Officer = 4,
    Poligon4Officer = 5,
    Poligon5Officer = 6,
    FirstTransportOfficer = 7,
    LastTransportOfficer = 8,
}

/// <summary>The officer kinds among the reward types.</summary>
public static class RewardTypeExtensions
{
    public static bool IsOfficer(this RewardType type) => type is >= RewardType.Poligon1Officer and <= RewardType.LastTransportOfficer;

    /// <summary>The officer whose cards the reward pays; <see cref="OfficerType.Poligon1"/> for anything else.</summary>
    public static OfficerType ToOfficerType(this RewardType type) =>
        type is >= RewardType.Poligon2Officer and <= RewardType.LastTransportOfficer ? (OfficerType)(type - 2) : OfficerType.Poligon1;
}
