/*
 * Finds a special event's question by id; SpecialInfo.event_type holds that id when it is not 0.
 */
namespace Game.Config;

// The questions of the special events, one table for both scenes.
public sealed class QuestionTable : ConfigTable<QuestionTable, QuestionInfo>
{
    public const string Asset = "Json/question";

    public QuestionTable()
        : base(nameof(questionList))
    {
    }

    public List<QuestionInfo>? questionList => Rows;

    protected override string LazyAsset => Asset;

    public QuestionInfo GetQuestionInfo(int id)
    {
        QuestionInfo? info = FindFirst(row => row.id == id);
        if (info is null)
        {
            LogMiss("Can't get question meta info with ID: " + id);
            // A miss yields a new blank row, not null: id and both effects are 0 and the texts are
            // null, so callers must allow for null texts.
            return new QuestionInfo();
        }

        return info;
    }
}
