/*
 * Plays currency bursts and counter jumps in the game that EffectWorld runs, some on a FlyEffect
 * directly and some through the Effects calls or a rise in GameData. A burst makes its icons when
 * it starts, destroys each one as it lands, and after the last landing finishes and releases its
 * pooled copy. Game time moves only through Seconds and Host.Frames, so the waits decide which
 * phase a check sees. Played clips add up until they are cleared, so the sound checks cover
 * everything played so far in a test.
 */
using System.Numerics;
using Engine;
using Engine.Templates;
using Game.State;
using Game.UI.Framework.Effects;

namespace Game.Tests.UI.Framework.Effects;

public sealed class CurrencyFlightTests : EffectWorld
{
    private static readonly Vector2 CounterSize = new(120, 40);

    /// <summary>
    /// The upper end is excluded: 29 to 30 always makes 29 icons, and 1 to 2 makes exactly one.
    /// </summary>
    [Theory]
    [InlineData(10, 30)]
    [InlineData(29, 30)]
    [InlineData(1, 2)]
    public void ABurstMakesMinToBelowMaxIconsReportsEachLandingAndFinishesOnceAfterTheLast(int min, int max)
    {
        SceneObject target = Fixture("counter", new Vector2(500, 1000), CounterSize);
        // The number of icons is random, so several bursts are tried, each on a copy of its own.
        for (int burst = 0; burst < 8; burst++)
        {
            FlyEffect fly = FreshBurst(min, max);
            var events = new List<string>();

            fly.Play(target, () => events.Add("land"), () => events.Add("done"));
            // Must be read before time passes, because landings destroy the icons being counted.
            int made = IconParent(fly).ChildCount;
            Seconds(1.8f);

            Assert.InRange(made, min, max - 1);
            // Comparing the whole list checks the order as well: one "land" per icon, then a
            // single "done" at the very end.
            Assert.Equal([.. Enumerable.Repeat("land", made), "done"], events);
            Assert.Equal(0, IconParent(fly).ChildCount);
        }
    }

    [Fact]
    public void IconsFlyToWhereTheTargetWasWhenTheBurstStarted()
    {
        SceneObject target = Fixture("counter", new Vector2(320, 1100), CounterSize);
        FlyEffect fly = FreshBurst(10, 30);
        fly.Play(target, null, null);
        Seconds(0.5f);

        // Moved from near y 1100 to y 20 while the icons are in the air.
        target.RectTransform.Position = new Vector3(320, 20, 0);
        // Overwritten each frame while an icon exists, so what remains is its position just before
        // it landed.
        var last = new Dictionary<SceneObject, Vector3>();
        while (IconParent(fly).ChildCount > 0)
        {
            foreach (SceneObject icon in IconParent(fly).Children)
            {
                last[icon] = icon.RectTransform.Position;
            }
            Host.Frames(1);
        }

        // The burst starts at y 568. Icons holding to the old target at 1100 end above 800, while
        // any that followed the target to 20 would end far below that.
        Assert.All(last.Values, p => Assert.True(p.Y > 800, "an icon turned towards the moved target at " + p));
    }

    [Fact]
    public void ABurstOfNoIconsFinishesAtOnceAndFreesItsCopy()
    {
        SceneObject target = Fixture("counter", new Vector2(500, 1000), CounterSize);
        // With the upper end excluded, 0 to 1 can only give zero icons. The separate name lets its
        // copies be told apart from real coin bursts.
        SceneObject template = FixtureTemplate("fly_none", 0, 1);
        Effects.fly_coin = template;

        Effects.PlayFlyCoin(target, null);
        SceneObject copy = Assert.Single(Copies("fly_none"));
        // No time has passed since the call, so the burst must have finished inside it.
        Assert.False(copy.ActiveSelf);

        Effects.PlayFlyCoin(target, null);
        // Getting the same copy again, and no second one, shows that the first was released for
        // reuse.
        Assert.Same(copy, Assert.Single(Copies("fly_none")));
    }

    [Fact]
    public void EachLandingJumpsTheCounterWhichSettlesAtItsSizeAfterTheLast()
    {
        SceneObject target = Fixture("counter", new Vector2(500, 1000), CounterSize);

        Effects.PlayFlyCoin(target, null);
        SceneObject copy = Assert.Single(Copies("fly_coin"));
        Assert.Equal(["Sound/gold_get"], PlayedClips());
        float biggest = 1f;
        // Steps one frame at a time to catch the peak of the jumps, which a single long wait would
        // miss.
        for (int i = 0; i < 64 * 2; i++)
        {
            Host.Frames(1);
            biggest = MathF.Max(biggest, target.RectTransform.LocalScale.X);
        }
        // Gives the jump of the last landing time to settle before the size is compared exactly.
        Seconds(0.4f);

        Assert.InRange(biggest, 2f, 3f);
        Assert.Equal(Vector3.One, target.RectTransform.LocalScale);
        Assert.False(copy.ActiveSelf);
    }

    [Fact]
    public void ACounterWhoseJumpWasCutShortByAnotherCounterReturnsToItsSize()
    {
        SceneObject money = Fixture("money", new Vector2(100, 1000), CounterSize);
        SceneObject bricks = Fixture("bricks", new Vector2(500, 1000), CounterSize);

        Effects.PlayJumpEffec(money);
        // Stops the money counter in mid-jump, at two to three times its size, so that the next
        // jump has something to interrupt.
        Seconds(0.125f);
        Effects.PlayJumpEffec(bricks);
        float cut = money.RectTransform.LocalScale.X;
        Seconds(0.25f);

        Assert.InRange(cut, 2f, 3f);
        Assert.Equal(Vector3.One, money.RectTransform.LocalScale);

        // The two bursts overlap, so landings on one counter keep cutting into the jumps of the
        // other. The wait covers the flights and then the last jump.
        Effects.PlayFlyMoney(money, null);
        Effects.PlayFlyGoldBrick(bricks, null);
        Seconds(1.7f + 0.4f);

        Assert.Equal(Vector3.One, money.RectTransform.LocalScale);
        Assert.Equal(Vector3.One, bricks.RectTransform.LocalScale);
        Assert.Equal(["Sound/cash_out", "Sound/gold_get"], PlayedClips());
    }

    [Fact]
    public void GoldBricksStartAtTheScreenCentreUntilAStartPointIsSetAndKeepIt()
    {
        SceneObject target = Fixture("bricks", new Vector2(500, 1000), CounterSize);
        SceneObject origin = Fixture("origin", new Vector2(40, 60), CounterSize);
        // Keeps the touch point away from the centre, so a burst starting there by mistake would
        // be noticed.
        PointerAt(new Vector2(10, 10));
        var centre = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0);

        Effects.PlayFlyGoldBrick(target, null);
        Assert.Equal(centre, Copies("fly_goldBrick")[^1].RectTransform.Position);

        Effects.GoldBrickFlyBeginPos = new Vector3(200, 300, 0);
        Effects.PlayFlyGoldBrick(target, null);
        // Lets the first burst end, since ActiveCopy needs exactly one active copy. The second
        // play then shows that the start point outlives a burst.
        Seconds(2f);
        Effects.PlayFlyGoldBrick(target, null);
        Assert.Equal(new Vector3(200, 300, 0), ActiveCopy("fly_goldBrick").RectTransform.Position);

        Seconds(2f);
        // An origin passed in wins for this burst only; the stored start point stays as it was.
        Effects.PlayFlyGoldBrick(target, origin);
        Assert.Equal(new Vector3(40, 60, 0), ActiveCopy("fly_goldBrick").RectTransform.Position);
        Assert.Equal(new Vector3(200, 300, 0), Effects.GoldBrickFlyBeginPos);
    }

    [Fact]
    public void CoinAndPaperMoneyStartAtTheTouchPointWithoutAnOrigin()
    {
        SceneObject target = Fixture("counter", new Vector2(500, 1000), CounterSize);
        PointerAt(new Vector2(123, 456));

        Effects.PlayFlyCoin(target, null);
        Effects.PlayFlyMoney(target, null);

        Assert.Equal(new Vector3(123, 456, 0), ActiveCopy("fly_coin").RectTransform.Position);
        Assert.Equal(new Vector3(123, 456, 0), ActiveCopy("fly_money").RectTransform.Position);
    }

    [Fact]
    public void RisingPaperMoneyAndGoldBricksFlyToTheRegisteredCountersAndWithoutThemNothingFlies()
    {
        // The main screen registered its counters when it was built; start without them.
        FlyTargets.SetMainScreen(null, null, null, null);
        int before = GameData.Moneys;
        // Raising a balance is what starts a flight. With no counter registered the amount must
        // still change, but without icons or sound.
        GameData.Moneys = before + 10;
        GameData.GoldBrick = GameData.GoldBrick + 2;

        Assert.Empty(Copies("fly_money"));
        Assert.Empty(Copies("fly_goldBrick"));
        Assert.Empty(PlayedClips());
        Assert.Equal(before + 10, GameData.Moneys);

        SceneObject money = Fixture("money", new Vector2(100, 1000), CounterSize);
        SceneObject bricks = Fixture("bricks", new Vector2(500, 1000), CounterSize);
        FlyTargets.SetMainScreen(null, money, bricks, null);
        GameData.Moneys = GameData.Moneys + 10;
        GameData.GoldBrick = GameData.GoldBrick + 2;

        Assert.True(ActiveCopy("fly_money").ActiveSelf);
        Assert.True(ActiveCopy("fly_goldBrick").ActiveSelf);
        Assert.Equal(["Sound/cash_out", "Sound/gold_get"], PlayedClips());

        // The destroyed counter is still registered. After the running bursts end and the earlier
        // clips are cleared, a further rise must stay silent.
        money.Destroy();
        Seconds(2f);
        AudioOutputClear();
        GameData.Moneys = GameData.Moneys + 10;
        Assert.Empty(PlayedClips());
    }

    [Fact]
    public void EveryBurstTemplateMakesAtLeastOneIcon()
    {
        foreach (string name in new[] { "fly_coin", "fly_goldBrick", "fly_money" })
        {
            SceneObject template = Resources.Load<SceneObject>("Prefab/Effect/" + name)!;
            FlyEffect fly = template.GetComponent<FlyEffect>()!;
            // An icon range starting at 0 could give a burst that ends unseen, and equal ends
            // would leave no valid count because the upper one is excluded.
            Assert.True(fly.minIcon >= 1, name + " may make no icon");
            Assert.True(fly.maxIcon > fly.minIcon, name + " has an empty icon range");
            Assert.NotNull(fly.icon);
        }
    }

    private static void AudioOutputClear() => Engine.Audio.AudioOutput.Clear();

    /// <summary>
    /// Single throws when no copy or more than one is active, so earlier bursts from the same
    /// template must have ended first.
    /// </summary>
    private SceneObject ActiveCopy(string template) => Copies(template).Single(c => c.ActiveSelf);

    // A copy of the coin burst of its own, under the effect layer, with the given icon range.
    private FlyEffect FreshBurst(int min, int max)
    {
        var copy = SceneObject.Instantiate(Resources.Load<SceneObject>("Prefab/Effect/fly_coin")!, EffectLayer);
        copy.RectTransform.Position = new Vector3(320, 568, 0);
        FlyEffect fly = copy.GetComponent<FlyEffect>()!;
        // Set by hand because these bursts are played directly, without the Effects calls that
        // choose a start point.
        fly.startPos = copy.RectTransform.Position;
        fly.minIcon = min;
        fly.maxIcon = max;
        return fly;
    }

    // A hidden burst template under another name (pools are kept by name), so the shipped one stays as it is.
    private SceneObject FixtureTemplate(string name, int min, int max)
    {
        var template = SceneObject.Instantiate(Resources.Load<SceneObject>("Prefab/Effect/fly_coin")!, Find("Canvas/PageRoot"));
        template.SetActive(false);
        template.Name = name;
        FlyEffect fly = template.GetComponent<FlyEffect>()!;
        fly.minIcon = min;
        fly.maxIcon = max;
        return template;
    }

    /// <summary>
    /// Icons hang under this child while they fly, so its child count is the number still in the
    /// air.
    /// </summary>
    private static SceneObject IconParent(FlyEffect fly) => fly.SceneObject.Children.Single(c => c.Name == "parentOfCurrency");
}
