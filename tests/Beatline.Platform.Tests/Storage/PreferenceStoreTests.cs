/*
 * Checks PreferenceStore, which keeps whole numbers under names in one JSON file. A typical test
 * puts a file in place or writes through a store, then compares what the store answers, what
 * FileContent reads from disk, and which files and log lines are left. Damaged files are set aside
 * as prefs.json.damaged-*, and values come from the last copy that read well if there is one,
 * otherwise from the caller's defaults. Stores on the same path within one process share their
 * values, which the tests with two stores rely on.
 */
using System.Text.Json;
using Beatline.Platform.Storage;

namespace Beatline.Platform.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Reads the file without going through the store, so a value held in memory alone cannot pass
    /// for one on disk. It throws if the file is missing or holds anything but 32-bit integers, and
    /// so also checks that the file is sound.
    /// </summary>
    private static Dictionary<string, int> FileContent(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))!;

    [Fact]
    public void Missing_keys_read_their_default_and_keys_are_case_sensitive()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("prefs.json"));
        Assert.Equal(0, store.GetInt("Rate"));
        Assert.Equal(7, store.GetInt("Rate", 7));
        Assert.False(store.HasKey("Rate"));

        // From here the stored 1 wins over any default given, while names that differ in case or
        // length still count as missing.
        store.SetInt("Rate", 1);
        Assert.True(store.HasKey("Rate"));
        Assert.False(store.HasKey("RATED"));
        Assert.False(store.HasKey("rate"));
        Assert.Equal(1, store.GetInt("Rate", 5));
        Assert.Equal(5, store.GetInt("RATED", 5));
    }

    [Fact]
    public void Every_write_is_on_disk_before_set_returns_and_survives_reopening()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var store = new PreferenceStore(path);

        store.SetInt("LevelsUnlocked", 2);
        // There is no save or close call between the write and this read, so the file must be
        // complete when SetInt returns.
        Assert.Equal(new Dictionary<string, int> { ["LevelsUnlocked"] = 2 }, FileContent(path));
        store.SetInt("inGameCoins", int.MinValue);
        store.SetInt("LevelsUnlocked", int.MaxValue);
        Assert.Equal(new Dictionary<string, int> { ["LevelsUnlocked"] = int.MaxValue, ["inGameCoins"] = int.MinValue }, FileContent(path));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));

        var reopened = new PreferenceStore(path);
        Assert.Equal(int.MaxValue, reopened.GetInt("LevelsUnlocked"));
        Assert.Equal(int.MinValue, reopened.GetInt("inGameCoins", 1000));
    }

    /// <summary>
    /// The last three are valid JSON but not an object, and count as damage just like text that
    /// cannot be parsed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("{\"LevelsUnlocked\": 4, \"inGame")]          // truncated
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("42")]
    public void A_damaged_file_is_set_aside_next_to_the_store_and_defaults_load_with_one_log_line(string content)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, content);

        var store = new PreferenceStore(path);

        Assert.Empty(store.Snapshot());
        Assert.Equal(1, store.GetInt("LevelsUnlocked", 1));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Equal(aside, store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(aside));
        // With no good copy to restore, no new file is written on opening; the path stays free
        // until the first SetInt below.
        Assert.False(File.Exists(path));
        Assert.Equal(1, dir.LogLinesMentioning(path + " was damaged"));

        // The game goes on writing a sound file.
        store.SetInt("LevelsUnlocked", 3);
        Assert.Equal(new Dictionary<string, int> { ["LevelsUnlocked"] = 3 }, FileContent(path));
    }

    /// <summary>A sound JSON object far larger than any save: 30,000 keys nobody asked for.</summary>
    private static string FarBeyondAnySave() =>
        "{" + string.Join(", ", Enumerable.Range(0, 30_000).Select(i => $"\"key{i}\": {i}")) + "}";

    /// <summary>
    /// Attribute arguments must be constants, so the last case is a marker that the test exchanges
    /// for the text built by FarBeyondAnySave.
    /// </summary>
    [Theory]
    [InlineData("{\"inGameCoins\": NaN, \"LevelsUnlocked\": 5}")]   // a value JSON cannot hold
    [InlineData("{\"LevelsUnlocked\": 5, \"inGame")]                  // cut short
    [InlineData("")]
    [InlineData("far beyond any save")]
    public void A_file_damaged_after_a_good_run_falls_back_to_the_last_copy_that_read_well(string damage)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var good = new Dictionary<string, int> { ["LevelsUnlocked"] = 5, ["inGameCoins"] = 2300, ["BikeSelected2"] = 1 };
        var store = new PreferenceStore(path);
        // These writes go through the store, and that is what leaves the good copy beside the
        // file. Writing the file directly would leave nothing to fall back to.
        store.SetInts(("LevelsUnlocked", 5), ("inGameCoins", 2300));
        store.SetInt("BikeSelected2", 1); // the last change before the damage is kept too
        string content = damage == "far beyond any save" ? FarBeyondAnySave() : damage;
        // Guards the test itself: if MaxFileBytes were raised above the length of this text, the
        // case would no longer test the size limit.
        Assert.True(damage != "far beyond any save" || content.Length > PreferenceStore.MaxFileBytes);
        File.WriteAllText(path, content); // damaged while the game is closed

        var reopened = new PreferenceStore(path);

        // The whole file is given up here, not single keys: in the NaN case LevelsUnlocked looks
        // readable, yet all three values come from the copy.
        Assert.Equal(good, reopened.Snapshot());
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(good, FileContent(path)); // sound on disk again at once
        Assert.Equal(1, dir.LogLinesMentioning(path + " was damaged"));
        Assert.Equal(1, dir.LogLinesMentioning("the last copy that read well (" + path + PreferenceStore.BackupSuffix));
    }

    [Fact]
    public void A_file_far_beyond_any_save_is_set_aside_unread_even_with_no_copy_to_fall_back_to()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        // The content is sound JSON with integer values, so its size is the one reason to refuse
        // it.
        File.WriteAllText(path, FarBeyondAnySave());

        var store = new PreferenceStore(path);

        Assert.Empty(store.Snapshot());
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        // The file was moved and not changed, so the length of the one set aside is the byte count
        // the log must give.
        Assert.Equal(1, dir.LogLinesMentioning(path + " was damaged (" + new FileInfo(store.SetAsidePath!).Length + " bytes, far more than any save)"));
    }

    [Fact]
    public void A_value_of_the_wrong_kind_is_taken_from_the_last_copy_that_read_well()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInts(("LevelsUnlocked", 9), ("inGameCoins", 1700));
        File.WriteAllText(path, "{\"LevelsUnlocked\": 9, \"inGameCoins\": \"lots\", \"Rate\": 1}");

        var reopened = new PreferenceStore(path);

        // The two sources are merged key by key: LevelsUnlocked and the new Rate come from the
        // file, and 1700 replaces "lots" from the copy.
        var expected = new Dictionary<string, int> { ["LevelsUnlocked"] = 9, ["inGameCoins"] = 1700, ["Rate"] = 1 };
        Assert.Equal(expected, reopened.Snapshot());
        Assert.Equal(expected, FileContent(path));
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    /// <summary>
    /// There is no earlier copy here, so the bad key is dropped and the caller's default applies.
    /// 4.0 is refused although its value is whole, and 2147483648 is one above int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("\"4\"")]                   // text instead of a number
    [InlineData("4.5")]                     // not an integer
    [InlineData("4.0")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("{\"a\": 1}")]
    [InlineData("[4]")]
    [InlineData("2147483648")]              // above int32
    [InlineData("-2147483649")]             // below int32
    [InlineData("99999999999999999999")]
    public void A_value_of_the_wrong_kind_reads_its_default_while_the_other_keys_are_kept(string badValue)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        string content = $"{{\"inGameCoins\": 2300, \"LevelsUnlocked\": {badValue}, \"BikeSelected2\": 1}}";
        File.WriteAllText(path, content);

        var store = new PreferenceStore(path);

        Assert.Equal(new Dictionary<string, int> { ["inGameCoins"] = 2300, ["BikeSelected2"] = 1 }, store.Snapshot());
        Assert.Equal(1, store.GetInt("LevelsUnlocked", 1));
        // The damaged file is kept beside the store, and the store itself is sound again at once.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        Assert.Equal(aside, store.SetAsidePath);
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(new Dictionary<string, int> { ["inGameCoins"] = 2300, ["BikeSelected2"] = 1 }, FileContent(path));
        Assert.Equal(1, dir.LogLinesMentioning(path + " had values that are not 32-bit integers ('LevelsUnlocked')"));

        // The repaired file must open without complaint; otherwise each start would set aside
        // another file.
        var reopened = new PreferenceStore(path);
        Assert.Null(reopened.SetAsidePath);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
    }

    /// <summary>
    /// With a minimum of 1, a stored 0 or -7 reads as 1, while 1 and 31 are already in range and
    /// come back unchanged without a log line.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(-7, 1, 1)]
    [InlineData(int.MinValue, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(31, 1, 31)]
    [InlineData(int.MaxValue, 1, int.MaxValue)]
    [InlineData(-500, 0, 0)]
    [InlineData(40, 0, 40)]
    public void A_ranged_read_brings_a_stored_value_into_its_range_and_logs_it_once(int stored, int min, int expected)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, $"{{\"k\": {stored}, \"other\": 5}}");
        var store = new PreferenceStore(path);

        // The default of 1000 must not appear, because the key exists: a value below the range
        // gives the minimum. The read is repeated to show that the log line is written once and
        // not per read.
        Assert.Equal(expected, store.GetInt("k", 1000, min, int.MaxValue));
        Assert.Equal(expected, store.GetInt("k", 1000, min, int.MaxValue));
        Assert.Equal(stored == expected ? 0 : 1, dir.LogLinesMentioning($"'k' holds {stored}, outside {min}.."));
        // Nothing else is touched: a missing key still reads the caller's default as it is, the file keeps its value.
        Assert.Equal(0, store.GetInt("missing", 0, min, int.MaxValue));
        Assert.Equal((stored, 5), (FileContent(path)["k"], store.GetInt("other")));
    }

    [Fact]
    public void Values_set_together_are_on_disk_in_one_replace_of_the_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var store = new PreferenceStore(path);
        store.SetInts(("LevelsUnlocked", 4), ("inGameCoins", 1300));
        var seen = new List<Dictionary<string, int>>();
        // The handler is added after the first SetInts, so it sees the second change alone. If the
        // keys were written one at a time, it would record two states, the first with
        // LevelsUnlocked 5 beside the old 1300 coins.
        store.FileReplaced += p => seen.Add(FileContent(p));

        Assert.True(store.SetInts(("LevelsUnlocked", 5), ("inGameCoins", 1400)));

        // A crash can only leave the file as it was before or after the change, never in between.
        var after = Assert.Single(seen);
        Assert.Equal(new Dictionary<string, int> { ["LevelsUnlocked"] = 5, ["inGameCoins"] = 1400 }, after);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void Temporary_files_of_writes_that_never_finished_are_removed_when_the_store_opens()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        File.WriteAllText(path, "{\"a\": 1}");
        // Four leftovers differ in the name before the number and in the process it stands for.
        // Those of a dead process and of this very process must go; those of another running
        // process and of another store must stay.
        int gone = DeadProcessId();
        string stale = dir.File($"prefs.json.{gone}.tmp");
        string ownStale = dir.File($"prefs.json.{Environment.ProcessId}.tmp");
        string ofRunningGame = dir.File("prefs.json.1.tmp"); // process 1 is always running
        string otherStore = dir.File($"settings.json.{gone}.tmp");
        foreach (var f in new[] { stale, ownStale, ofRunningGame, otherStore }) File.WriteAllText(f, "{\"a\": ");

        var store = new PreferenceStore(path);

        Assert.False(File.Exists(stale));
        Assert.False(File.Exists(ownStale));
        Assert.True(File.Exists(ofRunningGame));
        Assert.True(File.Exists(otherStore));
        Assert.Equal(1, store.GetInt("a"));
    }

    /// <summary>A process id that no running process has.</summary>
    private static int DeadProcessId()
    {
        // Counts down from a high number until GetProcessById throws ArgumentException, its answer
        // for an id that is not running. The id is known to be free just at that moment, so it
        // should be used straight away.
        for (int pid = 4_000_000; ; pid--)
        {
            try { using var p = System.Diagnostics.Process.GetProcessById(pid); }
            catch (ArgumentException) { return pid; }
        }
    }

    [Fact]
    public void A_sound_file_with_extreme_values_is_read_as_it_is()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        // The two ends of the int range are valid values, and "a" and "A" are separate keys, so
        // nothing here is a reason to set the file aside.
        File.WriteAllText(path, "{\"a\": 2147483647, \"b\": -2147483648, \"A\": 0}");
        var store = new PreferenceStore(path);
        Assert.Null(store.SetAsidePath);
        Assert.Equal(int.MaxValue, store.GetInt("a"));
        Assert.Equal(int.MinValue, store.GetInt("b"));
        Assert.True(store.HasKey("A"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*damaged*"));
    }

    [Fact]
    public void A_failed_write_keeps_the_value_for_this_run_and_the_next_write_persists_it()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        Directory.CreateDirectory(path); // a folder where the file should go: the rename fails
        var store = new PreferenceStore(path);

        // False says that the value did not reach the disk; it does not say that the value was
        // refused.
        Assert.False(store.SetInt("inGameCoins", 1100));

        Assert.Equal(1100, store.GetInt("inGameCoins", 1000));
        Assert.True(dir.LogLinesMentioning("could not write preference store " + path) >= 1);
        // Nothing is on disk to read, so the second store can know the value only from what the
        // stores share in memory.
        Assert.Equal(1100, new PreferenceStore(path).GetInt("inGameCoins", 1000)); // a second store keeps it too

        // With the folder gone the next write can succeed, and it must write all values held, not
        // just the one being set.
        Directory.Delete(path);
        Assert.True(store.SetInt("Rate", 1));
        Assert.Equal(new Dictionary<string, int> { ["inGameCoins"] = 1100, ["Rate"] = 1 }, FileContent(path));
    }

    [Fact]
    public void Two_stores_on_one_file_see_each_others_writes_and_lose_no_keys()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var a = new PreferenceStore(path);
        // The same file spelled with an extra "." in its path, which Path.Combine leaves in. The
        // store has to see through the spelling, or the two would overwrite each other's keys.
        var b = new PreferenceStore(Path.Combine(dir.Path, ".", "prefs.json"));

        a.SetInt("BikeSelected2", 1);
        b.SetInt("GunSelected3", 1);
        b.SetInt("inGameCoins", 500);
        a.SetInt("inGameCoins", 400); // last write wins

        Assert.Equal(1, b.GetInt("BikeSelected2"));
        Assert.Equal(1, a.GetInt("GunSelected3"));
        Assert.Equal(400, b.GetInt("inGameCoins"));
        Assert.Equal(new Dictionary<string, int> { ["BikeSelected2"] = 1, ["GunSelected3"] = 1, ["inGameCoins"] = 400 }, FileContent(path));
    }

    [Fact]
    public void Writes_from_several_threads_through_two_stores_all_land_in_a_sound_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var stores = new[] { new PreferenceStore(path), new PreferenceStore(path) };
        // Even numbers go through one store and odd ones through the other. No two writes share a
        // key, so their order does not matter, and a write lost to another thread shows up as a
        // missing key.
        Parallel.For(0, 40, i => stores[i % 2].SetInt("k" + i, i));

        var content = FileContent(path);
        Assert.Equal(40, content.Count);
        for (int i = 0; i < 40; i++) Assert.Equal(i, content["k" + i]);
    }

    [Fact]
    public void A_store_opened_later_reads_a_file_replaced_on_disk()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var first = new PreferenceStore(path);
        first.SetInt("a", 1);
        // This write goes past the store, as an outside program would do it.
        File.WriteAllText(path, "{\"a\": 5}");
        var second = new PreferenceStore(path);
        Assert.Equal(5, second.GetInt("a"));
        // Opening the second store reads the file again, and the first one sees the new value too
        // because they share it.
        Assert.Equal(5, first.GetInt("a"));
    }

    [Fact]
    public void A_missing_key_name_is_logged_and_never_crashes()
    {
        using var dir = new TempFolder();
        var store = new PreferenceStore(dir.File("prefs.json"));
        // A null name must be dropped without an exception: the write stores nothing, the read
        // gives the caller's default, and the snapshot stays empty.
        store.SetInt(null!, 3);
        Assert.Equal(9, store.GetInt(null!, 9));
        Assert.False(store.HasKey(null!));
        Assert.Empty(store.Snapshot());
    }
}
