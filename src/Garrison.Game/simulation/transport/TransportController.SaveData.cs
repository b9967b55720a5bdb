namespace Garrison.Game.Simulation;

public partial class TransportController
{
    /// <summary>Save record of one transport.</summary>
    public sealed class SaveData : ISaveData
    {
        public int Level;
    }
}
