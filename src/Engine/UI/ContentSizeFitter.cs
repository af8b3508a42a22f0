using System.Numerics;

namespace Engine.UI;

// Sizes its object to what its layout group (or its text) prefers, on the chosen axes. Lists
// whose rows change grow and shrink with them, and a scroll view then sees the new size.
public sealed class ContentSizeFitter : Behaviour, ILayoutParticipant
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => _horizontalFit = value;
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => _verticalFit = value;
    }

    public void Fit()
    {
        if (_horizontalFit == FitMode.Unconstrained && _verticalFit == FitMode.Unconstrained)
        {
            return;
        }
        Vector2 preferred;
        if (GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            preferred = group.PreferredSize;
        }
        else if (GetComponent<Text>() is { } text)
        {
            preferred = new Vector2(text.PreferredWidth, text.PreferredHeight);
        }
        else
        {
            return;
        }
        RectTransform rect = RectTransform;
        // The anchors' span stays; the size delta makes up the rest.
        Vector2 span = rect.Rect.Size - rect.SizeDelta;
        Vector2 sizeDelta = rect.SizeDelta;
        if (_horizontalFit == FitMode.PreferredSize)
        {
            sizeDelta.X = preferred.X - span.X;
        }
        if (_verticalFit == FitMode.PreferredSize)
        {
            sizeDelta.Y = preferred.Y - span.Y;
        }
        rect.SizeDelta = sizeDelta;
    }
}
