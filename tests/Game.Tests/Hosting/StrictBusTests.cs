using System.Reflection;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;

namespace Game.Tests.Hosting;

// The host holds every bus message to its one signature, so a mistyped sender or listener fails the
// test that runs it; the shipped game keeps the bus's silence.
[Collection(GameHostCollection.Name)]
public sealed class StrictBusTests
{
    // The message names that nothing sends or listens to: the catalogue leaves them out.
    internal static readonly string[] NeverUsed = [NotifyConfig.FACTORYDATA_CHANGE, NotifyConfig.NEXT_BATTLE_COUNTDOWN_OVER, NotifyConfig.LOTTERY_CHANGE];

    public static TheoryData<Action<NotificationManager>> Mistakes => new()
    {
        // a plain int for a badge
        bus => bus.Broadcast(NotifyConfig.REDDOT_CHANGE, 1),
        // an argument too few
        bus => bus.Broadcast(NotifyConfig.CHECK_TASK, 2),
        // a float for a double
        bus => bus.Broadcast(NotifyConfig.INCOME_CHANGE, EIncome.all_profit, 2f, EIncomeType.income_challenge),
        // arguments to a message of none
        bus => bus.Broadcast(NotifyConfig.MONEY_CHANGE, 5),
        // a misspelt name
        bus => bus.Broadcast("coinChange0", BigNumber.Zero, BigNumber.Zero),
        // a name nothing uses
        bus => bus.Broadcast(NotifyConfig.LOTTERY_CHANGE),
        // a listener of two ints on the income message
        bus => bus.AddListener<int, int>(NotifyConfig.INCOME_CHANGE, (_, _) => { }),
        // a listener of no arguments on a badge
        bus => bus.AddListener(NotifyConfig.REDDOT_CHANGE, () => { }),
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void AMistypedSendOrListenerIsAnError(Action<NotificationManager> send)
    {
        using var host = GameHost.Start(new GameHostOptions());
        var heard = new List<ERedDotType>();
        NotificationManager.Instance!.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, heard.Add);

        var error = Assert.Throws<BusSignatureException>(() => send(NotificationManager.Instance!));

        Assert.Contains(error.Message, host.LogLines);
        Assert.Empty(heard);
    }

    [Fact]
    public void AMistakeInsideAButtonHandlerFailsTheTap()
    {
        using var host = GameHost.Start(new GameHostOptions());
        host.Advance(TimeSpan.FromSeconds(1));
        TutorialOverlay.PutAside(host);
        GameManager.ShowMessageBox(["提示", "文字", (Action)(() => NotificationManager.Instance!.Broadcast(NotifyConfig.REDDOT_CHANGE, 1))]);
        host.Advance(TimeSpan.FromSeconds(0.5));

        Assert.Throws<BusSignatureException>(() => host.Tap("MessageBoxPage/**/btn_ok"));
    }

    [Fact]
    public void WithoutStrictModeAMistypedBroadcastReachesNobodyAndSaysNothing()
    {
        using var host = GameHost.Start(new GameHostOptions { StrictBus = false });
        var heard = new List<ERedDotType>();
        NotificationManager.Instance!.AddListener<ERedDotType>(NotifyConfig.REDDOT_CHANGE, heard.Add);
        var lines = host.LogLines.Count;

        NotificationManager.Instance.Broadcast(NotifyConfig.REDDOT_CHANGE, 1);
        NotificationManager.Instance.Broadcast(NotifyConfig.REDDOT_CHANGE, ERedDotType.sign_red);
        host.Frames(1);

        Assert.Equal([ERedDotType.sign_red], heard);
        Assert.Equal(lines, host.LogLines.Count);
    }

    [Fact]
    public void TheCatalogueHasEveryMessageNameButTheThreeNothingUses()
    {
        string[] constants = [.. typeof(NotifyConfig).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(field => field.IsLiteral)
            .Select(field => (string)field.GetRawConstantValue()!)];
        var names = constants.Except(NeverUsed).Order(StringComparer.Ordinal);

        Assert.Equal(names, NotifySignatures.All.Keys.Order(StringComparer.Ordinal));
        // Each name that nothing uses is a constant and stays out of the catalogue.
        Assert.Equal(constants.Length - NeverUsed.Length, NotifySignatures.All.Count);
    }
}
