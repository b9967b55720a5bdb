using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Scenes;

/// <summary>Composes the three timed bonuses: their HUD buttons in a column at the left edge, their popups and controllers.</summary>
public static class BonusesComposer
{
    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(SpeedBonusController Speed, MoneyBonusController Money, VipBonusController Vip);

    /// <summary>
    /// One colour ties the parts of a bonus together: it paints the button's outline, ring and
    /// badge, and the popup's action button.
    /// </summary>
    private static readonly Color SpeedColor = new(84, 150, 214);
    private static readonly Color MoneyColor = new(96, 164, 70);
    private static readonly Color VipColor = new(196, 120, 210);

    /// <summary>Builds the bonuses under the HUD and the popup root; the money and speed bonuses set the base's factors.</summary>
    public static Parts Build(Scene scene, HudBuilder.Parts hud, BonusFactors factors)
    {
        using (scene.Batch())
        {
            // Under the top bar, so it slides with it and moves down with the missions panel in a narrow window.
            RectTransform column = Ui.CreateElement(hud.TopBar.Transform, "Bonuses");
            column.Place(Vector2.Zero, new Vector2(20f, 96f), new Vector2(96f, 330f));

            Transform popups = hud.Popups.Transform;
            SpeedBonusController speed = Create<SpeedBonusController, SpeedBonusPopup>(scene, column.Transform, popups, BonusType.Speed, 0,
                "x2", "Speed", SpeedColor, "Speed Boost", "Training grounds and buses work twice as fast for 2 minutes.", "Activate");
            MoneyBonusController money = Create<MoneyBonusController, MoneyBonusPopup>(scene, column.Transform, popups, BonusType.Money, 1,
                "x2", "Income", MoneyColor, "Double Income", "Training grounds pay twice as much for 2 minutes.", "Activate");
            VipBonusController vip = Create<VipBonusController, VipBonusPopup>(scene, column.Transform, popups, BonusType.Vip, 2,
                // Its own name: the supply boxes are the "VIP Supplies" that the missions count.
                "DROP", "Money", VipColor, "Supply Drop", "A drop of money for your base:", "Collect");

            // The base's one route for the bonuses: the factors its training grounds and buses read.
            speed.ActiveChanged += () => factors.Speed = speed.Factor;
            money.ActiveChanged += () => factors.Money = money.Factor;
            return new Parts(speed, money, vip);
        }
    }

    private static TController Create<TController, TPopup>(Scene scene, Transform column, Transform popupRoot, BonusType type, int slot,
        string badge, string caption, Color color, string title, string description, string action)
        where TController : BonusController, new() where TPopup : BonusPopup, new()
    {
        BonusView view = CreateView(column, type, slot, badge, caption, color);
        TPopup popup = BonusPopup.Create<TPopup>(popupRoot, title, description, action, color);
        // Inside the composition's batch: the scene data is set before the controller wakes up.
        TController controller = scene.CreateObject(typeof(TController).Name).AddComponent<TController>();
        controller.SetSceneData(view, popup);
        return controller;
    }

    private static BonusView CreateView(Transform column, BonusType type, int slot, string badge, string caption, Color color)
    {
        BonusView view = Ui.CreateButton<BonusView>(column, type + "Bonus", UiStyle.PanelDark, 44f);
        view.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(4f, slot * 110f), new Vector2(88f, 88f));
        view.m_Type = type;
        Image back = view.GetComponent<Image>()!;
        back.OutlineWidth = UiStyle.OutlineWidth;
        back.OutlineColor = color;

        // The ring shrinks as the offer runs out.
        Image fill = Ui.CreateImage(view.Transform, "Fill", color, 44f);
        fill.RaycastTarget = false;
        fill.FillMethod = ImageFillMethod.Radial;
        fill.FillAmount = 1f;
        fill.RectTransform.Stretch();
        Image disc = Ui.CreateImage(view.Transform, "Disc", UiStyle.PanelDark, 37f);
        disc.RaycastTarget = false;
        disc.RectTransform.Stretch(new UiPadding(7f, 7f, 7f, 7f));

        RectTransform offer = Ui.CreateElement(view.Transform, "Offer");
        offer.Stretch();
        // A longer badge in a smaller size, so it stays inside the round button.
        Label badgeLabel = Ui.CreateLabel(offer.Transform, "Badge", badge, badge.Length > 3 ? 22f : 30f, color, UiAlignment.Center, LabelFont.Heading);
        badgeLabel.RectTransform.Stretch(new UiPadding(0f, 0f, 10f, 30f));
        Label captionLabel = Ui.CreateLabel(offer.Transform, "Caption", caption, UiStyle.SmallSize - 2f, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
        captionLabel.RectTransform.Stretch(new UiPadding(0f, 0f, 50f, 12f));

        RectTransform running = Ui.CreateElement(view.Transform, "Running", active: false);
        running.Stretch();
        Label runningBadge = Ui.CreateLabel(running.Transform, "Badge", badge, badge.Length > 3 ? 20f : 24f, color, UiAlignment.Center, LabelFont.Heading);
        runningBadge.RectTransform.Stretch(new UiPadding(0f, 0f, 12f, 38f));
        Label timer = Ui.CreateLabel(running.Transform, "Timer", "00:00", 22f, UiStyle.Text, UiAlignment.Center, LabelFont.Bold);
        timer.RectTransform.Stretch(new UiPadding(0f, 0f, 44f, 14f));

        view.m_Fill = fill;
        view.m_Timer = timer;
        view.m_OfferState = offer.SceneObject;
        view.m_ActiveState = running.SceneObject;
        view.SceneObject.SetActive(false);
        return view;
    }

}
