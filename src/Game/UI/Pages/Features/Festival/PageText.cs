using Engine;
using Engine.UI;

namespace Game.UI.Pages.Features.Festival;

// Writes a page's optional text fields and graphics: a template may leave one out.
internal static class PageText
{
    public static void Set(Text? text, string content)
    {
        if (text is not null)
        {
            text.Content = content;
        }
    }

    public static void SetAlpha(Graphic? graphic, float alpha)
    {
        if (graphic is not null)
        {
            Color colour = graphic.Color;
            colour.a = alpha;
            graphic.Color = colour;
        }
    }
}
