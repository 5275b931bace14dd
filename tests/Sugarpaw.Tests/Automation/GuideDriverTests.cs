using Sugarpaw.Engine.Storage;
using Sugarpaw.GuideDriver;
using Sugarpaw.Tests.Localisation;

namespace Sugarpaw.Tests.Automation;

/// <summary>
/// The example driver in tools/GuideDriver against the built game, headless, on a fresh data folder:
/// it talks to the game over the pipe of "--script -" only, and follows the guide by its hand.
/// </summary>
public sealed class GuideDriverTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("sugarpaw-guide-driver-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    // The executable built beside these tests (same configuration and framework).
    private static string DesktopDll()
    {
        var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        return Path.Combine(RepoPaths.Root, "src", "Sugarpaw.Desktop", "bin", bin.Parent!.Name, bin.Name, "Sugarpaw.Desktop.dll");
    }

    [Fact]
    public void The_driver_follows_the_hand_from_a_fresh_save_through_the_first_chain_to_the_first_mission()
    {
        var log = new List<string>();
        GuideRun run;
        using (var host = new HostSession(DesktopDll(), folder))
            run = new GuideFollower(host, log.Add).Run();

        Assert.True(run.Finished, run.Outcome + "\n" + string.Join('\n', log));
        // Every step of the first chain in order, then the first mission.
        Assert.Equal(Enumerable.Range(1, 15), run.Steps);
        Assert.All(log, line => Assert.DoesNotContain("hit nothing", line));
        Assert.Contains(log, line => line.Contains("hit MainView/Customers/BaseCustomer/Emoji/Bg"));

        using var save = SqliteKeyValueStore.Open(Path.Combine(folder, "save.db"), () => DateTime.Now, out _);
        Assert.Equal(0, save.GetInt("GuideFirstEnterGuide", -1));
        Assert.Equal(1, save.GetInt("Guide_GuideIndex_1_Status_", -1));
        Assert.Equal(15, save.GetInt("GuideCurrentGuideIndex", -1));
        // The chain bought the first dining table and the first cooking table on the way.
        Assert.Equal((1, 1), (save.GetInt("Equipment1_0", 0), save.GetInt("Equipment8_0", 0)));
    }
}
