/*
 * Refursh draws the cell from two sources joined by the record's ID: LotteryManager's record gives
 * the count, the table row the texts. Nothing is kept between calls, so the owner must call it
 * again after a count changes, as KuaidiPage does after a draw.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using Game.Config;
using Game.Logic;
using Game.State;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Parcels;

// One prize of the parcel collection: its picture, name, boost and how many the player holds. A
// prize never received shows as a black silhouette named "???".
public sealed class LotteryItem : Behaviour
{
    public const string Unknown = "???";

    public int id;
    public Image? Image_bg;
    public Image? Image_icon;
    public Image? Image_num;
    public Text? Text_name;
    public Text? Text_income;
    public Text? Text_num;

    public void Refursh()
    {
        LotteryData? record = LotteryManager.Instance.GetLotteryData(id);
        // An id without a record hides the whole cell; a later call that finds one shows it again.
        if (record is null)
        {
            SceneObject.SetActive(false);
            return;
        }

        SceneObject.SetActive(true);
        if (Image_icon is not null)
        {
            Image_icon.Sprite = SpriteManager.Instance?.GetSprite("lottery_" + record.ID.ToString(CultureInfo.InvariantCulture));
            Image_icon.SetNativeSize();
        }

        LotteryInfo row = LotteryTable.Instance.GetLotteryInfo(record.ID);
        // One copy is enough to reveal the prize. At 0 the picture and name are masked, yet the
        // boost text and the count "0" still show.
        bool held = record.Count > 0;
        ImageSprites.Set(Image_bg, held ? "border_lottery_hui" : "border_lottery");
        ImageSprites.Set(Image_num, held ? "img_lottery2" : "img_lottery1");
        if (Image_icon is not null)
        {
            Image_icon.Color = held ? Color.white : Color.black;
        }

        Text_num?.Content = record.Count.ToString(CultureInfo.InvariantCulture);
        Text_income?.Content = row.desc ?? "";
        Text_name?.Content = held ? row.product ?? "" : Unknown;
    }
}
