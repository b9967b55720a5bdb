namespace Garrison.Game.Simulation;

public partial class PManager
{
    /// <summary>Save record of the training grounds: one entry per ground of each tier, in list order.</summary>
    public sealed class SaveData : ISaveData
    {
        public List<PoligonController.SaveData> Tier1 = new();
        public List<PoligonController.SaveData> Tier2 = new();
        public List<PoligonController.SaveData> Tier3 = new();
        public List<PoligonController.SaveData> Tier4 = new();
        public List<PoligonController.SaveData> Tier5 = new();
    }
}
