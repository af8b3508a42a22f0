using System.IO.Compression;
using System.Text;
using System.Text.Json;

namespace Game.State;

// Turns the whole store into one JSON document and back. The document lives in one preference entry,
// the local save slot; the compressed form (Base64 of GZip) is what the cloud client exchanges.
public sealed partial class GameSave
{
    // The document is written here, straight from the store, and kept until the next write.
    private readonly SaveDocumentWriter _writer = new();

    public static GameSave? Instance;

    public UserServerStorage storage = new();
    public List<UserKeyValueInfo> userKeyValueInfosList = new();

    // The document's text; the pairs it holds are also kept in storage, for whoever reads them next.
    public string GetAllGameInfo_JSON(bool showSaveInfo)
    {
        userKeyValueInfosList.Clear();
        foreach (var entry in LocalStore.userKeyValueInfoDic)
        {
            userKeyValueInfosList.Add(new UserKeyValueInfo { key = entry.Key, value = entry.Value.Text });
        }
        storage.keyValueArray = userKeyValueInfosList.ToArray();
        var document = Encoding.UTF8.GetString(WriteDocument());
        if (showSaveInfo)
        {
            LogInfo("Kiv_存档信息:" + document);
        }
        return document;
    }

    // The whole store as the save document, in UTF-8, in the store's order. Valid until the next write.
    internal ReadOnlySpan<byte> WriteDocument() => _writer.Write(LocalStore.userKeyValueInfoDic);

    // Replaces the store with the document's pairs. The whole document is read and checked first,
    // so a document that cannot be read leaves the store exactly as it was.
    public void LoadGameInfo_InToGame(string info, bool needSaveLocal)
    {
        ArgumentNullException.ThrowIfNull(info);
        string document;
        if (info.StartsWith('{'))
        {
            LogInfo("Kiv存档未加密");
            document = info;
        }
        else
        {
            LogInfo("Kiv存档已加密");
            document = DecodeCompressed(info);
        }

        var data = ReadDocument(document);
        var entries = new List<KeyValuePair<string, string>>(data.keyValueArray.Length);
        foreach (var pair in data.keyValueArray)
        {
            entries.Add(new KeyValuePair<string, string>(pair.key, pair.value));
        }
        LocalStore.ReplaceAll(entries);

        if (needSaveLocal)
        {
            try
            {
                WriteLocalSlot(document);
            }
            catch (Exception e)
            {
                LogError(e.ToString());
                throw;
            }
        }
        LogInfo("存档加载完成!，本地也存了一份");
    }

    // The text form of the compressed document: UTF-8, GZip, Base64.
    public static string EncodeCompressed(string document)
    {
        return Convert.ToBase64String(Compress(Encoding.UTF8.GetBytes(document)));
    }

    public static string DecodeCompressed(string info)
    {
        byte[] compressed;
        try
        {
            compressed = Convert.FromBase64String(info);
        }
        catch (FormatException e)
        {
            throw new SaveDocumentException("Save document is neither plain JSON nor Base64: " + e.Message, e);
        }
        try
        {
            return Encoding.UTF8.GetString(Decompress(compressed));
        }
        catch (InvalidDataException e)
        {
            throw new SaveDocumentException("Save document is Base64 but not GZip data: " + e.Message, e);
        }
    }

    public static byte[] Compress(byte[] bytes)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            gzip.Write(bytes, 0, bytes.Length);
        }
        return output.ToArray();
    }

    public static byte[] Decompress(byte[] bytes)
    {
        using var input = new MemoryStream(bytes);
        using var gzip = new GZipStream(input, CompressionMode.Decompress);
        using var output = new MemoryStream();
        gzip.CopyTo(output);
        return output.ToArray();
    }

    // Reads and checks a plain document: an object whose "keyValueArray" holds pairs of string
    // "key" and "value", no key twice. Every way a text can fail to be such a document is a
    // SaveDocumentException, lone UTF-16 surrogates included (a raw one cannot even be parsed, an
    // escaped one cannot be read as a string).
    internal static receviceInfoData ReadDocument(string document)
    {
        JsonDocument json;
        try
        {
            json = JsonDocument.Parse(document);
        }
        catch (Exception e) when (e is JsonException or ArgumentException)
        {
            throw new SaveDocumentException("Save document is not valid JSON: " + e.Message, e);
        }

        using (json)
        {
            try
            {
                return ReadPairs(json.RootElement);
            }
            catch (InvalidOperationException e)
            {
                throw new SaveDocumentException("Save document holds a text that is not valid UTF-16: " + e.Message, e);
            }
        }
    }

    private static receviceInfoData ReadPairs(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object
            || !root.TryGetProperty("keyValueArray", out var array)
            || array.ValueKind != JsonValueKind.Array)
        {
            throw new SaveDocumentException("Save document has no \"keyValueArray\" array.");
        }

        var pairs = new UserKeyValueInfo[array.GetArrayLength()];
        var seen = new HashSet<string>(pairs.Length, StringComparer.Ordinal);
        var index = 0;
        foreach (var element in array.EnumerateArray())
        {
            var key = ReadMember(element, "key", index);
            var value = ReadMember(element, "value", index);
            if (!seen.Add(key))
            {
                throw new SaveDocumentException($"Save document holds the key \"{key}\" twice (pair {index}).");
            }
            pairs[index] = new UserKeyValueInfo { key = key, value = value };
            index++;
        }
        return new receviceInfoData { keyValueArray = pairs };
    }

    private static string ReadMember(JsonElement pair, string name, int index)
    {
        if (pair.ValueKind != JsonValueKind.Object
            || !pair.TryGetProperty(name, out var member)
            || member.ValueKind != JsonValueKind.String)
        {
            throw new SaveDocumentException($"Save document pair {index} has no string \"{name}\".");
        }
        return member.GetString()!;
    }
}
