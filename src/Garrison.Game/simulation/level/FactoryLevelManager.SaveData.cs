namespace Garrison.Game.Simulation;

public partial class FactoryLevelManager
{
    /// <summary>Save record of the base level.</summary>
    public sealed class SaveData : ISaveData
    {
        /// <summary>The current base level; a new record holds 1, the level of a new game.</summary>
        public int Level = 1;
    }
}
