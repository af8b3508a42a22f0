/*
 * Exercises GameSave, which turns the ordered pairs of LocalStore into one JSON document, loads
 * such a document back in plain or compressed form, and autosaves it into a slot per account.
 * Tests fill LocalStore, write a document, usually wipe or change the store, then load and compare
 * ordered snapshots. Preferences.Store is swapped for an in-memory store, so the slots can be
 * inspected as plain entries. LocalStore, GameData and GameGlobal are static, which is why the
 * order of reset, load and Init matters.
 */
using System.Text;
using Engine;
using Game.Config;
using Game.Core;
using Game.State;

namespace Game.Tests.State;

public sealed class GameSaveTests : StateFixture
{
    private readonly GameSave _save = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the earlier store and not
    /// the memory one assigned there.
    /// </summary>
    private readonly IPreferenceStore _previousStore = Preferences.Store;
    private readonly MemoryPreferenceStore _preferences = new();

    public GameSaveTests()
    {
        Preferences.Store = _preferences;
        // The slot name is built from this user name, so the slot tests can expect
        // "GAME_SAVE_INFO_player7".
        GameGlobal.douYinUserName = "player7";
    }

    protected override void Dispose(bool disposing)
    {
        // The store is static, so without this later tests would go on using this test's memory
        // entries.
        Preferences.Store = _previousStore;
    }

    /// <summary>
    /// Copies the pairs into an array, so the result stays fixed while the store changes later.
    /// Comparing two snapshots checks order as well as content.
    /// </summary>
    private static (string, string)[] Snapshot() => LocalStore.Entries.Select(e => (e.Key, e.Value)).ToArray();

    /// <summary>
    /// Covers a bool, non-ASCII text, nested JSON, a key with a leading space, and a value with a
    /// backslash and a line break, so that escaping and exact keys are both put to the test.
    /// </summary>
    private static void FillSample()
    {
        LocalStore.SaveData_bool(LocalStore.LOCAL_ISSUB, false);
        LocalStore.SaveData_string(LocalStore.LOCAL_NAMESELF, "快乐的老板");
        LocalStore.SaveData_string("local_coin0", "{\"number\":1.5,\"level\":3}");
        LocalStore.SaveData_int(LocalStore.LOCAL_IS_IN_MATCH, 1);
        LocalStore.SaveData_string("tv_Battle_progress", "a|b\\c\n");
    }

    [Fact]
    public void EmptyStoreGivesAnEmptyArray()
    {
        Assert.Equal("{\"keyValueArray\":[]}", _save.GetAllGameInfo_JSON(false));
    }

    [Fact]
    public void DocumentIsCompactInStoreOrderWithNestedJsonEscaped()
    {
        FillSample();
        // Numbers and bools appear as quoted strings because the store holds texts. Quotes inside
        // a nested value gain a backslash, while Chinese characters stay as they are.
        Assert.Equal(
            "{\"keyValueArray\":["
            + "{\"key\":\"local_isSub\",\"value\":\"0\"},"
            + "{\"key\":\"local_nameSelf\",\"value\":\"快乐的老板\"},"
            + "{\"key\":\"local_coin0\",\"value\":\"{\\\"number\\\":1.5,\\\"level\\\":3}\"},"
            + "{\"key\":\" isInMatch\",\"value\":\"1\"},"
            + "{\"key\":\"tv_Battle_progress\",\"value\":\"a|b\\\\c\\n\"}"
            + "]}",
            _save.GetAllGameInfo_JSON(false));
    }

    // The writer keeps each pair's bytes with the value they came from; after values change (numbers
    // rewritten in their entries' own buffers among them, a value changed and changed back), keys come and
    // go and another document replaces the store, the document is still what a writer meeting every pair
    // for the first time writes.
    [Fact]
    public void ADocumentWrittenAgainAfterChangesIsTheSameAsOneWrittenAfresh()
    {
        FillSample();
        LocalStore.SaveData_int("count_0", 7);
        LocalStore.SaveData_double("rate_0", 1.5);
        // This first write fills the writer's kept bytes. Without it the later calls would have
        // nothing outdated to reuse and the comparison would prove nothing.
        _save.GetAllGameInfo_JSON(false);
        LocalStore.SaveData_string(LocalStore.LOCAL_NAMESELF, "快乐的\"老板\"");
        LocalStore.SaveData_BigNumber("local_coin0", new BigNumber(2.5, 7));
        LocalStore.SaveData_string("new_key", "\u0001\t");
        LocalStore.SaveData_int("count_0", 1234);
        LocalStore.SaveData_double("rate_0", 2.5);
        // Returns to the value that was written first, so the kept bytes must match again after
        // the detour through 2.5.
        LocalStore.SaveData_double("rate_0", 1.5);
        // A new GameSave has kept nothing yet, so its output is the reference for the reused
        // writer.
        Assert.Equal(new GameSave().GetAllGameInfo_JSON(false), _save.GetAllGameInfo_JSON(false));
        Assert.Contains("{\"key\":\"count_0\",\"value\":\"1234\"}", _save.GetAllGameInfo_JSON(false), StringComparison.Ordinal);
        // Going from 2.5 to 3.5 leaves the text the same length, so a check on length alone would
        // miss the change.
        LocalStore.SaveData_BigNumber("local_coin0", new BigNumber(3.5, 7));
        Assert.Equal(new GameSave().GetAllGameInfo_JSON(false), _save.GetAllGameInfo_JSON(false));

        // Uses two keys the writer already knows, with new values and in the opposite order, so
        // bytes kept by key or by position would show up as a wrong document.
        var other = "{\"keyValueArray\":[{\"key\":\"new_key\",\"value\":\"x\"},{\"key\":\"local_isSub\",\"value\":\"1\"}]}";
        _save.LoadGameInfo_InToGame(other, false);
        Assert.Equal(other, _save.GetAllGameInfo_JSON(false));
    }

    [Fact]
    public void SaveEmptyAndReloadRestoresEveryPairInOrder()
    {
        FillSample();
        var before = Snapshot();
        var document = _save.GetAllGameInfo_JSON(false);
        LocalStore.ResetStatics();
        // A key the document lacks: it must be gone after the load, which shows that loading
        // replaces the store instead of merging into it.
        LocalStore.SaveData_int("stale", 1);

        _save.LoadGameInfo_InToGame(document, false);

        Assert.Equal(before, Snapshot());
        Assert.Equal(document, _save.GetAllGameInfo_JSON(false));
    }

    [Fact]
    public void CompressedFormLoadsLikeThePlainOne()
    {
        FillSample();
        var before = Snapshot();
        var encoded = GameSave.EncodeCompressed(_save.GetAllGameInfo_JSON(false));
        // Plain documents begin with a brace, a character Base64 does not have, so the first
        // character is enough to tell the two forms apart.
        Assert.NotEqual('{', encoded[0]);
        LocalStore.ResetStatics();

        _save.LoadGameInfo_InToGame(encoded, false);

        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void CompressRoundTripsAndIsGZip()
    {
        var bytes = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("{\"key\":\"k\"}", 200)));
        var packed = GameSave.Compress(bytes);
        // Every GZip stream starts with the bytes 1f 8b.
        Assert.Equal(new byte[] { 0x1f, 0x8b }, packed[..2]);
        Assert.True(packed.Length < bytes.Length);
        Assert.Equal(bytes, GameSave.Decompress(packed));
    }

    /// <summary>
    /// Each case stops at a different stage. The first one has a complete pair before the text
    /// breaks off, so a loader that applied pairs while reading would already have changed the
    /// store. Pair numbers in messages count from 0, so the second pair is "pair 1". "AAAA" is
    /// valid Base64 and therefore gets as far as the GZip check.
    /// </summary>
    [Theory]
    [InlineData("{\"keyValueArray\":[{\"key\":\"a\",\"value\":\"1\"}", "not valid JSON")]
    [InlineData("{not json", "not valid JSON")]
    [InlineData("{}", "keyValueArray")]
    [InlineData("{\"keyValueArray\":{}}", "keyValueArray")]
    [InlineData("{\"keyValueArray\":[{\"key\":\"a\",\"value\":\"1\"},{\"key\":\"a\",\"value\":\"2\"}]}", "\"a\" twice")]
    [InlineData("{\"keyValueArray\":[{\"key\":\"a\"}]}", "pair 0 has no string \"value\"")]
    [InlineData("{\"keyValueArray\":[{\"key\":\"a\",\"value\":\"1\"},{\"key\":3,\"value\":\"1\"}]}", "pair 1 has no string \"key\"")]
    [InlineData("not base64!", "neither plain JSON nor Base64")]
    [InlineData("AAAA", "not GZip")]
    public void DamagedDocumentFailsAndLeavesTheStoreAsItWas(string info, string messagePart)
    {
        FillSample();
        var before = Snapshot();

        var error = Assert.Throws<SaveDocumentException>(() => _save.LoadGameInfo_InToGame(info, false));

        Assert.Contains(messagePart, error.Message);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void CompressedDocumentThatIsDamagedInsideAlsoFailsCleanly()
    {
        FillSample();
        var before = Snapshot();
        // The packing itself is sound and only the JSON inside is cut short, so the error appears
        // after unpacking and must still come before any change to the store.
        var encoded = GameSave.EncodeCompressed("{\"keyValueArray\":[{\"key\":\"a\"");

        Assert.Throws<SaveDocumentException>(() => _save.LoadGameInfo_InToGame(encoded, false));

        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void AutosaveWritesThePlainDocumentIntoTheAccountsSlot()
    {
        FillSample();
        _save.SaveGameInfo_ToLocal(false);
        Assert.Equal("GAME_SAVE_INFO_player7", GameSave.LocalSlotName);
        Assert.Equal(_save.GetAllGameInfo_JSON(false), _preferences.Entries["GAME_SAVE_INFO_player7"]);
    }

    // The slot's name is kept between autosaves, and made again when the account changes.
    [Fact]
    public void AnotherAccountAutosavesIntoItsOwnSlot()
    {
        FillSample();
        _save.SaveGameInfo_ToLocal(false);
        GameGlobal.douYinUserName = "player8";
        // Changing a value between the two saves makes the slots differ, so an overwrite of
        // player7's slot would be noticed.
        LocalStore.SaveData_string(LocalStore.LOCAL_NAMESELF, "第二位老板");

        _save.SaveGameInfo_ToLocal(false);

        Assert.Equal("GAME_SAVE_INFO_player8", GameSave.LocalSlotName);
        Assert.Contains("快乐的老板", _preferences.Entries["GAME_SAVE_INFO_player7"], StringComparison.Ordinal);
        Assert.Equal(_save.GetAllGameInfo_JSON(false), _preferences.Entries["GAME_SAVE_INFO_player8"]);
    }

    [Fact]
    public void LoadingTheCompressedFormWithSaveLocalStoresThePlainDocument()
    {
        FillSample();
        var document = _save.GetAllGameInfo_JSON(false);
        LocalStore.ResetStatics();

        // With true the loaded game also goes to the slot, written in plain form even though it
        // arrived compressed.
        _save.LoadGameInfo_InToGame(GameSave.EncodeCompressed(document), true);

        Assert.Equal(document, _preferences.Entries[GameSave.LocalSlotName]);
    }

    [Fact]
    public void LoadingWithoutSaveLocalLeavesTheSlotAlone()
    {
        FillSample();
        var document = _save.GetAllGameInfo_JSON(false);
        _save.LoadGameInfo_InToGame(document, false);
        Assert.Empty(_preferences.Entries);
    }

    [Fact]
    public void ClearAllSaveStopsTheAutosaveAndDeletesEveryEntry()
    {
        FillSample();
        _save.SaveGameInfo_ToLocal(false);
        // An entry outside the save slot, to show that clearing removes all preferences and not
        // just the current account's save.
        _preferences.SetString("other", "x");

        GameSave.ClearAllSave();

        Assert.True(GameGlobal.IsQuitIng);
        Assert.Empty(_preferences.Entries);
    }

    [Fact]
    public void PlayedGameSurvivesSaveWipeOfMemoryAndReload()
    {
        GameData.Init();
        GameData.Moneys = 321;
        // Quotes and a trailing backslash must survive being escaped on writing and unescaped on
        // loading.
        GameData.NameSelf = "霸气的\"老板\"\\";
        GameData.SceneData_sub.RebornIncome = new BigNumber(4.5, 9);
        GameData.SceneData_main.SaleIncome = 1.35;
        GameData.CurBattleSaveNewData.Income = 12.75f;
        new LotteryData(3) { Count = 2 }.Save();
        // Written straight to the store under its key. The last assertion finds it as the main
        // scene's Coin once Init has read the store again.
        LocalStore.SaveData_BigNumber("local_coin0", new BigNumber(3.2, 40));
        var before = Snapshot();
        _save.SaveGameInfo_ToLocal(false);
        var slot = _preferences.Entries[GameSave.LocalSlotName];

        // Both layers are wiped so that the values checked below can only come from the slot. The
        // load must precede Init, because Init reads the store and would otherwise start from
        // defaults.
        LocalStore.ResetStatics();
        GameData.ResetStatics();
        _save.LoadGameInfo_InToGame(slot, false);
        GameData.Init();

        // Init has run since the load, so equality also shows that it neither added keys nor
        // rewrote values.
        Assert.Equal(before, Snapshot());
        Assert.Equal(321, GameData.Moneys);
        Assert.Equal("霸气的\"老板\"\\", GameData.NameSelf);
        Assert.Equal(new BigNumber(4.5, 9), GameData.SceneData_sub.RebornIncome);
        Assert.Equal(1.35, GameData.SceneData_main.SaleIncome);
        Assert.Equal(12.75f, GameData.CurBattleSaveNewData.Income);
        Assert.Equal(new BigNumber(3.2, 40), GameData.SceneData_main.Coin);
    }
}
