/*
 * Guards the per-type lists of drawn components that Renderables keeps for a scene by comparing
 * them with a plain recursive walk over its objects. The constructor builds the starting scene,
 * Apply makes one named change to it, and AssertMatchesWalk does the walk and the comparison. The
 * theory makes its change from a component's Update while the lists already exist; another test
 * changes first and asks for the lists afterwards. A new case needs both a name in Changes and a
 * branch in Apply, which throws on names it does not know.
 */
using Garrison.Engine;

namespace Garrison.Tests.Engine;

/// <summary>The scene's kept lists of drawn components against a fresh walk of the active hierarchy, after every kind of change.</summary>
public sealed class RenderablesTests : IDisposable
{
    private readonly SceneTester m_Tester = new();
    /// <summary>
    /// The arm hangs under the figure and the figure under the crowd, so switching, moving or
    /// destroying an upper one must also reach the shapes below it.
    /// </summary>
    private readonly SceneObject m_Crowd, m_Figure, m_Arm, m_Sign, m_Off;
    private readonly ShapeRenderer m_Body, m_ArmShape;

    public RenderablesTests()
    {
        m_Crowd = m_Tester.Create("Crowd");
        m_Figure = m_Tester.Create("Figure", m_Crowd.Transform);
        m_Body = m_Figure.AddComponent<ShapeRenderer>();
        m_Figure.AddComponent<ShadowCaster>();
        m_Arm = m_Tester.Create("Arm", m_Figure.Transform);
        m_ArmShape = m_Arm.AddComponent<ShapeRenderer>();
        m_Sign = m_Tester.Create("Sign");
        m_Sign.AddComponent<TexturedQuad>();
        m_Sign.AddComponent<WorldText>();
        m_Sign.AddComponent<ParticleEffect>();
        m_Off = m_Tester.Create("Off", active: false);
        // This shape is itself enabled and is kept out of the lists by its inactive parent alone,
        // so moving it under an active one must bring it in.
        m_Tester.Create("Hidden", m_Off.Transform).AddComponent<ShapeRenderer>();
    }

    public void Dispose() => m_Tester.Dispose();

    /// <summary>Runs a change during a frame, from a component's update, as the game's views do.</summary>
    private sealed class Changer : Component
    {
        public Action? Change;

        protected internal override void Update()
        {
            Action? change = Change;
            // Cleared before the call, so the change runs in one update and is not repeated in the
            // frames that follow.
            Change = null;
            change?.Invoke();
        }
    }

    /// <summary>Switches its own object off as it comes on (as a second scene-unique component gets rid of itself).</summary>
    private sealed class SelfHider : Component
    {
        /// <summary>
        /// Switches the object off while it is still coming on, so its other components may be
        /// listed and withdrawn within the same activation.
        /// </summary>
        protected internal override void OnEnable() => SceneObject.SetActive(false);
    }

    /// <summary>
    /// Each name labels its test case and is also the key that Apply switches on.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "nothing", "add a shape", "add a shape to a switched-off object, then switch it on", "add a disabled shape", "disable a shape",
        "disable and re-enable a shape", "switch the figure off", "switch the figure off and on", "reparent the figure under the switched-off object",
        "reparent the hidden shape to the crowd", "destroy the figure", "destroy the arm's shape", "destroy the crowd and re-create a figure",
        "clone the figure", "add in a batch and disable before it ends", "a component that switches its object off as it comes on",
        "switch the sign's effect and text off, the quad on again", "enable a shape of a switched-off object",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheListsHoldWhatAFreshWalkFinds(string change)
    {
        Renderables lists = Renderables.For(m_Tester.Scene);
        // Confirms the starting state, so that a later mismatch can be put down to the change.
        AssertMatchesWalk(lists);
        Changer changer = m_Tester.Add<Changer>();
        // Runs one frame with no change set, so the changer is already at work in the scene when
        // its change comes.
        m_Tester.Step();
        changer.Change = () => Apply(change);
        m_Tester.Step();
        AssertMatchesWalk(lists);
        // Two more frames catch lists that were right just after the change but drift later.
        m_Tester.Step(2);
        AssertMatchesWalk(lists);
        Assert.Same(lists, Renderables.For(m_Tester.Scene));
    }

    [Fact]
    public void ListsMadeAfterTheChangesHoldTheSame()
    {
        // Together these leave two shapes to list: the arm's, back on with the figure, and the
        // hidden one, now under the crowd. The body is disabled.
        Apply("switch the figure off and on");
        Apply("reparent the hidden shape to the crowd");
        Apply("disable a shape");
        AssertMatchesWalk(Renderables.For(m_Tester.Scene));
    }

    [Fact]
    public void AKeptObjectTakesItsDrawnComponentsToTheNextScene()
    {
        SceneObject kept = m_Tester.Create("Kept");
        kept.AddComponent<ShapeRenderer>();
        // An inactive child travels along unlisted, which lets the test switch it on after the
        // move.
        m_Tester.Create("Off", kept.Transform, active: false).AddComponent<WorldText>();
        Renderables first = Renderables.For(m_Tester.Scene);
        var next = new Scene("next", m_Tester.Services);
        Renderables second = Renderables.For(next);

        m_Tester.Scene.MoveTo(kept, next);

        // The old scene's lists must have let go of the shape, not just the new ones taken it in.
        AssertMatchesWalk(first);
        AssertMatchesWalk(second, next);
        Assert.Equal(1, second.Shapes.Count);
        // An activation after the move has to reach the lists of the new scene.
        kept.Transform.GetChild(0).SceneObject.SetActive(true);
        AssertMatchesWalk(second, next);
        Assert.Equal(1, second.Texts.Count);
    }

    private void Apply(string change)
    {
        Scene scene = m_Tester.Scene;
        switch (change)
        {
            case "nothing": break;
            case "add a shape": m_Tester.Create("New", m_Crowd.Transform).AddComponent<ShapeRenderer>(); break;
            case "add a shape to a switched-off object, then switch it on":
                SceneObject later = m_Tester.Create("Later", m_Crowd.Transform, active: false);
                // Added while the object is off, so these two must enter the lists when it comes
                // on and not when they are added.
                later.AddComponent<ShapeRenderer>();
                later.AddComponent<ShadowCaster>();
                later.SetActive(true);
                break;
            // Disabled before it is added, so it must not be listed although its object is active.
            case "add a disabled shape": m_Figure.AddComponent(new ShapeRenderer { Enabled = false }); break;
            case "disable a shape": m_Body.Enabled = false; break;
            case "disable and re-enable a shape":
                m_Body.Enabled = false;
                m_Body.Enabled = true;
                break;
            case "switch the figure off": m_Figure.SetActive(false); break;
            case "switch the figure off and on":
                m_Figure.SetActive(false);
                m_Figure.SetActive(true);
                break;
            // The figure's own switch stays on; it is the inactive parent that must take its
            // shape, its shadow and the arm's shape off the lists.
            case "reparent the figure under the switched-off object": m_Figure.Transform.SetParent(m_Off.Transform); break;
            case "reparent the hidden shape to the crowd": m_Off.Transform.GetChild(0).SetParent(m_Crowd.Transform); break;
            case "destroy the figure": m_Figure.Destroy(); break;
            // Destroys the component alone; the arm object stays active without a shape.
            case "destroy the arm's shape": m_Arm.DestroyComponent(m_ArmShape); break;
            case "destroy the crowd and re-create a figure":
                // Takes the figure and the arm along, and the new shape arrives in the same frame,
                // so removals and an addition meet in one list.
                m_Crowd.Destroy();
                m_Tester.Create("Again").AddComponent<ShapeRenderer>();
                break;
            case "clone the figure": scene.Instantiate(m_Figure, m_Crowd.Transform); break;
            case "add in a batch and disable before it ends":
                // The shape is disabled again before the batch closes, so the lists must go by the
                // state at its end: the text is in and the shape is out.
                using (scene.Batch())
                {
                    ShapeRenderer added = m_Tester.Create("Batched", m_Crowd.Transform).AddComponent<ShapeRenderer>();
                    m_Tester.Create("Kept", m_Crowd.Transform).AddComponent<WorldText>();
                    added.Enabled = false;
                }
                break;
            case "a component that switches its object off as it comes on":
                using (scene.Batch())
                {
                    // The hiding component is added between a shape and an effect, so the case
                    // covers one neighbour added before it and one after. As the object ends up
                    // off, neither may stay listed.
                    SceneObject shy = m_Tester.Create("Shy", m_Crowd.Transform);
                    shy.AddComponent<ShapeRenderer>();
                    shy.AddComponent<SelfHider>();
                    shy.AddComponent<ParticleEffect>();
                }
                break;
            case "switch the sign's effect and text off, the quad on again":
                m_Sign.GetComponent<ParticleEffect>()!.Enabled = false;
                m_Sign.GetComponent<WorldText>()!.Enabled = false;
                // Off and straight on again must leave the quad listed once, neither lost nor
                // doubled, while the effect and the text stay out.
                m_Sign.GetComponent<TexturedQuad>()!.Enabled = false;
                m_Sign.GetComponent<TexturedQuad>()!.Enabled = true;
                break;
            case "enable a shape of a switched-off object":
                ShapeRenderer hidden = m_Off.Transform.GetChild(0).SceneObject.GetComponent<ShapeRenderer>()!;
                hidden.Enabled = false;
                // Enabling a component must not list it while a parent keeps its object inactive.
                hidden.Enabled = true;
                break;
            default: throw new ArgumentException(change);
        }
    }

    private void AssertMatchesWalk(Renderables lists, Scene? scene = null)
    {
        var walked = new List<Component>();
        foreach (SceneObject root in (scene ?? m_Tester.Scene).Roots) Walk(root, walked);
        AssertSame(walked.OfType<ShapeRenderer>(), lists.Shapes.Live.ToArray());
        AssertSame(walked.OfType<ShadowCaster>(), lists.Shadows.Live.ToArray());
        AssertSame(walked.OfType<TexturedQuad>(), lists.Quads.Live.ToArray());
        AssertSame(walked.OfType<WorldText>(), lists.Texts.Live.ToArray());
        AssertSame(walked.OfType<ParticleEffect>(), lists.Effects.Live.ToArray());
        // Count is checked apart from Live. In the starting scene it is 2, for the body and the
        // arm's shape.
        Assert.Equal(walked.OfType<ShapeRenderer>().Count(), lists.Shapes.Count);
    }

    private static void Walk(SceneObject obj, List<Component> found)
    {
        // An object below an inactive one cannot be active in the hierarchy, so the whole branch
        // can be skipped without missing anything.
        if (!obj.ActiveInHierarchy) return;
        found.AddRange(obj.Components.Where(c => c.Enabled && !c.IsDestroyed));
        foreach (Transform child in obj.Transform.Children) Walk(child.SceneObject, found);
    }

    private static void AssertSame<T>(IEnumerable<T> walked, T[] listed) where T : Component
    {
        // The names serve the failure message alone and are sorted so that the two sides are easy
        // to compare.
        string Names(IEnumerable<T> items) => string.Join(", ", items.Select(c => c.Name).Order());
        // Compares by reference and ignores order, so the lists may hold their items in any order.
        // SetEquals also ignores repeats: a list of A, B, B would match a walk of A, B. The
        // distinct count, 2 against a length of 3, catches that.
        Assert.True(walked.ToHashSet(ReferenceEqualityComparer.Instance).SetEquals(listed) && listed.Distinct().Count() == listed.Length,
            $"walked [{Names(walked)}] but listed [{Names(listed)}]");
    }
}
