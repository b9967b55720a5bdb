/*
 * Composes the mission chain in two stages, because the save system must track the manager before
 * it wakes, while the panel needs a HUD to sit in. CreateManager runs first and only makes the
 * component. BuildInterface later lays out the top bar panel, with its text, progress bar, reward
 * button and burst, hands those pieces to MissionsUI and gives that to the same manager. The
 * scene's start order then calls the manager's Init, after both stages.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Scenes;

/// <summary>Composes the mission chain: its manager (created before the save system wakes up) and its panel in the top bar.</summary>
public static class MissionsComposer
{
    private static readonly Color Track = new(20, 26, 18);
    private static readonly Color Progress = new(120, 186, 72);

    /// <summary>The manager, created before the save system wakes up so that it receives its record.</summary>
    public static MissionsManager CreateManager(Scene scene) => scene.CreateObject("MissionsManager").AddComponent<MissionsManager>();

    /// <summary>Builds the panel.</summary>
    public static MissionsUI BuildInterface(Scene scene, MissionsManager manager, HudBuilder.Parts hud)
    {
        // MissionsUI is added before the children it refers to exist, so everything is made in one
        // batch, which closes on return, when the references below are already set.
        using (scene.Batch())
        {
            Image back = Ui.CreateImage(hud.TopBar.Transform, "Missions", UiStyle.PanelDark, UiStyle.CornerRadius);
            back.RectTransform.Place(Vector2.Zero, new Vector2(520f, 8f), new Vector2(400f, 76f));
            back.OutlineWidth = UiStyle.OutlineWidth;
            back.OutlineColor = UiStyle.GoldDark;
            MissionsUI ui = back.SceneObject.AddComponent<MissionsUI>();

            Label text = Ui.CreateLabel(back.Transform, "MissionText", "", UiStyle.SmallSize, UiStyle.Text, UiAlignment.Left, LabelFont.Bold);
            text.RectTransform.Place(Vector2.Zero, new Vector2(14f, 6f), new Vector2(372f, 28f));
            Image track = Ui.CreateImage(back.Transform, "Track", Track, 8f);
            track.RaycastTarget = false;
            track.RectTransform.Place(Vector2.Zero, new Vector2(14f, 42f), new Vector2(372f, 22f));
            // Stretched over the whole track and filled horizontally, so progress shows as a drawn
            // share of the image and its rectangle stays the same.
            Image fill = Ui.CreateImage(track.Transform, "Fill", Progress, 8f);
            fill.RaycastTarget = false;
            fill.FillMethod = ImageFillMethod.Horizontal;
            fill.RectTransform.Stretch();
            Label progress = Ui.CreateLabel(track.Transform, "ProgressText", "", UiStyle.SmallSize - 4f, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
            progress.RectTransform.Stretch();

            // Once the goal is reached, a reward button covers the progress bar.
            ScalableButton reward = Ui.CreateButton<ScalableButton>(back.Transform, "RewardButton", UiStyle.ButtonGreen, UiStyle.SmallCornerRadius);
            // Spans 34 to 72 down the panel and 10 to 390 across, which covers the track (42 to
            // 64, 14 to 386) but starts just where the mission text ends (6 + 28 = 34).
            reward.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(10f, 34f), new Vector2(380f, 38f));
            Image rewardImage = reward.GetComponent<Image>()!;
            rewardImage.OutlineWidth = UiStyle.OutlineWidth;
            rewardImage.OutlineColor = UiStyle.Gold;
            Image coin = Ui.CreateImage(reward.Transform, "Coin", UiStyle.Gold);
            coin.Sprite = UiGlyphs.Coin;
            // Keeps the coin out of pointer hits, so that a press on it still counts for the
            // button beneath.
            coin.RaycastTarget = false;
            coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(30f, 30f));
            Label amount = Ui.CreateLabel(reward.Transform, "Amount", "", UiStyle.BodySize, UiStyle.Text, UiAlignment.Left, LabelFont.Heading);
            amount.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(46f, 0f), new Vector2(150f, 34f));
            Label collect = Ui.CreateLabel(reward.Transform, "Collect", "COLLECT", UiStyle.BodySize, UiStyle.Text, UiAlignment.Right, LabelFont.Heading);
            // Measured from the right edge: on the 380 wide button it takes 206 to 366, clear of
            // the amount, which ends at 46 + 150 = 196.
            collect.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(160f, 34f));
            reward.SceneObject.SetActive(false);

            // Gold sparks fly out of the reward button when it is collected, in the interface over the panel (the button
            // itself hides as the next mission shows, so the burst sits beside it, over the same place).
            RectTransform burstRect = Ui.CreateElement(back.Transform, "RewardBurst");
            // The same rectangle as the reward button; move or resize both together.
            burstRect.Place(Vector2.Zero, new Vector2(10f, 34f), new Vector2(380f, 38f));
            UiParticles particles = burstRect.SceneObject.AddComponent<UiParticles>();
            // No steady stream: the stars come from the single burst of 24.
            particles.EmissionRate = 0f;
            particles.Duration = 0.1f;
            particles.Burst = 24;
            particles.LifetimeMin = 0.5f;
            particles.LifetimeMax = 0.9f;
            particles.SpeedMin = 120f;
            particles.SpeedMax = 260f;
            particles.SpreadAngle = 180f;
            particles.ShapeRadius = 40f;
            particles.Gravity = new Vector2(0f, 240f);
            particles.StartSize = 18f;
            particles.EndSize = 5f;
            particles.SpinMin = -180f;
            particles.SpinMax = 180f;
            particles.Sprite = UiGlyphs.Star;
            particles.StartColor = UiStyle.Gold;
            // Zero alpha, so the stars fade out as they age.
            particles.EndColor = new Color(238, 190, 64, 0);

            ui.m_MissionText = text;
            ui.m_ProgressText = progress;
            ui.m_ProgressFill = fill;
            // This is the coin's object, not the button, which goes into m_RewardButton.
            ui.m_Reward = coin.SceneObject;
            ui.m_RewardButton = reward;
            ui.m_RewardAmount = amount;
            ui.m_ParticleSystem = particles;
            // Comes last, so the manager receives a panel whose references are all filled in.
            manager.SetSceneData(ui);

            return ui;
        }
    }
}
