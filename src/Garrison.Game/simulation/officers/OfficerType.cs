namespace Garrison.Game.Simulation;

/// <summary>Key of the seven officers; also the order in which they are created, saved and shown.</summary>
public enum OfficerType
{
    Poligon1 = 0,
    Poligon2 = 1,
    Poligon3 = 2,
    Poligon4 = 3,
    Poligon5 = 4,

    /// <summary>Leads transport 0, which carries recruits from the gate.</summary>
    FirstTransport = 5,

    /// <summary>Leads transport 7, the orders van.</summary>
    LastTransport = 6,
}
