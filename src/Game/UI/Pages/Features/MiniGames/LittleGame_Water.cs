using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.UI;

namespace Game.UI.Pages.Features.MiniGames;

// The water mini-game: the first pipe fills the lower tank and opens the second, which fills the
// rest and floats the pig up. Only closing resets it, so the template's first state is the reset
// state.
public sealed class LittleGame_Water : Behaviour
{
    public const string ClipFirst = "Ani_Water1";
    public const string ClipSecond = "Ani_Water2";
    public static readonly Vector2 PigStart = new(187f, -225f);

    public Animation? ani_gameWater;
    public Image? pig;
    public Image? water1;
    public Image? water2;
    public Button? btn_WaterPipe1;
    public Button? btn_WaterPipe2;
    public Button? btn_Close;

    [NotCloned]
    private bool _bound;

    protected override void OnEnable()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        btn_WaterPipe1?.OnClick.AddListener(OnClickPipe1);
        btn_WaterPipe2?.OnClick.AddListener(OnClickPipe2);
        btn_Close?.OnClick.AddListener(OnClickClose);
    }

    public void ResetAll()
    {
        ani_gameWater?.Stop();
        btn_WaterPipe2?.Interactable = false;
        btn_WaterPipe1?.Interactable = true;
        if (pig is not null)
        {
            pig.Color = new Color(1f, 1f, 1f, 0f);
            pig.RectTransform.AnchoredPosition = PigStart;
        }
        water1?.FillAmount = 0f;
        water2?.FillAmount = 0f;
    }

    private void OnClickPipe1()
    {
        btn_WaterPipe2?.Interactable = true;
        ani_gameWater?.CrossFade(ClipFirst);
        btn_WaterPipe1?.Interactable = false;
    }

    private void OnClickPipe2()
    {
        ani_gameWater?.CrossFade(ClipSecond);
        btn_WaterPipe2?.Interactable = false;
    }

    private void OnClickClose()
    {
        ResetAll();
        SceneObject.SetActive(false);
    }
}
