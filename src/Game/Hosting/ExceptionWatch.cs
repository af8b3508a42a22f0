using System.Text;

namespace Game.Hosting;

// The exceptions the game logged since the last check, held against those the test said it expects.
// The log hook may call from any thread (an ad callback's, the store's writer); a check runs on the
// thread of the test's step.
internal sealed class ExceptionWatch
{
    // A host whose steps nobody checks (the browser host's) keeps no more than these; a check that
    // finds more dropped fails, since it cannot tell whether they were expected.
    internal const int MostKept = 64;

    // A failure names the first exception with its stack trace, a few more by their lines, and counts the rest.
    internal const int MostShown = 4;

    private readonly Lock _gate = new();
    // What is held (logged, dropped and expected), read without the lock so that a frame that logged
    // nothing costs one read.
    private int _held;
    private int _dropped;
    private readonly List<ExpectedException> _expected = new();
    private readonly List<(string Line, string StackTrace)> _logged = new();

    public void Expect(ExpectedException expected)
    {
        lock (_gate)
        {
            _expected.Add(expected);
            _held++;
        }
    }

    public void Logged(string line, string stackTrace)
    {
        lock (_gate)
        {
            if (_logged.Count < MostKept)
            {
                _logged.Add((line, stackTrace));
            }
            else
            {
                _dropped++;
            }
            _held++;
        }
    }

    // Forgets what the step logged of one type: the step's own failure names it already.
    public void Forget(string typeName)
    {
        var kind = new ExpectedException(typeName, null);
        lock (_gate)
        {
            _held -= _logged.RemoveAll(entry => kind.Matches(entry.Line));
        }
    }

    // Fails at once on an exception that no expectation names, so that a step of many frames stops at
    // the frame that logged it.
    public void ThrowIfUnexpected(string step)
    {
        if (Volatile.Read(ref _held) == 0)
        {
            return;
        }
        lock (_gate)
        {
            if (_logged.Count > 0 && Unexpected(step) is { } failure)
            {
                Clear();
                throw failure;
            }
        }
    }

    // The end of a step: every exception logged was expected and every expectation was met. The next
    // step starts with nothing logged and nothing expected.
    public void Check(string step)
    {
        if (Volatile.Read(ref _held) == 0)
        {
            return;
        }
        lock (_gate)
        {
            var failure = Unexpected(step) ?? Missing(step);
            Clear();
            if (failure is not null)
            {
                throw failure;
            }
        }
    }

    private GameThrewException? Unexpected(string step)
    {
        StringBuilder? text = null;
        string? typeName = null;
        var shown = 0;
        var more = _dropped;
        foreach (var (line, stackTrace) in _logged)
        {
            if (_expected.Exists(expected => expected.Matches(line)))
            {
                continue;
            }
            if (text is null)
            {
                typeName = ExpectedException.TypeNameOf(line);
                text = new StringBuilder("The game logged an exception during ").Append(step).Append(": ").Append(line);
                if (stackTrace.Length > 0)
                {
                    text.Append('\n').Append(stackTrace.TrimEnd());
                }
            }
            else if (shown < MostShown)
            {
                text.Append("\nand then: ").Append(line);
                shown++;
            }
            else
            {
                more++;
            }
        }
        if (more > 0)
        {
            // What was dropped unread may have been expected or not: a step that dropped some fails.
            text ??= new StringBuilder("The game logged more exceptions during ").Append(step).Append(" than the host keeps");
            text.Append("\nand ").Append(more).Append(" more");
            if (_dropped > 0)
            {
                text.Append(" (").Append(_dropped).Append(" of them not kept)");
            }
            typeName ??= ExpectedException.TypeNameOf(_logged[^1].Line);
        }
        if (text is null)
        {
            return null;
        }
        text.Append("\nA test that provokes it on purpose says so before that step: host.ExpectException<")
            .Append(typeName).Append(">(\"a piece of its message\").");
        if (_expected.Count > 0)
        {
            text.Append(" Expected in this step: ").AppendJoin(", ", _expected).Append('.');
        }
        return new GameThrewException(text.ToString());
    }

    private GameThrewException? Missing(string step)
    {
        foreach (var expected in _expected)
        {
            if (!_logged.Exists(entry => expected.Matches(entry.Line)))
            {
                var logged = _logged.Count == 0 ? "none" : "only " + string.Join("; ", _logged.Select(entry => entry.Line));
                return new GameThrewException($"The test expected the game to log {expected} during {step}, but it logged {logged}.");
            }
        }
        return null;
    }

    private void Clear()
    {
        _logged.Clear();
        _expected.Clear();
        _dropped = 0;
        _held = 0;
    }
}
