using Garrison.Engine;

namespace Garrison.Scenarios;

/// <summary>Every scene the host can build instead of the game (<c>--scenario NAME</c>), for measuring and looking.</summary>
/// <remarks>The one list of their names: the host's option, its help and so the README's options read it.</remarks>
public static class ScenarioList
{
    /// <summary>A named scene; the description, when there is one, gets a line of its own in the help.</summary>
    public sealed record Scenario(string Name, Action<Scene> Build, string Description = "");

    public static readonly IReadOnlyList<Scenario> All =
    [
        new("shapes-2000", MeasurementScenes.ShapeField),
        new("shapes-gallery", MeasurementScenes.ShapesGallery),
        new("ui-gallery", MeasurementScenes.UiGallery),
        new("figures-gallery", FiguresGallery.Build),
        new("figures-300", scene => LivingBaseScene.Build(scene, figures: 300, buildings: 60, labels: 100, soldierFigure: false)),
        new("figures-300-soldiers", scene => LivingBaseScene.Build(scene, figures: 300, buildings: 60, labels: 100, soldierFigure: true)),
        new("ui-textures", TextureScene.Build),
        new("grounds-gallery", GroundsGallery.Build),
        new("full-base", scene => FullBaseFiller.Attach(scene, MainGameScene.Compose(scene, GameAssets.Root)),
            "the game's base with every tier built high and every room full"),
        new("full-base-orders", scene => FullBaseFiller.Attach(scene, MainGameScene.Compose(scene, GameAssets.Root), nameof(OrdersPopup)),
            "the full base with the orders popup open over it"),
        new("full-base-upgrades", scene => FullBaseFiller.Attach(scene, MainGameScene.Compose(scene, GameAssets.Root), nameof(PoligonList)),
            "the full base with the upgrades list open over it"),
        new("progression", scene => ProgressionShowcase.Attach(scene, MainGameScene.Compose(scene, GameAssets.Root)),
            "a base a few minutes into play with money for the next base and a free supply box"),
        .. Enumerable.Range(TutorialShowcase.FIRST_STEP, TutorialShowcase.LAST_STEP - TutorialShowcase.FIRST_STEP + 1).Select(step =>
            new Scenario($"tutorial-{step}", scene => TutorialShowcase.Attach(scene, MainGameScene.Compose(scene, GameAssets.Root), step),
                step == TutorialShowcase.FIRST_STEP ? $"(to tutorial-{TutorialShowcase.LAST_STEP}) a new game at that step of the tutorial, what it waits for brought about" : "")),
    ];

    /// <summary>The names, in the order of the help.</summary>
    public static IReadOnlyList<string> Names { get; } = All.Select(s => s.Name).ToArray();

    /// <summary>The scenario of a name.</summary>
    /// <exception cref="ArgumentException">No scenario has the name.</exception>
    public static Scenario Named(string name) =>
        All.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"No scenario named '{name}'.", nameof(name));

    /// <summary>The help's lines: the names without a description on one line, then one line for each described one.</summary>
    public static IReadOnlyList<string> HelpLines()
    {
        var lines = new List<string> { string.Join(", ", All.Where(s => s.Description.Length == 0).Select(s => s.Name)) };
        lines.AddRange(All.Where(s => s.Description.Length > 0).Select(s => $"{s.Name}: {s.Description}"));
        return lines;
    }
}
