/*
 * Checks how FilterHelper masks listed words and strips characters from nicknames. Start puts a
 * word list in a fresh temporary folder, waits out the load begun at launch, clears the static
 * index, points the assets path at the folder and loads again. The test then calls the filter and
 * reads the results from GameData, the local store and the recorded message boxes. Index, path and
 * player data are static, so the class joins the shared host collection. A test that calls Start
 * deletes its folder once the host is disposed.
 */
using Engine;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Platform;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Platform;

[Collection(GameHostCollection.Name)]
public sealed class FilterHelperTests
{
    /// <summary>
    /// The GM entry is in capitals, so gm老王 passes unchanged. 超级大坏 is just the beginning of a
    /// listed word and must not be masked either.
    /// </summary>
    private const string Words = "坏蛋,管理员,GM,骗子,超级大坏蛋,官方客服";

    private sealed class Boxes
    {
        public List<string> Texts { get; } = new();
    }

    // A game whose read-only assets hold the given word list (null: no file at all).
    private static (GameHost Host, Boxes Boxes, string Folder) Start(string? list)
    {
        var folder = Directory.CreateTempSubdirectory("tycoon-words-").FullName;
        if (list is not null)
        {
            File.WriteAllText(Path.Combine(folder, FilterHelper.WordListFile), list);
        }
        var boxes = new Boxes();
        var host = GameHost.Start(new GameHostOptions());
        var filter = FilterHelper.Instance!;
        // The shipped list loaded at launch is put aside: the test's own folder is read instead.
        CloudRun.Until(host, filter.LaunchLoad);
        // Cleared after the launch load has ended, since a load still running could fill the index
        // again. Without a file in the folder the index then stays null.
        FilterHelper.xxxListIndexed = null;
        Application.ReadOnlyAssetsPath = folder;
        // Keeps the first two box arguments as one string, so a test compares title and message
        // together.
        NotificationManager.Instance!.AddListener<object[]>(NotifyConfig.SHOW_MESSAGEBOX, args => boxes.Texts.Add(args[0] + "|" + args[1]));
        CloudRun.Until(host, filter.StartRoutine(filter.LoadWWW()));
        return (host, boxes, folder);
    }

    // name -> stored name (null: a generated one) and whether the player is told
    public static TheoryData<string, string?, bool> Names => new()
    {
        { "Ab 12!", "Ab12", true },
        { "!!…？", null, true },
        { "😀😀", null, true },
        { "我是坏蛋和骗子", "我是xx和骗子", true },
        { "老王GM", "老王xx", true },
        { "找管理员", "找xxx", true },
        { "超级大坏", "超级大坏", false },
        { "gm老王", "gm老王", false },
        { "老王", "老王", false },
    };

    /// <summary>
    /// 我是坏蛋和骗子 becomes 我是xx和骗子: the first match turns into one x per character and the later 骗子
    /// stays.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void ANicknameKeepsItsAllowedCharactersLosesItsFirstListedWordAndIsAlwaysStored(string name, string? stored, bool told)
    {
        var (host, boxes, folder) = Start(Words);
        using (host)
        {
            GameData.NameSelf = name;
            // Emptied after the name is set, so the later comparison passes only if HandleNickname
            // writes the name, even an unchanged one such as 老王.
            LocalStore.SaveData_string(LocalStore.LOCAL_NAMESELF, "");

            FilterHelper.Instance!.HandleNickname();

            if (stored is null)
            {
                // A generated name cannot be predicted, so it is checked by rule: not empty, and
                // left unchanged by the character filter.
                Assert.NotEmpty(GameData.NameSelf);
                Assert.Equal(GameData.NameSelf, FilterHelper.HandleString(GameData.NameSelf));
            }
            else
            {
                Assert.Equal(stored, GameData.NameSelf);
            }
            Assert.Equal(GameData.NameSelf, LocalStore.GetText(LocalStore.LOCAL_NAMESELF));
            Assert.Equal(told ? ["提示|" + FilterHelper.ChangedNameMessage] : [], boxes.Texts);
        }
        Directory.Delete(folder, recursive: true);
    }

    // The same words written with Windows line ends and a byte-order mark, one per line.
    [Theory]
    [InlineData("\uFEFF坏蛋,\r\n管理员,\r\nGM\r\n")]
    [InlineData("坏蛋,\n管理员,\nGM\n")]
    [InlineData("\uFEFF坏蛋,管理员,,GM,")]
    public void AListWithLineEndsOrAByteOrderMarkMatchesAsItsWordsRead(string list)
    {
        var (host, _, folder) = Start(list);
        using (host)
        {
            // Each word gets its own call because a scan masks one word: here 坏蛋 is replaced while
            // 管理员 and GM remain.
            Assert.Equal("xx和管理员和GM", FilterHelper.ScanContent("坏蛋和管理员和GM"));
            Assert.Equal("找xxx", FilterHelper.ScanContent("找管理员"));
            Assert.Equal("xx老王", FilterHelper.ScanContent("GM老王"));
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void AByteOrderMarkAndCarriageReturnsLeftInTheTextDoNotStartAWord()
    {
        // The index groups words under their first character and gives null for a character that
        // starts none.
        var index = FilterHelper.BuildIndex("\uFEFF坏蛋,\r\nGM\r");

        Assert.Equal(["坏蛋"], index['坏']!);
        Assert.Equal(["GM"], index['G']!);
        Assert.Null(index['\uFEFF']);
        Assert.Null(index['\r']);
    }

    [Fact]
    public void WithoutAListOnlyDisallowedCharactersAreRemoved()
    {
        var (host, boxes, folder) = Start(null);
        using (host)
        {
            // The space goes and both listed words stay; that single change is enough for one
            // message box.
            GameData.NameSelf = "坏蛋 GM";

            FilterHelper.Instance!.HandleNickname();

            Assert.Null(FilterHelper.xxxListIndexed);
            Assert.Equal("坏蛋GM", GameData.NameSelf);
            Assert.Single(boxes.Texts);
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheShippedListLoadsFromTheAppsAssetsAndCatchesStaffNames()
    {
        using var host = GameHost.Start(new GameHostOptions());
        var filter = FilterHelper.Instance!;

        CloudRun.Until(host, filter.StartRoutine(filter.LoadWWW()));

        foreach (var staff in new[] { "管理员", "客服", "官方", "GM" })
        {
            // The mask is as long as the name, so 管理员老王 must come back as xxx老王.
            Assert.Equal(new string('x', staff.Length) + "老王", FilterHelper.ScanContent(staff + "老王"));
        }
        Assert.Equal("老王", FilterHelper.ScanContent("老王"));
    }
}
