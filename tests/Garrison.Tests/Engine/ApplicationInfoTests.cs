/*
 * Checks that the application info a test scene hands out carries the product name and a version
 * without a "+" build suffix, equal to the version read from the game assembly.
 */
using Garrison.Engine;
using Garrison.Tests.Support;

namespace Garrison.Tests.Engine;

public sealed class ApplicationInfoTests
{
    [Fact]
    public void The_game_knows_its_name_and_release_version_without_build_metadata()
    {
        using var t = new SceneTester();
        ApplicationInfo info = t.Services.Application;
        Assert.Equal("Garrison Idle", info.ProductName);
        Assert.Matches(@"^\d+\.\d+\.\d+(-[0-9A-Za-z.]+)?$", info.Version);
        Assert.Equal(ApplicationInfo.FromAssembly(typeof(Garrison.Game.Presentation.ClickableObjectsController).Assembly).Version, info.Version);
    }
}
