/*
 * Lets three pieces be tapped once each. OnEnable binds every piece to its own clip on the first
 * showing, and a tap plays that clip and disables the piece's button. The three clips share the
 * one Animation in ani_Pig. Closing runs ResetAll, which stops the clip, restores the positions
 * and enables the buttons, and then hides the panel.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.UI;

namespace Game.UI.Pages.Features.MiniGames;

// The pig mini-game: each of the three pieces flies into the pig once when tapped. Only closing
// puts them back, so the template's first state is the reset state.
public sealed class LittleGame_Pig : Behaviour
{
    public static readonly Vector2 Piece1Start = new(-6f, -305f);
    public static readonly Vector2 Piece2Start = new(97f, -550f);
    public static readonly Vector2 Piece3Start = new(-155f, -602f);

    public Animation? ani_Pig;
    public RectTransform? image1;
    public RectTransform? image2;
    public RectTransform? image3;
    public Button? btn_Close;

    /// <summary>
    /// Stays set after the first showing, so reopening does not stack a second listener on a
    /// button.
    /// </summary>
    [NotCloned]
    private bool _bound;

    protected override void OnEnable()
    {
        if (_bound)
        {
            return;
        }
        _bound = true;
        Bind(image1, "Ani_Pig1");
        Bind(image2, "Ani_Pig2");
        Bind(image3, "Ani_Pig3");
        btn_Close?.OnClick.AddListener(OnClickClose);
    }

    public void ResetAll()
    {
        // Comes before the pieces are placed, or a clip still playing could move them again.
        ani_Pig?.Stop();
        Put(image1, Piece1Start);
        Put(image2, Piece2Start);
        Put(image3, Piece3Start);
    }

    private void Bind(RectTransform? piece, string clip)
    {
        // A missing piece, or one without a Button, is skipped and the others still work.
        if (piece?.SceneObject.GetComponent<Button>() is not { } button)
        {
            return;
        }
        button.OnClick.AddListener(() =>
        {
            ani_Pig?.CrossFade(clip);
            // This is what limits a piece to one flight; Put enables the button again.
            button.Interactable = false;
        });
    }

    private static void Put(RectTransform? piece, Vector2 position)
    {
        if (piece is null)
        {
            return;
        }
        piece.AnchoredPosition = position;
        piece.SceneObject.GetComponent<Button>()?.Interactable = true;
    }

    private void OnClickClose()
    {
        ResetAll();
        SceneObject.SetActive(false);
    }
}
