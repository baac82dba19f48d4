/*
 * Checks the game's outside services: the preference store, the game and analytics logs, the page
 * opener, the data folder and the lifetime that ties them together. Most tests write through one
 * object, then read the file back or open a second store on the same folder, so the result must
 * have gone through the disk. Each test class owns a TempDir that its Dispose deletes. The static
 * Services decides which implementations are in use: two classes install doubles when constructed,
 * while ServicesLifetimeTests installs file-backed services and puts doubles back afterwards.
 */
using System.Text.Json;
using Gigastomp.Runtime;

namespace Gigastomp.Runtime.Tests.Core;

/// <summary>
/// A folder with a unique name for one test, deleted with everything in it on Dispose. Anything
/// still writing there should be closed first.
/// </summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("gigastomp-test-").FullName;
    /// <summary>
    /// The Path property hides the System.IO.Path class inside this type, so Combine needs its full
    /// name.
    /// </summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() => Directory.Delete(Path, recursive: true);
}

public class PreferenceStoreTests : IDisposable
{
    private readonly TempDir dir = new();
    /// <summary>
    /// Installing the doubles replaces static state, and the returned object gives the tests the
    /// lines that were logged.
    /// </summary>
    private readonly TestServices services = Services.UseDoubles();

    public void Dispose() => dir.Dispose();

    [Fact]
    public void A_missing_file_is_an_empty_store_with_caller_defaults()
    {
        var store = FilePreferenceStore.InFolder(dir.Path);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(5, store.GetInt("Coins", 5));
        Assert.Equal(0.5f, store.GetFloat("Volume", 0.5f));
        Assert.False(store.HasKey("Coins"));
    }

    [Fact]
    public void Flushed_values_read_back_typed_in_a_fresh_store()
    {
        var store = FilePreferenceStore.InFolder(dir.Path);
        store.SetInt("Coins", 1234);
        store.SetInt("UnlockedCharacter3", 1);
        store.SetInt("Negative", int.MinValue);
        store.SetFloat("Volume", 0.65f);
        store.SetFloat("Odd key \"quoted\" é", 1e-7f);
        store.Flush();

        // A second store on the same folder has none of the first one's memory, so these values
        // can only come from the file.
        var fresh = FilePreferenceStore.InFolder(dir.Path);
        Assert.Equal(1234, fresh.GetInt("Coins"));
        Assert.Equal(1, fresh.GetInt("UnlockedCharacter3"));
        Assert.Equal(int.MinValue, fresh.GetInt("Negative"));
        Assert.Equal(0.65f, fresh.GetFloat("Volume"));
        Assert.Equal(1e-7f, fresh.GetFloat("Odd key \"quoted\" é"));
        Assert.Equal(1234f, fresh.GetFloat("Coins"));     // the other numeric type reads converted
        // 0.65 rounds to 1, and the stored value wins over the default of 7 even though it was
        // saved as a float.
        Assert.Equal(1, fresh.GetInt("Volume", 7));
        // The snapshot is ordered by key with ints and floats interleaved, not grouped by type as
        // they are in the file.
        Assert.Equal([new("Coins", (object)1234), new("Negative", int.MinValue), new("Odd key \"quoted\" é", 1e-7f),
            new("UnlockedCharacter3", 1), new("Volume", 0.65f)], fresh.Snapshot());   // each value with its own type
    }

    /// <summary>
    /// Halves round away from zero: 2.5 gives 3, where rounding to even would give 2. Values beyond
    /// the int range stop at its nearest end, so -3e9 gives int.MinValue.
    /// </summary>
    [Theory]
    [InlineData(180f, 180)]
    [InlineData(2.5f, 3)]
    [InlineData(-2.5f, -3)]
    [InlineData(float.PositiveInfinity, int.MaxValue)]
    [InlineData(-3e9f, int.MinValue)]
    [InlineData(float.NaN, 7)]          // no number to read: the default
    public void A_float_read_as_an_int_is_rounded_and_kept_in_range(float saved, int read)
    {
        var store = new MemoryPreferenceStore();
        store.SetFloat("Key", saved);
        Assert.Equal(read, store.GetInt("Key", 7));

        store.SetInt("Whole", read);
        Assert.Equal((float)read, store.GetFloat("Whole", 7f));
    }

    [Fact]
    public void Unflushed_writes_are_not_on_disk()
    {
        var store = FilePreferenceStore.InFolder(dir.Path);
        store.SetInt("Coins", 5);
        // Setting a value changes memory only; the file does not even exist until a flush.
        Assert.False(File.Exists(store.FilePath));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_logged_and_the_game_starts_empty(string content)
    {
        // The file must be in place before InFolder is called, since that call reads it and moves
        // it aside.
        var path = dir.File(FilePreferenceStore.FileName);
        File.WriteAllText(path, content);

        var store = FilePreferenceStore.InFolder(dir.Path);
        Assert.Empty(store.Snapshot());
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
        Assert.Contains(services.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be read"));

        // The flush creates a new save under the usual name, which must not touch the copy that
        // was moved aside.
        store.SetInt("Coins", 1);
        store.Flush();
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));   // the bad file is never overwritten
    }

    /// <summary>
    /// The same guarantees must hold with and without WriteManaged, so both cases run the whole
    /// test.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_crash_in_the_middle_of_a_flush_leaves_the_old_file_intact(bool managed)
    {
        var store = FilePreferenceStore.InFolder(dir.Path);
        if (managed) store.WriteManaged();
        store.SetInt("Coins", 100);
        store.Flush();
        // The bytes are compared rather than the values, so even a rewrite with the same meaning
        // would be noticed.
        var before = File.ReadAllBytes(store.FilePath);

        store.SetInt("Coins", 999);
        // The hook runs during a flush before the old file is replaced, so throwing here stops the
        // save at its last moment. Flush must swallow the exception, or the test would end at the
        // next line.
        store.BeforeReplace = () => throw new IOException("power cut");
        store.Flush();

        Assert.Equal(before, File.ReadAllBytes(store.FilePath));
        Assert.Equal(100, FilePreferenceStore.InFolder(dir.Path).GetInt("Coins"));
        Assert.Single(Directory.GetFiles(dir.Path));   // no temporary file left behind
    }

    /// <summary>
    /// Pairs each of the four faults with both settings of managed, giving eight cases. The strings
    /// are matched literally in the test, where an unknown one falls through to the disk-full case.
    /// </summary>
    public static TheoryData<string, bool> WriteFaults()
    {
        var faults = new TheoryData<string, bool>();
        foreach (var fault in new[] { "prefs.json is a folder", "the data folder is a file", "the disk is full", "the temporary file is a folder" })
            foreach (bool managed in new[] { false, true })
                faults.Add(fault, managed);
        return faults;
    }

    [Theory]
    [MemberData(nameof(WriteFaults))]
    public void A_save_that_cannot_be_written_is_logged_once_kept_in_memory_and_tried_again(string fault, bool managed)
    {
        // For this fault the data folder is a path inside the temporary folder, so a file can take
        // its place while the temporary folder itself stays usable for the checks and the cleanup.
        var folder = fault == "the data folder is a file" ? dir.File("data") : dir.Path;
        var store = FilePreferenceStore.InFolder(folder);
        if (managed) store.WriteManaged();
        // The temporary name carries the process id, so the test can work out which path the store
        // will use and block it with a folder.
        var temporary = dir.File($".prefs.json.{Environment.ProcessId}.tmp");
        // Choosing an arm also causes the fault at once; what is kept is the action that undoes
        // it. The store is opened earlier, so the fault hits the saves and not the first read.
        Action repair = fault switch
        {
            "prefs.json is a folder" => MakeAndRemove(() => Directory.CreateDirectory(store.FilePath), () => Directory.Delete(store.FilePath)),
            "the data folder is a file" => MakeAndRemove(() => File.WriteAllText(folder, ""), () => File.Delete(folder)),
            "the temporary file is a folder" => MakeAndRemove(() => Directory.CreateDirectory(temporary), () => Directory.Delete(temporary)),
            _ => MakeAndRemove(() => store.BeforeReplace = () => throw new IOException("No space left on device"), () => store.BeforeReplace = null),
        };

        // Three failing saves in a row must leave one error line between them, while memory keeps
        // the newest value, 3.
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("Coins", i);
            store.Flush();
        }
        Assert.True(store.SaveFailing);
        Assert.Equal(3, store.GetInt("Coins"));
        Assert.Single(services.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.StartsWith("Could not save the game", services.Log.Lines[0].Message);
        // GetFiles lists files and not folders, so the folder that blocks the temporary path in
        // one of the cases does not count here.
        Assert.DoesNotContain(Directory.GetFiles(dir.Path, "*", SearchOption.AllDirectories), f => f.EndsWith(".tmp"));

        repair();
        // Nothing is set after the repair, so this flush only writes 3 if the store still
        // remembers that the failed save is owed. Success clears SaveFailing and adds no error
        // line.
        store.Flush();
        Assert.False(store.SaveFailing);
        Assert.Equal(3, FilePreferenceStore.InFolder(folder).GetInt("Coins"));
        Assert.Single(services.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// Runs make immediately and hands back remove without running it, so one switch expression can
    /// both break things and supply the repair.
    /// </summary>
    private static Action MakeAndRemove(Action make, Action remove)
    {
        make();
        return remove;
    }

    [Fact]
    public void Temporary_saves_of_dead_processes_are_removed_at_start_and_a_live_ones_kept()
    {
        // Starting a trivial program and waiting for it gives the id of a process that has
        // certainly ended. Id 1 serves as a live process, and "x1" is not a process id at all.
        using var finished = System.Diagnostics.Process.Start("true")!;
        finished.WaitForExit();
        string Temp(string middle) => dir.File($".prefs.json.{middle}.tmp");
        foreach (var middle in new[] { finished.Id.ToString(), "1", Environment.ProcessId.ToString(), "x1" })
            File.WriteAllText(Temp(middle), "{}");

        // The returned store is not needed, because opening the folder is what does the cleaning.
        FilePreferenceStore.InFolder(dir.Path);

        Assert.False(File.Exists(Temp(finished.Id.ToString())));
        Assert.False(File.Exists(Temp(Environment.ProcessId.ToString())));   // this process has not saved yet
        Assert.True(File.Exists(Temp("1")));
        Assert.True(File.Exists(Temp("x1")));
    }

    [Fact]
    public void A_saved_game_with_a_byte_order_mark_is_read()
    {
        // UTF8Encoding(true) makes WriteAllText put the mark in front of the text. The content
        // also has no version entry, which must not prevent reading.
        File.WriteAllText(dir.File(FilePreferenceStore.FileName), "{\"ints\":{\"Coins\":42},\"floats\":{\"Volume\":0.5}}", new System.Text.UTF8Encoding(true));
        var store = FilePreferenceStore.InFolder(dir.Path);
        Assert.Equal(42, store.GetInt("Coins"));
        Assert.Equal(0.5f, store.GetFloat("Volume"));
        Assert.Null(store.MovedAsidePath);
    }

    /// <summary>
    /// Each row spoils one value: the first five Coins, the last three Volume. 99999999999 is too
    /// large for an int and 1e39 for a float, and 1.5 must be refused as an int instead of being
    /// rounded.
    /// </summary>
    [Theory]
    [InlineData("1.5", "0.25")]
    [InlineData("99999999999", "0.25")]
    [InlineData("\"many\"", "0.25")]
    [InlineData("null", "0.25")]
    [InlineData("[1]", "0.25")]
    [InlineData("7", "true")]
    [InlineData("7", "\"lots\"")]
    [InlineData("7", "1e39")]
    public void One_bad_value_is_skipped_and_logged_the_rest_kept_and_the_file_copied_aside(string coins, string volume)
    {
        var content = $"{{\"version\":1,\"ints\":{{\"Coins\":{coins},\"Stars\":3}},\"floats\":{{\"Volume\":{volume},\"Music\":0.5}}}}";
        File.WriteAllText(dir.File(FilePreferenceStore.FileName), content);

        var store = FilePreferenceStore.InFolder(dir.Path);
        Assert.Equal((3, 0.5f), (store.GetInt("Stars"), store.GetFloat("Music")));
        // A key may exist only if its value was good, so a skipped entry counts as missing rather
        // than as zero.
        Assert.Equal((coins == "7", volume == "0.25"), (store.HasKey("Coins"), store.HasKey("Volume")));
        Assert.Single(services.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("skipped"));
        Assert.NotNull(store.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));

        // The flush rewrites the save from the values that were kept, so afterwards only the copy
        // still holds the bad one.
        store.Flush();
        Assert.Equal(3, FilePreferenceStore.InFolder(dir.Path).GetInt("Stars"));
        Assert.Equal(content, File.ReadAllText(store.MovedAsidePath!));
    }

    [Fact]
    public void A_section_that_is_not_an_object_is_skipped_and_the_other_kept()
    {
        // Here floats is an array, so no entry in it has a name to keep. The loss is confined to
        // that section, but the file is still preserved aside.
        File.WriteAllText(dir.File(FilePreferenceStore.FileName), "{\"ints\":{\"Coins\":250},\"floats\":[0.5]}");
        var store = FilePreferenceStore.InFolder(dir.Path);
        Assert.Equal(250, store.GetInt("Coins"));
        Assert.NotNull(store.MovedAsidePath);
    }

    [Fact]
    public void A_flush_writes_the_saved_game_in_its_format_and_again_without_building_it_anew()
    {
        var store = FilePreferenceStore.InFolder(dir.Path);
        store.SetInt("b", 2);
        store.SetFloat("Volume", 0.65f);
        store.SetInt("Coins", -7);
        store.SetFloat("Inf", float.NegativeInfinity);
        store.SetFloat("a", 1e-7f);
        store.SetFloat("NaN", float.NaN);
        store.Flush();
        // Keys are sorted by character code, which puts "Coins" before "b". Infinity and NaN are
        // written as strings because JSON numbers cannot express them.
        const string Saved = "{\n  \"version\": 1,\n  \"ints\": {\n    \"Coins\": -7,\n    \"b\": 2\n  },\n"
            + "  \"floats\": {\n    \"Inf\": \"-Infinity\",\n    \"NaN\": \"NaN\",\n    \"Volume\": 0.65,\n    \"a\": 1E-07\n  }\n}";
        Assert.Equal(Saved, File.ReadAllText(dir.File(FilePreferenceStore.FileName)));

        // Once written, a save of changed values reuses what the last one built, and allocates nothing.
        store.SetInt("Coins", 12);
        store.SetFloat("Volume", 0.5f);
        // The counter covers this thread alone, and the setters are called before it is read, so
        // the measurement contains the flush and nothing else.
        long before = GC.GetAllocatedBytesForCurrentThread();
        store.Flush();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Each replacement hits one place only: "-7" does not occur in 1E-07, where a 0 follows
        // the minus sign.
        Assert.Equal(Saved.Replace("-7", "12").Replace("0.65", "0.5"), File.ReadAllText(dir.File(FilePreferenceStore.FileName)));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Non_finite_floats_survive_a_round_trip()
    {
        var store = FilePreferenceStore.InFolder(dir.Path);
        store.SetFloat("Inf", float.PositiveInfinity);
        store.SetFloat("NaN", float.NaN);
        store.Flush();
        var fresh = FilePreferenceStore.InFolder(dir.Path);
        Assert.Equal(float.PositiveInfinity, fresh.GetFloat("Inf"));
        Assert.True(float.IsNaN(fresh.GetFloat("NaN")));
    }
}

public class PlatformServiceTests : IDisposable
{
    private readonly TempDir dir = new();
    /// <summary>
    /// The doubles get a fixed UTC time, which lets the analytics test compare the whole timestamp
    /// exactly.
    /// </summary>
    private readonly TestServices services = Services.UseDoubles(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    public void Dispose() => dir.Dispose();

    [Fact]
    public void Analytics_writes_one_json_line_per_event_with_time_and_name()
    {
        var path = dir.File("analytics.jsonl");
        // The log is disposed before the file is read, so everything it holds has been written out
        // by then.
        using (var log = new FileAnalyticsLog(path))
        {
            log.Log("UI_Progression_StartLevel_Gameplay_StoryMode_1");
            // The line break in the name has to be escaped; written raw, it would split the event
            // and the count of two lines would fail.
            log.Log("Quote \" and newline \n inside");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("UI_Progression_StartLevel_Gameplay_StoryMode_1", first.RootElement.GetProperty("name").GetString());
        Assert.Equal("2026-03-04T05:06:07.000Z", first.RootElement.GetProperty("time").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Quote \" and newline \n inside", second.RootElement.GetProperty("name").GetString());
    }

    /// <summary>
    /// The scheme decides: http and https pass, other schemes do not, and an address without one is
    /// refused even if it looks like a page.
    /// </summary>
    [Theory]
    [InlineData("https://example.invalid/privacy", true)]
    [InlineData("http://example.invalid/store?id=1", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    [InlineData("example.invalid/page", false)]
    public void Only_http_and_https_pages_are_opened(string address, bool opened)
    {
        var pages = new RecordingPages();
        Assert.Equal(opened, pages.Open(address));
        Assert.Equal(opened, pages.Opened.Count == 1);
        if (!opened) Assert.Contains(services.Log.Lines, l => l.Level == LogLevel.Error && l.Message.StartsWith("Refused to open"));
    }

    [Fact]
    public void The_real_opener_refuses_the_same_addresses_without_starting_anything()
    {
        // Only a refused address is tried, so running the tests does not open a page on the
        // developer's desktop.
        Assert.False(new SystemPages().Open("file:///etc/passwd"));
    }

    [Fact]
    public void File_log_writes_levels_to_the_game_log()
    {
        var path = dir.File("game.log");
        // Services.Log is static, so the current log is kept here to be put back in the finally
        // block.
        var game = Services.Log;
        using (var log = new FileLog(path, toStandardError: false))
        {
            log.Write(LogLevel.Info, "Star Not Add");
            log.Write(LogLevel.Error, "broken");
            log.Write(LogLevel.Info, new string('x', 600));   // longer than the line buffer
            Services.Log = log;
            try
            {
                // This call comes before the measurement, so any one-time allocation on this path
                // is not counted. It also covers int.MinValue, whose digits cannot be found by
                // simply negating it.
                GameLog.Info("BuildingsDestroy: ", -2147483648);
                long before = GC.GetAllocatedBytesForCurrentThread();
                GameLog.Info("Destroy Police Car and HeliCopter");
                GameLog.Info("BuildingsDestroy: ", 12);
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);   // a line costs no string
            }
            finally
            {
                // This runs before the using block closes the file log, so Services.Log never
                // points at a closed log.
                Services.Log = game;
            }
        }
        var lines = File.ReadAllLines(path);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO Star Not Add$", lines[0]);
        Assert.EndsWith(" ERROR broken", lines[1]);
        Assert.EndsWith(" INFO " + new string('x', 600), lines[2]);
        Assert.EndsWith(" INFO BuildingsDestroy: -2147483648", lines[3]);
        Assert.EndsWith(" INFO BuildingsDestroy: 12", lines[5]);
    }

    [Fact]
    public void Writing_and_closing_the_log_and_analytics_on_a_full_disk_never_throws()
    {
        // Writes to this Linux device fail as they would on a full disk, which makes the failure
        // repeatable.
        Assert.True(File.Exists("/dev/full"), "this test needs /dev/full");
        var log = new FileLog("/dev/full", toStandardError: false);
        var analytics = new FileAnalyticsLog("/dev/full");
        // The failure can surface at the write, at Dispose or in a finalizer, depending on when
        // buffered text reaches the device, so the test passes through all three.
        log.Write(LogLevel.Error, new string('x', 10_000));
        analytics.Log("UI_Progression_StartLevel_Gameplay_StoryMode_1");
        log.Dispose();
        analytics.Dispose();
        GC.Collect();
        GC.WaitForPendingFinalizers();   // nor later, from a finalizer
    }

    [Fact]
    public void The_default_data_folder_follows_the_desktop_convention()
    {
        // Environment variables belong to the whole process, so the old value is restored even if
        // an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/tmp/xdg");
            Assert.Equal("/tmp/xdg/gigastomp", DataPaths.DefaultDataDir());
            // Setting null removes the variable, which forces the fallback below the home folder.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Assert.EndsWith("/.local/share/gigastomp", DataPaths.DefaultDataDir());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }
}

public class ServicesLifetimeTests : IDisposable
{
    private readonly TempDir dir = new();

    public void Dispose()
    {
        // The tests here replace the static services with ones that use the folder, so doubles go
        // back in before it is deleted.
        Services.UseDoubles();
        dir.Dispose();
    }

    [Fact]
    public void Quitting_flushes_the_saved_game_written_through_the_static_store()
    {
        Services.UseFiles(dir.Path, logToStandardError: false);
        PreferenceStore.SetInt("Coins", 250);
        // No flush is requested by the test, so the value reaches the disk only if Shutdown writes
        // it. The second call must do no harm.
        Services.Shutdown();
        Services.Shutdown();
        Assert.Equal(250, FilePreferenceStore.InFolder(dir.Path).GetInt("Coins"));
        Assert.True(File.Exists(dir.File("game.log")));
    }

    [Fact]
    public void A_deferred_save_is_one_write_at_the_first_frame_end_once_due_and_is_never_lost_at_quit()
    {
        Services.UseFiles(dir.Path, logToStandardError: false);
        var store = (FilePreferenceStore)Services.Prefs;
        int writes = 0;
        // The hook runs once for each write that reaches the replace step, so it counts writes to
        // disk. The cast above is needed to reach it.
        store.BeforeReplace = () => writes++;
        var world = new World();
        var saved = PreferenceStore.SaveDelay;
        try
        {
            // With an hour's delay the save cannot come due during the step, so the write that
            // follows must come from Shutdown.
            PreferenceStore.SaveDelay = TimeSpan.FromHours(1);
            PreferenceStore.SetInt("Kills", 1);
            PreferenceStore.FlushSoon();
            PreferenceStore.SetInt("Kills", 2);
            PreferenceStore.FlushSoon();
            world.Step(1f / 60f);
            Assert.Equal(2, PreferenceStore.GetInt("Kills"));
            Assert.Equal(0, writes);
            Assert.True(PreferenceStore.SavePending);

            Services.Shutdown();
            Assert.Equal(1, writes);
            Assert.False(PreferenceStore.SavePending);
            Assert.Equal(2, FilePreferenceStore.InFolder(dir.Path).GetInt("Kills"));

            // With no delay the save is due at the next frame end. Two requests and two steps add
            // one write, bringing the total from 1 to 2.
            PreferenceStore.SaveDelay = TimeSpan.Zero;
            PreferenceStore.SetInt("Kills", 3);
            PreferenceStore.FlushSoon();
            PreferenceStore.FlushSoon();
            world.Step(1f / 60f);
            world.Step(1f / 60f);
            Assert.Equal(2, writes);
            Assert.Equal(3, FilePreferenceStore.InFolder(dir.Path).GetInt("Kills"));
        }
        finally
        {
            PreferenceStore.SaveDelay = saved;
        }
    }
}
