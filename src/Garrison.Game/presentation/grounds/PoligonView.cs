using System.Numerics;
using Garrison.Engine;

namespace Garrison.Game.Presentation;

/// <summary>A training ground in the world: the locked look, three cumulative building stages, the build button and the one-shot effects.</summary>
/// <remarks>
/// Each kind adds its stations (<c>m_Data</c>) and its two training routines. Speed-dependent times read <see cref="Speed"/>
/// at the moment they are taken, so a speed upgrade or the speed bonus changes a run already under way from its next step.
/// </remarks>
public abstract class PoligonView : BasePoligonView
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    /// <summary>Seconds after <see cref="BasePoligonView.Init"/> during which new stages appear without their effect.</summary>
    public const float AppearDelay = 0.25f;

    /// <summary>Seconds of the pause after a soldier's new uniform, before the run counts as finished.</summary>
    public const float FinishWait = 1.5f;

    internal SceneObject? m_LockedState;
    internal SceneObject? m_Level1;
    internal SceneObject? m_Level2;
    internal SceneObject? m_Level3;
    internal ParticleEffect? m_AppearLevel1;
    internal ParticleEffect? m_AppearLevel2;
    internal ParticleEffect? m_AppearLevel3;
    internal ParticleEffect? m_UpgradeLevel1;
    internal ParticleEffect? m_UpgradeLevel2;
    internal ParticleEffect? m_UpgradeLevel3;
    internal WorldText? m_IncomeText;
    internal SceneObject? m_MoneyFx;
    internal SceneObject? m_BuildButton;

    private bool m_CanBuild;
    private int m_LastLevel;

    /// <summary>The controller's speed factor (the level's speed times the speed bonus).</summary>
    public float Speed => m_Speed();

    /// <summary>Running speed of soldiers in the ground, in units per second.</summary>
    public float MovementSpeed => Speed * 5f;

    /// <summary>The visual level shown last; 0 while the ground is not built.</summary>
    public int LastLevel => m_LastLevel;

    public bool CanBuild => m_CanBuild;

    /// <summary>The build price as money text (shown on the build button).</summary>
    public string BuildCostText => Money.Format(m_BuildCost);

    /// <summary>Whether the wallet can pay for building the ground now.</summary>
    public bool BuildAffordable => Currency.HasInstance && Currency.Soft >= m_BuildCost;

    public SceneObject? LockedState => m_LockedState;

    public SceneObject? BuildButton => m_BuildButton;

    public SceneObject? MoneyFx => m_MoneyFx;

    public WorldText? IncomeText => m_IncomeText;

    /// <summary>Building stage 1, 2 or 3.</summary>
    public SceneObject? Stage(int level) => level switch { 1 => m_Level1, 2 => m_Level2, 3 => m_Level3, _ => null };

    public ParticleEffect? AppearEffect(int level) => level switch { 1 => m_AppearLevel1, 2 => m_AppearLevel2, 3 => m_AppearLevel3, _ => null };

    public ParticleEffect? UpgradeEffect(int level) => level switch { 1 => m_UpgradeLevel1, 2 => m_UpgradeLevel2, 3 => m_UpgradeLevel3, _ => null };

    public override void Init(Func<float> speed, BigDecimal buildCost, Func<bool> prevIsActive)
    {
        base.Init(speed, buildCost, prevIsActive);
        m_BuildButton?.SetActive(false);
        m_LockedState?.SetActive(false);
        m_Level1?.SetActive(false);
        m_Level2?.SetActive(false);
    }

    public override void UpdateView(PoligonState state, int level)
    {
        m_CanBuild = false;
        m_LockedState?.SetActive(false);
        m_Level1?.SetActive(false);
        m_Level2?.SetActive(false);
        m_Level3?.SetActive(false);
        m_BuildButton?.SetActive(false);
        switch (state)
        {
            case PoligonState.Active:
                int shown = level is >= 1 and <= 3 ? level : 0;
                if (shown >= 1) m_Level1?.SetActive(true);
                if (shown >= 2) m_Level2?.SetActive(true);
                if (shown >= 3) m_Level3?.SetActive(true);
                // A state restored right after start shows its stages quietly.
                if (shown > m_LastLevel && Scene.Time.Time - m_InitTime > AppearDelay) PlayAppear(shown);
                break;
            case PoligonState.CanBuild:
                m_LockedState?.SetActive(true);
                m_CanBuild = true;
                break;
            default:
                m_LockedState?.SetActive(true);
                break;
        }
        m_LastLevel = state == PoligonState.Active ? level : 0;
    }

    private void PlayAppear(int level) => AppearEffect(level)?.Play();

    public override void PlayUpgradeFx()
    {
        m_UpgradeLevel1?.Play();
        if (m_LastLevel > 1) m_UpgradeLevel2?.Play();
        if (m_LastLevel > 2) m_UpgradeLevel3?.Play();
    }

    public override void PlayMoneyFx(BigDecimal income)
    {
        if (m_IncomeText is not null) m_IncomeText.Text = "+" + Money.Format(income);
        if (m_MoneyFx is null) return;
        // A payout while the last one still rises starts the rise over with the new amount.
        if (m_MoneyFx.ActiveSelf) m_MoneyFx.SetActive(false);
        m_MoneyFx.SetActive(true);
        if (CoinsCollectorUI.HasInstance && IsOnScreen(m_MoneyFx.Transform.Position)) CoinsCollectorUI.Instance.Collect(m_MoneyFx.Transform.Position, 1);
    }

    /// <summary>Whether a world point is inside the main camera's view.</summary>
    protected bool IsOnScreen(Vector3 world)
    {
        Camera? camera = Camera.Main;
        if (camera is null || Scene.Screen.Width <= 0 || Scene.Screen.Height <= 0) return false;
        Vector3 p = camera.WorldToScreenPoint(world);
        return p.Z > 0f && p.X > 0f && p.Y > 0f && p.X < Scene.Screen.Width && p.Y < Scene.Screen.Height;
    }

    protected override void Update()
    {
        if (m_BuildButton is null) return;
        if (m_CanBuild)
        {
            // The sign stands as soon as the previous tier is built; greyed while the wallet cannot pay yet.
            bool show = m_PrevIsActive();
            if (m_BuildButton.ActiveSelf != show) m_BuildButton.SetActive(show);
        }
        else if (m_BuildButton.ActiveSelf)
        {
            m_BuildButton.SetActive(false);
        }
    }

    /// <summary>Sound cues of the ground as they happen: "Shooting", "Throw" or "Grenade", and where.</summary>
    public event Action<string, Vector3>? SoundCue;

    /// <summary>A rifle shot at a soldier's position: where the shooting sound belongs.</summary>
    protected void PlayShooting(Vector3 position)
    {
        SoundCue?.Invoke("Shooting", position);
        AudioSystem.Instance?.PlayShooting(position);
    }

    /// <summary>A throw (grenade or rifle) at a soldier's position: where the throw sound belongs.</summary>
    protected void PlayThrow(Vector3 position)
    {
        SoundCue?.Invoke("Throw", position);
        AudioSystem.Instance?.PlayThrow(position);
    }

    /// <summary>A grenade going off at a target: where the explosion sound belongs.</summary>
    protected void PlayGrenade(Vector3 position)
    {
        SoundCue?.Invoke("Grenade", position);
        AudioSystem.Instance?.PlayGrenade(position);
    }

    /// <summary>Waits, frame by frame, until the soldier has reached its waiting-room seat.</summary>
    protected static Wait WaitForArrival(Soldier soldier) => Wait.Until(() => soldier.MoveCompleted);

    /// <summary>Raised after a soldier in training visibly changed into the next uniform, with the soldier's position.</summary>
    public event Action<Vector3>? UniformChanged;

    /// <summary>The closing of every run but the Army Tent's: the spin into the next uniform, then a pause.</summary>
    protected IEnumerator<Wait> GrowUpAndRest(Soldier soldier)
    {
        soldier.Skins.GrowUp(instant: false);
        UniformChanged?.Invoke(soldier.Transform.Position);
        yield return Wait.Seconds(FinishWait);
    }
}
