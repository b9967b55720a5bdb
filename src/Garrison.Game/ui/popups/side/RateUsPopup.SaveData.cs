namespace Garrison.Game.UI;

public partial class RateUsPopup
{
    /// <summary>Save record of the rating prompt.</summary>
    public sealed class SaveData : ISaveData
    {
        /// <summary>−1 never asked, 0 rated, otherwise the local date-time ticks after which it may ask again.</summary>
        public long Status;
    }
}
