namespace Garrison.Game.Simulation;

public partial class TruckController
{
    /// <summary>Save record of the recruit truck.</summary>
    public sealed class SaveData : ISaveData
    {
        /// <summary>The period level.</summary>
        public int Period;

        /// <summary>The capacity level.</summary>
        public int Capacity;
    }
}
