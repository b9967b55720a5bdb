using System.Numerics;

namespace Garrison.Game.Simulation;

public partial class PManager
{
    /// <summary>Everything a training ground is built from; read once by its constructor.</summary>
    public sealed class PoligonInitData
    {
        /// <summary>
        /// The null! members have no usable default, so whoever creates the object must set the
        /// view, both rooms and the income before a controller reads them.
        /// </summary>
        public BasePoligonView View = null!;
        public WaitingRoomController Enter = null!;
        public WaitingRoomController Exit = null!;
        public PoligonIncomeData Income = null!;
        public PoligonSpeedData Speed = new();
        public PoligonBuildData Build = new();
        public PoligonInfoData Info = new();

        /// <summary>The base's bonus factors (money on the income, speed on the runs).</summary>
        public BonusFactors Bonuses = null!;
    }

    /// <summary>Income values of a tier and its brackets, parsed from the tier's bracket text.</summary>
    public sealed class PoligonIncomeData
    {
        public float StartIncome;
        public float IncomeLevelKoef;
        public int StartCost;
        public float CostLevelKoef;
        public OfficerController? Officer;
        public List<IncomeModifier> Modifiers;

        public PoligonIncomeData(string modifiersJson)
        {
            // Parsed text that carries no modifier list yields an empty list, so Modifiers starts
            // out non-null.
            Modifiers = LevelTableText.Parse<IncomeModifierJsonWrapper>(modifiersJson).Modifiers ?? new List<IncomeModifier>();
        }
    }

    public sealed class PoligonSpeedData
    {
        public int StartCost;
    }

    public sealed class PoligonBuildData
    {
        public BigInteger BuildCost;
        public int RequiredFactoryLevel;
        public PoligonState InitialState;
        public Func<bool> IsPrevPoligonActive = static () => true;
    }

    public sealed class PoligonInfoData
    {
        public float StartProduceTime;
        public string Name = "";
        public string? Icon;
    }
}
