using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.UI;

namespace Game.UI.Pages.Features.MiniGames;

// The stone mini-game: the begin button plays the cut, the close button puts the knife, the stone
// and its halves back and hides the panel. Only closing resets it, so the template's first state is
// the reset state.
public sealed class GameLittle_Stone : Behaviour
{
    public const string ClipCut = "Ani_StoneCut";
    public static readonly Vector2 CutStart = new(87f, 175f);

    public Animation? ani_Stone;
    public Image? stone;
    public Image? stoneCut1;
    public Image? stoneCut2;
    public RectTransform? cut;
    public SceneObject? onClickBtn;
    public Button? btn_begin;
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
        btn_begin?.OnClick.AddListener(OnClickBegin);
        btn_Close?.OnClick.AddListener(OnClickClose);
    }

    public void ResetAll()
    {
        // A cut still playing would carry on over the reset.
        ani_Stone?.Stop();
        cut?.AnchoredPosition = CutStart;
        stone?.Color = Color.white;
        stoneCut1?.Color = new Color(1f, 1f, 1f, 0f);
        stoneCut2?.Color = new Color(1f, 1f, 1f, 0f);
        onClickBtn?.SetActive(true);
    }

    private void OnClickBegin()
    {
        ani_Stone?.CrossFade(ClipCut);
        btn_begin?.SceneObject.SetActive(false);
    }

    private void OnClickClose()
    {
        ResetAll();
        SceneObject.SetActive(false);
    }
}
