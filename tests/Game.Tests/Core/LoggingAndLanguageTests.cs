/*
 * Checks that Debuger writes to the platform log only while its static switch is on, and that the
 * language helpers hand texts back unchanged. The switch outlives a test, so the statics are reset
 * before and after each one.
 */
using Engine;
using Engine.UI;
using Game.Core;

namespace Game.Tests.Core;

public sealed class LoggingAndLanguageTests : IDisposable
{
    public LoggingAndLanguageTests()
    {
        GameStatics.ResetAll();
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
    }

    [Fact]
    public void DebugerPrintsOnlyWhileEnabled()
    {
        using var log = new LogCapture();

        Debuger.Log("quiet");
        Debuger.LogError("quiet");
        Debuger.EnableLog = true;
        Debuger.Log("loud");
        Debuger.LogError("loud", "context");

        Assert.Equal(["loud"], log.Infos);
        Assert.Single(log.Errors);
        // Only the start is compared, because the error was logged with a second argument.
        Assert.StartsWith("loud", log.Errors[0], StringComparison.Ordinal);

        // The reset must also turn the switch off again.
        GameStatics.ResetAll();
        Assert.False(Debuger.EnableLog);
    }

    [Fact]
    public void TextsPassThroughTheLanguageHookUnchanged()
    {
        Assert.Equal("金币增加", LanguageManager.GetLanguageString("金币增加"));
    }

    [Fact]
    public void TheTranslationLabelKeepsItsText()
    {
        var label = SceneObject.Create("Label");
        var text = label.AddComponent<Text>();
        text.Content = "收购加成提升";

        var utils = label.AddComponent<LanguageUtils>();

        // The component picks up the Text already on its own object, so the Text is added first.
        Assert.Same(text, utils.text_language);
        Assert.Equal("收购加成提升", text.Content);
    }
}
