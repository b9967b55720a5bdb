/*
 * Builds a training ground for each of the five tiers with PoligonViewBuilder and plays it through
 * in the tester's scene. A test creates the ground, calls Init, then sets a state with UpdateView,
 * and only then starts stations or reads the button. Nothing moves until the tester is stepped, so
 * results are read after stepping. xUnit creates a new instance per test case, so each case has
 * its own scene, disposed at the end.
 */
using System.Numerics;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Support;

namespace Garrison.Tests.Grounds;

/// <summary>The grounds as the scene builds them: every station of every kind runs both variants to the end with a real figure.</summary>
public sealed class PoligonViewBuilderTests : IDisposable
{
    private readonly SceneTester m_Tester = new();

    public void Dispose() => m_Tester.Dispose();

    public static TheoryData<int> Tiers => new() { 1, 2, 3, 4, 5 };

    /// <summary>
    /// Data is read through the concrete type of each tier. An unlisted view type yields 0, so the
    /// caller's comparison with 3 fails instead of throwing.
    /// </summary>
    private static int Stations(PoligonView view) => view switch
    {
        PoligonOne one => one.Data.Count,
        PoligonTwo two => two.Data.Count,
        PoligonThree three => three.Data.Count,
        PoligonFour four => four.Data.Count,
        PoligonFive five => five.Data.Count,
        _ => 0,
    };

    [Theory]
    [MemberData(nameof(Tiers))]
    public void Every_station_runs_both_variants_once_to_the_end_with_a_real_figure(int tier)
    {
        Scene scene = m_Tester.Scene;
        // The offset and the quarter turn keep world axes apart from the ground's own, so the
        // final position check can't pass by accident of orientation.
        PoligonViewBuilder.Built built = PoligonViewBuilder.Create(scene, null, tier, new Vector3(30f, 0f, -10f), 90f);
        PoligonView view = built.View;
        view.Init(() => 1.5f, 0, static () => true);
        // Level 3 has to give three stations, one for each slot used below.
        view.UpdateView(PoligonState.Active, 3);
        Assert.Equal(3, Stations(view));

        foreach (bool random in new[] { false, true })
        {
            var soldiers = new List<Soldier>();
            var done = new int[3];
            for (int slot = 0; slot < 3; slot++)
            {
                Soldier soldier = SoldierFigure.Create(scene, built.EntryRoom.Position, Skin.Civilian2);
                soldiers.Add(soldier);
                // A for variable is shared by all closures. Callbacks that captured slot would
                // read 3 once the loop had ended and index past the end of done.
                int s = slot;
                if (random) view.RandomProcess(soldier, slot, () => done[s]++);
                else view.Process(soldier, slot, () => done[s]++);
            }
            // This wait ends once each slot has completed at least once. The extra second then
            // gives a second, wrong completion time to show up, which the exact [1, 1, 1] would
            // catch.
            GroundFixture.StepUntil(m_Tester, () => done.All(d => d > 0), 90f);
            m_Tester.StepSeconds(1f);
            Assert.Equal([1, 1, 1], done);
            foreach (Soldier soldier in soldiers)
            {
                Assert.NotEqual(Skin.Civilian2, soldier.CurrentSkinType);
                // Back at the front of the ground, by the road, whatever the ground's own turn.
                Vector3 local = view.Transform.InverseTransformPoint(soldier.Transform.Position);
                Assert.True(local.Z < -1.5f, $"tier {tier}: soldier ended at {local}");
                // The second variant starts with new figures only, without the three that have
                // just finished.
                soldier.SceneObject.Destroy();
            }
        }
        Assert.Empty(m_Tester.Errors);
        Assert.DoesNotContain(m_Tester.Logged, l => l.Type == LogType.Warning);
    }

    [Theory]
    [MemberData(nameof(Tiers))]
    public void A_ground_fits_its_square_faces_the_road_and_bakes_its_buildings(int tier)
    {
        PoligonViewBuilder.Built built = PoligonViewBuilder.Create(m_Tester.Scene, null, tier);
        PoligonView view = built.View;
        // Inactive objects are included so that parts hidden in the current state are measured
        // too.
        List<ShapeRenderer> shapes = view.SceneObject.GetComponentsInChildren<ShapeRenderer>(includeInactive: true);
        foreach (ShapeRenderer shape in shapes)
        {
            Bounds b = shape.WorldBounds;
            // Centre distance plus half the size is the farthest edge: a box centred at -3 and 4
            // wide reaches 5 from the middle. Measuring from the world origin works because no
            // position is passed to Create here.
            Assert.True(MathF.Abs(b.Center.X) + b.Size.X / 2f <= PoligonViewBuilder.Footprint / 2f + 0.01f, $"{shape.Name} at {b.Center}");
            Assert.True(MathF.Abs(b.Center.Z) + b.Size.Z / 2f <= PoligonViewBuilder.Footprint / 2f + 0.01f, $"{shape.Name} at {b.Center}");
        }
        // Integer division rounds down, so 7 shapes need at least 4 static ones, and an empty list
        // fails because 0 > 0 is false.
        Assert.True(shapes.Count(s => s.Static) > shapes.Count / 2);
        Assert.True(built.EntryRoom.LocalPosition.X < 0f && built.ExitRoom.LocalPosition.X > 0f);
        Assert.True(built.EntryRoom.LocalPosition.Z < -5f && built.ExitRoom.LocalPosition.Z < -5f);
        // A lookup by the clickable interface must find the view itself, on the layer that
        // ClickableObjectsController names.
        Assert.Same(view, view.GetComponent<IClickableView>());
        Assert.Equal(ClickableObjectsController.ClickableLayer, view.SceneObject.Layer);
    }

    [Fact]
    public void The_build_button_shows_the_price_over_a_buildable_ground_and_a_tap_on_it_is_a_tap_on_the_ground()
    {
        Scene scene = m_Tester.Scene;
        Currency wallet = m_Tester.Add<Currency>();
        PoligonViewBuilder.Built built = PoligonViewBuilder.Create(scene, null, 2);
        PoligonView view = built.View;
        int taps = 0;
        view.Clicked += () => taps++;
        // The 1000 passed here is what the button later shows as "1k".
        view.Init(() => 1f, 1000, static () => true);
        view.UpdateView(PoligonState.CanBuild, 1);
        // The wallet is filled after the state is set, and the scene is stepped before the button
        // is read.
        wallet.SoftCurrency = 1500;
        m_Tester.Step(2);

        PoligonBuildButton button = view.BuildButton!.GetComponent<PoligonBuildButton>()!;
        Assert.True(button.Button!.SceneObject.ActiveInHierarchy);
        Assert.Equal("1k", button.PriceText);
        button.Button.Click();
        Assert.Equal(1, taps);

        view.UpdateView(PoligonState.Active, 1);
        Assert.False(button.Button.SceneObject.ActiveInHierarchy);
        Assert.True(view.LockedState!.ActiveSelf == false && view.Stage(1)!.ActiveSelf);
    }
}
