using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game.UI;

namespace Garrison.Game.Scenes;

/// <summary>Composes the start-up scene: a quiet view of a base under the consent dialog, the window that shows the
/// privacy policy and the terms of use, and the controller that hands over to the game.</summary>
public static class StartupScene
{
    public const string Name = "StartupScene";

    public const string DialogTitle = "Your Privacy";

    /// <summary>
    /// Shown wrapped in a label of 600 by 170 that ends just above the Accept button, so a longer
    /// text needs a new layout in BuildDialog.
    /// </summary>
    public const string DialogText =
        "Garrison Idle keeps your progress on this computer and records a few game events, such as launches and " +
        "ratings, in a local file to help improve the game. Nothing is sent anywhere. Please read our privacy " +
        "policy and terms, and press Accept to start.";

    /// <summary>What <see cref="Build"/> made.</summary>
    public sealed record Parts(GDPRController Controller, GDPRPopup Popup, ScalableButton Accept, ScalableButton Policy, ScalableButton Terms,
        DocumentPopup Documents);

    /// <summary>
    /// Palette of the backdrop, shared between shapes: Sand also colours the tower huts and
    /// sandbags, Cloth the tents and tower caps, and Wood the towers and trunks.
    /// </summary>
    private static readonly Color Grass = new(112, 158, 78);
    private static readonly Color Sand = new(218, 196, 146);
    private static readonly Color Cloth = new(122, 136, 88);
    private static readonly Color Wood = new(128, 92, 60);
    private static readonly Color Leaves = new(70, 120, 58);
    private static readonly Color Metal = new(150, 156, 160);

    public static void Build(Scene scene) => Compose(scene, GameAssets.Root);

    /// <exception cref="GameAssetException">The link settings are missing or malformed; the message names the file.</exception>
    public static Parts Compose(Scene scene, string assetsRoot)
    {
        LinkSettings links = LinkSettings.Load(assetsRoot);
        scene.Background = Palette.Sky;
        using (scene.Batch())
        {
            // The dialog's buttons click like every other; the audio system then goes on into the base.
            ServicesComposer.CreateAudio(scene);
            BuildBackdrop(scene);
            Canvas canvas = Ui.CreateCanvas(scene, "Interface");
            // The player's interface scale (or a small window's larger default) reads the dialog and the documents too.
            canvas.SceneObject.AddComponent<UiScale>();
            (GDPRPopup popup, ScalableButton accept, ScalableButton policy, ScalableButton terms) = BuildDialog(canvas.Transform);
            // The documents open over the dialog, in a popup root of their own; the keyboard's focus and Escape stay with
            // the one on top. Both under the canvas, so that neither is carried into the base.
            RectTransform popupRoot = Ui.CreateElement(canvas.Transform, "Popups");
            popupRoot.SceneObject.AddComponent<Popup>();
            DocumentPopup documents = DocumentPopup.Create(popupRoot.Transform, links, assetsRoot);
            scene.CreateObject("MappingController", canvas.Transform).AddComponent<MappingController>();
            UiSystem.For(scene).Focus.Layer = KeyboardFocus.TopLayer;
            SidePopupsComposer.OpenDocuments(policy, terms, documents);
            LinkFailureNotice.Create(canvas.Transform, besideCounters: false);
            GDPRController controller = scene.CreateObject("GDPRController").AddComponent<GDPRController>();
            controller.SetSceneData(popup);
            return new Parts(controller, popup, accept, policy, terms, documents);
        }
    }

    /// <summary>A few tents, a watchtower and the flag on a sunny field, set wide so they frame the dialog at 16:9 and 4:3.</summary>
    internal static void BuildBackdrop(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Camera");
        cameraObject.Transform.Position = new Vector3(0f, 9f, -30f);
        cameraObject.Transform.LocalEulerAngles = new Vector3(14f, 0f, 0f);
        cameraObject.AddComponent<Camera>().FieldOfView = 45f;

        Transform t = scene.CreateObject("Backdrop").Transform;
        ShapeRenderer.Create(t, "Ground", ShapeKind.Plane, new Vector3(0f, 0f, 40f), new Vector3(260f, 1f, 200f), Grass);
        ShapeRenderer.Create(t, "Parade Ground", ShapeKind.Plane, new Vector3(0f, 0.02f, 4f), new Vector3(40f, 1f, 22f), Sand);
        foreach (float side in new[] { -1f, 1f })
        {
            for (int i = 0; i < 2; i++) Tent(t, new Vector3(side * (15f + i * 3f), 0f, 2f + i * 9f));
            ShapeRenderer.Create(t, "Tower", ShapeKind.Box, new Vector3(side * 22f, 6f, 20f), new Vector3(2.4f, 12f, 2.4f), Wood);
            ShapeRenderer.Create(t, "Tower Hut", ShapeKind.Box, new Vector3(side * 22f, 12.6f, 20f), new Vector3(3.6f, 2f, 3.6f), Sand);
            ShapeRenderer.Create(t, "Tower Cap", ShapeKind.Box, new Vector3(side * 22f, 13.9f, 20f), new Vector3(4.4f, 0.6f, 4.4f), Cloth);
            // Sandbags near the camera, below the dialog.
            for (int i = 0; i < 4; i++)
                ShapeRenderer.Create(t, "Sandbag", ShapeKind.Capsule, new Vector3(side * (4f + i * 1.6f), 0.35f, -14f), new Vector3(1.5f, 0.7f, 0.8f), Sand);
        }
        for (int i = 0; i < 9; i++)
        {
            float x = -40f + i * 10f;
            ShapeRenderer.Create(t, $"Trunk {i}", ShapeKind.Cylinder, new Vector3(x, 1.5f, 44f + (i % 2) * 5f), new Vector3(0.7f, 3f, 0.7f), Wood);
            ShapeRenderer.Create(t, $"Crown {i}", ShapeKind.Sphere, new Vector3(x, 5f, 44f + (i % 2) * 5f), new Vector3(5f, 5f, 5f), Leaves);
        }
        ShapeRenderer.Create(t, "Flag Pole", ShapeKind.Cylinder, new Vector3(-9f, 6f, 16f), new Vector3(0.3f, 12f, 0.3f), Metal);
        ShapeRenderer.Create(t, "Flag", ShapeKind.Box, new Vector3(-7.6f, 11f, 16f), new Vector3(2.6f, 1.6f, 0.08f), new Color(176, 52, 44));
    }

    /// <summary>
    /// Takes the point on the ground under the tent's middle. The walls reach 1.4 and the roof
    /// starts at 1.3, so they overlap; the roof is narrower than the walls but 0.1 longer at either
    /// end.
    /// </summary>
    private static void Tent(Transform parent, Vector3 position)
    {
        ShapeRenderer.Create(parent, "Tent", ShapeKind.Box, position + new Vector3(0f, 0.7f, 0f), new Vector3(5f, 1.4f, 6f), Cloth);
        ShapeRenderer.Create(parent, "Tent Roof", ShapeKind.Box, position + new Vector3(0f, 1.8f, 0f), new Vector3(3.4f, 1f, 6.2f), Cloth);
    }

    private static (GDPRPopup, ScalableButton, ScalableButton, ScalableButton) BuildDialog(Transform canvas)
    {
        RectTransform root = Ui.CreateElement(canvas, "GDPRPopup", active: false);
        root.Stretch();
        GDPRPopup popup = root.SceneObject.AddComponent<GDPRPopup>();
        // The dimmer takes every tap: nothing under the dialog answers.
        Ui.CreateImage(root.Transform, "Dimmer", UiStyle.Dimmer);

        Image window = Ui.CreateImage(root.Transform, "Window", UiStyle.Panel, UiStyle.CornerRadius);
        window.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 440f));
        window.OutlineWidth = UiStyle.OutlineWidth;
        window.OutlineColor = UiStyle.GoldDark;

        Image bar = Ui.CreateImage(window.Transform, "TitleBar", UiStyle.TitleBar, UiStyle.CornerRadius);
        bar.RectTransform.SetAnchors(new Vector2(0f, 0f), new Vector2(1f, 0f));
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;
        bar.RectTransform.SizeDelta = new Vector2(0f, 64f);
        Ui.CreateLabel(bar.Transform, "Title", DialogTitle, UiStyle.TitleSize, UiStyle.Gold, UiAlignment.Center, LabelFont.Heading);

        Label text = Ui.CreateLabel(window.Transform, "Text", DialogText, UiStyle.BodySize, UiStyle.Text, UiAlignment.Top);
        text.Wrap = true;
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(600f, 170f));

        ScalableButton accept = Button(window.Transform, "Accept", "Accept", UiStyle.ButtonGreen, new Vector2(0f, -96f), new Vector2(300f, 76f), UiStyle.MoneySize);
        ScalableButton policy = Button(window.Transform, "OpenPolicy", "Privacy Policy", UiStyle.PanelLight, new Vector2(-150f, -24f), new Vector2(270f, 52f), UiStyle.SmallSize);
        ScalableButton terms = Button(window.Transform, "OpenTerms", "Terms of Use", UiStyle.PanelLight, new Vector2(150f, -24f), new Vector2(270f, 52f), UiStyle.SmallSize);
        // The keyboard focus starts on Accept, so that Enter alone starts the game.
        accept.MainAction = true;
        // A player who chose high contrast reads the dialog in it too.
        ComfortSettings.For(window.Scene);
        popup.SetSceneData(accept, policy, terms);
        return (popup, accept, policy, terms);
    }

    /// <summary>A button anchored to the bottom centre of the window.</summary>
    private static ScalableButton Button(Transform window, string name, string caption, Color color, Vector2 position, Vector2 size, float fontSize)
    {
        ScalableButton button = Ui.CreateButton<ScalableButton>(window, name, color, UiStyle.SmallCornerRadius);
        // Anchor y = 1 is the bottom edge, so a negative y in position lifts the button into the
        // window.
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), position, size);
        Image back = button.GetComponent<Image>()!;
        back.OutlineWidth = UiStyle.OutlineWidth;
        back.OutlineColor = UiStyle.GoldDark;
        // The label lies over the button and must not take the taps meant for it.
        Ui.CreateLabel(button.Transform, "Label", caption, fontSize, UiStyle.Text, UiAlignment.Center, LabelFont.Heading).RaycastTarget = false;
        return button;
    }
}
