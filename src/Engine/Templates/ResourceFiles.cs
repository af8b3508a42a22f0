namespace Engine.Templates;

// Reads asset files by resource path under the resources folder (Resources/ next to the program by
// default). Paths never leave the folder.
public static class ResourceFiles
{
    private static string? s_root;

    public static string Root
    {
        get => s_root ??= Path.Combine(AppContext.BaseDirectory, "Resources");
        set => s_root = value;
    }

    // The text of path + extension, or null when there is no such file.
    public static string? ReadText(string path, string extension)
    {
        string? file = FullPath(path, extension);
        return file != null && File.Exists(file) ? File.ReadAllText(file) : null;
    }

    public static string? FullPath(string path, string extension)
    {
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Split('/', '\\').Any(part => part == ".."))
        {
            return null;
        }
        return Path.Combine(Root, path.Replace('\\', '/') + extension);
    }
}
