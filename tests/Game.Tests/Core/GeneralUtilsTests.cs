/*
 * Checks the pooling in GeneralUtils: a clone comes out active, and recycling deactivates it so
 * that a later clone call can hand out the same object. The tests reach the pools through static
 * calls, so the constructor and Dispose both reset the game's statics, and no test meets copies
 * left by another.
 */
using System.Numerics;
using Engine;
using Game.Core;

namespace Game.Tests.Core;

public sealed class GeneralUtilsTests : IDisposable
{
    public GeneralUtilsTests()
    {
        GameStatics.ResetAll();
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
    }

    [Fact]
    public void ClonesComeActiveAtThePositionAndReturnWhenDeactivated()
    {
        var template = SceneObject.Create("Effect");

        SceneObject first = GeneralUtils.CloneObjectFromPool(template, new Vector3(10, 20, 0));
        SceneObject second = GeneralUtils.CloneObjectFromPool(template);

        Assert.NotSame(first, second);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(10, 20, 0), first.RectTransform.Position);
        Assert.Equal(Vector3.Zero, second.RectTransform.Position);

        GeneralUtils.RecylseToPool(first, false);
        Assert.False(first.ActiveSelf);
        // The second clone is still active, so the recycled one is the free copy and must be
        // reused.
        Assert.Same(first, GeneralUtils.CloneObjectFromPool(template));
    }

    [Fact]
    public void TemplatesWithTheSameNameShareOnePool()
    {
        var one = SceneObject.Create("Coin");
        var other = SceneObject.Create("Coin");

        SceneObject copy = GeneralUtils.CloneObjectFromPool(one);
        GeneralUtils.RecylseToPool(copy, false);

        // The copy was made from the other template, so this holds only if the pool is chosen by
        // the name "Coin" and not by the template object.
        Assert.Same(copy, GeneralUtils.CloneObjectFromPool(other));
    }

    [Fact]
    public void RecyclingMovesTheCopyBackUnderItsPoolOnlyWhenAsked()
    {
        var template = SceneObject.Create("Fly");
        var elsewhere = SceneObject.Create("Page");
        SceneObject copy = GeneralUtils.CloneObjectFromPool(template);
        // A fresh clone sits under its pool's root, remembered here to recognise the return below.
        SceneObject poolRoot = copy.Parent!;

        copy.SetParent(elsewhere, false);
        GeneralUtils.RecylseToPool(copy, false);
        Assert.Same(elsewhere, copy.Parent);
        Assert.False(copy.ActiveSelf);

        // Made active again, or the last check would pass without the second recycle doing
        // anything.
        copy.SetActive(true);
        GeneralUtils.RecylseToPool(copy, true);
        Assert.Same(poolRoot, copy.Parent);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void RecyclingAnObjectOfNoPoolOnlyDeactivatesIt()
    {
        var loose = SceneObject.Create("Loose");
        var parent = SceneObject.Create("Parent");
        loose.SetParent(parent, false);

        // Even with the move asked for, an object that was never cloned has no pool root to go to.
        GeneralUtils.RecylseToPool(loose, true);

        Assert.Same(parent, loose.Parent);
        Assert.False(loose.ActiveSelf);
    }
}
