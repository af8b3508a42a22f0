using Engine.UI;

namespace Engine.Tests.UI;

// Where a line may break, asked at the "|" of each text (the characters either side of it and the one after),
// grouped by the part of the rule that decides it: each group holds a case that turns when that part is taken out.
public sealed class LineBreakRuleTests
{
    public static TheoryData<string, bool> Places => new()
    {
        // Anywhere between Chinese characters, and between them and a run.
        { "三|四", true },
        { "率|+7", true },
        { "三|1", true },
        { "1|三", true },
        // Never before closing punctuation, each bracket's partner of the opening list among it.
        { "三|，", false },
        { "三|…", false },
        { "三|）", false },
        { "三|〕", false },
        { "三|〗", false },
        { "三|］", false },
        { "三|｝", false },
        { "a|)", false },
        // Never after opening punctuation.
        { "（|三", false },
        { "〔|三", false },
        { "〖|三", false },
        { "［|三", false },
        { "｛|三", false },
        { "(|a", false },
        // Never inside a run of letters and digits with the marks that join them.
        { "a|b", false },
        { "1|.5", false },
        { "1.|5", false },
        { "12|:30", false },
        { "3|/5", false },
        { "500.000b|b", false },
        { "1.50|$aa", false },
        // Never between a digit and the Chinese unit after it; a letter before a unit is no number.
        { "170|万", false },
        { "a|万", true },
        // A sign before a digit belongs to the run: neither before it, in the run, nor after it.
        { "3|-5", false },
        { "1e|+5", false },
        { "-|5", false },
        { "+|7", false },
        // A sign before anything else does not: a dash between words, a sign at the end.
        { "a|-b", true },
        { "-|b", true },
        { "3|-", true },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void ALineMayBreakOnlyWhereTheRuleLetsIt(string text, bool mayBreak)
    {
        int at = text.IndexOf('|');
        string shown = text.Remove(at, 1);
        char before = shown[at - 1];
        char c = shown[at];
        char after = LineBreakRule.LooksAhead(c) && at + 1 < shown.Length ? shown[at + 1] : '\0';
        Assert.Equal(mayBreak, LineBreakRule.MayBreakBetween(before, c, after));
    }
}
