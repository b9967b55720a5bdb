namespace Garrison.Game.Simulation;

public partial class OManager
{
    /// <summary>Save record of the officers.</summary>
    public sealed class SaveData : ISaveData
    {
        public List<OfficerSaveWrapper> Officers = new();
        public bool FirstCardReceived;
    }

    /// <summary>One officer's record with the officer it belongs to.</summary>
    public sealed class OfficerSaveWrapper
    {
        public OfficerController.SaveData Officer = new();

        /// <summary>Written as its integer value.</summary>
        public OfficerType Type;
    }
}
