/*
 * Checks the easing curves as pure functions from progress to eased value, with no frames or
 * scene. Exact end points are tested for every member of the enum, so a newly added ease is
 * covered without touching the tests. Known mid-values and the overshoot of the back eases then
 * tell the curves apart.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class EaseTests
{
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOneExactly(Ease ease)
    {
        // The ends are compared exactly because a finished tween must land on its target. Progress
        // outside 0 to 1 is clamped, so -0.5 gives 0 and 1.5 gives 1.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, -0.5f));
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1.5f));
    }

    /// <summary>
    /// Inputs are picked for easy results: InCirc at 0.6 is 1 - sqrt(1 - 0.36) = 0.2, and OutCirc
    /// at 0.4 is sqrt(1 - 0.36) = 0.8. Four decimals are compared.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutCirc, 0.4f, 0.8f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Eases_take_their_known_values(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 4);
    }

    [Fact]
    public void BackEasesOvershootAndBounceStaysInside()
    {
        Assert.True(EaseFunctions.Evaluate(Ease.InBack, 0.2f) < 0f);
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.8f) > 1f);
        Assert.True(EaseFunctions.Evaluate(Ease.InOutBack, 0.1f) < 0f);
        Assert.True(EaseFunctions.Evaluate(Ease.InOutBack, 0.9f) > 1f);
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            float bounce = EaseFunctions.Evaluate(Ease.OutBounce, t);
            Assert.InRange(bounce, 0f, 1f);
        }
    }

    /// <summary>
    /// Tweens without SetEase depend on this static, so a test that changes it has to put it back.
    /// </summary>
    [Fact]
    public void TheDefaultEaseIsOutQuad()
    {
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }
}
