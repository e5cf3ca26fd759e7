/*
 * Covers what PreferencesStore promises its callers: typed values, change counting, the file and
 * its backup, and behaviour when saving is impossible or switched off. Most tests change one store
 * and then open another on the same path, so the second sees only what was written to disk. Tests
 * that need no file use the in-memory store. The stores opened on the test's file share one log,
 * so an error count covers writing and reopening together.
 */
using Kerbside.Platform.Logging;
using Kerbside.Platform.Storage;

namespace Kerbside.Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Log _log = new(writeToConsole: false);

    public void Dispose() => _folder.Dispose();

    private string FilePath => _folder.PathOf("preferences.json");

    /// <summary>
    /// Every call builds a new store that loads from disk; nothing carries over in memory from an
    /// earlier one.
    /// </summary>
    private PreferencesStore Open() => new(FilePath, _log);

    [Fact]
    public void Values_SurviveReopening_WithTheirKinds()
    {
        var store = Open();
        store.SetInt("score", 1500);
        store.SetInt("negative", int.MinValue);
        store.SetString("level1", "unlocked");
        // Quotes, a line break and a control character must be escaped in JSON, in keys as well as
        // in values.
        store.SetString("quoted \"key\"", "line\nbreak, ünïcødé and \u0001 control");
        store.SetString("empty", "");

        var reopened = Open();

        Assert.Equal(1500, reopened.GetInt("score"));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.Equal("unlocked", reopened.GetString("level1"));
        Assert.Equal("line\nbreak, ünïcødé and \u0001 control", reopened.GetString("quoted \"key\""));
        // GetString also gives "" for an absent key, so only HasKey can show that the empty string
        // was stored.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal(["empty", "level1", "negative", "quoted \"key\"", "score"], reopened.Keys);
        Assert.Equal(0, _log.ErrorCount);
    }

    [Fact]
    public void AbsentKeysAndKeysOfTheOtherKind_ReadAsZeroOrEmpty()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("number", 7);
        // The text "7" is not converted: GetInt on it gives 0, just as GetString on the number 7
        // gives "".
        store.SetString("text", "7");

        Assert.Equal(0, store.GetInt("missing"));
        Assert.Equal("", store.GetString("missing"));
        Assert.False(store.HasKey("missing"));
        Assert.Equal("", store.GetString("number"));
        Assert.Equal(0, store.GetInt("text"));
        // Keys are case-sensitive.
        Assert.False(store.HasKey("Number"));
    }

    [Fact]
    public void Writing_TheOtherKind_ReplacesTheValue()
    {
        var store = Open();
        store.SetInt("key", 3);
        store.SetString("key", "three");

        var reopened = Open();
        // TryGet exposes the stored kind as well as the value, so this proves that the key holds
        // one string and no leftover integer.
        Assert.True(reopened.TryGet("key", out PreferenceValue value));
        Assert.Equal(PreferenceValue.FromString("three"), value);
        Assert.Equal(0, reopened.GetInt("key"));
    }

    [Fact]
    public void TheVersion_GoesUpWithEveryChange_AndOnlyThen()
    {
        // The steps run in order on one store, so each depends on those before it. Going from 1 to
        // "1" counts as a change because the kind differs, and so does storing "" under a new key.
        // The first DeleteAll removes "a"; the second finds nothing left and must not move the
        // version.
        var store = Open();
        (Action Change, bool Changes)[] steps =
        {
            (() => store.SetInt("a", 1), true),
            (() => store.SetInt("a", 1), false),
            (() => store.SetString("a", "1"), true),
            (() => store.SetString("b", ""), true),
            (() => store.DeleteKey("missing"), false),
            (() => store.DeleteKey("b"), true),
            (() => store.DeleteAll(), true),
            (() => store.DeleteAll(), false),
        };
        foreach ((Action change, bool changes) in steps)
        {
            int before = store.Version;
            change();
            Assert.Equal(changes, store.Version != before);
        }
    }

    [Fact]
    public void DeleteKeyAndDeleteAll_ArePersisted()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetString("c", "x");

        store.DeleteKey("a");
        // Reopened between the two deletions, so each is shown to reach the disk by itself.
        Assert.Equal(["b", "c"], Open().Keys);

        store.DeleteAll();
        var reopened = Open();
        Assert.Empty(reopened.Keys);
        Assert.Equal(0, reopened.GetInt("b"));
        Assert.False(reopened.HasKey("c"));
    }

    [Fact]
    public void Entries_ListEveryKeyWithItsValue_ForTheRunReport()
    {
        var store = PreferencesStore.InMemory();
        store.SetString("level1", "unlocked");
        store.SetInt("score", 500);

        // Values come out as plain string and int objects, not as PreferenceValue, and the
        // comparison includes their order.
        Assert.Equal(
            [new KeyValuePair<string, object>("level1", "unlocked"), new KeyValuePair<string, object>("score", 500)],
            store.Entries);
    }

    [Fact]
    public void TheBackup_HoldsThePreviousGeneration_AndAnUnchangedWriteSkipsTheDisk()
    {
        // Each real write turns the current file into the backup: after "a" and then "b", the file
        // holds both and the backup only "a".
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        Assert.Equal(["a"], BackupKeys());

        // Same value again: the disk is left alone, so the backup is still the generation before "b".
        store.SetInt("b", 2);
        Assert.Equal(["a"], BackupKeys());

        // Now the value differs, so the generation with 2 moves to the backup and 3 goes into the
        // file.
        store.SetInt("b", 3);
        Assert.Equal(2, BackupStore().GetInt("b"));
        Assert.Equal(3, Open().GetInt("b"));
    }

    [Fact]
    public void TheFile_IsOurOwnJsonWithItsHeader()
    {
        var store = Open();
        store.SetInt("score", 5);
        store.SetString("level1", "unlocked");

        // Parsed without the store, so the layout itself is pinned:
        // {"kerbside-preferences":1,"values":{"score":{"int":5},"level1":{"string":"unlocked"}}}.
        // A renamed property would still survive a round trip through the store, but files already
        // written would no longer match.
        using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(FilePath));
        var root = document.RootElement;
        Assert.Equal(1, root.GetProperty("kerbside-preferences").GetInt32());
        Assert.Equal(5, root.GetProperty("values").GetProperty("score").GetProperty("int").GetInt32());
        Assert.Equal("unlocked", root.GetProperty("values").GetProperty("level1").GetProperty("string").GetString());
    }

    [Fact]
    public void AFailingDisk_IsReportedOnce_KeepsValuesInMemory_AndCatchesUpWhenItWorksAgain()
    {
        // A plain file where the data folder should be makes every save fail, even for root.
        string blocker = _folder.PathOf("data");
        File.WriteAllText(blocker, "not a folder");
        string file = Path.Combine(blocker, "preferences.json");
        var store = new PreferencesStore(file, _log);

        store.SetInt("score", 10);
        store.SetString("level2", "unlocked");
        store.SetInt("score", 20);

        // Three saves failed, but only the first is logged; SaveFailing and SaveProblem carry the
        // state after that.
        Assert.Equal(1, _log.ErrorCount);
        Assert.Contains(file, _log.Messages(LogLevel.Error).Single());
        Assert.Equal(20, store.GetInt("score"));
        Assert.Equal("unlocked", store.GetString("level2"));
        Assert.True(store.SaveFailing);
        Assert.Contains(file, store.SaveProblem);

        File.Delete(blocker);
        // The value is already 20 in memory, yet this call must write: an unchanged value skips
        // the disk only when nothing is waiting to be saved. The save also has to create the
        // missing folder and include "level2".
        store.SetInt("score", 20);
        Assert.False(store.SaveFailing);
        Assert.Equal("", store.SaveProblem);

        var reopened = new PreferencesStore(file, _log);
        Assert.Equal(20, reopened.GetInt("score"));
        Assert.Equal("unlocked", reopened.GetString("level2"));
        // Still the one error from the start: neither the recovery message nor the reopening adds
        // another.
        Assert.Equal(1, _log.ErrorCount);
        Assert.True(_log.Contains("saved to '" + file + "' again"));
    }

    [Fact]
    public void AStoreWithoutSaving_ReadsTheFile_ButNeverWritesRenamesOrMovesAnything()
    {
        var first = new PreferencesStore(FilePath, _log);
        first.SetInt("score", 1);
        // The second write makes a backup, so the folder holds two files that could wrongly be
        // moved or replaced.
        first.SetInt("score", 2);
        File.WriteAllText(FilePath, "damaged");
        string[] before = _folder.Names();

        // Loading meets the damaged file and logs one error, but leaves the file in place. The
        // reason passed in becomes SaveProblem, and SaveFailing stays true because changes are not
        // being kept.
        var second = PreferencesStore.WithoutSaving(FilePath, _log, "Another copy holds the folder.");
        second.SetInt("score", 99);
        second.DeleteAll();

        Assert.Equal(before, _folder.Names());
        Assert.Equal("damaged", File.ReadAllText(FilePath));
        Assert.Contains("left where it is", _log.Messages(LogLevel.Error).Single());
        Assert.True(second.SaveFailing);
        Assert.Equal("Another copy holds the folder.", second.SaveProblem);
    }

    [Fact]
    public void AnInMemoryStore_NeverTouchesTheDisk()
    {
        var store = PreferencesStore.InMemory();
        store.SetInt("score", 1);
        store.DeleteAll();

        Assert.Equal("", store.FilePath);
        Assert.Empty(store.Keys);
    }

    [Fact]
    public void AMissingFile_WithAGoodBackup_LoadsTheBackupWithoutAnError()
    {
        var store = Open();
        store.SetInt("score", 1);
        store.SetInt("score", 2);
        // Only the backup is left, one generation behind, so the reopened store gives 1 and not 2.
        // The log mentions it, but not as an error.
        File.Delete(FilePath);

        var reopened = Open();

        Assert.Equal(1, reopened.GetInt("score"));
        Assert.Equal(0, _log.ErrorCount);
        Assert.True(_log.Contains("missing; loaded its backup"));
    }

    /// <summary>
    /// Opens a copy under another name, so the store loads the backup's content as a main file and
    /// leaves the real pair alone. The copy is overwritten because one test calls this several
    /// times, and the separate log keeps its messages out of the test's counts.
    /// </summary>
    private PreferencesStore BackupStore()
    {
        string copy = _folder.PathOf("backup-copy.json");
        File.Copy(FilePath + ".bak", copy, overwrite: true);
        return new PreferencesStore(copy, new Log(writeToConsole: false));
    }

    private IReadOnlyList<string> BackupKeys() => BackupStore().Keys;
}
