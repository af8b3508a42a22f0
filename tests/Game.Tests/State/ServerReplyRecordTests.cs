using System.Text.Json;
using Game.State;
using Game.Tests.Hosting;

namespace Game.Tests.State;

// The server replies the cloud client declares, read from their JSON as a plain-record reader reads
// them, and the stored document's lookup by key. In the host's collection: a starting host resets
// the storage file with every other static.
[Collection(GameHostCollection.Name)]
public sealed class ServerReplyRecordTests
{
    private static readonly JsonSerializerOptions s_fields = new() { IncludeFields = true };

    private static T Read<T>(string json) => JsonSerializer.Deserialize<T>(json, s_fields)!;

    [Fact]
    public void EachReplyReadsItsMembers()
    {
        var reply = Read<receviceInfo>("{\"success\":true,\"data\":{\"keyValueArray\":[{\"key\":\"local_money\",\"value\":\"12\"}]}}");
        Assert.True(reply.success);
        Assert.Equal(("local_money", "12"), (reply.data.keyValueArray.Single().key, reply.data.keyValueArray.Single().value));

        var user = Read<receviceUserInfo>("{\"openid\":\"o1\",\"appid\":\"a2\"}");
        Assert.Equal(("o1", "a2"), (user.openid, user.appid));

        var invites = Read<getInviteInfoTable>("{\"success\":\"1\",\"isReward\":\"0\",\"len\":\"3\"}");
        Assert.Equal(("1", "0", "3"), (invites.success, invites.isReward, invites.len));

        Assert.Equal("u9", Read<inviteInfo>("{\"uid\":\"u9\"}").uid);

        // Members a reply leaves out keep their empty defaults.
        var empty = Read<receviceInfo>("{}");
        Assert.False(empty.success);
        Assert.Empty(empty.data.keyValueArray);
    }

    [Fact]
    public void TheStorageFileIsMadeOnceAndFindsThePairOfAKey()
    {
        UserStorageFile.ResetStatics();
        UserStorageFile file = UserStorageFile.Instance;
        Assert.Same(file, UserStorageFile.Instance);
        Assert.Null(file.GetValue("a"));

        file.keyValueArray = [new UserKeyValueInfo { key = "a", value = "1" }, new UserKeyValueInfo { key = "b", value = "2" }, new UserKeyValueInfo { key = "a", value = "3" }];

        Assert.Equal("1", file.GetValue("a")!.value);
        Assert.Equal("2", file.GetValue("b")!.value);
        Assert.Null(file.GetValue("A"));
        UserStorageFile.ResetStatics();
        Assert.NotSame(file, UserStorageFile.Instance);
    }
}
