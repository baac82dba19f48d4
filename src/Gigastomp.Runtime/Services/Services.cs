namespace Gigastomp.Runtime;

/// <summary>
/// The platform services the game reaches. Process-wide, like the game's own registered statics; a program sets
/// the real ones once at start-up (<see cref="UseFiles"/>) and tests set doubles (<see cref="UseDoubles"/>).
/// </summary>
public static class Services
{
    public static IPreferenceStore Prefs { get; set; } = new MemoryPreferenceStore();
    public static IAnalyticsLog Analytics { get; set; } = new MemoryAnalyticsLog();
    public static ILog Log { get; set; } = new MemoryLog();
    public static IWallClock Clock { get; set; } = new SystemClock();
    public static INetworkReachability Network { get; set; } = new FakeNetwork();
    public static IExternalPages Pages { get; set; } = new RecordingPages();
    public static IAdService Ads { get; set; } = new RecordingAdService();

    /// <summary>The saved game, analytics and log in <paramref name="dataDir"/>, the real clock, network and browser.</summary>
    public static void UseFiles(string dataDir, bool logToStandardError = true)
    {
        Directory.CreateDirectory(dataDir);
        Log = new FileLog(System.IO.Path.Combine(dataDir, "game.log"), logToStandardError);
        Clock = new SystemClock();
        Analytics = new FileAnalyticsLog(System.IO.Path.Combine(dataDir, "analytics.jsonl"));
        Network = new SystemNetwork();
        Pages = new SystemPages();
        Ads = new RecordingAdService();
        Prefs = FilePreferenceStore.InFolder(dataDir);
        shutDown = 0;
        if (!exitHooked)
        {
            exitHooked = true;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Shutdown();
        }
    }

    private static bool exitHooked;
    private static int shutDown;

    /// <summary>On quit: flushes the saved game and closes the files. Does nothing the second time.</summary>
    public static void Shutdown()
    {
        if (Interlocked.Exchange(ref shutDown, 1) == 1) return;
        PreferenceStore.Flush();
        (Analytics as IDisposable)?.Dispose();
        (Log as IDisposable)?.Dispose();
    }

    /// <summary>In-memory doubles for every service; returns them for inspection.</summary>
    public static TestServices UseDoubles(DateTime? now = null)
    {
        var t = new TestServices(new MemoryPreferenceStore(), new MemoryAnalyticsLog(), new MemoryLog(),
            new FakeClock(now ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local)), new FakeNetwork(), new RecordingPages(),
            new RecordingAdService());
        Prefs = t.Prefs;
        Analytics = t.Analytics;
        Log = t.Log;
        Clock = t.Clock;
        Network = t.Network;
        Pages = t.Pages;
        Ads = t.Ads;
        return t;
    }
}

public sealed record TestServices(
    MemoryPreferenceStore Prefs,
    MemoryAnalyticsLog Analytics,
    MemoryLog Log,
    FakeClock Clock,
    FakeNetwork Network,
    RecordingPages Pages,
    RecordingAdService Ads);

/// <summary>The default data folder: $XDG_DATA_HOME/gigastomp, else ~/.local/share/gigastomp.</summary>
public static class DataPaths
{
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)) return System.IO.Path.Combine(xdg, "gigastomp");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return System.IO.Path.Combine(home, ".local", "share", "gigastomp");
    }
}
