/*
 * Matches upper and lower numbers through one pending choice. Awake finds the buttons and lines by
 * name and gives each button a listener that passes its number and row to ViewButtonClick. The
 * first tap is kept in nowSelectIndex and nowSelectWay; the next one completes the pair, clears
 * the choice or replaces it. A completed pair shows its line and starts LatePlayOther for the
 * stars. OnDisable undoes all of this, so the close button needs only to hide the panel.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.UI;
using Game.Config;

namespace Game.UI.Pages.Features.MiniGames;

// The lines mini-game: tap an upper number, then the lower one of the same number, and their line
// appears; a second later stars run along it. Tapping the same button twice only clears the choice.
// Hiding the panel takes every line away.
public sealed class LittleGame_Line : Behaviour
{
    public const string ClipStar = "Ani_Star";
    public const int Pairs = 4;
    public const float StarDelay = 1f;
    private const float SelectedScale = 1.3f;
    private static readonly Vector2 s_starStart = new(-3f, 156f);

    [NotCloned]
    public List<Button> list_UpButton = new();

    [NotCloned]
    public List<Button> list_DownButton = new();

    [NotCloned]
    public List<SceneObject> list_Line = new();

    /// <summary>
    /// Button numbers start at 1, so -1 matches none of them and stands for no choice.
    /// </summary>
    [NotCloned]
    public int nowSelectIndex = -1;

    [NotCloned]
    public SelectWay nowSelectWay = SelectWay.Null;

    protected override void Awake()
    {
        for (int i = 1; i <= Pairs; i++)
        {
            // A copy for the lambdas: they would otherwise share i, which is 5 once the loop ends.
            int v = i;
            if (SceneObject.Find("UpBtns/BtnUp" + i)?.GetComponent<Button>() is { } up)
            {
                up.OnClick.AddListener(() => ViewButtonClick(up.SceneObject, v, SelectWay.Top));
                list_UpButton.Add(up);
            }
            if (SceneObject.Find("DownBtns/BtnDown" + i)?.GetComponent<Button>() is { } down)
            {
                down.OnClick.AddListener(() => ViewButtonClick(down.SceneObject, v, SelectWay.Down));
                list_DownButton.Add(down);
            }
            // Lines are added in number order, so line v sits at index v - 1 as long as no lower
            // line is missing from the template.
            if (SceneObject.Find("Line/Line" + i) is { } line)
            {
                list_Line.Add(line);
            }
        }
    }

    public void ViewButtonClick(SceneObject button, int v, SelectWay way)
    {
        // Shrinks all buttons first, so at most the one tapped now ends up enlarged.
        BackScale_AllBtn();
        // Upper 3 then lower 3 shows list_Line[2]. Upper 3 then lower 2 is no match, so it skips
        // this block and lower 2 becomes the new choice.
        if (v == nowSelectIndex)
        {
            if (way != nowSelectWay && v - 1 < list_Line.Count)
            {
                var line = list_Line[v - 1];
                line.SetActive(true);
                StartRoutine(LatePlayOther(line));
            }
            nowSelectIndex = -1;
            nowSelectWay = SelectWay.Null;
            return;
        }
        button.RectTransform.LocalScale = new Vector3(SelectedScale, SelectedScale, 1f);
        nowSelectIndex = v;
        nowSelectWay = way;
    }

    // Bound to the close button in the template.
    public void CloseOnClick() => SceneObject.SetActive(false);

    /// <summary>
    /// The cleanup hangs on being disabled rather than on the close button, so it also runs when
    /// the panel is hidden another way.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (var line in list_Line)
        {
            SetStar(line, "Star");
            SetStar(line, "Star (1)");
            line.GetComponent<Animation>()?.Stop();
            line.SetActive(false);
        }
        BackScale_AllBtn();
        nowSelectIndex = -1;
        nowSelectWay = SelectWay.Null;
    }

    private IEnumerator LatePlayOther(SceneObject line)
    {
        yield return new WaitSeconds(StarDelay);
        // A line without an Animation stays visible and simply gets no stars.
        line.GetComponent<Animation>()?.CrossFade(ClipStar);
    }

    private void BackScale_AllBtn()
    {
        foreach (var button in list_UpButton)
        {
            button.RectTransform.LocalScale = Vector3.One;
        }
        foreach (var button in list_DownButton)
        {
            button.RectTransform.LocalScale = Vector3.One;
        }
    }

    /// <summary>
    /// Puts one star back at the start of its run; a line without a child of that name is skipped.
    /// </summary>
    private static void SetStar(SceneObject line, string name)
    {
        if (line.Find(name) is { } star)
        {
            star.RectTransform.AnchoredPosition = s_starStart;
        }
    }
}
