namespace Garrison.Game.Progression;

public sealed partial class StatisticsManager
{
    /// <summary>The statistics' save record.</summary>
    public sealed class SaveData : ISaveData
    {
        public BigDecimal.SaveData Earned = new();
        public long SoldiersTrained;
        public long OrdersCompleted;
        public long Prestiges;
        public double SecondsPlayed;
        public long SecondsAway;

        /// <summary>Money earned in each recorded minute, oldest first.</summary>
        public List<BigDecimal.SaveData?> Income = new();

        /// <summary>For each recorded minute, whether it was credited for time away.</summary>
        public List<bool> Away = new();

        /// <summary>The minute in progress when the game was saved: its money and its seconds.</summary>
        public BigDecimal.SaveData RunningMinute = new();
        public float RunningSeconds;
    }
}
