namespace Garrison.Game.Simulation;

public partial class OfficerController
{
    /// <summary>Save record of one officer.</summary>
    public sealed class SaveData : ISaveData
    {
        public int Level;
        public int Cards;
    }
}
