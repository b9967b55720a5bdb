using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.Scenes;

/// <summary>What the window shows while the base is being built: the start-up scene's view of a base and "Loading…".</summary>
/// <remarks>Cheap to build and to draw, so the window shows it at once instead of staying black.</remarks>
public static class LoadingScene
{
    public const string Name = "LoadingScene";

    public const string Text = "Loading…";

    public static void Build(Scene scene)
    {
        scene.Background = Palette.Sky;
        using (scene.Batch())
        {
            StartupScene.BuildBackdrop(scene);
            Canvas canvas = Ui.CreateCanvas(scene, "Interface");
            Image panel = Panel(canvas.Transform, "Panel", UiStyle.PanelDark, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 90f), UiStyle.CornerRadius,
                UiStyle.GoldDark);
            Label label = Ui.CreateLabel(panel.Transform, "Text", Text, UiStyle.TitleSize, UiStyle.Text, UiAlignment.Center, LabelFont.Heading);
            label.RectTransform.Stretch();
        }
    }
}
