using System.Collections;
using System.Text.Json;
using Game.Config;
using Game.Core;

namespace Game.State;

// The cloud half of the save: upload the document, download it, ask the server to clear it. Each
// request is a routine on this component that resumes when the exchange is over. Only a 2xx answer is
// a reply; an error status or a failed connection is logged with its status and changes nothing.
// An empty server address sends nothing. The token goes into the path only, never into a log line.
public sealed partial class GameSave
{
    private const string NoCloudSave = "这人没有云存档，认为是新用户";

    public void SaveGameInfo_ToServer()
    {
        StartRoutine(SaveGameInfoToServer(GetAllGameInfo_JSON(false)));
    }

    public IEnumerator SaveGameInfoToServer(string content)
    {
        if (!CloudAddressUsable())
        {
            yield break;
        }
        var encoded = EncodeCompressed(content);
        LogInfo("Kiv_加密content:" + encoded);
        LogInfo("Kiv_SaveGameInfoToServer_Url:" + CloudAddress("save", withToken: false));
        using var request = WebRequest.PostForm(CloudAddress("save", withToken: true), "data", encoded);
        yield return request.Wait;
        if (!request.IsSuccess)
        {
            LogInfo("Kiv_Error_GetPayOrderFromServer:" + request.Failure);
            yield break;
        }
        LogInfo("Kiv_SendSetSave_Success!:" + request.Text);
    }

    // Replaces the store (and the local slot) with the server's document; an empty reply means the
    // account has none and nothing changes. The running game keeps its own state: restart after it.
    public IEnumerator LoadGameInfoFromServer()
    {
        if (!CloudAddressUsable())
        {
            yield break;
        }
        LogInfo("Kiv_LoadGameInfoFromServer_Url:" + CloudAddress("load", withToken: false));
        string reply;
        using (var request = WebRequest.Get(CloudAddress("load", withToken: true)))
        {
            yield return request.Wait;
            if (!request.IsSuccess)
            {
                LogInfo("Kiv_ConnectionError_LoadGameInfoFromServer:" + request.Failure);
                yield break;
            }
            reply = request.Text;
        }
        LogInfo("Kiv_LoadGameInfoFromServer_Receive:" + reply);
        if (reply.Length == 0)
        {
            LogInfo(NoCloudSave);
            yield break;
        }
        try
        {
            LoadCloudReply(reply);
        }
        catch (Exception e) when (e is JsonException or SaveDocumentException)
        {
            LogInfo(NoCloudSave);
            throw;
        }
    }

    public IEnumerator ClearGameInfoFromServer(Action? jobDone)
    {
        if (!CloudAddressUsable())
        {
            yield break;
        }
        LogInfo("Kiv_ClearGameInfoFromServer_Url:" + CloudAddress("clear", withToken: false));
        using var request = WebRequest.Get(CloudAddress("clear", withToken: true));
        yield return request.Wait;
        if (!request.IsSuccess)
        {
            LogInfo("Kiv_Error_ClearGameInfoFromServer:" + request.Failure);
            yield break;
        }
        LogInfo("Kiv_Receive:" + request.Text);
        jobDone?.Invoke();
    }

    // The reply is JSON whose "data" is the document, plain or compressed, with "data=" dropped.
    private void LoadCloudReply(string reply)
    {
        using var json = JsonDocument.Parse(reply);
        if (json.RootElement.ValueKind != JsonValueKind.Object
            || !json.RootElement.TryGetProperty("data", out var data)
            || data.ValueKind == JsonValueKind.Null)
        {
            return;
        }
        var text = data.ValueKind == JsonValueKind.String ? data.GetString()! : data.GetRawText();
        LoadGameInfo_InToGame(text.Replace("data=", "", StringComparison.Ordinal), true);
    }

    // One log line, and no request, when the server address is empty or not one to send a save to.
    private static bool CloudAddressUsable()
    {
        var address = GameSettings.CloudSaveAddress;
        if (address.Length == 0)
        {
            LogInfo("Kiv_没有设置云存档服务器，不连接");
            return false;
        }
        if (!WebRequest.IsSecureAddress(address))
        {
            LogError("Kiv_云存档服务器地址须为https(本机除外):" + address);
            return false;
        }
        return true;
    }

    // "/Api_DyQvLogin/<action>/openId/<account>/token/<token>" under the server, both escaped; the
    // form for the log stops before the token.
    private static string CloudAddress(string action, bool withToken)
    {
        var path = "/Api_DyQvLogin/" + action + "/openId/" + Uri.EscapeDataString(GameGlobal.douYinUserName);
        if (withToken)
        {
            path += "/token/" + Uri.EscapeDataString(GameGlobal.douYinToken);
        }
        return WebRequest.Join(GameSettings.CloudSaveAddress, path);
    }
}
