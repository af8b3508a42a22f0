using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.UI;
using Game.Config;

namespace Web.Tests;

// What the browser tests share around the real game: a save slot written into the host's save folder
// before it starts, and where a scene object stands in the picture.
internal static class SavedSlot
{
    // The store entries as the save document of the game's slot, in the preference file of the folder.
    public static void Write(string folder, params (string Key, string Value)[] entries)
    {
        var document = JsonSerializer.Serialize(new { keyValueArray = entries.Select(e => new { key = e.Key, value = e.Value }) });
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString(GameGlobal.GAMESAVEINFO + "_" + GameSettings.DouYinUserName, document);
    }

    // The centre of a scene object in the picture's reference pixels (the screen's y runs up, the picture's down).
    public static Task<Vector2> CentreAsync(RealGame game, string path, TimeSpan patience) => EngineThread.ReadAsync(() =>
    {
        var target = game.Host.Find(path) ?? throw new InvalidOperationException("nothing at " + path);
        var centre = UIGeometry.ScreenCenter(target.RectTransform);
        return new Vector2(centre.X * 640f / Screen.Width, (Screen.Height - centre.Y) * 1136f / Screen.Height);
    }, patience);
}
