/*
 * Ties each switch to the lamp of the same index. A tap plays that lamp's clip and disables the
 * switch until the next reset. The arrays run in parallel: btn_Ys sets the loop length, and the
 * others may be shorter. OnEnable adds the listeners on the first showing and resets on all of
 * them.
 */
using System.Numerics;
using Engine;
using Engine.Effects;
using Engine.UI;

namespace Game.UI.Pages.Features.MiniGames;

// The lights mini-game: each switch plays its lamp's clip once (the switch moves, the wire fills,
// the lamp lights). Every showing starts with all lamps off.
public sealed class LittleGame_Electric : Behaviour
{
    public const string ClipLight = "LightMove";
    public const float WireStart = 0.5f;
    public static readonly Vector2 SwitchStart = new(134f, 155f);

    public Animation[] ani_Lights = [];
    public RectTransform[] btn_Ys = [];
    public SceneObject[] mingLights = [];
    public SceneObject[] lines = [];

    /// <summary>
    /// Keeps a second showing from adding the listeners again, which would run a tap's handler
    /// twice.
    /// </summary>
    [NotCloned]
    private bool _bound;

    protected override void OnEnable()
    {
        if (!_bound)
        {
            _bound = true;
            for (int k = 0; k < btn_Ys.Length; k++)
            {
                // The lambda needs its own copy: a for loop has one shared k, which would equal
                // btn_Ys.Length by the time of a tap.
                int lamp = k;
                SwitchOf(k)?.OnClick.AddListener(() => OnClickSwitch(lamp));
            }
        }
        ResetAll();
    }

    public void ResetAll()
    {
        for (int k = 0; k < btn_Ys.Length; k++)
        {
            if (k < ani_Lights.Length)
            {
                // Stopped before the values below are written, or a running clip could overwrite
                // them.
                ani_Lights[k].Stop();
            }
            SwitchOf(k)?.Interactable = true;
            btn_Ys[k].AnchoredPosition = SwitchStart;
            if (k < mingLights.Length)
            {
                mingLights[k].SetActive(false);
            }
            if (k < lines.Length && lines[k].GetComponent<Image>() is { } wire)
            {
                wire.FillAmount = WireStart;
            }
        }
    }

    // Bound to the close button in the template.
    public void OnClickClose()
    {
        ResetAll();
        SceneObject.SetActive(false);
    }

    private Button? SwitchOf(int k) => btn_Ys[k].SceneObject.GetComponent<Button>();

    private void OnClickSwitch(int k)
    {
        if (k < ani_Lights.Length)
        {
            ani_Lights[k].CrossFade(ClipLight);
        }
        SwitchOf(k)?.Interactable = false;
    }
}
