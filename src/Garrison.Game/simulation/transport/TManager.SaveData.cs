namespace Garrison.Game.Simulation;

public partial class TManager
{
    /// <summary>Save record of the transports: one entry per transport, in index order.</summary>
    public sealed class SaveData : ISaveData
    {
        public List<TransportController.SaveData> Data = new();
    }
}
