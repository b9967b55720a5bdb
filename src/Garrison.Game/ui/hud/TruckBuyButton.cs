using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.UI;

/// <summary>The call to buy the recruit truck, standing over its stop at the gate while the truck was never bought; a tap opens the truck popup.</summary>
/// <remarks>Before its purchase the truck is not on the base, so there is nothing else in the world to tap for it.</remarks>
public sealed class TruckBuyButton : Component
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    internal TruckController m_Truck = null!;
    internal ScalableButton m_Button = null!;
    internal Label? m_Price;

    public ScalableButton Button => m_Button;

    protected override void LateUpdate()
    {
        bool show = m_Truck.PeriodLevel == 0;
        if (m_Button.SceneObject.ActiveSelf != show) m_Button.SceneObject.SetActive(show);
        if (show && m_Price is not null) m_Price.Text = Money.Format(m_Truck.PeriodCost);
    }

    /// <summary>Builds the button on the world interface canvas over a point of the world.</summary>
    public static TruckBuyButton Create(Scene scene, Transform stop, TruckController truck)
    {
        using (scene.Batch())
        {
            Canvas canvas = PoligonBuildButton.WorldCanvas(scene);
            SceneObject holder = scene.CreateObject("TruckBuyButton", canvas.Transform);
            holder.AddComponent<RectTransform>().Stretch();
            TruckBuyButton component = holder.AddComponent<TruckBuyButton>();

            ScalableButton button = Ui.CreateButton<ScalableButton>(holder.Transform, "Button", UiStyle.ButtonGreen, 22f);
            RectTransform rect = button.GetComponent<RectTransform>()!;
            rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190f, 74f));
            WorldAnchor anchor = button.SceneObject.AddComponent<WorldAnchor>();
            anchor.Target = stop;
            anchor.Offset = new Vector3(0f, 3f, 0f);
            Image back = button.GetComponent<Image>()!;
            back.OutlineWidth = UiStyle.OutlineWidth + 1f;
            back.OutlineColor = UiStyle.GoldDark;
            Ui.CreateLabel(button.Transform, "Caption", "BUY TRUCK", 22f, UiStyle.Text, UiAlignment.Top, LabelFont.Heading)
                .RectTransform.Stretch(new UiPadding(0f, 0f, 8f, 0f));
            Image coin = Ui.CreateImage(button.Transform, "Coin", UiStyle.Gold);
            coin.Sprite = UiGlyphs.Coin;
            coin.RaycastTarget = false;
            coin.RectTransform.Place(new Vector2(0f, 1f), new Vector2(40f, -10f), new Vector2(26f, 26f));
            Label price = Ui.CreateLabel(button.Transform, "Price", "", 22f, UiStyle.Gold, UiAlignment.Bottom, LabelFont.Bold);
            price.RectTransform.Stretch(new UiPadding(40f, 10f, 0f, 10f));

            component.m_Truck = truck;
            component.m_Button = button;
            component.m_Price = price;
            button.Clicked += static () => Popup.Show<BusPopup>();
            return component;
        }
    }
}
