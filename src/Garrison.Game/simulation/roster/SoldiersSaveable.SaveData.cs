namespace Garrison.Game.Simulation;

public partial class SoldiersSaveable
{
    /// <summary>Save record of every soldier on the base: the transports' seats and each waiting-room line.</summary>
    public sealed class SaveData : ISaveData
    {
        public List<SoldierSave> Transport = new();
        public List<SoldierSave> WR1 = new();
        public List<SoldierSave> WR2 = new();
        public List<SoldierSave> WR3 = new();
        public List<SoldierSave> WR4 = new();
        public List<SoldierSave> WR5 = new();
        public List<SoldierSave> WR6 = new();
        public List<SoldierSave> WR7 = new();
        public List<SoldierSave> WR8 = new();
        public List<SoldierSave> WR9 = new();
        public List<SoldierSave> WR10 = new();
        public List<SoldierSave> WR11 = new();
        public List<SoldierSave> WR12 = new();
        public List<SoldierSave> WR13 = new();
        public List<SoldierSave> WR14 = new();
    }

    /// <summary>The soldiers of one room (or one transport), front first; skins written as their integer values.</summary>
    public sealed class SoldierSave
    {
        public int Index;
        public List<Skin> Soldiers = new();
    }
}
