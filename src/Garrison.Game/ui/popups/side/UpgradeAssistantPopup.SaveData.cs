namespace Garrison.Game.UI;

public partial class UpgradeAssistantPopup
{
    /// <summary>Save record of the upgrade assistant.</summary>
    public sealed class SaveData : ISaveData
    {
        /// <summary>Offers left today.</summary>
        public int TriesCount;
    }
}
