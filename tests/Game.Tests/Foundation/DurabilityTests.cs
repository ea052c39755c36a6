using Durability;

namespace Game.Tests.Foundation;

/// <summary>
/// The data-safety proofs at test size (scripts/ runs them at 10,000 kills and 1,000,000 files): the real game
/// over a data folder, killed with SIGKILL while it changes stored values every frame, and damaged files through
/// every reader.
/// </summary>
public sealed class DurabilityTests
{
    [Fact]
    public void KillingThePlayingGame200TimesNeverLosesARecordNorSetsTheLevelBack()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return; // SIGKILL is Unix's; elsewhere the process end is a different mechanism
        }

        using var folder = new TempFolder();

        var report = KillDriver.Run(folder.Path, kills: 200, seed: 20261225, lanes: 4);

        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        Assert.Equal((200, 200, 0), (report.Tried, report.Survived, report.Lost));
    }

    [Fact]
    public void TwoGamesStartedOnOneFolderNeverBothPlay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            return;
        }

        using var folder = new TempFolder();

        var report = KillDriver.Run(folder.Path, kills: 12, seed: 7, lanes: 4, pairs: true);

        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems));
        Assert.Equal((12, 0, 12), (report.Survived, report.Lost, report.Refused));
    }

    [Fact]
    public void TenThousandDamagedFilesThroughEveryReaderEndInAReadFileOrOneLinePerFault()
    {
        using var folder = new TempFolder();

        var report = ReaderFuzz.Run(folder.Path, Path.Combine(AppContext.BaseDirectory, "content"), cases: 10_000, seed: 1, lanes: 4);

        Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures.Take(10)));
        Assert.Equal(9, report.ByReader.Count);
        Assert.All(report.ByReader, r =>
        {
            Assert.True(r.Value.Tried > 10_000 / (2 * report.ByReader.Count), $"{r.Key}: only {r.Value.Tried} cases");
            Assert.True(r.Value.Sound > 0 && r.Value.Faulty > 0, $"{r.Key}: {r.Value.Sound} sound, {r.Value.Faulty} faulty; the damage does not reach both sides");
        });
    }
}
