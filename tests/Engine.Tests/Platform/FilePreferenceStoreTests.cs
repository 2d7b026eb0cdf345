/*
 * Tests FilePreferenceStore, the preference file kept in a data folder, through real files in a
 * temporary folder. Most tests follow one path: open a store, set values, flush or dispose, then
 * open another store on the same folder and read back what reached the disk. A store holds its
 * folder's lock until it is disposed, so the first must be closed before the next opens. Around
 * that path the tests damage prefs.json, its .prev copy, its .tmp file or the lock file, and check
 * the values loaded, the files left behind and the captured log lines. Hooks on the store imitate
 * a crash, a change during a write and the passing of time.
 */
using System.Runtime.Versioning;
using System.Text;
using Deepvein.Engine.Platform;
using Deepvein.Tests.Shared;

namespace Deepvein.Engine.Tests.Platform;

public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Collects the lines of every store a test opens, so a count such as Assert.Single covers the
    /// whole test and not just the latest store.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string PrefsFile => _dir.File(FilePreferenceStore.DefaultFileName);
    /// <summary>
    /// The name a flush writes to before the rename. Tests put a file or a folder here to imitate a
    /// leftover or to make saving fail.
    /// </summary>
    private string TempFile => PrefsFile + ".tmp";

    /// <summary>
    /// Loads what is on disk and takes the folder's lock, so a second call throws while an earlier
    /// store is still open.
    /// </summary>
    private FilePreferenceStore Open() => new(_dir.Path);

    /// <summary>
    /// Lone surrogates have no valid UTF-8 form, and NUL, quotes and line breaks need escaping in
    /// JSON, so a plain text encoding of the keys would lose or merge some of these.
    /// </summary>
    private static readonly string[] OddKeys =
    {
        "", " ", "plain", "Mine1/Shaft3\\Level", "with \"quotes\" and 'apostrophes'", "line\nbreak\ttab\r",
        "nul\0inside", "矿井等级", "émoji 😀 pair", "مرحبا", "{\"json\":true}", "lone \uD800 high", "lone \uDC00 low",
        "a.b:c;d=e&f?g#h%20", new string('k', 2000),
    };

    private static readonly string[] OddTexts =
    {
        "", "  leading and trailing  ", "第1关 金币×100", "😀👍🏽 family 👨‍👩‍👧", "\u0001\u001f control \u007f",
        "back\\slash \"quote\" </script>", "1|2|3;4,5 2024-01-02T03:04:05", "lone \uD83D surrogate", "\uDE00",
        "\uFEFF starts with a byte-order mark", new string('长', 10000),
    };

    /// <summary>
    /// Writes each odd key once per kind, then compares everything in a second store that can know
    /// the values only from the file.
    /// </summary>
    [Fact]
    public void Values_of_all_kinds_survive_a_new_store_on_the_same_folder()
    {
        using (var store = Open())
        {
            for (int i = 0; i < OddKeys.Length; i++)
            {
                // The prefixes keep the three kinds of one key apart, since a key holds a single
                // kind. Keys 0 and 1 get the two ends of the int range, later ones a negative
                // number, for example -2000006 for i = 2.
                store.SetInt("i:" + OddKeys[i], i == 0 ? int.MinValue : i == 1 ? int.MaxValue : -i * 1000003);
                // For i = 0 the product is -0, not 0, so the sign of zero is tested here as well.
                store.SetFloat("f:" + OddKeys[i], i * -1.0000001f / 3f);
                // There are 15 keys and 11 texts, so the index wraps: key 11 gets text 0 again.
                store.SetString("s:" + OddKeys[i], OddTexts[i % OddTexts.Length]);
            }
            for (int i = 0; i < OddTexts.Length; i++) store.SetString("text" + i, OddTexts[i]);
            store.Flush();
        }

        using var reopened = Open();
        for (int i = 0; i < OddKeys.Length; i++)
        {
            var key = OddKeys[i];
            // The defaults 42 and "missing" differ from every stored value, so an entry lost on
            // the way cannot pass as read.
            Assert.Equal(i == 0 ? int.MinValue : i == 1 ? int.MaxValue : -i * 1000003, reopened.GetInt("i:" + key, 42));
            // Compared as bits because float equality takes -0 and 0 as the same.
            Assert.Equal(BitConverter.SingleToInt32Bits(i * -1.0000001f / 3f),
                BitConverter.SingleToInt32Bits(reopened.GetFloat("f:" + key, 42f)));
            Assert.Equal(OddTexts[i % OddTexts.Length], reopened.GetString("s:" + key, "missing"));
        }
        for (int i = 0; i < OddTexts.Length; i++) Assert.Equal(OddTexts[i], reopened.GetString("text" + i, "missing"));
        Assert.Empty(_log.At(LogLevel.Error));
    }

    /// <summary>
    /// Digest is called on plain dictionaries, without a store or a file. The set has one entry of
    /// each kind and a key outside ASCII, so a change in how any of these enters the digest shows
    /// up here. The expected texts must not be updated to follow the code.
    /// </summary>
    [Fact]
    public void The_digest_of_the_entries_is_the_one_earlier_builds_wrote()
    {
        // saves on players' disks carry this digest: a change of it would find every one damaged
        var values = new Dictionary<string, PreferenceValue>
        {
            ["coins"] = PreferenceValue.OfString("1.5e3"),
            ["level"] = PreferenceValue.OfInt(7),
            ["矿井"] = PreferenceValue.OfFloat(0.25f),
        };
        Assert.Equal("DBAC01CD21486AEDA9CF671099856286BC2CFCDBEC456F263739140A6B2BB887", PreferenceFileFormat.Digest(values));
        Assert.Equal("E3B0C44298FC1C149AFBF4C8996FB92427AE41E4649B934CA495991B7852B855", PreferenceFileFormat.Digest(new Dictionary<string, PreferenceValue>()));
    }

    /// <summary>
    /// Reading never converts between kinds: an int is not widened to a float, and the text "12" is
    /// not parsed to a number. The checks run on a reopened store, so the kind must survive in the
    /// file too.
    /// </summary>
    [Fact]
    public void A_key_holds_one_kind_and_reading_it_as_another_kind_answers_the_default()
    {
        using (var store = Open())
        {
            store.SetInt("n", 7);
            store.SetFloat("f", 2.5f);
            store.SetString("s", "12");
            store.SetInt("replaced", 1);
            // The second set replaces the entry together with its kind, so the int 1 is gone and
            // GetInt answers its default.
            store.SetString("replaced", "now a text");
            store.Flush();
        }

        using var reopened = Open();
        Assert.Equal(7, reopened.GetInt("n"));
        Assert.Equal(-1f, reopened.GetFloat("n", -1f));
        Assert.Equal("d", reopened.GetString("n", "d"));

        Assert.Equal(2.5f, reopened.GetFloat("f"));
        Assert.Equal(-1, reopened.GetInt("f", -1));

        Assert.Equal("12", reopened.GetString("s"));
        Assert.Equal(-1, reopened.GetInt("s", -1));

        Assert.True(reopened.HasKey("replaced"));
        Assert.Equal(-1, reopened.GetInt("replaced", -1));
        Assert.Equal("now a text", reopened.GetString("replaced"));
    }

    [Fact]
    public void Deleting_keys_is_saved_too()
    {
        using (var store = Open())
        {
            store.SetInt("keep", 1);
            store.SetInt("drop", 2);
            // This flush puts "drop" on disk first. Without it the key would never have been in
            // the file, and the test would not show that a deletion is written.
            store.Flush();
            store.DeleteKey("drop");
            store.Flush();
        }
        using (var store = Open())
        {
            Assert.True(store.HasKey("keep"));
            Assert.False(store.HasKey("drop"));
            store.DeleteAll();
            store.Flush();
        }
        using (var store = Open()) Assert.False(store.HasKey("keep"));
    }

    [Fact]
    public void Dispose_saves_what_was_not_flushed()
    {
        // No Flush here: the value can reach the file only through Dispose, which runs before the
        // next store opens.
        using (var store = Open()) store.SetString("late", "value");
        using var reopened = Open();
        Assert.Equal("value", reopened.GetString("late"));
    }

    // bit patterns: zeros, NaNs (the runtime's NaN, a positive quiet NaN, one with a payload),
    // infinities, extremes, subnormals, and values with no short decimal form
    [Theory]
    [InlineData(0x00000000u)] // 0
    [InlineData(0x80000000u)] // -0
    [InlineData(0xFFC00000u)] // float.NaN
    [InlineData(0x7FC00000u)] // positive quiet NaN
    [InlineData(0x7FC12345u)] // NaN with a payload
    [InlineData(0x7F800000u)] // +Infinity
    [InlineData(0xFF800000u)] // -Infinity
    [InlineData(0x00000001u)] // float.Epsilon
    [InlineData(0x807FFFFFu)] // largest negative subnormal
    [InlineData(0x00800000u)] // smallest normal
    [InlineData(0x7F7FFFFFu)] // float.MaxValue
    [InlineData(0xFF7FFFFFu)] // float.MinValue
    [InlineData(0x3DCCCCCDu)] // 0.1f
    [InlineData(0x3EAAAAABu)] // 1/3f
    [InlineData(0x4B800001u)] // 16777218, beyond exact integers
    [InlineData(0x3F800001u)] // the float just above 1
    public void Floats_read_back_bit_exact(uint bits)
    {
        // The cast is unchecked because patterns from 0x80000000 up do not fit an int. The result
        // is compared as bits again, since an ordinary comparison would accept one NaN for another
        // and 0 for -0.
        var value = BitConverter.Int32BitsToSingle(unchecked((int)bits));
        using (var store = Open())
        {
            store.SetFloat("f", value);
            store.Flush();
        }
        using var reopened = Open();
        Assert.Equal(bits, unchecked((uint)BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 123f))));
    }

    /// <summary>
    /// Stops a flush after its temp file is written and checks that the next start sees the old
    /// state, with or without an earlier save. The old file must be the same byte for byte, not
    /// merely hold the same values.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_crash_between_temp_write_and_rename_leaves_the_old_file_and_values(bool hadOldFile)
    {
        if (hadOldFile)
        {
            using var first = Open();
            first.SetInt("coins", 100);
            first.SetString("name", "old");
            first.Flush();
        }
        var before = hadOldFile ? File.ReadAllBytes(PrefsFile) : null;

        // Disposed by hand further down, since the next store cannot open while this one holds the
        // lock.
        var crashing = Open();
        crashing.SetInt("coins", 999);
        crashing.SetString("name", "new");
        crashing.SetInt("added", 1);
        crashing.SimulateCrashBeforeRename = true;
        crashing.Flush();
        Assert.True(File.Exists(TempFile), "the interrupted flush leaves its temp file");
        // A second change and flush after the crash must not reach the save either, and nor must
        // the later Dispose.
        crashing.SetInt("coins", 5000);
        crashing.Flush();
        crashing.Dispose(); // the process is gone: nothing more is written, the lock is released
        if (hadOldFile) Assert.Equal(before, File.ReadAllBytes(PrefsFile));
        else Assert.False(File.Exists(PrefsFile));

        using (var next = Open())
        {
            // Without an old file the store starts empty, so the getters answer their built-in
            // defaults, 0 and "".
            Assert.Equal(hadOldFile ? 100 : 0, next.GetInt("coins"));
            Assert.Equal(hadOldFile ? "old" : "", next.GetString("name"));
            Assert.False(next.HasKey("added"));
            // The leftover temp file is worth a warning but is not damage, so no error is logged
            // and its values (999, "new") are not taken over.
            Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains(".tmp"));
            Assert.Empty(_log.At(LogLevel.Error));

            // A normal save must get past the leftover temp file, and leave none of its own.
            next.SetInt("coins", 7);
            next.Flush();
        }
        Assert.False(File.Exists(TempFile));
        using var last = Open();
        Assert.Equal(7, last.GetInt("coins"));
    }

    /// <summary>
    /// Each row is a name, the file's content and whether both entries can be recovered. The good
    /// text has 108 characters, so the half cut keeps 54 and ends just before the first entry's
    /// "int": no entry is complete and nothing is recovered. Dropping the final brace or the one
    /// after 5 leaves both entries recognisable.
    /// </summary>
    public static TheoryData<string, byte[], bool> DamagedFiles()
    {
        var good = "{\n  \"format\": 1,\n  \"entries\": [\n    { \"key\": \"coins\", \"int\": 5 },\n    { \"key\": \"name\", \"string\": \"x\" }\n  ]\n}";
        // the last flag: the entries can still be read out of the damaged file
        return new TheoryData<string, byte[], bool>
        {
            { "garbage bytes", new byte[] { 0x00, 0xFF, 0x13, 0x37, 0xC3, 0x28, 0x80, 0x81, 0x00, 0x7B }, false },
            { "empty file", Array.Empty<byte>(), false },
            { "only a byte-order mark", new byte[] { 0xEF, 0xBB, 0xBF }, false },
            { "truncated JSON", Encoding.UTF8.GetBytes(good[..(good.Length / 2)]), false },
            { "truncated at the last brace", Encoding.UTF8.GetBytes(good[..^1]), true },
            { "a brace deleted", Encoding.UTF8.GetBytes(good.Replace("5 },", "5 ,")), true },
            { "zeros from a lost write", new byte[4096], false },
            { "a list", Encoding.UTF8.GetBytes("[1, 2, 3]"), false },
            { "a bare text", Encoding.UTF8.GetBytes("\"coins\""), false },
            { "null", Encoding.UTF8.GetBytes("null"), false },
            { "an object of another shape", Encoding.UTF8.GetBytes("{\"coins\": 5, \"name\": \"x\"}"), false },
            { "no entries", Encoding.UTF8.GetBytes("{\"format\": 1}"), false },
            { "entries not a list", Encoding.UTF8.GetBytes("{\"format\": 1, \"entries\": {\"coins\": 5}}"), false },
            { "a later format", Encoding.UTF8.GetBytes("{\"format\": 2, \"entries\": []}"), false },
            { "format as text", Encoding.UTF8.GetBytes("{\"format\": \"1\", \"entries\": []}"), false },
        };
    }

    /// <summary>
    /// With no .prev file to fall back on, the store moves the damaged file aside, recovers the
    /// entries it can and writes a new save during opening. The bytes set aside must match the
    /// damaged content exactly, both right after opening and after a later save.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_without_a_previous_copy_is_moved_aside_and_what_reads_is_kept(string what, byte[] content, bool readable)
    {
        _ = what; // names the row in the runner's report
        File.WriteAllBytes(PrefsFile, content);

        using (var store = Open())
        {
            Assert.Equal(readable ? 5 : 0, store.GetInt("coins"));
            Assert.Equal(readable ? "x" : "", store.GetString("name"));
            Assert.NotEqual(content, File.ReadAllBytes(PrefsFile)); // what was read is written over it at once
            var aside = Assert.Single(_dir.Names("prefs.json.corrupt-*"));
            Assert.Equal(content, File.ReadAllBytes(_dir.File(aside)));
            // One error covers the whole event and names the file set aside, so a reader of the
            // log can find it.
            var error = Assert.Single(_log.At(LogLevel.Error));
            Assert.Contains(aside, error);

            Assert.Contains(readable ? "kept the 2 entries" : "starting with empty preferences", error);
            store.SetInt("coins", 1);
            store.Flush();
        }

        // the fresh save never touched the damaged file
        var kept = Assert.Single(_dir.Names("prefs.json.corrupt-*"));
        Assert.Equal(content, File.ReadAllBytes(_dir.File(kept)));
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("coins"));
    }

    /// <summary>
    /// The file is valid JSON of the right shape, so damage is judged entry by entry: three entries
    /// load and six are skipped.
    /// </summary>
    [Fact]
    public void Unreadable_entries_are_skipped_and_the_file_as_it_was_is_kept()
    {
        // The six bad ones are the text "five" as an int, 3000000000 (above int's largest value,
        // 2147483647), bits that are not hexadecimal, an entry with two kinds, one without a key,
        // and a bare number. The last two have no name to look up, so they show only in the count.
        var content = Encoding.UTF8.GetBytes("""
            {
              "format": 1,
              "entries": [
                { "key": "coins", "int": 5 },
                { "key": "bad int", "int": "five" },
                { "key": "too big", "int": 3000000000 },
                { "key": "speed", "float": 1.5, "bits": "3FC00000" },
                { "key": "bad bits", "bits": "xyz" },
                { "key": "two kinds", "int": 1, "string": "1" },
                { "int": 4 },
                42,
                { "key": "name", "string": "ok" }
              ]
            }
            """);
        File.WriteAllBytes(PrefsFile, content);

        using (var store = Open())
        {
            Assert.Equal(5, store.GetInt("coins"));
            Assert.Equal(1.5f, store.GetFloat("speed"));
            Assert.Equal("ok", store.GetString("name"));
            foreach (var bad in new[] { "bad int", "too big", "bad bits", "two kinds" }) Assert.False(store.HasKey(bad), bad);

            var copy = Assert.Single(_dir.Names("prefs.json.corrupt-*"));
            Assert.Equal(content, File.ReadAllBytes(_dir.File(copy)));
            var error = Assert.Single(_log.At(LogLevel.Error));
            Assert.Contains("6 unreadable entries", error);
            Assert.Contains(copy, error);
            // Saved by Dispose at the end of the block. The file then holds just readable entries,
            // which is why reopening adds no second error.
            store.SetInt("coins", 6);
        }

        using var reopened = Open();
        Assert.Equal(6, reopened.GetInt("coins"));
        Assert.Equal("ok", reopened.GetString("name"));
        Assert.Single(_log.At(LogLevel.Error));
    }

    /// <summary>
    /// Covers the lock between stores inside one process. The hold belongs to the folder, not to
    /// the spelling of its path or the name of the preference file.
    /// </summary>
    [Fact]
    public void A_second_store_on_the_same_folder_is_refused_until_the_first_is_disposed()
    {
        var first = Open();
        first.SetInt("owner", 1);

        var refused = Assert.Throws<PreferenceStoreLockedException>(() => new FilePreferenceStore(_dir.Path));
        // The exception reports the normalized full path, whatever spelling the caller used.
        Assert.Equal(Path.GetFullPath(_dir.Path), refused.DataFolder);
        Assert.True(FilePreferenceStore.IsHeld(_dir.Path + "/./"));
        // another spelling of the same folder, and another file name in it, are the same game
        Assert.Throws<PreferenceStoreLockedException>(() => new FilePreferenceStore(_dir.Path + "/./"));
        Assert.Throws<PreferenceStoreLockedException>(() => new FilePreferenceStore(_dir.Path, "other.json"));
        // a refusal leaves the first store's hold intact
        Assert.Throws<PreferenceStoreLockedException>(() => new FilePreferenceStore(_dir.Path));
        Assert.Equal(1, first.GetInt("owner"));

        first.Dispose();
        // A second Dispose must do no harm: the folder is free afterwards and the saved value is
        // intact.
        first.Dispose();
        Assert.False(FilePreferenceStore.IsHeld(_dir.Path));
        using var second = Open();
        Assert.Equal(1, second.GetInt("owner"));
    }

    /// <summary>
    /// IsHeld is a look that must leave no trace: it answers false for a missing lock file or
    /// folder and creates neither.
    /// </summary>
    [Fact]
    public void A_lock_file_held_by_another_process_refuses_the_store()
    {
        // what another game process holds: the lock file, opened exclusively
        Assert.False(FilePreferenceStore.IsHeld(_dir.Path));                   // no lock file yet
        Assert.False(FilePreferenceStore.IsHeld(Path.Combine(_dir.Path, "absent"))); // no folder
        Assert.False(File.Exists(_dir.File(FilePreferenceStore.LockFileName)));  // and the look made none
        // Sharing nothing makes any further open of the file fail, as a hold by another process
        // would. The store knows nothing of this stream, so it must find out from the file itself.
        using (new FileStream(_dir.File(FilePreferenceStore.LockFileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Assert.True(FilePreferenceStore.IsHeld(_dir.Path));
            var e = Assert.Throws<PreferenceStoreLockedException>(() => new FilePreferenceStore(_dir.Path));
            Assert.IsAssignableFrom<IOException>(e.InnerException);
        }
        // The lock file still exists after the stream closes. What counts is whether someone has
        // it open, not whether it is there, so a file left by a process that died does not block
        // the next start.
        Assert.False(FilePreferenceStore.IsHeld(_dir.Path));
        using var store = Open();
        store.SetInt("x", 1);
    }

    /// <summary>
    /// Follows WriteCount through a series of changes. A set counts as a change when it differs
    /// from the value in memory, not from the file on disk.
    /// </summary>
    [Fact]
    public void Flush_writes_only_when_something_changed_since_the_last_flush()
    {
        using var store = Open();
        store.Flush();
        Assert.Equal(0, store.WriteCount);

        store.SetInt("n", 1);
        store.SetFloat("f", float.NaN);
        store.SetString("s", "a");
        Assert.True(store.HasUnsavedChanges);
        store.Flush();
        store.Flush();
        Assert.Equal(1, store.WriteCount);
        Assert.False(store.HasUnsavedChanges);

        // setting what is already there, or deleting what is not, changes nothing
        store.SetInt("n", 1);
        // NaN is not equal to itself under ==, so a comparison that way would see a change here
        // each time and write without need.
        store.SetFloat("f", float.NaN);
        store.SetString("s", "a");
        store.DeleteKey("absent");
        store.Flush();
        Assert.Equal(1, store.WriteCount);

        // a change undone before the flush still writes (the file is compared with nothing)
        store.SetInt("n", 2);
        store.SetInt("n", 1);
        store.Flush();
        Assert.Equal(2, store.WriteCount);

        // -0 is not 0, and another kind is another value
        store.SetFloat("zero", 0f);
        store.Flush();
        store.SetFloat("zero", -0f);
        Assert.True(store.HasUnsavedChanges);
        store.SetString("n", "1");
        store.Flush();
        // The four writes are the first values, the change that was undone, 0 under "zero", and
        // last -0 together with the text "1" under "n", which share one flush.
        Assert.Equal(4, store.WriteCount);
    }

    [Fact]
    public void A_change_made_while_a_flush_is_writing_is_saved_by_the_next_flush()
    {
        using (var store = Open())
        {
            store.SetInt("coins", 1);
            // The hook runs inside Flush once the values to write have been taken, so the test can
            // make a change in mid-write without a second thread. The write in progress still
            // holds 1, and 2 must stay marked as unsaved instead of being cleared with it.
            store.AfterSnapshot = () => store.SetInt("coins", 2);
            store.Flush();
            store.AfterSnapshot = null;
            Assert.True(store.HasUnsavedChanges);
            store.Flush();
            Assert.Equal(2, store.WriteCount);
        }
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("coins"));
    }

    /// <summary>
    /// A save that cannot be written must not throw into the game or lose values: they stay in
    /// memory, marked as unsaved, until a flush gets through.
    /// </summary>
    [Fact]
    public void A_failed_flush_is_logged_keeps_the_values_and_is_retried()
    {
        using var store = Open();
        store.SetInt("coins", 1);
        store.Flush();

        // the temp file cannot be created while a folder sits under its name
        Directory.CreateDirectory(TempFile);
        store.SetInt("coins", 2);
        store.Flush();
        // The second attempt fails for the same reason and adds no second log line.
        store.Flush();
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains("prefs.json", error);
        Assert.Equal(2, store.GetInt("coins"));
        Assert.True(store.HasUnsavedChanges);
        // The file still holds the older value, since the failure came before the save itself was
        // touched.
        using (var onDisk = ReadFileBypassingLock()) Assert.Equal(1, onDisk.GetInt("coins"));

        Directory.Delete(TempFile);
        // No value is set in between: the changes still pending are enough to make this flush
        // write.
        store.Flush();
        Assert.False(store.HasUnsavedChanges);
        Assert.Contains(_log.At(LogLevel.Info), m => m.Contains("works again"));
        using (var onDisk = ReadFileBypassingLock()) Assert.Equal(2, onDisk.GetInt("coins"));
    }

    /// <summary>
    /// A closed store accepts calls without throwing but no longer writes. The file keeps the 1
    /// that Dispose saved, and a warning tells that the later change is lost.
    /// </summary>
    [Fact]
    public void Changes_after_dispose_are_not_written_and_are_reported()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.Dispose();
        store.SetInt("a", 2);
        store.Flush();
        Assert.Contains(_log.At(LogLevel.Warning), m => m.Contains("closed"));
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("a"));
    }

    [Fact]
    public void The_player_prefs_facade_saves_through_the_file_store()
    {
        // PlayerPrefs.Store is static and outlives this test, so it is put back in the finally
        // block even when an assertion fails.
        var previous = PlayerPrefs.Store;
        try
        {
            using (var store = Open())
            {
                PlayerPrefs.Store = store;
                PlayerPrefs.SetString("facade", "yes");
                PlayerPrefs.Save();
                // Checked before the store is disposed, because Dispose would save too and hide a
                // Save that did nothing.
                Assert.Equal(1, store.WriteCount);
            }
            using var reopened = Open();
            Assert.Equal("yes", reopened.GetString("facade"));
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    /// <summary>Reads prefs.json as a new store would, in a copy of the folder (the original stays locked).</summary>
    private FilePreferenceStore ReadFileBypassingLock()
    {
        // A fresh name for each call lets one test look several times. The copy has its own lock
        // file and takes prefs.json alone, without the .prev file, so what loads comes from the
        // save itself. The caller disposes the store.
        var copy = Path.Combine(_dir.Path, "copy-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(copy);
        if (File.Exists(PrefsFile)) File.Copy(PrefsFile, Path.Combine(copy, FilePreferenceStore.DefaultFileName));
        return new FilePreferenceStore(copy);
    }

    private const UnixFileMode OwnerReadWrite = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode EveryoneReads = OwnerReadWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;

    /// <summary>
    /// Checks that a flush ends with owner-only access whatever the access of the files it finds.
    /// </summary>
    [UnixTheory]
    [UnsupportedOSPlatform("windows")]
    [InlineData(false, false)] // a fresh folder
    [InlineData(true, false)]  // a save an older version left readable by everyone
    [InlineData(true, true)]   // and a temp file, readable by everyone, that a crash left behind
    public void The_save_is_readable_by_the_player_alone(bool oldSave, bool oldTemp)
    {
        if (oldSave)
        {
            using (var store = Open()) { store.SetInt("a", 1); store.Flush(); }
            File.SetUnixFileMode(PrefsFile, EveryoneReads);
        }
        if (oldTemp)
        {
            // If a flush reused this file, its wide access would pass to the save with the rename.
            // The flush must therefore replace it or narrow its access.
            File.WriteAllText(TempFile, "{}");
            File.SetUnixFileMode(TempFile, EveryoneReads);
        }
        using (var store = Open())
        {
            store.SetInt("b", 2);
            store.Flush();
        }
        Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(PrefsFile));
        using var reopened = Open();
        Assert.Equal(2, reopened.GetInt("b", 0));
    }

    /// <summary>Two generations on disk: prefs.json holds coins 2, prefs.json.prev coins 1 (written by real flushes).</summary>
    private (byte[] First, byte[] Second) TwoGenerations()
    {
        // The second flush turns the first file into .prev. The store closes on return with
        // nothing unsaved, so the files stay as they were read here and the caller can open the
        // folder at once.
        using var store = Open();
        store.SetInt("coins", 1);
        store.SetString("shafts", "1===100000===12===0===0");
        store.Flush();
        var first = File.ReadAllBytes(PrefsFile);
        store.SetInt("coins", 2);
        store.Flush();
        return (first, File.ReadAllBytes(PrefsFile));
    }

    /// <summary>
    /// The previous copy moves on by one generation per write, not per flush: after coins 3 is
    /// saved, .prev holds the coins 2 file byte for byte.
    /// </summary>
    [Fact]
    public void Each_flush_keeps_the_file_it_replaces_as_the_previous_copy()
    {
        var (first, second) = TwoGenerations();
        Assert.Equal(first, File.ReadAllBytes(PrefsFile + ".prev"));
        using (var store = Open())
        {
            // If this moved the copy on without a change, .prev would become equal to the save and
            // the older generation would be lost.
            store.Flush(); // nothing changed: nothing is written
            Assert.Equal(first, File.ReadAllBytes(PrefsFile + ".prev"));
            store.SetInt("coins", 3);
            store.Flush();
        }
        Assert.Equal(second, File.ReadAllBytes(PrefsFile + ".prev"));
        Assert.Empty(_dir.Names("*.tmp"));
        if (!OperatingSystem.IsWindows()) Assert.Equal(OwnerReadWrite, File.GetUnixFileMode(PrefsFile + ".prev"));
    }

    /// <summary>
    /// Ways to spoil the coins 2 file. The changed digit and the renamed key leave valid JSON with
    /// readable entries, so parsing alone would accept them and the digest has to tell. The deleted
    /// brace is searched for backwards from three bytes before the end, which passes over the one
    /// that closes the file. The text replacements depend on the spacing the store writes: if that
    /// changes, nothing is damaged and the test fails on coins.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages() => new()
    {
        { "cut to 90 %", b => b[..(b.Length * 9 / 10)] },
        { "cut before its last brace", b => b[..^2] },
        { "a brace deleted", b => { var i = Array.LastIndexOf(b, (byte)'}', b.Length - 3); return [.. b[..i], .. b[(i + 1)..]]; } },
        { "a digit changed (still valid JSON)", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace("\"int\": 2", "\"int\": 7")) },
        { "a key renamed (still valid JSON)", b => Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(b).Replace("\"shafts\"", "\"shaftz\"")) },
        { "emptied", _ => [] },
        { "a NUL byte", b => { var c = (byte[])b.Clone(); c[c.Length / 2] = 0; return c; } },
    };

    /// <summary>
    /// With an intact previous copy the store goes back to it as a whole, even where the damaged
    /// file still has readable entries. That is why coins is 1 and not 2 or 7, and why the renamed
    /// key does not appear.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_loads_the_previous_copy_and_is_kept_aside(string what, Func<byte[], byte[]> damage)
    {
        var (first, second) = TwoGenerations();
        var damaged = damage(second);
        File.WriteAllBytes(PrefsFile, damaged);

        using (var store = Open())
        {
            Assert.Equal(1, store.GetInt("coins"));
            Assert.Equal("1===100000===12===0===0", store.GetString("shafts"));
            Assert.False(store.HasKey("shaftz"), what);
            var aside = Assert.Single(_dir.Names("prefs.json.corrupt-*"));
            Assert.Equal(damaged, File.ReadAllBytes(_dir.File(aside)));
            var error = Assert.Single(_log.At(LogLevel.Error));
            Assert.Contains("previous copy", error);
            Assert.Contains(aside, error);
            // Left to Dispose to save, so the recovered state must be one the store can go on
            // from.
            store.SetInt("coins", 5);
        }
        using var reopened = Open();
        Assert.Equal(5, reopened.GetInt("coins"));
        Assert.Equal(first, File.ReadAllBytes(PrefsFile + ".prev")); // the generation it came back from
    }

    /// <summary>How the save was lost, and the coins and shafts the store loads (the cut loses the shafts).</summary>
    public static TheoryData<string, int, string> LostSaves() => new()
    {
        { "cut short", 1, "1===100000===12===0===0" },
        { "deleted", 1, "1===100000===12===0===0" },
        { "cut short, no previous copy", 2, "" },
    };

    /// <summary>
    /// A session that changes nothing (started and quit at once) on a save that is damaged or gone
    /// still leaves prefs.json, holding what it loaded: the damaged file is not the only thing left
    /// beside the copy aside, and the next start is a plain one.
    /// </summary>
    [Theory]
    [MemberData(nameof(LostSaves))]
    public void A_session_that_changes_nothing_writes_back_what_it_loaded_for_a_lost_save(string what, int coins, string shafts)
    {
        var (first, second) = TwoGenerations();
        if (what.EndsWith("no previous copy", StringComparison.Ordinal)) File.Delete(PrefsFile + ".prev");
        // Keeping nine tenths loses the end of the file, with the shafts entry. With .prev there,
        // the copy supplies coins 1 and the shafts. Without it, just coins 2 can be recovered from
        // the cut file.
        if (what == "deleted") File.Delete(PrefsFile);
        else File.WriteAllBytes(PrefsFile, second[..(second.Length * 9 / 10)]);

        using (var store = Open())
        {
            Assert.Equal(coins, store.GetInt("coins"));
            Assert.True(File.Exists(PrefsFile), what); // written back before the game plays
            // False shows that the loaded values are already written, so a quit without changes
            // has nothing left to do.
            Assert.False(store.HasUnsavedChanges, what);
        }
        Assert.False(File.Exists(TempFile));
        // The first start logs its own error, so the count is taken here and compared after the
        // second start instead of being expected as zero.
        int errors = _log.At(LogLevel.Error).Count();
        using var reopened = Open();
        Assert.Equal(coins, reopened.GetInt("coins"));
        Assert.Equal(shafts, reopened.GetString("shafts"));
        Assert.Equal(errors, _log.At(LogLevel.Error).Count()); // a plain start: nothing damaged or missing
        // A deleted save leaves no damaged file to put aside. The two cut ones leave one each, and
        // the second start adds none.
        Assert.Equal(what == "deleted" ? 0 : 1, _dir.Names("prefs.json.corrupt-*").Length);
    }

    /// <summary>
    /// When neither file is whole, the store falls back on single entries from both. An entry
    /// counts as lost when it is incomplete in both files.
    /// </summary>
    [Fact]
    public void Where_both_copies_are_damaged_every_readable_entry_of_either_is_kept()
    {
        TwoGenerations();
        using (var store = Open())
        {
            // This third write makes the coins 2 file the previous copy, so coins is 2 in both
            // files and the name is in the save alone.
            store.SetString("name", "miner");
            store.Flush();
        }
        // the save lost its end (coins and name read, shafts cut), the previous copy is cut early
        var main = File.ReadAllText(PrefsFile);
        // The 20 characters counted from "shafts" cover the 8 of the quoted name and 12 more. The
        // text after it is 23 characters long, so the cut falls before its end and the entry is
        // incomplete.
        File.WriteAllText(PrefsFile, main[..(main.IndexOf("\"shafts\"", StringComparison.Ordinal) + 20)]);
        var prev = File.ReadAllText(PrefsFile + ".prev");
        // The cut drops the end of the file, and the replacement removes any closing brace still
        // left, so no entry in the copy is closed.
        File.WriteAllText(PrefsFile + ".prev", prev[..(prev.IndexOf("\"string\"", StringComparison.Ordinal) + 40)].Replace("}", ""));

        using var opened = Open();
        Assert.Equal(2, opened.GetInt("coins"));
        Assert.Equal("miner", opened.GetString("name"));
        Assert.False(opened.HasKey("shafts")); // cut short in the save, and no further in the copy
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains("previous copy is damaged too", error);
        Assert.Single(_dir.Names("prefs.json.corrupt-*"));
    }

    [Fact]
    public void A_missing_save_with_a_previous_copy_loads_the_copy()
    {
        var (first, _) = TwoGenerations();
        File.Delete(PrefsFile);
        using var store = Open();
        Assert.Equal(1, store.GetInt("coins"));
        // A missing save beside a previous copy is reported as an error, unlike a first start in
        // an empty folder, because it means a save was lost.
        Assert.Contains("is missing", Assert.Single(_log.At(LogLevel.Error)));
        store.SetInt("coins", 4);
        store.Flush();
        Assert.Equal(first, File.ReadAllBytes(PrefsFile + ".prev"));
    }

    /// <summary>
    /// The folder makes the constructor throw instead of starting with empty preferences. Besides
    /// the lock, no .probe file may stay behind.
    /// </summary>
    [Fact]
    public void A_folder_in_the_place_of_the_save_refuses_the_store()
    {
        Directory.CreateDirectory(PrefsFile);
        var refused = Assert.Throws<PreferenceStoreUnusableException>(() => Open());
        Assert.Contains("is a folder", refused.Message);
        Assert.False(FilePreferenceStore.IsHeld(_dir.Path)); // the refusal holds nothing
        Assert.Empty(_dir.Names("*.probe"));
    }

    /// <summary>
    /// KeepCopyAside is for a caller that finds a damaged value in a file the store itself could
    /// read. It returns the path of the copy, and a second call on the same store returns that path
    /// again instead of making another file.
    /// </summary>
    [Fact]
    public void A_damaged_record_copies_the_file_aside_once()
    {
        TwoGenerations();
        var before = File.ReadAllBytes(PrefsFile);
        using var store = Open();
        var copy = store.KeepCopyAside();
        Assert.NotNull(copy);
        Assert.Equal(copy, store.KeepCopyAside());
        Assert.Equal(before, File.ReadAllBytes(copy!));
        Assert.Single(_dir.Names("prefs.json.corrupt-*"));
        Assert.Equal(before, File.ReadAllBytes(PrefsFile)); // the save itself stays
    }

    /// <summary>
    /// SaveFailure is the state behind the log lines: null while saving works, a text from the
    /// first failed flush, and null again after the next one that succeeds, even if no value
    /// changed in between.
    /// </summary>
    [Fact]
    public void A_failing_save_is_told_until_a_flush_works_again()
    {
        using var store = Open();
        store.SetInt("coins", 1);
        store.Flush();
        Assert.Null(store.SaveFailure);
        Directory.CreateDirectory(TempFile);
        store.SetInt("coins", 2);
        store.Flush();
        Assert.NotNull(store.SaveFailure);
        Directory.Delete(TempFile);
        store.Flush();
        Assert.Null(store.SaveFailure);
    }

    /// <summary>
    /// The size must end as a failed save, with the values kept and the file untouched, and not as
    /// an exception out of Flush.
    /// </summary>
    [Fact]
    public void A_value_too_large_to_write_is_an_ordinary_save_failure_retried_at_the_next_flush()
    {
        var (_, saved) = TwoGenerations();
        var store = Open();
        store.SetString("huge", new string('x', 200_000_000));
        store.Flush();
        // Fails the same way again without a second error line.
        store.Flush();
        Assert.NotNull(store.SaveFailure);
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("saving", Assert.Single(_log.At(LogLevel.Error)));
        Assert.Equal(saved, File.ReadAllBytes(PrefsFile));

        // Once the oversized value is gone the next flush succeeds, so one bad entry does not
        // block saving for the rest of the session.
        store.DeleteKey("huge");
        store.SetInt("coins", 3);
        store.Flush();
        Assert.Null(store.SaveFailure);
        // Disposed by hand so that the folder is free for the store opened next.
        store.Dispose();
        using var reopened = Open();
        Assert.Equal(3, reopened.GetInt("coins"));
    }

    [Fact]
    public void Saves_failing_the_same_way_are_one_line_as_they_start_one_every_ten_minutes_and_one_as_they_end()
    {
        TwoGenerations();
        double now = 1000;
        var store = Open();
        // The store reads the time through this function, and the lambda reads the local each
        // time, so raising now moves the clock without waiting.
        store.Seconds = () => now;
        // a save that grows at every autosave: its text (the size) changes, its kind does not
        int attempts = 0;
        // Runs at 0, 30, up to 570 seconds after the start, which makes 20 failed attempts, with
        // one line logged at the first. Each text is one character longer than the last, so the
        // message differs every time and must not be what decides whether the failure is new.
        for (; now - 1000 < FilePreferenceStore.FailureReminderSeconds; now += 30)
        {
            store.SetString("huge", new string('x', 17_000_000 + attempts++));
            store.Flush();
        }
        var first = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains("would be 17000", first);
        Assert.Equal(20, attempts);

        // The clock now stands at 600 seconds, the reminder interval, so this 21st failure is
        // logged again with the count and the time since the first.
        store.SetString("huge", new string('x', 17_000_000 + attempts++));
        store.Flush();
        var errors = _log.At(LogLevel.Error).ToArray();
        Assert.Equal(2, errors.Length);
        Assert.Contains("still fails, 21 failed attempts in a row over 10 min 0 s", errors[1]);
        Assert.Contains("would be 17000", errors[1]);

        // The saving that works comes 30 seconds later, hence 10 min 30 s, and is told at Info
        // while the number of errors stays at two.
        now += 30;
        store.SetString("huge", "small again");
        store.Flush();
        Assert.Null(store.SaveFailure);
        Assert.Equal(2, _log.At(LogLevel.Error).Count());
        Assert.Contains("works again, after 21 failed attempts over 10 min 30 s", Assert.Single(_log.At(LogLevel.Info), m => m.Contains("works again")));
        store.Dispose();
    }

    /// <summary>
    /// The 17,000,000 characters go past the limit of 16,777,216 bytes that the message names. If
    /// such a file were written, the next start would refuse to read it, so the flush has to fail
    /// first.
    /// </summary>
    [Fact]
    public void A_save_larger_than_a_start_reads_is_not_written_and_fails_like_any_other()
    {
        var (_, saved) = TwoGenerations();
        var previous = File.ReadAllBytes(PrefsFile + FilePreferenceStore.PreviousSuffix);
        var store = Open();
        store.SetString("huge", new string('x', 17_000_000));
        store.Flush();
        store.Flush();
        Assert.True(store.HasUnsavedChanges);
        Assert.Contains("bytes", store.SaveFailure);
        var error = Assert.Single(_log.At(LogLevel.Error));
        Assert.Contains("saving", error);
        Assert.Matches(@"would be \d{8} bytes, beyond the 16777216", error);
        Assert.Equal(saved, File.ReadAllBytes(PrefsFile));
        // The previous copy must not move on when the save fails, or both files would hold the
        // same generation.
        Assert.Equal(previous, File.ReadAllBytes(PrefsFile + FilePreferenceStore.PreviousSuffix));

        store.SetString("huge", "small again");
        store.Flush();
        Assert.Null(store.SaveFailure);
        store.Dispose();
        using var reopened = Open();
        Assert.Equal("small again", reopened.GetString("huge"));
    }

    [Fact]
    public void A_store_file_beyond_any_save_is_moved_aside_unread_and_the_previous_copy_loads()
    {
        TwoGenerations();
        // Setting the length gives a file one byte over the limit without writing its content.
        using (var big = new FileStream(PrefsFile, FileMode.Create)) big.SetLength(FilePreferenceStore.MaxFileBytes + 1);

        using (var store = Open())
        {
            Assert.Equal(1, store.GetInt("coins"));
            var error = Assert.Single(_log.At(LogLevel.Error));
            Assert.Contains("far beyond any save", error);
            var aside = Assert.Single(_dir.Names("prefs.json.corrupt-*"));
            Assert.Contains(aside, error);
            // The full length shows that the file was moved whole and not cut to the limit.
            Assert.Equal(FilePreferenceStore.MaxFileBytes + 1, new FileInfo(_dir.File(aside)).Length);
        }
        using var reopened = Open();
        Assert.Equal(1, reopened.GetInt("coins")); // written back at once, a plain start now
        Assert.Single(_log.At(LogLevel.Error));
    }

    /// <summary>
    /// The previous copy is a backup, so failing to keep it is logged once but does not count as a
    /// failed save: SaveFailure stays null and no change stays pending.
    /// </summary>
    [Fact]
    public void A_previous_copy_that_cannot_be_kept_does_not_stop_the_save()
    {
        TwoGenerations();
        using var store = Open();
        File.Delete(PrefsFile + ".prev");
        // The folder is put there after the store has opened, because a store refuses to open when
        // it finds one under this name.
        Directory.CreateDirectory(PrefsFile + ".prev");
        for (int coins = 10; coins < 13; coins++)
        {
            store.SetInt("coins", coins);
            store.Flush();
            Assert.Null(store.SaveFailure);
            Assert.False(store.HasUnsavedChanges);
        }
        Assert.Contains("cannot keep the previous copy", Assert.Single(_log.At(LogLevel.Error)));
        using (var onDisk = ReadFileBypassingLock()) Assert.Equal(12, onDisk.GetInt("coins"));

        Directory.Delete(PrefsFile + ".prev");
        store.SetInt("coins", 13);
        store.Flush();
        Assert.Contains(_log.At(LogLevel.Info), m => m.Contains("previous copy") && m.Contains("works again"));
        Assert.True(File.Exists(PrefsFile + ".prev"));
    }

    /// <summary>
    /// Following the link would read from, or write to, a folder outside the game's. The second row
    /// has no save at all, just a linked copy, and must be refused as well.
    /// </summary>
    [UnixTheory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.prev")]
    public void A_save_or_its_copy_that_is_a_symbolic_link_refuses_the_store_and_is_left_as_it_is(string name)
    {
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("prefs.json");
        File.WriteAllText(target, "{\"format\": 1, \"entries\": [{\"key\": \"coins\", \"int\": 4}]}");
        var before = File.ReadAllBytes(target);
        File.CreateSymbolicLink(_dir.File(name), target);

        var refused = Assert.Throws<PreferenceStoreUnusableException>(() => Open());
        Assert.Contains($"'{name}' is a symbolic link, which the game does not follow", refused.Message);
        Assert.False(FilePreferenceStore.IsHeld(_dir.Path));
        // The link must still be there and point to the same target, so the refusal has not
        // replaced it with a file of its own.
        Assert.Equal(target, new FileInfo(_dir.File(name)).LinkTarget);
        Assert.Equal(before, File.ReadAllBytes(target));
        // Nothing such as a temp or lock file may appear beside the link's target.
        Assert.Equal(["prefs.json"], elsewhere.Names());
    }

    public static TheoryData<string, bool> LockLinks() => new() { { "to a file", true }, { "to nothing yet", false } };

    /// <summary>
    /// The row without a target matters because opening a dangling link with permission to create
    /// would make the file it points to, outside the data folder.
    /// </summary>
    [UnixTheory]
    [MemberData(nameof(LockLinks))]
    public void A_lock_file_that_is_a_link_refuses_the_store_and_writes_nothing_outside(string what, bool targetExists)
    {
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("victim");
        if (targetExists) File.WriteAllText(target, "kept as it is " + what);
        File.CreateSymbolicLink(_dir.File(FilePreferenceStore.LockFileName), target);

        var refused = Assert.Throws<PreferenceStoreUnusableException>(() => Open());
        Assert.Contains("symbolic link", refused.Message);
        Assert.False(FilePreferenceStore.IsHeld(_dir.Path));
        if (targetExists) Assert.Equal("kept as it is " + what, File.ReadAllText(target));
        else Assert.False(File.Exists(target));
        Assert.Equal(targetExists ? ["victim"] : [], elsewhere.Names());
    }

    public static TheoryData<string, string> LockImpostors() => new()
    {
        { "a hard link", "'deepvein.lock' is a hard link" },
        { "a named pipe", "'deepvein.lock' is a named pipe" },
    };

    [LinuxTheory]
    [MemberData(nameof(LockImpostors))]
    public void A_lock_file_with_another_name_or_no_regular_file_refuses_the_store_and_is_not_written(string what, string told)
    {
        using var elsewhere = new TempFolder();
        var target = elsewhere.File("victim");
        var lockPath = _dir.File(FilePreferenceStore.LockFileName);
        File.WriteAllText(target, "kept as it is");
        // ln without options makes a second name for the same file, so anything written to the
        // lock would change the victim's text. mkfifo makes a pipe under the lock's name.
        var (tool, args) = what == "a hard link" ? ("ln", new[] { target, lockPath }) : ("mkfifo", new[] { lockPath });
        // Waits for the tool to finish, so that the obstacle is in place before the store looks.
        using (var make = System.Diagnostics.Process.Start(tool, args)!) make.WaitForExit();

        var refused = Assert.Throws<PreferenceStoreUnusableException>(() => Open());
        Assert.Contains(told, refused.Message);
        Assert.False(FilePreferenceStore.IsHeld(_dir.Path));
        Assert.Equal("kept as it is", File.ReadAllText(target));

        // the refusal holds nothing: with the name freed the folder opens at once
        File.Delete(lockPath);
        using var store = Open();
        Assert.True(FilePreferenceStore.IsHeld(_dir.Path));
    }

    public static TheoryData<string> Obstacles() => new() { "prefs.json.prev", "prefs.json.tmp", "prefs.json.prev.tmp" };

    /// <summary>
    /// Obstacles that would make a later save fail are found when the store opens, before the
    /// player has anything to lose. The existing save stays as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_folder_under_any_name_a_save_writes_refuses_the_store_and_leaves_the_save(string name)
    {
        var (_, saved) = TwoGenerations();
        // TwoGenerations has left a file under this name, and a folder cannot be made in its place
        // until it is gone. The two temp names are free after a finished flush.
        if (name == "prefs.json.prev") File.Delete(_dir.File(name));
        Directory.CreateDirectory(_dir.File(name));
        var refused = Assert.Throws<PreferenceStoreUnusableException>(() => Open());
        Assert.Contains($"'{name}' is a folder", refused.Message);
        Assert.Equal(saved, File.ReadAllBytes(PrefsFile));
        Assert.False(FilePreferenceStore.IsHeld(_dir.Path));
    }

    /// <summary>
    /// Salvage works on the bytes alone, without a store, and has to tell the braces that structure
    /// the file from those inside texts.
    /// </summary>
    [Fact]
    public void Salvage_finds_each_entry_whose_texts_hold_braces_and_leaves_out_the_cut_one()
    {
        // These 40,000 characters of closing and opening braces would mislead a search that counts
        // braces without regard to quotes.
        var braces = string.Concat(Enumerable.Repeat("}{", 20_000));
        var text = "{\"format\": 1, \"entries\": [\n" +
                   "{ \"key\": \"a}\", \"string\": \"" + braces + "\" },\n" +
                   "{ \"key\": \"b\", \"int\": 2, \"note\": {\"x\": [1, {\"y\": \"}\"}]} },\n" +
                   "{ \"key\": \"c\", \"int\": 3 ,\n" + // its closing brace is lost
                   "{ \"key\": \"d\", \"string\": \"" + braces;  // cut inside its text
        var values = PreferenceFileFormat.Salvage(Encoding.UTF8.GetBytes(text));
        // Entry b is kept although it has an unknown nested member, and c although the next entry
        // starts before it is closed. Entry d is left out because its text has no end.
        Assert.Equal(["a}", "b", "c"], values.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(braces, values["a}"].Text);
        // For an int entry, Bits is the number itself.
        Assert.Equal(2, values["b"].Bits);
        Assert.Equal(3, values["c"].Bits);
    }

    /// <summary>
    /// Opening a named pipe for reading waits until someone opens it for writing. A store that
    /// tried would hang here, so the kind of file has to be found out without such a wait.
    /// </summary>
    [LinuxTheory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.prev")]
    public void A_named_pipe_in_the_place_of_the_save_or_its_copy_refuses_the_store_at_once(string name)
    {
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [_dir.File(name)])!) mkfifo.WaitForExit();
        var refused = Assert.Throws<PreferenceStoreUnusableException>(() => Open());
        Assert.Contains($"'{name}' is a named pipe, not a regular file", refused.Message);
        Assert.False(FilePreferenceStore.IsHeld(_dir.Path));
    }
}
