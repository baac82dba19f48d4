/*
 * Starts the real game as a child process on the test's own data folder, ends it by a quit signal,
 * by a kill or with unwritable log files, and then reads what is left. Saved names the prefs.json
 * that these checks turn on. SignalAndCheck holds the steps common to the headless and windowed
 * quit tests, with WaitFor polling until the game is up. The kill test repeats runs on one folder,
 * so each starts from what the previous one left.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Gigastomp.Desktop.Tests;

/// <summary>The saved game of the real program when it is stopped from outside or its disk fails.</summary>
public sealed class SaveTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// A process cannot catch this signal, so none of the game's closing code runs.
    /// </summary>
    private const int SigKill = 9;

    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    private string Saved => Path.Combine(game.DataDir, "prefs.json");

    /// <summary>
    /// The condition is tried before the clock, so one that already holds returns at once;
    /// otherwise it is polled every 20 ms and given up after 60 seconds.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException(what);
            Thread.Sleep(20);
        }
    }

    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public void A_quit_signal_saves_the_last_change_closes_the_files_and_exits_as_a_quit(string name, int signal) =>
        SignalAndCheck(name, signal, game.LaunchWithDefaultSignals, "--headless");

    [WindowFact]
    public void A_quit_signal_to_a_window_saves_and_closes_it() => SignalAndCheck("SIGTERM", 15, game.LaunchWindowed, "--mute");

    private void SignalAndCheck(string name, int signal, Func<string[], GameProcess.Running> launch, params string[] more)
    {
        // Headless, game time runs far faster than the clock: the wait must outlast a slow poll for the dump.
        game.File("idle.txt", "frames 1\ndump ready.json\nwait 100000\n");
        using var run = launch(["--start", "sandbox", "--script", "idle.txt", "--data-dir", game.DataDir, "--pref", "Coins=4321", .. more]);
        // An early exit also ends the wait, so a crash at start is reported by the check below
        // instead of after a minute's timeout.
        WaitFor(() => File.Exists(game.PathOf("ready.json")) || run.HasExited, "the game did not get going");
        // Coins was set on the command line and is not yet on disk, so finding it there afterwards
        // shows that the quit saved it.
        Assert.False(File.Exists(Saved), "the change was saved before the signal; the test shows nothing");
        Assert.False(run.HasExited, "the game ended before the signal; the test shows nothing");

        run.Signal(signal);
        var r = run.Wait(TimeSpan.FromSeconds(30));

        Assert.True(r.Code == 0, r.ToString());
        using var saved = JsonDocument.Parse(File.ReadAllText(Saved));
        Assert.Equal(4321, saved.RootElement.GetProperty("ints").GetProperty("Coins").GetInt32());
        Assert.Contains($"INFO Quitting on {name}.", File.ReadAllText(Path.Combine(game.DataDir, "game.log")));
    }

    [Fact]
    public void Killing_the_game_at_random_moments_of_saving_never_corrupts_or_loses_the_saved_game()
    {
        // A large saved game makes each save long enough for a kill to land inside it.
        const int keys = 20_000;
        // Each key has a value derived from its number, so a lost or altered entry can be told
        // from a good one.
        var seeded = new StringBuilder("{\"version\":1,\"ints\":{");
        for (int k = 0; k < keys; k++) seeded.Append(k == 0 ? "" : ",").Append($"\"Seed{k}\":{k * 7}");
        Directory.CreateDirectory(game.DataDir);
        File.WriteAllText(Saved, seeded.Append("},\"floats\":{}}").ToString());

        // A new Generation for each run gives it a change to save and marks which run wrote the
        // file.
        string[] Args(int generation) => ["--headless", "--start", "sandbox", "--frames", "2", "--data-dir", game.DataDir, "--pref", $"Generation={generation}"];

        // Throws on a cut-off file or a missing Generation, and fails on a wrong seed value, so a
        // returned number means the whole file was checked.
        int SavedGeneration()
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Saved));
            var ints = doc.RootElement.GetProperty("ints").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
            for (int k = 0; k < keys; k++) Assert.Equal(k * 7, ints[$"Seed{k}"]);
            return ints["Generation"];
        }

        // An undisturbed run gives the time scale for the kills below and proves that a run does
        // save its generation.
        var clock = Stopwatch.StartNew();
        Assert.Equal(0, game.Run(Args(1)).Code);
        var clean = clock.Elapsed;
        Assert.Equal(1, SavedGeneration());

        int seed = Environment.TickCount;
        var random = new Random(seed);
        // Run 1 was the clean one, so the loop makes at least 59 kills and goes on to at most 199
        // while fewer than ten have landed inside a save.
        int last = 1, insideSave = 0, generation = 1;
        // Every other kill lands at a random moment of a run; the rest a random moment after its temporary file
        // appears, inside the save if it has not ended by then.
        while (generation < 60 || (insideSave < 10 && generation < 200))
        {
            generation++;
            using var run = game.Launch(Args(generation));
            var temporary = Path.Combine(game.DataDir, $".prefs.json.{run.Id}.tmp");
            // From 0.2 to 1.2 times a clean run: with one of 500 ms, the kill comes after 100 to
            // 600 ms.
            if (generation % 2 == 0) Thread.Sleep(TimeSpan.FromMilliseconds((0.2 + random.NextDouble()) * clean.TotalMilliseconds));
            else
            {
                var watch = Stopwatch.StartNew();
                // Spins instead of sleeping, since a sleep could outlast the save. The file's name
                // holds the process id, which tells it from those of earlier kills. The time limit
                // ends the wait if the file is never seen.
                while (!File.Exists(temporary) && watch.Elapsed < 3 * clean) { }
                var delay = TimeSpan.FromMilliseconds(1.5 * random.NextDouble());
                watch.Restart();
                while (watch.Elapsed < delay) { }
            }
            run.Signal(SigKill);
            run.Wait(TimeSpan.FromSeconds(30));
            // Looked at only after the process is gone: a temporary file still there means its
            // save had not finished.
            bool inside = File.Exists(temporary);
            if (inside) insideSave++;

            int now = SavedGeneration();
            // The kill may leave the old save or the new one, whole. After 8, run 9 may leave 8 or
            // 9, and the next run is then judged against whichever it was.
            Assert.True(now == last || now == generation, $"seed {seed}: run {generation} left generation {now}, after {last}");
            last = now;
        }
        output.WriteLine($"seed {seed}: {generation - 1} kills, {insideSave} inside a save, a clean run {clean.TotalMilliseconds:F0} ms");
        Assert.True(insideSave >= 10, $"seed {seed}: only {insideSave} of {generation - 1} kills landed inside a save");

        var final = game.Run(Args(generation + 1));
        Assert.True(final.Code == 0, final.ToString());
        Assert.Equal(generation + 1, SavedGeneration());
        // The killed runs left temporary files behind; by the end of this undisturbed run they
        // must be gone.
        Assert.Equal(["analytics.jsonl", "game.log", "prefs.json"], Directory.GetFiles(game.DataDir).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_full_disk_under_the_log_and_analytics_does_not_fail_a_passing_run()
    {
        Directory.CreateDirectory(game.DataDir);
        // Writes to /dev/full fail with "no space left on device", so the links make both files
        // unwritable while the rest of the folder works.
        foreach (var name in new[] { "game.log", "analytics.jsonl" })
            File.CreateSymbolicLink(Path.Combine(game.DataDir, name), "/dev/full");
        // A story level logs its number and an analytics event as it starts.
        var r = game.Run("--headless", "--mode", "0", "--level", "0", "--frames", "5", "--data-dir", game.DataDir);
        Assert.True(r.Code == 0, r.ToString());
        // The line still reaches the error output though its file takes nothing. Level 0 is logged
        // as 1.
        Assert.Contains("INFO LEVEL:::1", r.Err);
    }
}
