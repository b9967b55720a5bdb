using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Simulation;

/// <summary>A training ground's scene view as its controller sees it: the building's look, the training runs and effects.</summary>
/// <remarks>
/// A run is a routine on the view built from <see cref="DoProcess"/> or <see cref="DoRandomProcess"/>; its completion
/// callback is called exactly once, after the run's last step, and never when <see cref="AbortProcess"/> stopped it.
/// </remarks>
public abstract class BasePoligonView : Component, IClickableView
{
    protected Func<float> m_Speed = static () => 1f;
    protected Func<bool> m_PrevIsActive = static () => true;
    protected BigDecimal m_BuildCost;
    protected float m_InitTime;

    /// <summary>Raised when the player taps the building.</summary>
    public event Action? Clicked;

    public Vector3 Position => Transform.Position;

    /// <summary>Keeps the controller's speed, the build price and the previous-tier test.</summary>
    public virtual void Init(Func<float> speed, BigDecimal buildCost, Func<bool> prevIsActive)
    {
        m_Speed = speed;
        m_BuildCost = buildCost;
        m_PrevIsActive = prevIsActive;
        m_InitTime = Scene.Time.Time;
    }

    /// <summary>Shows the locked, buildable or built look at visual level 1 to 3.</summary>
    public abstract void UpdateView(PoligonState state, int level);

    /// <summary>Runs the regular training with the soldier in slot <paramref name="idx"/>.</summary>
    public virtual void Process(Soldier soldier, int idx, Action onFinish) => StartRoutine(Run(DoProcess(soldier, idx), onFinish));

    /// <summary>Runs the alternative training with the soldier in slot <paramref name="idx"/>.</summary>
    public virtual void RandomProcess(Soldier soldier, int idx, Action onFinish) => StartRoutine(Run(DoRandomProcess(soldier, idx), onFinish));

    /// <summary>Stops every running training at once; their completion callbacks are never called.</summary>
    public virtual void AbortProcess() => StopAllRoutines();

    /// <summary>Shows the payout of one soldier.</summary>
    public abstract void PlayMoneyFx(BigDecimal income);

    public abstract void PlayUpgradeFx();

    /// <summary>Called by the tap handler.</summary>
    public virtual void OnClick() => Clicked?.Invoke();

    protected abstract IEnumerator<Wait> DoProcess(Soldier soldier, int idx);

    protected abstract IEnumerator<Wait> DoRandomProcess(Soldier soldier, int idx);

    private static IEnumerator<Wait> Run(IEnumerator<Wait> steps, Action onFinish)
    {
        using (steps)
        {
            while (steps.MoveNext()) yield return steps.Current;
        }
        onFinish();
    }
}
