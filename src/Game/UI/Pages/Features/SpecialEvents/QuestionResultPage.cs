/*
 * Shows the text of the chosen answer and the description of its effect, from the question row and
 * answer number passed to Open, and only displays them: no balance or income changes here.
 */
using System.Globalization;
using Engine.UI;
using Game.Config;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.SpecialEvents;

// The answer the player chose to a special event's question, and what it brought.
public sealed class QuestionResultPage : BasePage
{
    public Text? Text_result;
    public Text? Text_desc;

    public override void Open(object[] args)
    {
        base.Open(args);
        if (args.Length > 1 && args[0] is QuestionInfo row)
        {
            SetData(row, Convert.ToInt32(args[1], CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Answers are numbered from 1, so 2 shows ask_2 with effect_desc_2. Another number leaves both
    /// texts as they were, and a null column shows as empty text.
    /// </summary>
    public void SetData(QuestionInfo row, int answer)
    {
        ArgumentNullException.ThrowIfNull(row);
        switch (answer)
        {
            case 1:
                Text_result?.Content = row.ask_1 ?? "";
                Text_desc?.Content = row.effect_desc_1 ?? "";
                break;
            case 2:
                Text_result?.Content = row.ask_2 ?? "";
                Text_desc?.Content = row.effect_desc_2 ?? "";
                break;
        }
    }

    public void OnClickOK() => Close();
}
