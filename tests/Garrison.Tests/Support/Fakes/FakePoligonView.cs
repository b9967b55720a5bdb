/*
 * Replaces a training ground's visuals with records that tests can read. UpdateView keeps only the
 * latest state and level, while money effects and runs pile up in call order. Both kinds of run go
 * through Train, which differs only in the flag it stores.
 */
using Garrison.Engine;
using Garrison.Game;

namespace Garrison.Tests.Support;

/// <summary>A training-ground view whose runs last <see cref="RunTime"/> seconds of game time (0: finish in the same call).</summary>
public sealed class FakePoligonView : BasePoligonView
{
    public float RunTime;

    public PoligonState LastState;
    public int LastLevel;
    public int UpgradeFxCount;
    public readonly List<BigDecimal> MoneyFx = new();

    /// <summary>Every run started: slot, soldier, whether it was the alternative routine.</summary>
    public readonly List<(int Slot, Soldier Soldier, bool Random)> Runs = new();

    /// <summary>
    /// Exposes a delegate held in an inherited field, so a test can call exactly what the view was
    /// given.
    /// </summary>
    public Func<float> SpeedFunction => m_Speed;

    public Func<bool> PrevIsActiveFunction => m_PrevIsActive;

    public BigDecimal BuildCostShown => m_BuildCost;

    public override void UpdateView(PoligonState state, int level)
    {
        LastState = state;
        LastLevel = level;
    }

    public override void PlayMoneyFx(BigDecimal income) => MoneyFx.Add(income);

    public override void PlayUpgradeFx() => UpgradeFxCount++;

    protected override IEnumerator<Wait> DoProcess(Soldier soldier, int idx) => Train(soldier, idx, false);

    protected override IEnumerator<Wait> DoRandomProcess(Soldier soldier, int idx) => Train(soldier, idx, true);

    private IEnumerator<Wait> Train(Soldier soldier, int idx, bool random)
    {
        // Logged before the wait, so Runs counts runs started, not finished. As an iterator body,
        // it executes only once the routine is first advanced.
        Runs.Add((idx, soldier, random));
        if (RunTime > 0f) yield return Wait.Seconds(RunTime);
    }

    public static FakePoligonView Create(Scene scene, float runTime = 0f, string name = "Poligon")
    {
        FakePoligonView view = scene.CreateObject(name).AddComponent<FakePoligonView>();
        view.RunTime = runTime;
        return view;
    }
}
