/*
 * Build creates the shade, the video panel, the countdown and both buttons under the overlay's own
 * object and wires the taps to OnVideoTapped, OnSkip and OnClose. Open calls it once, before
 * ShowCountdown, because that method and Update dereference the _countdown, _skipButton and
 * _closeButton fields set here. Place positions the top-level pieces, while Label and AddText
 * supply the words.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Ads;

// The overlay's objects, built in code: the engine knows nothing of the game's templates.
public sealed partial class AdOverlay
{
    private static readonly Color s_shade = new(0f, 0f, 0f, 0.9f);
    private static readonly Color s_panel = new(0.2f, 0.2f, 0.22f, 1f);
    private static readonly Color s_button = new(0.35f, 0.35f, 0.38f, 1f);

    private void Build()
    {
        // Anchors from zero to one with no size delta stretch the shade over the whole parent.
        SceneObject shade = Place("img_shade", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        shade.AddComponent<Image>().Color = s_shade;

        Vector2 centre = new(0.5f, 0.5f);
        SceneObject video = Place("img_video", centre, centre, Vector2.Zero, new Vector2(600f, 338f));
        video.AddComponent<Image>().Color = s_panel;
        video.AddComponent<Button>().OnClick.AddListener(OnVideoTapped);
        Label(video, AdOverlayTexts.Video, 40);

        Vector2 corner = Vector2.One;
        SceneObject countdown = Place("txt_countdown", corner, corner, new Vector2(-100f, -50f), new Vector2(160f, 60f));
        // Left empty because Open calls ShowCountdown right after Build; a rewarded video then
        // starts at 5.
        _countdown = AddText(countdown, string.Empty, 30);

        _skipButton = ButtonAt("btn_skip", AdOverlayTexts.Skip, OnSkip);
        _closeButton = ButtonAt("btn_close", AdOverlayTexts.Close, OnClose);
        // Both buttons occupy the same spot, so just one may be active; Update swaps them when the
        // countdown runs out.
        _closeButton.SetActive(false);
    }

    private SceneObject ButtonAt(string name, string label, Action onClick)
    {
        Vector2 corner = Vector2.One;
        // Shares the countdown's x offset; the y offsets differ by 70 (-120 against -50) and both
        // are 60 high, which leaves a gap of 10.
        SceneObject node = Place(name, corner, corner, new Vector2(-100f, -120f), new Vector2(140f, 60f));
        node.AddComponent<Image>().Color = s_button;
        node.AddComponent<Button>().OnClick.AddListener(onClick);
        Label(node, label, 30);
        return node;
    }

    /// <summary>
    /// With equal anchors, size is the piece's actual size; with anchors apart, it is added to the
    /// span between them.
    /// </summary>
    private SceneObject Place(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var node = SceneObject.Create(name, SceneObject);
        RectTransform rect = node.RectTransform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return node;
    }

    // A text filling its parent; it lets touches through to the parent.
    private static void Label(SceneObject parent, string content, int fontSize)
    {
        var node = SceneObject.Create("txt", parent);
        RectTransform rect = node.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        AddText(node, content, fontSize);
    }

    private static Text AddText(SceneObject node, string content, int fontSize)
    {
        Text text = node.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        // Without this, a tap on a caption would land on the text instead of the button beneath
        // it.
        text.RaycastTarget = false;
        return text;
    }
}
