namespace Garrison.Game;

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
        /// The waiting free box's money prize in full when it is a money prize (income × 2 to 10 can have fractional
        /// digits or exceed the 32-bit count); absent otherwise. When present it is the prize, and the count above holds
        /// it cut to the 32-bit range, so that an older reader still sees a waiting box.
        /// </summary>
        public BigDecimal.SaveData? ForcedRewardSoft;
    }
}
