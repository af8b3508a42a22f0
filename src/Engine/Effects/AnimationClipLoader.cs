/*
 * Turns a clip's JSON file into an AnimationClip. Register hands Load to Resources, Load finds and
 * reads the file, and Parse builds the bindings and events from its text. A missing file gives
 * null, while bad content ends as an AnimationClipException that carries the resource path.
 * Failures in reading the file itself happen before Parse runs and reach the caller unwrapped.
 */
using System.Text.Json;

namespace Engine.Effects;

// Loads animation clips from JSON files under the resources folder ("Animations/LightMove" reads
// Animations/LightMove.anim.json; the double extension keeps clips apart from text assets):
// { "length": 1, "loop": false,
//   "curves": [ { "path": "Light", "property": "AnchoredPositionX", "keys": [[0, -200], [1, 200]] } ],
//   "events": [ { "time": 0.5, "function": "PlaySound" } ] }
// The clip's name is the file name. A malformed file throws, naming the file and what is wrong.
public static class AnimationClipLoader
{
    private static readonly string[] s_extensions = [".anim.json"];

    public static void Register() => Resources.RegisterLoader(Load);

    public static AnimationClip? Load(string path)
    {
        var file = Resources.FindFile(path, s_extensions);
        // The name is what follows the last slash; with no slash LastIndexOf gives -1, so the
        // slice starts at 0 and keeps the whole path.
        return file is null ? null : Parse(path[(path.LastIndexOf('/') + 1)..], File.ReadAllText(file), path);
    }

    public static AnimationClip Parse(string name, string json, string source)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            float length = root.GetProperty("length").GetSingle();
            bool loop = root.TryGetProperty("loop", out var loopElement) && loopElement.GetBoolean();
            var bindings = new List<AnimationBinding>();
            if (root.TryGetProperty("curves", out var curves))
            {
                foreach (var curve in curves.EnumerateArray())
                {
                    // A missing or null path becomes the empty string, which Animation takes as
                    // the animated object itself.
                    string path = curve.TryGetProperty("path", out var pathElement) ? pathElement.GetString() ?? "" : "";
                    string propertyName = curve.GetProperty("property").GetString() ?? "";
                    // TryParse also accepts numbers as text, so "99" would parse; IsDefined turns
                    // away those that match no member.
                    if (!Enum.TryParse(propertyName, ignoreCase: false, out AnimatedProperty property) || !Enum.IsDefined(property))
                    {
                        throw new AnimationClipException(source, $"unknown property '{propertyName}'");
                    }
                    var keys = new List<Keyframe>();
                    foreach (var key in curve.GetProperty("keys").EnumerateArray())
                    {
                        // Each key is a [time, value] pair. Keys may come in any order because
                        // AnimationCurve sorts them.
                        keys.Add(new Keyframe(key[0].GetSingle(), key[1].GetSingle()));
                    }
                    if (keys.Count == 0)
                    {
                        throw new AnimationClipException(source, $"the curve of '{path}' {propertyName} has no keys");
                    }
                    bindings.Add(new AnimationBinding(path, property, new AnimationCurve(keys)));
                }
            }
            var events = new List<AnimationEvent>();
            if (root.TryGetProperty("events", out var eventElements))
            {
                foreach (var element in eventElements.EnumerateArray())
                {
                    string function = element.GetProperty("function").GetString() ?? "";
                    if (function.Length == 0)
                    {
                        throw new AnimationClipException(source, "an event has no function name");
                    }
                    events.Add(new AnimationEvent(element.GetProperty("time").GetSingle(), function));
                }
            }
            return new AnimationClip(name, length, loop, bindings, events);
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException
            or IndexOutOfRangeException or FormatException or ArgumentException)
        {
            // Covers broken JSON, missing properties, values of the wrong kind, keys with too few
            // elements and arguments the constructors refuse, such as a negative length. The
            // AnimationClipExceptions thrown above are not in the filter, so they pass through
            // without being wrapped twice.
            throw new AnimationClipException(source, exception.Message, exception);
        }
    }
}
