namespace Garrison.Game.Core;

/// <summary>A manager whose state goes into the save file.</summary>
public interface ISaveable
{
    ISaveData Serialize();

    /// <summary>Restores from a record; a missing record or one of another type counts as absent.</summary>
    void Deserialize(ISaveData? saveData);
}
