namespace Garrison.Game.Progression;

public partial class MissionsManager
{
    /// <summary>Save record of the mission chain.</summary>
    public sealed class SaveData : ISaveData
    {
        /// <summary>Position in the chain.</summary>
        public int CurrentMission;
    }
}
