using System.Text.Json;
using Garrison.Engine;
using Garrison.Game;
using Garrison.Tests.Base;

namespace Garrison.Tests.Save;

/// <summary>A save written by an earlier build of the game (a few minutes of play) still loads into the same state.</summary>
public sealed class OldSaveTests
{
    private static readonly string s_Path = Path.Combine(AppContext.BaseDirectory, "Save", "Data", "played-base.json");

    [Fact]
    public void An_old_save_loads_to_the_same_state_byte_for_byte()
    {
        string saved = File.ReadAllText(s_Path);
        DataFolder folder = SaveTestKit.NewFolder();
        try
        {
            SaveSettings settings = SaveSettings.Load();
            folder.WriteAllText(settings.SaveName, SaveTestKit.EncryptJson(saved, settings.Kek));

            using var game = new RealBase(folder);
            game.Tester.Step(1, 0f); // the first frame starts the managers; no time passes
            game.Tester.Clock.Now = JsonDocument.Parse(saved).RootElement.GetProperty("Time").GetInt64();

            // Written back with what this build adds: the offline income's (still empty) record of recent play.
            string leave = "\"LeaveTime\":" + game.Tester.Clock.Now;
            Assert.Contains(leave + "}", saved);
            Assert.Equal(saved.Replace(leave + "}", leave + ",\"RecentSeconds\":0,\"RecentIncome\":[]}"), game.Parts.Save.Serialize());
            Assert.Empty(game.Tester.Errors);
        }
        finally
        {
            SaveTestKit.DeleteFolder(folder);
        }
    }
}
