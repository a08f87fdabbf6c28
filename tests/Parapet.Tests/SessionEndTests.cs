using System.Text.Json;
using System.Text.RegularExpressions;

namespace Parapet.Tests;

/// <summary>How the game's progress fares when its process is ended from outside: by a signal, or killed outright.</summary>
public partial class SessionEndTests
{
    private const string Listening = "SIGTERM, SIGINT and SIGHUP end the game";
    private const string WinBooked = "Booked a win:";
    private static readonly TimeSpan StartUp = TimeSpan.FromSeconds(30);

    // The autopilot takes about half a minute of real time to win the first level in the window.
    private static readonly TimeSpan WindowedWin = TimeSpan.FromSeconds(90);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void ASignalEndsAHeadlessRunThroughTheQuitPath(string signal)
    {
        using var data = new DataFolder();
        const int Frames = 100_000_000;
        using var game = RunningParapet.Start("--headless", "--frames", $"{Frames}", "--data-dir", data.Path);
        game.WaitForLogLine(Listening, StartUp);

        if (Ignored(signal))
        {
            // Started from a background job, the game inherits an ignored SIGINT, and under nohup an ignored SIGHUP,
            // as every program does: the shell's choice holds and the run goes on, so the quit path is taken through
            // SIGTERM instead.
            game.Signal(signal);
            Thread.Sleep(500);
            Assert.False(game.HasExited);
            signal = "TERM";
        }

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit(StartUp));
        Assert.Contains($"SIG{signal} received", game.Errors, StringComparison.Ordinal);
        using var summary = JsonDocument.Parse(game.Output.Trim());
        Assert.True(summary.RootElement.GetProperty("frames").GetInt32() < Frames, game.Output);

        // Nothing but the quit path writes the store of a headless run that has not played.
        Assert.Equal(SaveRecordTests.NewRecord, data.Store().GetString("SaveData"));
    }

    /// <summary>
    /// Whether this process ignores SIGINT or SIGHUP (bit n - 1 of the kernel's ignored-signal mask for signal n);
    /// children inherit it.
    /// </summary>
    private static bool Ignored(string signal)
    {
        const string Field = "SigIgn:";
        var number = signal switch { "HUP" => 1, "INT" => 2, _ => 0 };
        var line = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith(Field, StringComparison.Ordinal));
        return number > 0 && line is not null && (Convert.ToUInt64(line[Field.Length..].Trim(), 16) & (1UL << (number - 1))) != 0;
    }

    [WindowFact]
    public void SigtermInTheMiddleOfAWindowedRunQuitsAndStoresTheRecord()
    {
        using var data = new DataFolder();
        using var game = RunningParapet.Start("--autopilot", "--level", "1", "--data-dir", data.Path);
        WaitForRunStart(data, game);
        Assert.False(File.Exists(Path.Combine(data.Path, "prefs.json")), "nothing writes the store before the run ends");

        game.Signal("TERM");

        Assert.Equal(0, game.WaitForExit(StartUp));
        Assert.Contains("SIGTERM received", game.Errors, StringComparison.Ordinal);
        Assert.DoesNotContain(WinBooked, game.Errors, StringComparison.Ordinal);

        // A slow display (Mesa under load) may have made the frame-rate watchdog step the quality down once: that is
        // progress of its own, written with the rest.
        var stored = data.Store().GetString("SaveData");
        var quality = Regex.Match(stored, "\"qualityLevel\":([12]),\"finishedAutoGraphics\":(true|false)");
        Assert.True(quality.Success, stored);
        Assert.True(quality.Groups[1].Value == "2" || quality.Groups[2].Value == "true", stored);
        Assert.Equal(SaveRecordTests.NewRecord, stored.Replace(quality.Value, "\"qualityLevel\":2,\"finishedAutoGraphics\":false", StringComparison.Ordinal));
    }

    [WindowFact]
    public void AWonLevelAndItsCoinsOutliveASigtermOrAKillRightAfterTheWinScreen()
    {
        // Two windowed sessions play at once, so the half minute that a win takes is waited for once.
        using var terminatedData = new DataFolder();
        using var killedData = new DataFolder();
        using var terminated = RunningParapet.Start("--autopilot", "--level", "1", "--data-dir", terminatedData.Path);
        using var killed = RunningParapet.Start("--autopilot", "--level", "1", "--data-dir", killedData.Path);

        int killedCoins = BookedCoins(killed.WaitForLogLine(WinBooked, WindowedWin));
        killed.Kill();
        int terminatedCoins = BookedCoins(terminated.WaitForLogLine(WinBooked, WindowedWin));
        terminated.Signal("TERM");

        AssertStored(killedData, levelsCompleted: 1, killedCoins);
        Assert.Equal(0, terminated.WaitForExit(StartUp));
        Assert.Contains("SIGTERM received", terminated.Errors, StringComparison.Ordinal);
        AssertStored(terminatedData, levelsCompleted: 1, terminatedCoins);
    }

    private static void WaitForRunStart(DataFolder data, RunningParapet game)
    {
        // The analytics stand-in writes a line as the run starts; nothing is logged then.
        var events = Path.Combine(data.Path, "analytics.jsonl");
        var deadline = DateTime.UtcNow + StartUp;
        while (!(File.Exists(events) && File.ReadAllText(events).Contains("\"status\":\"Start\"", StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, $"the run never started\n{game.Errors}");
            Thread.Sleep(20);
        }
    }

    private static int BookedCoins(string line)
    {
        var match = CoinsInLog().Match(line);
        Assert.True(match.Success, line);
        int coins = int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(coins > 0, "the autopilot collects the first level's coins: " + line);
        return coins;
    }

    private static void AssertStored(DataFolder data, int levelsCompleted, int coins)
    {
        var store = data.Store();
        Assert.True(store.HasKey("SaveData"), "the store holds no save record");
        using var stored = JsonDocument.Parse(store.GetString("SaveData"));
        Assert.Equal(levelsCompleted, stored.RootElement.GetProperty("levelsCompleted").GetInt32());
        Assert.Equal(coins, stored.RootElement.GetProperty("coins").GetInt32());
    }

    [GeneratedRegex(@"levelsCompleted 1, coins (\d+)\.")]
    private static partial Regex CoinsInLog();
}
