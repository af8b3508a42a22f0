/*
 * Draws one card from the value GameManager holds for its index. Refresh maps that value to a
 * sprite, a label, a colour and the state of the change-luck panel, and Show applies them. The
 * card does not watch the value itself: NewYearLuckPage refreshes the cards in its list whenever
 * it redraws. A click on change-luck opens ChouQianPage for the same index.
 */
using Engine;
using Engine.Effects;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Festival;

// One of the five fortune-stick cards: "?" until its stick is drawn, then the middle-luck card with
// its change-luck button or the great-luck card with its sparkle.
public sealed class qianItem : Behaviour
{
    public const string Unknown = "?";
    public const string Middle = "中吉";
    public const string Great = "大吉";
    public static readonly Color LuckColor = Color.yellow;

    public int qianIndex;
    public Image? img_dg;
    public Text? text_qian;
    public SceneObject? panel_gaiyun;
    public ParticleSystem? particle;

    public void Refresh()
    {
        // There is no default case, so a value other than 0, 1 or 2 leaves the card as it was.
        switch (GameManager.GetChouqian(qianIndex))
        {
            case 0:
                Show("panel_newYear_hui", Unknown, Color.white, gaiyun: false);
                break;
            case 1:
                Show("panel_newYear_zhongji", Middle, LuckColor, gaiyun: true);
                break;
            case 2:
                Show("panel_newYear_daji", Great, LuckColor, gaiyun: false);
                // Played at each refresh of a great card; OnDisable stops it.
                particle?.Play();
                break;
        }
    }

    public void OnClick_gaiyun()
    {
        // The label doubles as the drawn state, so the text Show writes for an undrawn stick must
        // stay equal to Unknown.
        if (text_qian is null || text_qian.Content == Unknown)
        {
            return;
        }
        GameUIManager.Instance?.SwitchPage(DialogConfig.PAGE_CHOUQIAN, [qianIndex, ChouQianPage.FromCard]);
    }

    protected override void OnDisable() => particle?.Stop();

    private void Show(string sprite, string text, Color colour, bool gaiyun)
    {
        if (img_dg is not null)
        {
            img_dg.Sprite = SpriteManager.Instance?.GetSprite(sprite);
        }
        if (text_qian is not null)
        {
            text_qian.Content = text;
            text_qian.Color = colour;
        }
        panel_gaiyun?.SetActive(gaiyun);
    }
}
