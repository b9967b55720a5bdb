using System.Globalization;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Progression;

/// <summary>The missions panel: the current goal, its progress and the reward button once it is reached.</summary>
public class MissionsUI : Component
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    /// <summary>The panel shows from this tutorial step on.</summary>
    public const int FIRST_TUTORIAL_STEP = 2;

    internal Label? m_MissionText;
    internal Label? m_ProgressText;
    internal Image? m_ProgressFill;
    internal SceneObject? m_Reward;
    internal Button? m_RewardButton;
    internal Label? m_RewardAmount;
    internal UiParticles? m_ParticleSystem;
    private bool m_Wired;

    /// <summary>Raised when the player collected the reward.</summary>
    public event Action? Rewarded;

    public Label? MissionText => m_MissionText;

    public Label? ProgressText => m_ProgressText;

    public Image? ProgressFill => m_ProgressFill;

    public Button? RewardButton => m_RewardButton;

    /// <summary>Whether the reward marker shows.</summary>
    public bool RewardShown => m_Reward is { ActiveSelf: true };

    protected override void Awake()
    {
        if (m_Wired || m_RewardButton is null) return;
        m_RewardButton.Clicked += Collect;
        m_Wired = true;
    }

    protected override void OnDestroy()
    {
        if (m_Wired && m_RewardButton is not null) m_RewardButton.Clicked -= Collect;
    }

    /// <summary>Shows a mission: its title, progress and fill, and, once reached, the reward.</summary>
    /// <remarks>A reached mission shows its own title with a full bar (its progress capped at the target): a mission
    /// that was already reached when it became current must not be offered under the title of the one before.</remarks>
    public void Present(Mission mission)
    {
        bool completed = mission.Completed;
        SetReward(completed);
        if (completed && m_RewardAmount is not null) m_RewardAmount.Text = Money.Format(mission.Reward);
        int shown = completed ? mission.TargetValue : mission.CurrentValue;
        if (m_MissionText is not null) m_MissionText.Text = mission.MissionText;
        if (m_ProgressText is not null)
            m_ProgressText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, mission.TargetValue);
        if (m_ProgressFill is not null)
            m_ProgressFill.FillAmount = completed || mission.TargetValue <= 0 ? 1f : (float)mission.CurrentValue / mission.TargetValue;
    }

    /// <summary>The state after the last mission was collected.</summary>
    public void PresentFinished()
    {
        SetReward(false);
        if (m_MissionText is not null) m_MissionText.Text = "All missions complete!";
        if (m_ProgressText is not null) m_ProgressText.Text = "Well done, commander";
        if (m_ProgressFill is not null) m_ProgressFill.FillAmount = 1f;
    }

    /// <summary>Shows the panel from the tutorial's third step on; the tutorial calls this whenever its step changes.</summary>
    public void OnTutorialStepChanged(int stepIndex) => SceneObject.SetActive(stepIndex >= FIRST_TUTORIAL_STEP);

    private void SetReward(bool shown)
    {
        if (m_RewardButton is not null) m_RewardButton.Interactable = shown;
        m_RewardButton?.SceneObject.SetActive(shown);
        m_Reward?.SetActive(shown);
    }

    private void Collect()
    {
        CameraMove.StopInertia();
        m_ParticleSystem?.Play();
        Rewarded?.Invoke();
    }
}
