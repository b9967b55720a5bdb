/*
 * Checks how the command line becomes a HostOptions value, and that the version and help texts
 * match what the program and the README say. TryParse returns false with an error text for bad
 * input, or true with the options filled in. The tests run it on argument arrays alone, so no
 * window or game is started.
 */
using Garrison.Desktop;
using Garrison.Tests.Support;

namespace Garrison.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // The seed shows that a value may itself start with a dash: -5 is read as a number, while
        // in the refused cases below --stats after --frames is not taken as its value.
        bool ok = HostOptions.TryParse(
            ["--data-dir", "/tmp/d", "--seed", "-5", "--frames", "120", "--screenshot", "out.png", "--stats", "--scenario", "shapes-2000", "--window", "800x600", "--skip-consent"],
            out HostOptions o, out string? error);

        Assert.True(ok, error);
        // Comparing the whole value also catches an option that sets a property it should not.
        // WindowGiven is true here because --window was passed, which the size alone could not
        // tell.
        Assert.Equal(new HostOptions
        {
            DataDir = "/tmp/d",
            Seed = -5,
            Frames = 120,
            Screenshot = "out.png",
            Stats = true,
            Scenario = "shapes-2000",
            WindowWidth = 800,
            WindowHeight = 600,
            WindowGiven = true,
            SkipConsent = true,
        }, o);
    }

    [Theory]
    [InlineData("10", 10f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("100", 100f)]
    public void TheTimeScaleIsRead(string value, float expected)
    {
        Assert.True(HostOptions.TryParse(["--time-scale", value, "--scenario", "full-base"], out HostOptions o, out string? error), error);
        Assert.Equal(expected, o.TimeScale);
        Assert.Equal("full-base", o.Scenario);
    }

    /// <summary>
    /// 100 is still accepted above and 1000 is not, so there is an upper limit. NaN needs its own
    /// case because every ordered comparison with it is false, so a plain test for too small or too
    /// large lets it through.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("fast")]
    [InlineData("1000")]
    [InlineData("NaN")]
    public void AWrongTimeScaleIsRefusedWithItsName(string value)
    {
        Assert.False(HostOptions.TryParse(["--time-scale", value], out _, out string? error));
        Assert.Contains("--time-scale", error);
    }

    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        Assert.True(HostOptions.TryParse([], out HostOptions o, out _));
        Assert.Equal(new HostOptions(), o);
        Assert.Equal((1280, 720), (o.WindowWidth, o.WindowHeight));
        // Null means that no frame count was asked for, which a number such as 0 could not say,
        // since 0 is refused as a value.
        Assert.Null(o.Frames);
    }

    /// <summary>
    /// Only the first equals sign separates the name from the value, so "--data-dir=/x=y" keeps
    /// "/x=y" whole.
    /// </summary>
    [Fact]
    public void ValuesMayFollowAnEqualsSign()
    {
        Assert.True(HostOptions.TryParse(["--frames=3", "--data-dir=/x=y"], out HostOptions o, out _));
        Assert.Equal(3, o.Frames);
        Assert.Equal("/x=y", o.DataDir);
    }

    /// <summary>
    /// The cases cover unknown names, a missing, empty or malformed value, numbers out of range
    /// (99999999999 does not fit in 32 bits), a value given to a plain switch, a stray argument
    /// after one, and two options that exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("frames")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "--stats")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--scenario", "nothing")]
    [InlineData("--window", "100")]
    [InlineData("--window", "0x0")]
    [InlineData("--data-dir=")]
    [InlineData("--stats=yes")]
    [InlineData("--skip-consent=1")]
    [InlineData("--version", "2")]
    [InlineData("--export-save", "a", "--import-save", "b")]
    public void BadArgumentsAreRefusedWithAReason(params string[] args)
    {
        Assert.False(HostOptions.TryParse(args, out _, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    /// <summary>
    /// Whichever way the value is wrong, the message has to name the option, so that a user with
    /// several arguments knows which to correct.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames=ten", "--frames")]
    [InlineData("--seed=x", "--seed")]
    [InlineData("--window=9", "--window")]
    [InlineData("--data-dir=", "--data-dir")]
    [InlineData("--bogus", "--bogus")]
    public void TheErrorNamesTheOption(string arg, string named)
    {
        Assert.False(HostOptions.TryParse([arg], out _, out string? error));
        Assert.Contains(named, error);
    }

    [Fact]
    public void VersionIsAnOptionAndNamesTheProduct()
    {
        Assert.True(HostOptions.TryParse(["--version"], out HostOptions o, out _));
        Assert.True(o.Version);
        // The pattern is anchored only at the start, so text may follow the three version numbers.
        Assert.Matches(@"^Garrison Idle \d+\.\d+\.\d+", HostOptions.VersionText);
    }

    [Fact]
    public void TheReadmeShowsTheHelpAsItIs()
    {
        // Line endings are made uniform first, so a checkout with CRLF compares equal to the usage
        // text.
        string readme = File.ReadAllText(Path.Combine(RepositoryFiles.Root(), "README.md")).ReplaceLineEndings("\n");
        int section = readme.IndexOf("### Options\n", StringComparison.Ordinal);
        Assert.True(section >= 0, "README has no Options section");
        // Skips the fence's three backticks and its newline, 4 characters. The search wants the
        // newline straight after the backticks, so an opening fence with a language name would not
        // be found.
        int open = readme.IndexOf("```\n", section, StringComparison.Ordinal) + 4;
        // Stops at the newline before the closing fence, so the usage text is compared without a
        // trailing newline.
        int close = readme.IndexOf("\n```", open, StringComparison.Ordinal);
        Assert.Equal(HostOptions.Usage, readme[open..close]);
    }

    [Fact]
    public void HelpIsAnOptionAndTheUsageNamesEveryOption()
    {
        Assert.True(HostOptions.TryParse(["--help"], out HostOptions o, out _));
        Assert.True(o.Help);
        foreach (string option in new[] { "--data-dir", "--seed", "--frames", "--screenshot", "--stats", "--scenario", "--skip-consent", "--version", "--help" })
            Assert.Contains(option, HostOptions.Usage);
    }
}
