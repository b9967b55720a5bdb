using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;

namespace Garrison.Game.Scenes;

/// <summary>Composes the supply boxes: the controller with its checked table, the box screen and the HUD button.</summary>
public static class LootBoxesComposer
{
    private static readonly Color Badge = new(214, 62, 48);

    /// <summary>The controller, created before the save system wakes up so that it receives its record.</summary>
    /// <exception cref="GameAssetException">The prize table is missing, malformed or fails its check.</exception>
    public static LootBoxesController CreateController(Scene scene, string assetsRoot)
    {
        // Loaded before the object is created, so a bad prize table throws without leaving a
        // controller behind in the scene.
        LootBoxesData data = LootBoxesData.Load(assetsRoot);
        LootBoxesController controller = scene.CreateObject("LootBoxesController").AddComponent<LootBoxesController>();
        controller.m_Data = data;
        return controller;
    }

    /// <summary>Builds the box screen over everything and the HUD button.</summary>
    public static LootBoxesView BuildInterface(Scene scene, LootBoxesController controller, Transform canvas, HudBuilder.Parts hud,
        OrdersManager orders)
    {
        using (scene.Batch())
        {
            LootBoxesView view = LootBoxesView.Create(canvas);
            LootBoxesButton button = HudBuilder.CreateHudButton<LootBoxesButton>(hud.BottomBar.Transform, "LootBoxesButton", "SUPPLIES", UiGlyphs.Star);
            Image badge = Ui.CreateImage(button.Transform, "Notify", Badge, 12f);
            badge.RaycastTarget = false;
            badge.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-2f, 2f), new Vector2(24f, 24f));
            Ui.CreateLabel(badge.Transform, "Mark", "!", 18f, UiStyle.Text, UiAlignment.Center, LabelFont.Heading).RectTransform.Stretch();
            button.m_Notify = badge.SceneObject;
            button.m_View = view;
            button.m_Controller = controller;
            button.SceneObject.SetActive(false);
            controller.m_View = view;
            controller.m_Button = button;
            hud.Popups.LootBoxes = view.SceneObject;

            button.m_OrdersManager = orders;
            // The button shows from the first completed order on.
            orders.CompletedOrdersChanged += () => button.SceneObject.SetActive(orders.CompletedOrders > 0);
            return view;
        }
    }

}
