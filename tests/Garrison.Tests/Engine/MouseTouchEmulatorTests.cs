/*
 * Covers the translation of mouse state into touches: a held button plays as finger 0, a wheel
 * notch as a two-finger pinch, and button changes between frames as separate touch phases. The
 * emulator is fed once a frame along with the InputState it fills. It remembers what it saw
 * before, so the calls within a test form one sequence whose order matters. The last test sends
 * such touches into a popup scene, which has to step after each fill to act on them.
 */
using System.Numerics;
using Garrison.Engine;

namespace Garrison.Tests.Engine;

public sealed class MouseTouchEmulatorTests
{
    private readonly InputState m_Input = new();
    private readonly MouseTouchEmulator m_Mouse = new();

    private TouchPoint Fill(float x, float y, bool down, float wheel = 0f)
    {
        m_Mouse.Fill(m_Input, new Vector2(x, y), down, wheel);
        // A default touch has FingerId 0 as well, so an empty frame is recognised by TouchCount
        // and not by the returned touch.
        return m_Input.TouchCount > 0 ? m_Input.GetTouch(0) : default;
    }

    [Fact]
    public void The_left_button_is_the_first_finger()
    {
        Assert.Equal(0, Fill(10, 10, false).FingerId);
        Assert.Equal(0, m_Input.TouchCount);
        Assert.Equal(new TouchPoint(0, new(10, 10), Vector2.Zero, TouchPhase.Began), Fill(10, 10, true));
        // The delta is the move since the previous fill: (15, 12) - (10, 10) = (5, 2).
        Assert.Equal(new TouchPoint(0, new(15, 12), new(5, 2), TouchPhase.Moved), Fill(15, 12, true));
        Assert.Equal(new TouchPoint(0, new(15, 12), Vector2.Zero, TouchPhase.Stationary), Fill(15, 12, true));
        // The frame of the release still reports the touch, with its last movement; the touch
        // disappears on the following fill.
        Assert.Equal(new TouchPoint(0, new(16, 12), new(1, 0), TouchPhase.Ended), Fill(16, 12, false));
        Fill(16, 12, false);
        Assert.Equal(0, m_Input.TouchCount);
        Assert.Equal(new Vector2(16, 12), m_Input.PointerPosition);
    }

    [Theory]
    [InlineData(1f, 30f)]
    [InlineData(-1f, -30f)]
    [InlineData(2.5f, 75f)]
    public void A_wheel_notch_is_a_pinch_of_30_pixels_around_the_pointer(float notches, float pixels)
    {
        Fill(600, 300, false, notches);
        Assert.Equal(2, m_Input.TouchCount);
        TouchPoint a = m_Input.GetTouch(0), b = m_Input.GetTouch(1);
        float now = Vector2.Distance(a.Position, b.Position);
        // Position minus delta is where a finger was before, so the difference of the two
        // distances is the change in spread: 2.5 notches widen it by 75 pixels, and -1 narrows it
        // by 30.
        float before = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        Assert.Equal(pixels, now - before, 3);
        Assert.Equal(new Vector2(600, 300), (a.Position + b.Position) / 2f);
        Assert.Equal(pixels, m_Input.PinchAmount, 3);
        Assert.Equal(notches, m_Input.WheelDelta);
        // The pinch lasts a single frame; without a new notch both fingers are gone.
        Fill(600, 300, false);
        Assert.Equal(0, m_Input.TouchCount);
    }

    [Fact]
    public void A_held_button_after_a_wheel_notch_begins_a_new_drag()
    {
        Fill(10, 10, true);
        // The notch interrupts the drag, so the button that is still held returns as Began at (12,
        // 10) rather than as Moved by (2, 0).
        Fill(10, 10, true, 1f);
        Assert.Equal(TouchPhase.Began, Fill(12, 10, true).Phase);
    }
}

public sealed class ShortClickTests
{
    [Fact]
    public void A_press_and_release_between_two_frames_play_as_a_press_and_then_a_release_and_a_release_and_new_press_likewise()
    {
        var input = new InputState();
        var mouse = new MouseTouchEmulator();
        // Here down is the button's state at the end of the frame, and changes lists the states it
        // went through since the last one, oldest first. A null result means no touch.
        TouchPhase? Fill(bool down, params bool[] changes)
        {
            mouse.Fill(input, new Vector2(5, 5), down, 0f, changes);
            return input.TouchCount > 0 ? input.GetTouch(0).Phase : null;
        }

        // A touch has one phase per frame, so the press plays now and the release is held over to
        // the next fill.
        Assert.Equal(TouchPhase.Began, Fill(false, true, false));
        Assert.Equal(TouchPhase.Ended, Fill(false));
        Assert.Null(Fill(false));
        // Held, then let go and pressed again inside one frame: the release, then a new press.
        Assert.Equal(TouchPhase.Began, Fill(true, true));
        // The button was held, so the release plays first and the new press waits for the next
        // fill.
        Assert.Equal(TouchPhase.Ended, Fill(true, false, true));
        Assert.Equal(TouchPhase.Began, Fill(true));
        Assert.Equal(TouchPhase.Stationary, Fill(true));
        // Changes that repeat what was seen are dropped; without changes the state is the truth.
        Assert.Equal(TouchPhase.Stationary, Fill(true, true));
        Assert.Equal(TouchPhase.Ended, Fill(false));
    }

    [Fact]
    public void On_the_base_a_click_inside_one_frame_opens_a_popup_and_a_second_one_closes_it_while_a_press_that_dragged_clicks_nothing()
    {
        using var s = new PopupScene();
        var mouse = new MouseTouchEmulator();
        void Frame(Vector2 at, bool down, params bool[] changes)
        {
            mouse.Fill(s.Scene.Input, at, down, 0f, changes);
            s.Step();
        }
        // Press and release both arrive in the first frame; the second frame, without changes,
        // lets the held-over release through and so completes the click.
        void QuickClick(Garrison.Engine.Component element)
        {
            s.Step();
            Vector2 at = element.GetComponent<Garrison.Engine.UI.RectTransform>()!.ScreenRect.Center;
            Frame(at, false, true, false);
            Frame(at, false);
        }

        QuickClick(s.Find<Garrison.Game.UI.SettingsButton>());
        Garrison.Game.UI.SettingsPopup settings = s.Get<Garrison.Game.UI.SettingsPopup>();
        Assert.True(settings.IsOpen);
        QuickClick(settings.CloseButton!);
        Assert.False(settings.IsOpen);

        s.Settle();
        Vector2 from = s.Find<Garrison.Game.UI.SettingsButton>().GetComponent<Garrison.Engine.UI.RectTransform>()!.ScreenRect.Center;
        Frame(from, true, true);
        // Each step moves (-60, 80), which is 100 pixels, so the release comes 500 pixels from the
        // button and must not count as a click on it.
        for (int i = 1; i <= 5; i++) Frame(from + new Vector2(-60f * i, 80f * i), true);
        Frame(from + new Vector2(-300f, 400f), false, false);
        s.Step();
        Assert.False(settings.IsOpen);
    }
}
