using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Game;
using Garrison.Tests.Base;
using Garrison.Tests.UI;

namespace Garrison.Tests.Support;

/// <summary>The real base scene played with the pointer alone: clicks on interface elements and taps on the world through the camera.</summary>
public sealed class PopupScene : IDisposable
{
    /// <param name="tutorial">Whether the tutorial runs as in a new game (it then gives the starting money itself).</param>
    public PopupScene(int seed = 1, bool tutorial = false, Garrison.Engine.DataFolder? folder = null)
    {
        Base = new RealBase(folder, seed: seed, tutorial: tutorial);
        // Without the tutorial, the scene starts with the money its greeting would have given.
        if (!tutorial) Base.Wallet.SoftCurrency += HelloStep.STARTING_MONEY;
        Pointer = new UiPointer(Base.Tester);
        Base.Start();
        Base.Tester.Step();
    }

    public RealBase Base { get; }

    public UiPointer Pointer { get; }

    public Scene Scene => Base.Scene;

    public Currency Wallet => Base.Wallet;

    public T Get<T>() where T : BasePopup => Popup.Get<T>();

    public T Find<T>() where T : Component => Scene.FindObjectOfType<T>(includeInactive: true)!;

    /// <summary>Gives the window a size and the interface a scale (in per cent), then lets the layout follow for two frames.</summary>
    public void Resize(int width, int height, int percent)
    {
        Scene.Screen.Width = width;
        Scene.Screen.Height = height;
        Find<UiScale>().Set(percent);
        Step(2);
    }

    /// <summary>Clicks the middle of an interface element, which must be visible and the top-most thing there.</summary>
    public void Click(Component element)
    {
        // One frame first, so that layouts follow what was just shown or hidden.
        Step();
        RectTransform rect = element.GetComponent<RectTransform>()!;
        Assert.True(element.SceneObject.ActiveInHierarchy, $"{element.Name} is not shown");
        Pointer.Click(rect.ScreenRect.Center);
    }

    /// <summary>Taps the point of the world where the camera shows it, as a player's finger would.</summary>
    public void Tap(Vector3 world)
    {
        Settle();
        Camera camera = Camera.MainOf(Scene)!;
        Vector3 screen = camera.WorldToScreenPoint(world);
        Assert.InRange(screen.X, 0f, Scene.Screen.Width);
        Assert.InRange(screen.Y, 0f, Scene.Screen.Height);
        Pointer.Click(new Vector2(screen.X, screen.Y));
        Pointer.Leave();
    }

    /// <summary>Moves the camera over a point (as the camera's own focus does) and waits until it stands still.</summary>
    public void Look(Vector3 world)
    {
        CameraMove.FocusTo(world);
        Settle();
    }

    /// <summary>Lets camera glides and HUD animations end.</summary>
    public void Settle() => Base.Tester.StepSeconds(0.4f);

    public void Step(int frames = 1) => Base.Tester.Step(frames);

    public void StepSeconds(float seconds) => Base.Tester.StepSeconds(seconds);

    /// <summary>Presses the back key (Escape) for one frame.</summary>
    public void PressBack()
    {
        Scene.Input.BackPressed = true;
        Step();
    }

    /// <summary>The tapped training ground's clickable middle.</summary>
    public Vector3 PoligonPoint(int tier) => Base.Tier(tier).Position + new Vector3(0f, 2f, 0f);

    public void Dispose() => Base.Dispose();
}
