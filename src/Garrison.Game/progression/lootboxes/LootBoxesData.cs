using Garrison.Engine;

namespace Garrison.Game.Progression;

/// <summary>The supply boxes' prize table: drop chances in permille, and the prize for everything left over.</summary>
public sealed class LootBoxesData
{
    public const string AssetPath = "progression/loot_boxes.json";

    /// <summary>One prize and its chance.</summary>
    public sealed class Probability
    {
        public LootBoxReward Reward;

        /// <summary>Chance in permille.</summary>
        public int DropChance;
    }

    public LootBoxReward DefaultReward;

    public List<Probability> Probabilities = new();

    /// <summary>Tells the table's author whether the chances fit in 1000.</summary>
    public bool Check()
    {
        long sum = 0;
        foreach (Probability p in Probabilities) sum += p.DropChance;
        if (sum <= 1000)
        {
            Log.Info("Everything is ok");
            return true;
        }
        Log.Error("Sum of probabilities over 1000");
        return false;
    }

    /// <summary>The table shipped with the game, checked: unknown prizes, negative chances or a sum over 1000 stop the start.</summary>
    /// <exception cref="GameAssetException">The asset is missing, malformed or fails the check.</exception>
    public static LootBoxesData Load(string assetsRoot) => GameAssets.Load(assetsRoot, AssetPath, static text =>
    {
        LootBoxesData data = LevelTableText.Parse<LootBoxesData>(text);
        data.Validate();
        return data;
    });

    /// <exception cref="FormatException">The table names a prize that does not exist, has a negative chance or sums over 1000.</exception>
    public void Validate()
    {
        if (!Enum.IsDefined(DefaultReward)) throw new FormatException($"'DefaultReward' {(int)DefaultReward} is not a prize.");
        long sum = 0;
        for (int i = 0; i < Probabilities.Count; i++)
        {
            Probability p = Probabilities[i] ?? throw new FormatException($"'Probabilities' entry {i} is null.");
            if (!Enum.IsDefined(p.Reward)) throw new FormatException($"'Probabilities' entry {i} names prize {(int)p.Reward}, which does not exist.");
            if (p.DropChance < 0) throw new FormatException($"'Probabilities' entry {i} has a negative chance.");
            sum += p.DropChance;
        }
        if (sum > 1000) throw new FormatException($"Sum of probabilities over 1000 ({sum}).");
    }
}
