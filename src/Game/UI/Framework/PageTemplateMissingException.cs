namespace Game.UI.Framework;

// A page was asked for whose template resource does not exist.
public sealed class PageTemplateMissingException : Exception
{
    public PageTemplateMissingException(string pageName, string templatePath)
        : base($"Page \"{pageName}\" has no template: no resource \"{templatePath}\" (a file {templatePath}.json under the resources folder).")
    {
        PageName = pageName;
        TemplatePath = templatePath;
    }

    public string PageName { get; }

    public string TemplatePath { get; }
}
