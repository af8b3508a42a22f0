/*
 * Holds an outline's colour and distance but draws nothing itself; both setters pass their field
 * by reference to SetDrawn.
 */
using System.Numerics;

namespace Engine.UI;

// An outline around the text of the same object.
public sealed class Outline : Behaviour
{
    /// <summary>
    /// Black at half opacity until set.
    /// </summary>
    private Color _effectColor = new(0f, 0f, 0f, 0.5f);
    private Vector2 _effectDistance = new(1f, -1f);

    public Color EffectColor
    {
        get => _effectColor;
        set => SetDrawn(ref _effectColor, value);
    }

    public Vector2 EffectDistance
    {
        get => _effectDistance;
        set => SetDrawn(ref _effectDistance, value);
    }
}
