namespace Garrison.Game.Simulation;

public partial class AfkIncomeManager
{
    /// <summary>Save record of the offline income.</summary>
    public sealed class SaveData : ISaveData
    {
        /// <summary>Local date-time ticks of the moment the save file was written.</summary>
        public long LeaveTime;

        /// <summary>Seconds of play the recent income covers (at most ten minutes); 0 in saves from before it was kept.</summary>
        public float RecentSeconds;

        /// <summary>Money the base's soldiers and orders made in each ten seconds of that play, oldest first.</summary>
        public List<BigDecimal.SaveData?> RecentIncome = new();
    }
}
