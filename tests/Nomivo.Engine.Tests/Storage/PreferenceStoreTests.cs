/*
 * Checks PreferenceStore, a typed key-value store kept in one JSON file, with most weight on what
 * survives a restart, a failed save or a damaged file. A test usually changes one store, saves it,
 * then calls Open again on the same folder to see what a new process would read. FaultyFileSystem
 * makes chosen steps of a save fail, while a fixed clock makes the names of files moved aside
 * predictable. Warnings from the stores opened this way go to one list, so asserts on it cover all
 * of them together.
 */
using System.Text.Json;
using Nomivo.Engine.Storage;

namespace Nomivo.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly List<string> _warnings = new();
    /// <summary>
    /// Appears in the names of files moved aside as 20260304-050607.
    /// </summary>
    private static readonly DateTime CrashTime = new(2026, 3, 4, 5, 6, 7);

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new store that reads the folder afresh, which stands for a restart.
    /// Without fs the store uses its own default file system.
    /// </summary>
    private PreferenceStore Open(IFileSystem? fs = null) =>
        new(_dir.Path, _warnings.Add, fs, () => CrashTime);

    [Fact]
    public void Values_keep_their_type_across_instances()
    {
        var a = Open();
        a.SetInt("nvo_level", 12);
        a.SetInt("negative", int.MinValue);
        a.SetBool("nvo_bgm", true);
        a.SetBool("nvo_sfx", false);
        a.SetString("nvo_character", "mina");
        a.SetString("nvo_unlockedItems", "{\"Items\":[\"a\",\"b\"]}");
        // A newline, quotes, a backslash and non-ASCII letters must all survive escaping.
        a.SetString("quotes", "line\n\"quoted\" \\ ünï");
        a.SetString("empty", "");
        Assert.True(a.Save());

        var b = Open();
        Assert.Equal(8, b.Count);
        Assert.Equal(12, b.GetInt("nvo_level"));
        Assert.Equal(int.MinValue, b.GetInt("negative"));
        Assert.True(b.GetBool("nvo_bgm"));
        Assert.Equal(PreferenceKind.Bool, b.GetKind("nvo_sfx"));
        // The default is the opposite of the stored value, so a stored false must win over it.
        Assert.False(b.GetBool("nvo_sfx", defaultValue: true));
        Assert.Equal("mina", b.GetString("nvo_character"));
        Assert.Equal("{\"Items\":[\"a\",\"b\"]}", b.GetString("nvo_unlockedItems"));
        Assert.Equal("line\n\"quoted\" \\ ünï", b.GetString("quotes"));
        Assert.True(b.HasKey("empty"));
        Assert.Equal("", b.GetString("empty", "fallback"));
        Assert.False(b.HasUnsavedChanges);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void File_is_plain_json_with_native_types()
    {
        var store = Open();
        store.SetInt("i", 3);
        store.SetBool("b", true);
        // Same digit as "i" but stored as text, so the file must keep number and string apart.
        store.SetString("s", "3");
        store.Save();

        using var doc = JsonDocument.Parse(File.ReadAllText(_dir.File(PreferenceStore.FileName)));
        var values = doc.RootElement.GetProperty("values");
        Assert.Equal(JsonValueKind.Number, values.GetProperty("i").ValueKind);
        Assert.Equal(JsonValueKind.True, values.GetProperty("b").ValueKind);
        Assert.Equal(JsonValueKind.String, values.GetProperty("s").ValueKind);
    }

    [Fact]
    public void Delete_and_delete_all_persist()
    {
        var a = Open();
        a.SetInt("keep", 1);
        a.SetInt("drop", 2);
        a.Save();
        a.DeleteKey("drop");
        // Deleting a key that is not there is allowed and does nothing.
        a.DeleteKey("never-there");
        a.Save();

        var b = Open();
        Assert.True(b.HasKey("keep"));
        Assert.False(b.HasKey("drop"));
        Assert.Equal(-1, b.GetInt("drop", -1));

        // DeleteAll empties the store in memory; the file follows only with Save, which the last
        // reopen confirms.
        b.DeleteAll();
        Assert.Equal(0, b.Count);
        b.Save();
        Assert.Equal(0, Open().Count);
    }

    [Fact]
    public void Changes_not_saved_are_not_on_disk()
    {
        var a = Open();
        a.SetBool("nvo_bgm", false);
        a.Save();
        a.SetBool("nvo_bgm", true);
        Assert.True(a.HasUnsavedChanges);

        // The second store sees the saved false, although the first already holds true in memory.
        Assert.False(Open().GetBool("nvo_bgm"));
    }

    [Fact]
    public void Auto_save_writes_every_change_but_not_unchanged_values()
    {
        var fs = new FaultyFileSystem();
        var a = Open(fs);
        a.AutoSave = true;
        a.SetInt("nvo_level", 4);
        // Setting an equal value is no change, so the write count stays at 1.
        a.SetInt("nvo_level", 4);
        Assert.Equal(1, fs.Writes);
        Assert.Equal(4, Open().GetInt("nvo_level"));
        // Deleting counts as a change too and is written without a call to Save.
        a.DeleteKey("nvo_level");
        Assert.False(Open().HasKey("nvo_level"));
    }

    [Theory]
    [InlineData("int")]
    [InlineData("bool")]
    [InlineData("string")]
    public void A_key_read_as_another_type_gives_the_default(string storedAs)
    {
        // The stored values would be easy to convert, but the store must not do so: "1" read as an
        // int gives −7, not 1.
        var a = Open();
        switch (storedAs)
        {
            case "int": a.SetInt("k", 1); break;
            case "bool": a.SetBool("k", true); break;
            default: a.SetString("k", "1"); break;
        }
        a.Save();
        var b = Open();

        if (storedAs != "int") Assert.Equal(-7, b.GetInt("k", -7));
        if (storedAs != "bool") Assert.True(b.GetBool("k", true));
        if (storedAs != "string") Assert.Equal("dflt", b.GetString("k", "dflt"));
    }

    [Fact]
    public void Setting_another_type_replaces_the_old_one()
    {
        var a = Open();
        // A key holds one value of one kind, so the string removes the int, and GetInt falls back
        // to 0.
        a.SetInt("k", 5);
        a.SetString("k", "five");
        a.Save();
        var b = Open();
        Assert.Equal(PreferenceKind.String, b.GetKind("k"));
        Assert.Equal(0, b.GetInt("k"));
    }

    [Fact]
    public void A_crash_while_writing_leaves_the_old_file_readable()
    {
        var a = Open();
        a.SetInt("nvo_level", 1);
        a.SetString("nvo_character", "old");
        a.Save();

        // The process dies halfway through writing the new file.
        var dying = Open(new FaultyFileSystem { TruncateWriteAt = 20 });
        // Opening succeeds because reads pass straight through; only the write during Save is cut,
        // after 20 bytes.
        dying.SetInt("nvo_level", 2);
        dying.SetString("nvo_character", "new");
        dying.Save();
        // After the cut the file system also refuses deletes, so the store cannot clean up and the
        // partial temp file stays, as after a real crash.
        Assert.True(File.Exists(_dir.File(PreferenceStore.FileName + ".tmp")));

        // Drops what the dying store reported, so the check below covers only the reopening.
        _warnings.Clear();
        var b = Open();
        Assert.Equal(1, b.GetInt("nvo_level"));
        Assert.Equal("old", b.GetString("nvo_character"));
        Assert.Empty(_warnings);
        // Opening the store removed the leftover temp file.
        Assert.Equal(new[] { PreferenceStore.FileName }, _dir.FileNames());
    }

    [Fact]
    public void A_stray_partial_temp_file_is_ignored_and_removed()
    {
        var a = Open();
        a.SetInt("nvo_level", 9);
        a.Save();
        // The leftover breaks off in the middle of a key. It must neither replace the complete
        // file nor cause a warning.
        File.WriteAllText(_dir.File(PreferenceStore.FileName + ".tmp"), "{\"format\":1,\"values\":{\"nvo_le");

        var b = Open();
        Assert.Equal(9, b.GetInt("nvo_level"));
        Assert.Empty(_warnings);
        Assert.Equal(new[] { PreferenceStore.FileName }, _dir.FileNames());
    }

    [Fact]
    public void A_failed_save_keeps_changes_and_the_next_save_retries()
    {
        var fs = new FaultyFileSystem();
        var a = Open(fs);
        a.SetInt("nvo_level", 1);
        a.Save();

        // Replace comes after the temp file has been written, so the old file is still whole when
        // it fails.
        fs.FailReplace = true;
        a.SetInt("nvo_level", 2);
        Assert.False(a.Save());
        var warning = Assert.Single(_warnings);
        Assert.Contains("could not save", warning);
        Assert.Contains("simulated rename failure", warning);
        // The new value and the unsaved flag both stay, so calling Save again is all a retry
        // needs.
        Assert.Equal(2, a.GetInt("nvo_level"));
        Assert.True(a.HasUnsavedChanges);
        Assert.Equal(1, Open().GetInt("nvo_level"));
        // Here the file system still works after the failure, so the store must delete its temp
        // file itself.
        Assert.DoesNotContain(PreferenceStore.FileName + ".tmp", _dir.FileNames());

        fs.FailReplace = false;
        Assert.True(a.Save());
        Assert.Equal(2, Open().GetInt("nvo_level"));
    }

    /// <summary>
    /// The entries cover text that is no complete JSON, a root that is not an object, a missing or
    /// different format number, missing or wrongly typed values, and single values that are not
    /// int, bool or string. 1.5 is no integer, and 99999999999 exceeds the int maximum of
    /// 2147483647.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "",
        "{\"format\":1,\"values\":{\"nvo_level\":",
        "not json at all",
        "[1,2,3]",
        "{\"values\":{\"a\":1}}",
        "{\"format\":2,\"values\":{}}",
        "{\"format\":1}",
        "{\"format\":1,\"values\":[]}",
        "{\"format\":1,\"values\":{\"a\":1.5}}",
        "{\"format\":1,\"values\":{\"a\":99999999999}}",
        "{\"format\":1,\"values\":{\"a\":null}}",
        "{\"format\":1,\"values\":{\"a\":{\"int\":1}}}",
        "{\"format\":1,\"values\":{\"ok\":1,\"a\":[true]}}",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_and_the_store_starts_fresh(string content)
    {
        File.WriteAllText(_dir.File(PreferenceStore.FileName), content);

        var store = Open();

        Assert.Equal(0, store.Count);
        // The last entry has a good "ok" before the bad value: one bad value rejects the whole
        // file, and nothing is loaded in part.
        Assert.False(store.HasKey("ok"));
        const string aside = "prefs.json.corrupt-20260304-050607";
        // The file is renamed with its content untouched, so it can still be examined or rescued.
        Assert.Equal(new[] { aside }, _dir.FileNames());
        Assert.Equal(content, File.ReadAllText(_dir.File(aside)));
        var line = Assert.Single(_warnings);
        Assert.Contains("damaged", line);
        Assert.Contains(aside, line);

        store.SetInt("nvo_level", 3);
        Assert.True(store.Save());
        Assert.Equal(3, Open().GetInt("nvo_level"));
        // Still the one line from the start: neither the save nor the reopening added another.
        Assert.Single(_warnings);
    }

    [Fact]
    public void Damaged_files_in_the_same_second_do_not_overwrite_each_other()
    {
        File.WriteAllText(_dir.File(PreferenceStore.FileName), "first");
        // The result is dropped because the constructor alone reads the file and moves it aside.
        Open();
        File.WriteAllText(_dir.File(PreferenceStore.FileName), "second");
        Open();

        // The clock stands still, so the second name collides with the first and gets the suffix
        // -2.
        Assert.Equal(new[] { "prefs.json.corrupt-20260304-050607", "prefs.json.corrupt-20260304-050607-2" }, _dir.FileNames());
        Assert.Equal("second", File.ReadAllText(_dir.File("prefs.json.corrupt-20260304-050607-2")));
    }

    [Fact]
    public void A_damaged_file_that_cannot_be_moved_still_gives_one_line_and_a_working_store()
    {
        File.WriteAllText(_dir.File(PreferenceStore.FileName), "{oops");
        // The move fails with UnauthorizedAccessException, which is not an IOException, so the
        // store has to handle both kinds.
        var store = Open(new FaultyFileSystem { FailMove = true });

        var line = Assert.Single(_warnings);
        Assert.Contains("could not be moved aside", line);
        store.SetBool("GDPR", true);
        // Saving goes through Replace, which FailMove does not affect, so the damaged file is
        // simply overwritten.
        Assert.True(store.Save());
        Assert.True(Open().GetBool("GDPR"));
    }

    [Fact]
    public void The_folder_is_created_on_first_save()
    {
        string nested = Path.Combine(_dir.Path, "a", "b");
        // Neither level of the path exists yet. The constructor leaves it so, and Save creates
        // both.
        var store = new PreferenceStore(nested, _warnings.Add);
        Assert.False(Directory.Exists(nested));
        store.SetInt("x", 1);
        Assert.True(store.Save());
        Assert.Equal(1, new PreferenceStore(nested).GetInt("x"));
    }
}
