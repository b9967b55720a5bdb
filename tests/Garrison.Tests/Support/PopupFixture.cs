using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Support;
using Garrison.Tests.UI;

namespace Garrison.Tests.Support;

/// <summary>A popup that counts its refreshes.</summary>
public class TestPopup : BasePopup
{
    public int Views;

    public override void UpdateView() => Views++;
}

public sealed class OtherPopup : TestPopup
{
}

/// <summary>Counts the button-click sounds, standing in for the audio system.</summary>
public sealed class ClickSoundCounter : Component, IButtonClickSound
{
    public int Plays;

    public void PlayButtonClick() => Plays++;
}

/// <summary>The base's screen frame built as the game builds it, with a wallet, a camera and two test popups.</summary>
public sealed class PopupFixture : IDisposable
{
    public readonly SceneTester Tester = new();
    public readonly Canvas Canvas;
    public readonly HudBuilder.Parts Hud;
    public readonly Currency Wallet;
    public readonly CameraMove Camera;
    public readonly TestPopup A;
    public readonly OtherPopup B;
    public readonly PopupFrame FrameA;
    public readonly PopupFrame FrameB;
    public readonly UiPointer Pointer;

    public PopupFixture()
    {
        Scene scene = Tester.Scene;
        Wallet = Tester.Add<Currency>("Currency");
        Camera = CameraMove.CreateRig(scene, new Vector3(0f, 40f, 0f));
        Canvas = Ui.CreateCanvas(scene);
        Hud = HudBuilder.Build(scene, Canvas.Transform);
        (A, FrameA) = PopupFrame.Create<TestPopup>(Hud.Popups.Transform, "First", new Vector2(600, 400));
        (B, FrameB) = PopupFrame.Create<OtherPopup>(Hud.Popups.Transform, "Second", new Vector2(500, 300));
        Pointer = new UiPointer(Tester);
        Tester.Step();
    }

    public Scene Scene => Tester.Scene;

    public void PressBack()
    {
        Scene.Input.BackPressed = true;
        Tester.Step();
    }

    /// <summary>Lets the HUD's show or hide animation finish.</summary>
    public void Settle() => Tester.StepSeconds(HUD.AnimationLength + 0.05f);

    public void Dispose() => Tester.Dispose();
}
