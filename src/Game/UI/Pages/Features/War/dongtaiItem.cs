/*
 * Fills a row with two texts and an icon or with one text alone; both overloads set the icon and
 * both texts, so nothing from an earlier fill stays visible.
 */
using Engine;
using Engine.UI;

namespace Game.UI.Pages.Features.War;

// A news row: one or two texts, with its icon beside two.
public sealed class dongtaiItem : Behaviour
{
    public Text? text_1;
    public Text? text_2;
    public SceneObject? icon;

    public void SetText(string info1, string info2)
    {
        icon?.SetActive(true);
        SetContent(text_1, info1);
        SetContent(text_2, info2);
    }

    public void SetText(string info)
    {
        SetContent(text_1, info);
        icon?.SetActive(false);
        SetContent(text_2, "");
    }

    private static void SetContent(Text? text, string value)
    {
        if (text is not null)
        {
            text.Content = value;
        }
    }
}
