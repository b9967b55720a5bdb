namespace Garrison.Game.Simulation;

public partial class AfkIncomeManager
{
    /// <summary>Save record of the offline income.</summary>
    public sealed class SaveData : ISaveData
    {
        /// <summary>Local date-time ticks of the moment the save file was written.</summary>
        public long LeaveTime;
    }
}
