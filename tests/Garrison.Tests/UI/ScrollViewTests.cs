/*
 * Checks scrolling by wheel, drag, elastic pull and inertia, and how the view clips its rows for
 * hits and drawing. Fixture builds the view and its rows, and UiPointer feeds input one frame at a
 * time. Offset is 0 at the top and grows downwards to MaxOffset, while VerticalNormalizedPosition
 * runs the other way, from 1 to 0. Inertia is off unless a test asks for it, so offsets after a
 * drag can be compared exactly.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using Garrison.Tests.Support;

namespace Garrison.Tests.UI;

public sealed class ScrollViewTests
{
    /// <summary>A 400×300 view at (100, 100) over ten 100-unit rows: 1000 units of content, 700 of travel.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly SceneTester Tester = new();
        public readonly ScrollView Scroll;
        public readonly UiPointer Pointer;
        public readonly List<Button> Rows = new();
        public readonly List<int> Clicks = new();

        public Fixture(ScrollMovement movement, bool inertia = false)
        {
            Canvas canvas = Ui.CreateCanvas(Tester.Scene);
            Scroll = Ui.CreateScrollView(canvas.Transform, "scroll", new Color(20, 20, 20));
            Scroll.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(400, 300));
            Scroll.Movement = movement;
            Scroll.Inertia = inertia;
            var layout = Scroll.Content!.SceneObject.AddComponent<VerticalLayoutGroup>();
            // Rows are given a width of 0 below, so their 400 units come from this stretching;
            // FitToContent makes the content as tall as its rows.
            layout.StretchChildren = true;
            layout.FitToContent = true;
            for (int i = 0; i < 10; i++)
            {
                Button row = Ui.CreateButton(Scroll.Content.Transform, $"row{i}", Color.White);
                row.GetComponent<RectTransform>()!.SizeDelta = new Vector2(0, 100);
                // Copied because the lambdas would otherwise share the loop variable and record 10
                // for any row.
                int index = i;
                row.Clicked += () => Clicks.Add(index);
                Rows.Add(row);
            }
            Pointer = new UiPointer(Tester);
            Tester.Step();
        }

        public void Dispose() => Tester.Dispose();
    }

    [Fact]
    public void Wheel_scrolls_by_its_sensitivity_and_stops_at_both_ends()
    {
        using var f = new Fixture(ScrollMovement.Elastic);
        var at = new Vector2(300, 250);
        Assert.Equal(700f, f.Scroll.MaxOffset, 3);
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition);

        // One notch is 40 units, and a negative delta scrolls down.
        f.Pointer.Wheel(at, -2f);
        Assert.Equal(80f, f.Scroll.Offset, 3);
        Assert.Equal(1f - 80f / 700f, f.Scroll.VerticalNormalizedPosition, 4);

        // Five notches back would be 200 units, but only 80 remain, so it stops at 0.
        f.Pointer.Wheel(at, 5f);
        Assert.Equal(0f, f.Scroll.Offset, 3);

        f.Pointer.Wheel(at, -100f);
        f.Tester.Step(30);
        Assert.Equal(700f, f.Scroll.Offset, 3);
        Assert.Equal(0f, f.Scroll.VerticalNormalizedPosition, 4);
    }

    [Fact]
    public void Wheel_outside_the_view_does_nothing()
    {
        using var f = new Fixture(ScrollMovement.Clamped);
        // The height matches the view; only x 800 is outside, as the right edge is at 500.
        f.Pointer.Wheel(new Vector2(800, 250), -2f);
        Assert.Equal(0f, f.Scroll.Offset);
    }

    [Fact]
    public void A_clamped_drag_follows_the_finger_and_stops_at_the_ends()
    {
        using var f = new Fixture(ScrollMovement.Clamped);

        f.Pointer.Drag(new Vector2(300, 380), new Vector2(300, 180));
        Assert.Equal(200f, f.Scroll.Offset, 3);

        // The finger leaves the view and the window, yet the drag keeps its target and ends at the
        // limit.
        f.Pointer.Drag(new Vector2(300, 380), new Vector2(300, -1900));
        Assert.Equal(700f, f.Scroll.Offset, 3);

        // Moving down by 270 takes the offset from 700 to 430, so the overshoot of the previous
        // drag was not stored.
        f.Pointer.Drag(new Vector2(300, 120), new Vector2(300, 390));
        Assert.Equal(430f, f.Scroll.Offset, 3);

        f.Pointer.Drag(new Vector2(300, 120), new Vector2(300, 1000));
        Assert.Equal(0f, f.Scroll.Offset, 3);
        Assert.Empty(f.Clicks);
    }

    [Fact]
    public void An_elastic_pull_past_the_top_stretches_less_than_the_finger_and_springs_back()
    {
        using var f = new Fixture(ScrollMovement.Elastic);

        // Held, because the stretched offset has to be read before the release lets it spring
        // back. Past the top the offset is negative, and a 100-unit pull must give less than 100.
        f.Pointer.Drag(new Vector2(300, 120), new Vector2(300, 220), release: false);
        float pulled = f.Scroll.Offset;
        Assert.InRange(pulled, -99f, -1f);
        f.Pointer.Up();
        f.Tester.StepSeconds(1f);

        Assert.Equal(0f, f.Scroll.Offset, 2);
    }

    [Fact]
    public void Released_with_speed_it_glides_on_and_slows_down()
    {
        using var f = new Fixture(ScrollMovement.Clamped, inertia: true);

        // Four moves of 25 units, one per frame, leave the content with speed at release.
        f.Pointer.Drag(new Vector2(300, 380), new Vector2(300, 280), steps: 4);
        float released = f.Scroll.Offset;
        f.Tester.Step(10);
        float later = f.Scroll.Offset;
        float speedEarly = f.Scroll.Velocity;
        f.Tester.StepSeconds(5f);

        Assert.True(later > released);
        // Together with the next check this also proves that the early speed was above zero.
        Assert.True(f.Scroll.Velocity < speedEarly);
        Assert.Equal(0f, f.Scroll.Velocity);
        Assert.InRange(f.Scroll.Offset, later, 700f);
    }

    [Fact]
    public void A_tap_on_a_row_clicks_it_but_a_drag_starting_on_it_scrolls_instead()
    {
        using var f = new Fixture(ScrollMovement.Clamped);

        f.Pointer.Click(new Vector2(300, 150));
        // Both ends lie within row 0, so without the drag taking over, this would count as a
        // second click. The full 30 units are scrolled, with nothing lost to the distance that
        // tells a drag from a tap.
        f.Pointer.Drag(new Vector2(300, 150), new Vector2(300, 120));

        Assert.Equal(new[] { 0 }, f.Clicks);
        Assert.Equal(30f, f.Scroll.Offset, 3);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_neither_hit_nor_drawn()
    {
        using var f = new Fixture(ScrollMovement.Clamped);
        UiSystem ui = UiSystem.For(f.Tester.Scene);

        // Row 3 lies at 400..500 on screen, below the viewport's bottom edge at 400.
        Assert.Equal(new UiRect(100, 400, 400, 100), f.Rows[3].GetComponent<RectTransform>()!.ScreenRect);
        Assert.Null(ui.Raycast(new Vector2(300, 450)));
        f.Pointer.Click(new Vector2(300, 450));
        Assert.Empty(f.Clicks);

        var items = new List<UiDrawItem>();
        ui.BuildDrawList(items);
        var rows = items.Where(i => i.Source.Name.StartsWith("row")).ToList();
        Assert.Equal(new[] { "row0", "row1", "row2" }, rows.Select(i => i.Source.Name));
        // Clipping uses the whole viewport, not each row's own rectangle.
        Assert.All(rows, r => Assert.Equal(new UiRect(100, 100, 400, 300), r.Clip));

        // Position 0 is offset 700, which puts row 9 at 100 + 900 - 700 = 300 to 400 on screen.
        // The hit test sees this without a frame in between.
        f.Scroll.VerticalNormalizedPosition = 0f;
        Assert.Same(f.Rows[9].GetComponent<Image>(), ui.Raycast(new Vector2(300, 350)));
    }
}
