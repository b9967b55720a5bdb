/*
 * Runs each name in the scenario list through a headless scene for three steps, and holds the
 * documents to that same list. A renamed scenario therefore fails here until README.md and the
 * docs folder follow.
 */
using System.Text.RegularExpressions;
using Garrison.Scenarios;
using Garrison.Tests.Support;

namespace Garrison.Tests.Desktop;

public sealed partial class ScenarioListTests
{
    public static TheoryData<string> Names => new(ScenarioList.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_scenario_builds_and_runs_headless(string name)
    {
        using var tester = new SceneTester(name);
        ScenarioList.Named(name).Build(tester.Scene);
        tester.Step(3);
        Assert.Empty(tester.Errors);
        Assert.NotEmpty(tester.Scene.Roots);
    }

    [Fact]
    public void The_documents_name_only_known_scenarios()
    {
        string root = RepositoryFiles.Root();
        string[] documents = [Path.Combine(root, "README.md"), .. Directory.GetFiles(Path.Combine(root, "docs"), "*.md")];
        var named = documents.SelectMany(d => ScenarioOption().Matches(File.ReadAllText(d)).Select(m => (Document: Path.GetFileName(d), Name: m.Groups[1].Value)));
        Assert.All(named, n => Assert.True(ScenarioList.Names.Contains(n.Name), $"{n.Document} names an unknown scenario '{n.Name}'."));
        // An unknown name has to throw; it must not give null or a default scenario.
        Assert.Throws<ArgumentException>(() => ScenarioList.Named("no-such-scene"));
    }

    /// <summary>
    /// The name must start with a lower-case letter or digit, so a placeholder such as "--scenario
    /// &lt;name&gt;" is not taken for one.
    /// </summary>
    [GeneratedRegex(@"--scenario ([a-z0-9][a-z0-9-]*)")]
    private static partial Regex ScenarioOption();
}
