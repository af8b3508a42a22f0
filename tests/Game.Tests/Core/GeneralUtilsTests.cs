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
    public void Clones_come_active_at_the_position_and_return_when_deactivated()
    {
        SceneObject template = SceneObject.Create("Effect");

        SceneObject first = GeneralUtils.CloneObjectFromPool(template, new Vector3(10, 20, 0));
        SceneObject second = GeneralUtils.CloneObjectFromPool(template);

        Assert.NotSame(first, second);
        Assert.True(first.ActiveSelf);
        Assert.Equal(new Vector3(10, 20, 0), first.RectTransform.Position);
        Assert.Equal(Vector3.Zero, second.RectTransform.Position);

        GeneralUtils.RecylseToPool(first, false);
        Assert.False(first.ActiveSelf);
        Assert.Same(first, GeneralUtils.CloneObjectFromPool(template));
    }

    [Fact]
    public void Templates_with_the_same_name_share_one_pool()
    {
        SceneObject one = SceneObject.Create("Coin");
        SceneObject other = SceneObject.Create("Coin");

        SceneObject copy = GeneralUtils.CloneObjectFromPool(one);
        GeneralUtils.RecylseToPool(copy, false);

        Assert.Same(copy, GeneralUtils.CloneObjectFromPool(other));
    }

    [Fact]
    public void Recycling_moves_the_copy_back_under_its_pool_only_when_asked()
    {
        SceneObject template = SceneObject.Create("Fly");
        SceneObject elsewhere = SceneObject.Create("Page");
        SceneObject copy = GeneralUtils.CloneObjectFromPool(template);
        SceneObject poolRoot = copy.Parent!;

        copy.SetParent(elsewhere, false);
        GeneralUtils.RecylseToPool(copy, false);
        Assert.Same(elsewhere, copy.Parent);
        Assert.False(copy.ActiveSelf);

        copy.SetActive(true);
        GeneralUtils.RecylseToPool(copy, true);
        Assert.Same(poolRoot, copy.Parent);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void Recycling_an_object_of_no_pool_only_deactivates_it()
    {
        SceneObject loose = SceneObject.Create("Loose");
        SceneObject parent = SceneObject.Create("Parent");
        loose.SetParent(parent, false);

        GeneralUtils.RecylseToPool(loose, true);

        Assert.Same(parent, loose.Parent);
        Assert.False(loose.ActiveSelf);
    }
}
