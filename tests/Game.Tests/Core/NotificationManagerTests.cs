/*
 * Pins down the contract of the notification bus, which maps a name to an ordered list of
 * callbacks of one signature. Tests register lambdas or Listener methods that write to the shared
 * _calls list, broadcast, and compare the list, so both the order and the number of calls count.
 * Immediate broadcasts run inside the call, while LaterBroadcast waits for a frame run through
 * EngineRuntime. The constructor resets the game's statics before it puts a new bus in the scene,
 * so listeners and the cached instance of an earlier test are gone.
 */
using Engine;
using Game.Config;
using Game.Core;

namespace Game.Tests.Core;

public sealed class NotificationManagerTests : IDisposable
{
    private readonly NotificationManager _bus;
    private readonly List<string> _calls = [];

    public NotificationManagerTests()
    {
        GameStatics.ResetAll();
        // Must follow the reset, so that the bus lookup starts without an older cached instance.
        _bus = SceneObject.Create("NotificationManager").AddComponent<NotificationManager>();
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
    }

    [Fact]
    public void ListenersAreCalledInTheOrderTheyWereAddedWithTheArguments()
    {
        _bus.AddListener<int, int>(NotifyConfig.FACTORY_LEVEL_CHNAGE, (id, levels) => _calls.Add($"first {id} {levels}"));
        _bus.AddListener<int, int>(NotifyConfig.FACTORY_LEVEL_CHNAGE, (id, levels) => _calls.Add($"second {id} {levels}"));

        _bus.Broadcast(NotifyConfig.FACTORY_LEVEL_CHNAGE, 3, 10);

        Assert.Equal(["first 3 10", "second 3 10"], _calls);
    }

    [Fact]
    public void EveryArityCarriesItsArguments()
    {
        _bus.AddListener("a0", () => _calls.Add("0"));
        _bus.AddListener<string>("a1", text => _calls.Add(text));
        // Mixed enum and double arguments show that the types pass through as they are: 2.0
        // arrives as a double and prints as "2".
        _bus.AddListener<EIncome, double, EIncomeType>("a3", (target, amount, source) => _calls.Add($"{target} {amount} {source}"));

        _bus.Broadcast("a0");
        _bus.Broadcast("a1", "msg");
        _bus.Broadcast("a3", EIncome.all_profit, 2.0, EIncomeType.income_challenge);

        Assert.Equal(["0", "msg", "all_profit 2 income_challenge"], _calls);
    }

    [Fact]
    public void AnotherSignatureOrNoListenerReachesNobody()
    {
        _bus.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, type => _calls.Add(type.ToString()));

        // The listener expects an ERedDotType, so an int and an empty argument list both fail to
        // match. A mismatch on sending is silent, unlike one on adding or removing, which throws.
        _bus.Broadcast(NotifyConfig.REDDOT_CHANGE, 3);
        _bus.Broadcast(NotifyConfig.REDDOT_CHANGE);
        _bus.Broadcast("nobody listens", 1);
        Assert.Empty(_calls);

        _bus.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.invest_red);
        Assert.Equal(["invest_red"], _calls);
    }

    [Fact]
    public void AddingOrRemovingWithAnotherSignatureIsAnInvalidCast()
    {
        var listener = new Listener(_calls, "one");
        _bus.AddListener<int, int>(NotifyConfig.INCOME_CHANGE, listener.OnTwo);

        // The first listener fixed the signature of this name as two ints, so a listener of one
        // int is refused, and the message names the notification.
        var add = Assert.Throws<InvalidCastException>(() => _bus.AddListener<int>(NotifyConfig.INCOME_CHANGE, listener.OnOne));
        Assert.Contains(NotifyConfig.INCOME_CHANGE, add.Message, StringComparison.Ordinal);
        Assert.Throws<InvalidCastException>(() => _bus.RemoveListener<int>(NotifyConfig.INCOME_CHANGE, listener.OnOne));

        // The refused add and remove must leave the first registration as it was.
        _bus.Broadcast(NotifyConfig.INCOME_CHANGE, 1, 2);
        Assert.Equal(["one 1 2"], _calls);
    }

    [Fact]
    public void AHandlerAddedTwiceRunsTwiceAndEachRemoveDropsOne()
    {
        var listener = new Listener(_calls, "L");
        // Each use of listener.OnOne makes a new delegate, but delegates with the same target and
        // method are equal, which is how RemoveListener can find them later.
        _bus.AddListener<int>("twice", listener.OnOne);
        _bus.AddListener<int>("twice", listener.OnOne);

        _bus.Broadcast("twice", 1);
        // Takes away one of the two equal registrations: value 1 was heard twice, 2 is heard once,
        // and after the next remove 3 is heard by nobody.
        _bus.RemoveListener<int>("twice", listener.OnOne);
        _bus.Broadcast("twice", 2);
        _bus.RemoveListener<int>("twice", listener.OnOne);
        _bus.Broadcast("twice", 3);

        Assert.Equal(["L 1", "L 1", "L 2"], _calls);

        // The name is gone, so another signature may now take it.
        _bus.AddListener("twice", () => _calls.Add("again"));
        _bus.Broadcast("twice");
        Assert.Equal("again", _calls[^1]);
    }

    [Fact]
    public void RemoveDropsTheLastEqualRegistrationAndIgnoresUnknownOnes()
    {
        var a = new Listener(_calls, "a");
        var b = new Listener(_calls, "b");
        _bus.AddListener<int>("order", a.OnOne);
        _bus.AddListener<int>("order", b.OnOne);
        _bus.AddListener<int>("order", a.OnOne);

        // The list is a, b, a. Dropping the last match leaves a, b; dropping the first would leave
        // b, a and turn the expected order round.
        _bus.RemoveListener<int>("order", a.OnOne);
        // A different Listener object makes an unequal delegate, so nothing is removed, and an
        // unknown name is ignored in the same way without an exception.
        _bus.RemoveListener<int>("order", new Listener(_calls, "c").OnOne);
        _bus.RemoveListener<int>("missing", a.OnOne);
        _bus.Broadcast("order", 0);

        Assert.Equal(["a 0", "b 0"], _calls);
    }

    [Fact]
    public void ChangesMadeDuringABroadcastApplyFromTheNextOne()
    {
        // Declared before it is assigned because the lambda has to name itself to be removed; it
        // is set by the time the broadcast runs.
        NotificationManager.NotificationCallback? self = null;
        self = () =>
        {
            _calls.Add("self");
            _bus.RemoveListener("tick", self!);
            _bus.AddListener("tick", () => _calls.Add("late"));
        };
        _bus.AddListener("tick", self);
        _bus.AddListener("tick", () => _calls.Add("other"));

        // The running broadcast keeps the list it began with: removing "self" does not make it
        // skip "other", and "late" is not called yet.
        _bus.Broadcast("tick");
        Assert.Equal(["self", "other"], _calls);

        _calls.Clear();
        // Now the changes show: "self" is gone and "late" stands at the end, after "other".
        _bus.Broadcast("tick");
        Assert.Equal(["other", "late"], _calls);
    }

    [Fact]
    public void AListenerErrorStopsTheBroadcastAndReachesTheSender()
    {
        _bus.AddListener("boom", () => _calls.Add("before"));
        _bus.AddListener("boom", () => throw new InvalidOperationException("listener failed"));
        _bus.AddListener("boom", () => _calls.Add("after"));

        // The exception comes out of Broadcast unwrapped, and the third listener is never reached.
        var error = Assert.Throws<InvalidOperationException>(() => _bus.Broadcast("boom"));

        Assert.Equal("listener failed", error.Message);
        Assert.Equal(["before"], _calls);
    }

    [Fact]
    public void BroadcastsNest()
    {
        _bus.AddListener("outer", () =>
        {
            _calls.Add("outer in");
            // The inner broadcast finishes before this listener goes on, and the outer one then
            // continues with its next listener, so nesting must not disturb the outer list.
            _bus.Broadcast("inner", 7);
            _calls.Add("outer out");
        });
        _bus.AddListener<int>("inner", value => _calls.Add($"inner {value}"));
        _bus.AddListener("outer", () => _calls.Add("outer second"));

        _bus.Broadcast("outer");

        Assert.Equal(["outer in", "inner 7", "outer out", "outer second"], _calls);
    }

    [Fact]
    public void LaterBroadcastRunsAtTheEndOfTheFrameAndTheFirstPendingCallWins()
    {
        _bus.AddListener<int>("later", value => _calls.Add($"later {value}"));
        EngineRuntime.RunFrame(0.02f);

        // One pending call is kept for each name: the second value and the call without arguments
        // are both ignored, so the frame delivers 1 alone.
        _bus.LaterBroadcast("later", 1);
        _bus.LaterBroadcast("later", 2);
        _bus.LaterBroadcast("later");
        Assert.Empty(_calls);

        EngineRuntime.RunFrame(0.02f);
        Assert.Equal(["later 1"], _calls);

        // Delivery frees the name, so a new call is accepted and reaches the listener a frame
        // later.
        _bus.LaterBroadcast("later", 3);
        EngineRuntime.RunFrame(0.02f);
        Assert.Equal(["later 1", "later 3"], _calls);
    }

    [Fact]
    public void CleanupRemovesEveryListener()
    {
        _bus.AddListener("gone", () => _calls.Add("gone"));

        _bus.Cleanup();
        _bus.Broadcast("gone");

        Assert.Empty(_calls);
    }

    [Fact]
    public void TheBusIsFoundInTheScene()
    {
        Assert.Same(_bus, NotificationManager.Instance);
    }

    /// <summary>
    /// Gives tests a named target whose methods can be added and later removed by equality; two
    /// instances never compare equal, even with the same name.
    /// </summary>
    private sealed class Listener(List<string> calls, string name)
    {
        public void OnOne(int value) => calls.Add($"{name} {value}");

        public void OnTwo(int a, int b) => calls.Add($"{name} {a} {b}");
    }
}
