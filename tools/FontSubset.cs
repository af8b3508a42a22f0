#!/usr/bin/env dotnet
#:property PublishAot=false
#:property AllowUnsafeBlocks=true
#:package HarfBuzzSharp
#:package HarfBuzzSharp.NativeAssets.Linux

#:include Shared/ShownCharacters.cs

// Cuts the game's text font down to the characters the page may draw: the characters
// tools/Shared/ShownCharacters.cs gathers (printable ASCII, the full-width punctuation a player may
// type, and every character of the game's, the engine's and the host's files: texts, tables, names,
// notices, the page's scripts, the sprites' lettering, which tools/TextOutlines.cs draws from this
// font). The result, src/Game/Resources/Fonts/WenQuanYiMicroHei-game.ttf, is what the server measures
// with and what the page draws with. Rerun it after adding texts with new characters; the same inputs
// give the same bytes. FontCoverageTests fails on any gathered character the shipped font lacks.
//
//   dotnet run tools/FontSubset.cs [path/to/wqy-microhei.ttc]
//
// The source font is WenQuanYi Micro Hei (Debian's fonts-wqy-microhei), under the Apache License 2.0;
// its notice stays beside the subset in src/Game/Resources/Fonts/.
using System.Runtime.InteropServices;
using HarfBuzzSharp;
using Tools.Shared;

string source = args.Length > 0 ? args[0] : "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc";
string repository = Directory.GetCurrentDirectory();
string target = Path.Combine(repository, ShownCharacters.FontFile);

var characters = ShownCharacters.Gather(repository);

using var blob = Blob.FromFile(source);
using var face = new Face(blob, 0);
using var font = new Font(face);
var missing = characters.Where(c => !font.TryGetGlyph((uint)c.Key, out _)).ToList();

IntPtr input = Native.hb_subset_input_create_or_fail();
IntPtr unicodes = Native.hb_subset_input_unicode_set(input);
foreach (int c in characters.Keys)
{
    Native.hb_set_add(unicodes, (uint)c);
}
// Keep the naming records up to the licence and its address, so the notice travels inside the file too.
IntPtr names = Native.hb_subset_input_set(input, Native.NameIdSet);
for (uint id = 0; id <= 14; id++)
{
    Native.hb_set_add(names, id);
}
IntPtr subset = Native.hb_subset_or_fail(face.Handle, input);
Native.hb_subset_input_destroy(input);
if (subset == IntPtr.Zero)
{
    Console.Error.WriteLine("The font could not be cut down.");
    return 1;
}
IntPtr result = Native.hb_face_reference_blob(subset);
uint length = Native.hb_blob_get_length(result);
IntPtr data = Native.hb_blob_get_data(result, out _);
byte[] bytes = new byte[length];
Marshal.Copy(data, bytes, 0, (int)length);
Native.hb_blob_destroy(result);
Native.hb_face_destroy(subset);

Directory.CreateDirectory(Path.GetDirectoryName(target)!);
File.WriteAllBytes(target, bytes);
Console.WriteLine($"{characters.Count} characters, {bytes.Length} bytes: {Path.GetRelativePath(repository, target)}");
if (missing.Count > 0)
{
    Console.WriteLine($"Not in the source font ({missing.Count}), drawn with the machine's fallback font:");
    foreach (var (c, place) in missing)
    {
        Console.WriteLine($"  {char.ConvertFromUtf32(c)} U+{c:X4}  {place}");
    }
}
return 0;

// The cutting entry points of the shaping library's native part, which its managed API does not wrap.
internal static class Native
{
    private const string Library = "libHarfBuzzSharp";
    public const int NameIdSet = 4;

    [DllImport(Library)] public static extern IntPtr hb_subset_input_create_or_fail();
    [DllImport(Library)] public static extern IntPtr hb_subset_input_unicode_set(IntPtr input);
    [DllImport(Library)] public static extern IntPtr hb_subset_input_set(IntPtr input, int setType);
    [DllImport(Library)] public static extern void hb_subset_input_destroy(IntPtr input);
    [DllImport(Library)] public static extern IntPtr hb_subset_or_fail(IntPtr face, IntPtr input);
    [DllImport(Library)] public static extern void hb_set_add(IntPtr set, uint codepoint);
    [DllImport(Library)] public static extern IntPtr hb_face_reference_blob(IntPtr face);
    [DllImport(Library)] public static extern void hb_face_destroy(IntPtr face);
    [DllImport(Library)] public static extern uint hb_blob_get_length(IntPtr blob);
    [DllImport(Library)] public static extern IntPtr hb_blob_get_data(IntPtr blob, out uint length);
    [DllImport(Library)] public static extern void hb_blob_destroy(IntPtr blob);
}
