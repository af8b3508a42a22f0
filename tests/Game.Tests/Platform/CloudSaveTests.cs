/*
 * Drives the cloud save's upload, load and clear against an HTTP server on the loopback address. A
 * test starts the server first, hands its address to the game as the cloudSaveAddress setting
 * before the first frame, begins one operation and lets CloudRun step frames until a log line or
 * the routine shows that it ended. The captured request, the log and the store are then compared
 * with what was expected. Tests that attempt an exchange also check that the login token stays out
 * of the log.
 */
using System.Net;
using Game.Config;
using Game.Hosting;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.Platform;

[Collection(GameHostCollection.Name)]
public sealed class CloudSaveTests
{
    private const string CloudName = "云端玩家";

    /// <summary>
    /// Reads the user name and token at the moment of the call, so it is used once the host is
    /// running. The name is escaped, the token goes in as it stands.
    /// </summary>
    private static string Path(string action) =>
        "/Api_DyQvLogin/" + action + "/openId/" + Uri.EscapeDataString(GameGlobal.douYinUserName) + "/token/" + GameGlobal.douYinToken;

    /// <summary>
    /// The length is checked first, because searching the log for a missing or shortened token
    /// would prove little.
    /// </summary>
    private static void AssertTokenNeverLogged(GameHost host)
    {
        Assert.Equal(32, GameGlobal.douYinToken.Length);
        Assert.DoesNotContain(host.LogLines, line => line.Contains(GameGlobal.douYinToken, StringComparison.Ordinal));
    }

    [Fact]
    public void AnUploadPostsTheCompressedDocumentAsTheDataFieldToTheSavePath()
    {
        using var server = new LoopbackServer(200, "ok");
        // The slash at the end is deliberate: the path expected below has a single leading slash,
        // so joining address and path must not double it. The load and clear tests give the
        // address without one.
        using var host = CloudRun.Start(("cloudSaveAddress", server.Address + "/"));
        var save = GameSave.Instance!;
        // Taken before the upload and with no frame run in between, so the posted document can be
        // compared with it character for character.
        var document = save.GetAllGameInfo_JSON(false);

        save.SaveGameInfo_ToServer();
        var (method, path, body) = server.Next();
        CloudRun.Until(host, () => host.LogLines.Contains("Kiv_SendSetSave_Success!:ok"));

        Assert.Equal(("POST", Path("save")), (method, path));
        Assert.StartsWith("data=", body, StringComparison.Ordinal);
        // Undoes the body in reverse: cut off the field name, URL-decode, then decompress.
        Assert.Equal(document, GameSave.DecodeCompressed(WebUtility.UrlDecode(body["data=".Length..])));
        // Matches a whole log line, not a part of one, so the logged address must stop at the user
        // name, before the token segment.
        Assert.Contains("Kiv_SaveGameInfoToServer_Url:" + server.Address + "/Api_DyQvLogin/save/openId/" + GameGlobal.douYinUserName, host.LogLines);
        AssertTokenNeverLogged(host);
    }

    // (status, body) of the server, or a closed port (status 0) -> the name the store holds after
    // the load and the line that ends it.
    public static TheoryData<string, int, string, bool, string> Loads => new()
    {
        { "a document", 200, Reply(compressed: true), true, "存档加载完成!，本地也存了一份" },
        { "a plain document", 200, Reply(compressed: false), true, "存档加载完成!，本地也存了一份" },
        { "an empty reply", 200, "", false, "这人没有云存档，认为是新用户" },
        { "an error with a document", 500, Reply(compressed: false), false, "Kiv_ConnectionError_LoadGameInfoFromServer:HTTP 500" },
        { "a closed port", 0, "", false, "Kiv_ConnectionError_LoadGameInfoFromServer:ConnectionError" },
    };

    // The server's reply: "data" holds the document, with the "data=" the server puts in front.
    private static string Reply(bool compressed)
    {
        // The player name is the marker: the load test tells a replaced store from an untouched
        // one by looking for it.
        var document = SavedGame.Document([new(LocalStore.LOCAL_NAMESELF, CloudName), new(LocalStore.LOCAL_GUIDESTEP, "10")]);
        var data = "data=" + (compressed ? GameSave.EncodeCompressed(document) : document);
        return System.Text.Json.JsonSerializer.Serialize(new { data });
    }

    [Theory]
    [MemberData(nameof(Loads))]
    public void ALoadReplacesTheStoreOnlyWithADocumentTheServerReallySent(string name, int status, string reply, bool replaced, string last)
    {
        using var server = status == 0 ? null : new LoopbackServer(status, reply);
        // Status 0 means no server: the address names a free port, so the connection itself fails
        // and the load ends with ConnectionError instead of an HTTP status.
        var address = server?.Address ?? "http://127.0.0.1:" + LoopbackServer.FreePort();
        using var host = CloudRun.Start(("cloudSaveAddress", address));
        var save = GameSave.Instance!;
        var before = LocalStore.GetText(LocalStore.LOCAL_NAMESELF);

        CloudRun.Until(host, save.StartRoutine(save.LoadGameInfoFromServer()));

        Assert.True(host.LogLines.Contains(last), name + ": no \"" + last + "\"");
        Assert.Equal(replaced, host.LogLines.Contains("存档加载完成!，本地也存了一份"));
        Assert.Equal(replaced ? CloudName : before, LocalStore.GetText(LocalStore.LOCAL_NAMESELF));
        // The saved slot must agree with the store in memory: it holds the cloud name after a
        // replacement and not otherwise. A slot that was never written is read as a document
        // without entries, which counts as not replaced.
        Assert.Equal(replaced, SavedGame.StoreOf(host.Preferences.GetValueOrDefault(SavedGame.SlotKey, "{\"keyValueArray\":[]}")).GetValueOrDefault(LocalStore.LOCAL_NAMESELF) == CloudName);
        if (server is not null)
        {
            var (method, path, _) = server.Next();
            Assert.Equal(("GET", Path("load")), (method, path));
        }
        AssertTokenNeverLogged(host);
    }

    /// <summary>
    /// Both rows send the same body, so only the status decides: 200 runs the job once, 500 leaves
    /// it at zero. The request reaches the server in either case.
    /// </summary>
    [Theory]
    [InlineData(200, 1, "Kiv_Receive:cleared")]
    [InlineData(500, 0, "Kiv_Error_ClearGameInfoFromServer:HTTP 500")]
    public void AClearRunsItsJobOnlyWhenTheServerAnswered(int status, int jobs, string last)
    {
        using var server = new LoopbackServer(status, "cleared");
        using var host = CloudRun.Start(("cloudSaveAddress", server.Address));
        var save = GameSave.Instance!;
        var done = 0;

        CloudRun.Until(host, save.StartRoutine(save.ClearGameInfoFromServer(() => done++)));

        var (method, path, _) = server.Next();
        Assert.Equal(("GET", Path("clear")), (method, path));
        Assert.Equal(jobs, done);
        Assert.Contains(last, host.LogLines);
        AssertTokenNeverLogged(host);
    }

    // An empty address, or one that would carry the token in the clear: one line each, no request.
    [Theory]
    [InlineData("", "Kiv_没有设置云存档服务器，不连接")]
    [InlineData("http://saves.example.com", "Kiv_云存档服务器地址须为https(本机除外):http://saves.example.com")]
    public void WithoutAUsableAddressNothingIsSentAndTheStoreAndJobAreLeftAlone(string address, string line)
    {
        using var host = CloudRun.Start(("cloudSaveAddress", address));
        var save = GameSave.Instance!;
        var name = LocalStore.GetText(LocalStore.LOCAL_NAMESELF);
        var done = 0;
        var logged = host.LogLines.Count;

        save.SaveGameInfo_ToServer();
        save.StartRoutine(save.LoadGameInfoFromServer());
        save.StartRoutine(save.ClearGameInfoFromServer(() => done++));
        host.Frames(2);

        // Three operations give the same line three times, once each. The filter keeps only lines
        // about the cloud save, so other output from the two frames does not disturb the count.
        Assert.Equal([line, line, line], host.LogLines.Skip(logged).Where(l => l.StartsWith("Kiv_", StringComparison.Ordinal) && l.Contains("云存档", StringComparison.Ordinal)));
        Assert.DoesNotContain(host.LogLines, l => l.Contains("_Url:", StringComparison.Ordinal));
        Assert.Equal(0, done);
        Assert.Equal(name, LocalStore.GetText(LocalStore.LOCAL_NAMESELF));
    }
}
