/*
 * Builds the ladder's rows in Awake by cloning a template under the scroll panel, and Open then
 * moves the highlight among them. The items list links the two steps: Awake fills it and Open
 * searches it by title id. curSelectItem remembers the highlighted row, so the next opening can
 * clear it without a scan.
 */
using System.Numerics;
using Engine;
using Game.Config;
using Game.UI.Framework;

namespace Game.UI.Pages.Features.Achievements;

// The title ladder ("TitlePage"): a row per title, made once when the page is built, with the
// current scene's title highlighted at every opening.
public sealed class TitlePage : BasePage
{
    public SceneObject? titleItem;
    public Engine.UI.RectTransform? sv_panel;
    public List<TitleItem> items = new();

    [NotCloned]
    public TitleItem? curSelectItem;

    protected override void Awake()
    {
        if (titleItem is null || sv_panel is null)
        {
            return;
        }
        foreach (TitleInfo info in TitleTable.Instance.titleList ?? [])
        {
            var row = SceneObject.Instantiate(titleItem, sv_panel.SceneObject);
            row.Name = "TitleItem_" + info.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.SetActive(true);
            row.RectTransform.LocalScale = Vector3.One;
            // A clone without a TitleItem component stays on screen but is not listed, so Open
            // cannot highlight it.
            if (row.GetComponent<TitleItem>() is { } item)
            {
                item.SetData(info);
                item.IsSelect = false;
                items.Add(item);
            }
        }
    }

    public override void Open(object[] args)
    {
        base.Open(args);
        if (curSelectItem is not null)
        {
            curSelectItem.IsSelect = false;
            curSelectItem = null;
        }
        // If no row has this id, nothing is highlighted and curSelectItem stays null.
        int current = Game.Logic.GameManager.CurSceneData.CurTitleID;
        foreach (TitleItem item in items)
        {
            if (item.TitleID == current)
            {
                item.IsSelect = true;
                curSelectItem = item;
                break;
            }
        }
    }
}
