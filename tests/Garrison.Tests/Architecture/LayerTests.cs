/*
 * Guards the layering of the shipped assemblies with three kinds of evidence: dependencies found
 * by NetArchTest, types listed by reflection, and the namespace lines of the source files. The
 * rows of Forbidden feed the dependency test, one case a row, while s_Rooms serves both the
 * namespace test and the folder test. A new subsystem therefore needs an entry in s_Rooms, and a
 * row in Forbidden if something lies above it. The tests share only constant data and can run in
 * any order.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Garrison.Engine;
using Garrison.Game.Presentation;
using NetArchTest.Rules;

namespace Garrison.Tests.Architecture;

/// <summary>
/// The direction between the game's subsystems: core at the bottom, then simulation and progression, then presentation,
/// services and the interface, and the scenes that compose them on top (the simulation uses no interface widget either);
/// the engine knows nothing of the game or of the native window.
/// </summary>
public sealed class LayerTests
{
    private const string Game = "Garrison.Game";
    private const string Core = Game + ".Core";
    private const string Simulation = Game + ".Simulation";
    private const string Progression = Game + ".Progression";
    private const string Presentation = Game + ".Presentation";
    private const string UI = Game + ".UI";
    private const string Services = Game + ".Services";
    private const string Scenes = Game + ".Scenes";
    /// <summary>
    /// The widgets belong to the engine assembly, so this name is not built from Game like the
    /// others.
    /// </summary>
    private const string Widgets = "Garrison.Engine.UI";

    /// <summary>Each subsystem's folder under src/Garrison.Game and its namespace.</summary>
    private static readonly Dictionary<string, string> s_Rooms = new()
    {
        ["core"] = Core, ["simulation"] = Simulation, ["progression"] = Progression, ["presentation"] = Presentation,
        ["ui"] = UI, ["services"] = Services, ["scenes"] = Scenes,
    };

    /// <summary>
    /// One type stands for its whole assembly here; moving it to another assembly would silently
    /// change what the tests inspect.
    /// </summary>
    private static readonly Assembly s_Game = typeof(ClickableObjectsController).Assembly;
    private static readonly Assembly s_Engine = typeof(Scene).Assembly;

    /// <summary>
    /// Scenes has no row because nothing lies above it. A pair that is not listed is allowed:
    /// Simulation, for example, may use Progression and Services.
    /// </summary>
    public static TheoryData<string, string[]> Forbidden => new()
    {
        { Core, [Simulation, Progression, Presentation, UI, Services, Scenes] },
        { Simulation, [Presentation, UI, Scenes, Widgets] },
        { Progression, [Scenes] },
        { Presentation, [Scenes] },
        { UI, [Scenes] },
        { Services, [Scenes] },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void A_subsystem_does_not_reach_up(string layer, string[] above)
    {
        // The failure text is built before Assert.True looks at the result, so a null FailingTypes
        // has to become an empty list even when the rule holds.
        TestResult result = Types.InAssembly(s_Game).That().ResideInNamespace(layer).ShouldNot().HaveDependencyOnAny(above).GetResult();
        Assert.True(result.IsSuccessful, Describe(layer, result.FailingTypes ?? []));
    }

    [Fact]
    public void Every_game_type_lives_in_a_subsystem()
    {
        // The added dot keeps a mere prefix from passing: with the room Garrison.Game.UI,
        // Garrison.Game.UI.Lists belongs to it but Garrison.Game.UIExtras does not. Names that
        // start with '<' cannot be written in C# source and are skipped.
        string[] homeless = s_Game.GetTypes()
            .Where(t => t.Namespace is not null && !t.Name.StartsWith('<') && !s_Rooms.Values.Any(r => t.Namespace == r || t.Namespace.StartsWith(r + ".")))
            .Select(t => t.FullName!).ToArray();
        Assert.Empty(homeless);
    }

    [Fact]
    public void Each_folder_of_the_game_is_its_subsystems_namespace()
    {
        string game = Path.Combine(RepositoryFiles.Root(), "src", "Garrison.Game");
        var misplaced = new List<string>();
        foreach (string file in Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(game, file).Replace('\\', '/');
            // For simulation/Bus.cs this is "simulation". A file lying directly in the game folder
            // yields its own file name, finds no room and is reported.
            string top = relative.Split('/')[0];
            if (top is "bin" or "obj") continue;
            string? declared = File.ReadLines(file).FirstOrDefault(l => l.StartsWith("namespace ", StringComparison.Ordinal));
            // The match is exact, so a file in a deeper folder still declares the room's own
            // namespace, and a block-style declaration without the semicolon counts as misplaced.
            string expected = s_Rooms.TryGetValue(top, out string? room) ? $"namespace {room};" : "(a subsystem folder)";
            if (declared != expected) misplaced.Add($"{relative}: {declared ?? "no namespace"}, expected {expected}");
        }
        Assert.Empty(misplaced);
    }

    [Fact]
    public void The_engine_knows_neither_the_game_nor_the_native_window()
    {
        TestResult result = Types.InAssembly(s_Engine).ShouldNot().HaveDependencyOnAny(Game, "Garrison.Desktop", "Raylib_cs").GetResult();
        Assert.True(result.IsSuccessful, Describe("Garrison.Engine", result.FailingTypes ?? []));
        // Assembly names are checked apart from the namespaces above, since the two can differ:
        // Raylib-cs holds Raylib_cs.
        Assert.DoesNotContain(s_Engine.GetReferencedAssemblies(), a => a.Name is "Garrison.Game" or "garrison-idle" or "Raylib-cs");
    }

    [Fact]
    public void No_two_types_share_a_name()
    {
        Assembly[] shipped = [s_Engine, s_Game, typeof(Garrison.Scenarios.ScenarioList).Assembly, typeof(Garrison.Desktop.HostOptions).Assembly];
        // Nested types are left out because their outer type already tells them apart. Name
        // carries the number of type parameters, so Pool and Pool<T> would not clash.
        string[] shared = shipped.SelectMany(a => a.GetTypes())
            .Where(t => !t.IsNested && t.Namespace is not null && !t.Name.StartsWith('<') && !t.IsDefined(typeof(CompilerGeneratedAttribute), false))
            .GroupBy(t => t.Name).Where(g => g.Count() > 1)
            .Select(g => $"{g.Key}: {string.Join(", ", g.Select(t => t.FullName))}").ToArray();
        Assert.Empty(shared);
    }

    private static string Describe(string layer, IEnumerable<IType> failing) =>
        $"{layer} reaches a layer above it:" + Environment.NewLine + string.Join(Environment.NewLine,
            failing.Select(t => $"  {t.FullName}: {t.Explanation}"));
}
