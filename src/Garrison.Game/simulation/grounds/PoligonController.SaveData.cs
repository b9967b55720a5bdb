namespace Garrison.Game.Simulation;

public partial class PoligonController
{
    /// <summary>Save record of one training ground.</summary>
    public sealed class SaveData : ISaveData
    {
        public int SpeedLevel;
        public int IncomeLevel;

        /// <summary>The <see cref="PoligonState"/> value.</summary>
        public int State;
    }
}
