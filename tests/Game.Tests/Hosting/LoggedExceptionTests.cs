using Engine;
using Game.Config;
using Game.Core;
using Game.Hosting;
using Game.Logic;
using Game.State;
using Game.Tests.UI.Pages.Main;

namespace Game.Tests.Hosting;

// The engine logs what a handler, a routine or a posted action throws and plays on, as a player's game
// must; the host fails the step that logged it, unless the test announced it (ExpectException), and
// fails a step that did not log what the test announced.
[Collection(GameHostCollection.Name)]
public sealed class LoggedExceptionTests
{
    private const string Broken = "the level listener is broken";

    // Whether the level-up's listener throws, the type and piece the test announces (none: null),
    // and a piece of the tap's failure (none: the tap passes).
    public static TheoryData<bool, Type?, string?, string?> Announcements => new()
    {
        { true, null, null, "The game logged an exception during the tap on PlayPage/**/factoryItem_1/panel_unlock/btn_level1: InvalidOperationException: " + Broken },
        { true, typeof(InvalidOperationException), null, null },
        { true, typeof(InvalidOperationException), "listener is broken", null },
        { true, typeof(InvalidOperationException), "another fault", "InvalidOperationException: " + Broken },
        { true, typeof(ArgumentException), null, "InvalidOperationException: " + Broken },
        { false, typeof(InvalidOperationException), Broken, "expected the game to log InvalidOperationException with \"" + Broken + "\" during the tap on PlayPage/**/factoryItem_1/panel_unlock/btn_level1, but it logged none" },
        { false, null, null, null },
    };

    // A button whose handler throws after its work: the level is bought either way, and only the
    // announcement decides whether the tap passes.
    [Theory]
    [MemberData(nameof(Announcements))]
    public void ATapFailsOnAnExceptionItDidNotAnnounceAndOnOneItAnnouncedThatNeverCame(bool throws, Type? announced, string? part, string? failure)
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        MainScreen.Coin = MainScreen.Data(1).spend;
        if (throws)
        {
            NotificationManager.Instance!.AddListener<int, int>(NotifyConfig.FACTORY_LEVEL_CHNAGE, (_, _) => throw new InvalidOperationException(Broken));
        }
        if (announced == typeof(InvalidOperationException))
        {
            host.ExpectException<InvalidOperationException>(part);
        }
        else if (announced == typeof(ArgumentException))
        {
            host.ExpectException<ArgumentException>(part);
        }
        MainScreen.ScrollToRow(host, 1);

        var tap = Record.Exception(() => host.Tap("PlayPage/**/factoryItem_1/panel_unlock/btn_level1"));

        Assert.Equal(11, MainScreen.Data(1).level);
        if (failure is null)
        {
            Assert.Null(tap);
            return;
        }
        var thrown = Assert.IsType<GameThrewException>(tap);
        Assert.Contains(failure, thrown.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AnAnnouncementHoldsForItsOneStep()
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));

        host.ExpectException<InvalidOperationException>("once");
        MainThread.Post(() => throw new InvalidOperationException("once"));
        host.Frames(1);
        MainThread.Post(() => throw new InvalidOperationException("twice"));
        var error = Assert.Throws<GameThrewException>(() => host.Frames(1));

        Assert.Contains("during a run of frames: InvalidOperationException: twice", error.Message, StringComparison.Ordinal);
        // The failure tells the next engineer how to announce it.
        Assert.Contains("host.ExpectException<InvalidOperationException>(", error.Message, StringComparison.Ordinal);
        // The step after a failure starts clean.
        host.Frames(1);
    }

    // An advance stops at the frame that logged it, so that the state a test looks at is that frame's.
    [Fact]
    public void AnAdvanceFailsAtTheFrameThatLoggedAnException()
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        var frame = Time.FrameCount;
        MainThread.Post(() => throw new FormatException("bad text"));

        var error = Assert.Throws<GameThrewException>(() => host.Advance(TimeSpan.FromSeconds(10)));

        Assert.Contains("during an advance of game time: FormatException: bad text", error.Message, StringComparison.Ordinal);
        Assert.Equal(frame + 1, Time.FrameCount);
    }

    // Warnings and errors are the game's own reports of what it met (a damaged save, a missing row); only
    // an exception is a fault of the code.
    [Fact]
    public void ErrorsAndWarningsFailNoStep()
    {
        using var host = MainScreen.Start(SavedGame.AfterTutorial(MainScreen.Now));
        MainThread.Post(() =>
        {
            Log.Error("Kiv_一个错误");
            Log.Assert(false, "Kiv_一个断言");
            Log.Warning("Kiv_一个警告");
        });

        host.Frames(1);

        Assert.Contains(host.ErrorLines, line => line.StartsWith("Kiv_一个错误", StringComparison.Ordinal));
    }

    [Fact]
    public void ALaunchThatLogsAnExceptionFailsUnlessTheTestAnnouncedIt()
    {
        static GameHostOptions Launch(bool announce) => new()
        {
            Now = MainScreen.Now,
            BeforeFirstFrame = host =>
            {
                if (announce)
                {
                    host.ExpectException<InvalidOperationException>("at launch");
                }
                MainThread.Post(() => throw new InvalidOperationException("at launch"));
            },
        };

        var error = Assert.Throws<GameThrewException>(() => GameHost.Start(Launch(announce: false)));
        Assert.Contains("during the launch: InvalidOperationException: at launch", error.Message, StringComparison.Ordinal);

        using var host = GameHost.Start(Launch(announce: true));
        Assert.True(GameManager.Instance!.IsLaunched);
    }

    // The browser host's game plays on through a fault; whoever runs its frames checks by hand.
    [Fact]
    public void WithoutStrictExceptionsOnlyACheckByHandFails()
    {
        using var host = GameHost.Start(new GameHostOptions { Now = MainScreen.Now, StrictExceptions = false });
        MainThread.Post(() => throw new InvalidOperationException("played on"));
        host.Frames(1);

        var error = Assert.Throws<GameThrewException>(() => host.CheckExceptions("the page's input"));

        Assert.Contains("during the page's input: InvalidOperationException: played on", error.Message, StringComparison.Ordinal);
        host.CheckExceptions("the next input");
    }

    // Unchecked, a fault of every frame keeps a bounded record, and the next check still fails on it.
    [Fact]
    public void AnUncheckedHostKeepsABoundedRecord()
    {
        using var host = GameHost.Start(new GameHostOptions { Now = MainScreen.Now, StrictExceptions = false });
        for (var i = 0; i < 100; i++)
        {
            MainThread.Post(() => throw new InvalidOperationException("every frame"));
            host.Frames(1);
        }

        var error = Assert.Throws<GameThrewException>(() => host.CheckExceptions("a long run"));

        // The first in full, a few by their lines, and a count of the rest, kept or not.
        Assert.Contains("and " + (100 - 1 - ExceptionWatch.MostShown) + " more (" + (100 - ExceptionWatch.MostKept) + " of them not kept)", error.Message, StringComparison.Ordinal);
        host.CheckExceptions("the next run");
    }
}
