namespace Engine.Templates;

// A template or scene file that cannot be read or resolved: names the file and the object path.
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string path, string problem)
        : base($"{file}: {(path.Length == 0 ? "(root)" : path)}: {problem}")
    {
        File = file;
        ObjectPath = path;
        Problem = problem;
    }

    public TemplateException(string file, string path, string problem, Exception inner)
        : base($"{file}: {(path.Length == 0 ? "(root)" : path)}: {problem}", inner)
    {
        File = file;
        ObjectPath = path;
        Problem = problem;
    }

    public string File { get; }

    public string ObjectPath { get; }

    public string Problem { get; }
}
