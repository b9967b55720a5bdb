namespace Garrison.Game.Progression;

public partial class LootBoxesController
{
    /// <summary>Save record of the supply boxes.</summary>
    public sealed class SaveData : ISaveData
    {
        /// <summary>Local date-time ticks of the last timed box.</summary>
        public long LastCollectTime;

        public int OpenedLootBoxesCount;

        /// <summary>The waiting free box's reward type, as its integer value.</summary>
        public int ForcedRewardType;

        /// <summary>The waiting free box's count; 0 when none waits.</summary>
        public int ForcedRewardCount;

        /// <summary>
        /// The waiting money prize in full (it can have fractional digits or exceed the 32-bit count);
        /// 0 when the waiting box holds no money. A file without it falls back to <see cref="ForcedRewardCount"/>.
        /// </summary>
        public BigDecimal.SaveData ForcedRewardSoft = new();
    }
}
