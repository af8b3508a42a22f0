using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

// Writes a preference store's file on a thread of its own, so the frame never waits for the disk. The
// frame serialises the entries into a buffer and queues it; the writer thread hands it to the file's
// generations (PreferenceGenerations), which replace the file so that a crash at any moment leaves a
// whole current or previous file. A buffer queued while another is being written replaces any older
// one still waiting: only the newest content matters. A wipe stays owed until a content queued at or
// after it is written, so the write that follows it, even after failures, takes the old game from the
// previous generation too. Two buffers take turns (one being written, one being filled or waiting), and
// both are kept as large as the largest content, its bytes and its list of unescaped objects alike, so
// steady writing allocates nothing on the frame's thread, even when a slow disk hands it the buffer it
// has not filled before.
internal sealed class PreferenceFileWriter : IDisposable
{
    private static readonly JsonWriterOptions s_jsonOptions = new()
    {
        // Chinese texts stay readable in the file; quotes, backslashes and control characters are escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly PreferenceGenerations _file;
    private readonly string _path;
    private readonly object _gate = new();
    private readonly Utf8JsonWriter _json = new(new ArrayBufferWriter<byte>(1), s_jsonOptions);
    private readonly Action _reportFailure;
    private Thread? _thread;
    private const int FirstCapacity = 16 * 1024;

    private readonly Stack<Snapshot> _free = new(2);
    private Snapshot? _pending;
    private int _capacity = FirstCapacity;
    private int _rawCapacity;
    private bool _writing;
    private bool _stopping;
    private long _queued;
    private long _pendingVersion;
    private long _written;
    private long _wiped;
    private PreferenceWriteException? _failure;
    private PreferenceWriteException? _lastFailure;

    public PreferenceFileWriter(PreferenceGenerations file)
    {
        _file = file;
        _path = file.CurrentPath;
        _reportFailure = ReportFailure;
        _free.Push(new Snapshot(FirstCapacity, 0));
        _free.Push(new Snapshot(FirstCapacity, 0));
    }

    // Runs on the writer thread as a write begins; tests fail or kill there.
    public Action? WriteStarting { get; set; }

    // Something queued is not (yet, or because its write failed) in the file.
    public bool HasUnwrittenChanges
    {
        get
        {
            lock (_gate)
            {
                return _written != _queued;
            }
        }
    }

    // The failure of the last write that ended, or null when it went through (or none has ended yet).
    public PreferenceWriteException? LastFailure
    {
        get
        {
            lock (_gate)
            {
                return _lastFailure;
            }
        }
    }

    // On the frame's thread: the entries as they are now become the next content of the file; a wipe
    // (the entries just cleared) takes the old game from the previous generation too.
    public void Queue(PreferenceEntries entries, bool wipe = false)
    {
        Snapshot buffer;
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_stopping, this);
            buffer = _pending ?? (_free.TryPop(out var free) ? free : new Snapshot(_capacity, _rawCapacity));
            _pending = null;
        }

        buffer.Bytes.ResetWrittenCount();
        buffer.RawValues.Clear();
        _json.Reset(buffer.Bytes);
        entries.WriteTo(_json, buffer.RawValues);
        _json.Flush();

        lock (_gate)
        {
            if (buffer.Capacity > _capacity || buffer.RawCapacity > _rawCapacity)
            {
                // The content grew: the other buffer grows with it now, not in some later frame.
                _capacity = Math.Max(_capacity, buffer.Capacity);
                _rawCapacity = Math.Max(_rawCapacity, buffer.RawCapacity);
                GrowFree();
            }
            _pending = buffer;
            _pendingVersion = ++_queued;
            if (wipe)
            {
                _wiped = _queued;
            }
            if (_thread is null)
            {
                _thread = new Thread(Run) { IsBackground = true, Name = "Preference writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    // Waits, at most for the timeout, until the write in flight and the last queued one are done. A
    // failure not yet reported is reported now, on the caller's thread. False when time ran out.
    public bool Flush(TimeSpan timeout)
    {
        var done = WaitForWrites(timeout);
        ReportFailure();
        return done;
    }

    // Flush without the report: the failure waits for the next frame.
    internal bool WaitForWrites(TimeSpan timeout)
    {
        var done = true;
        lock (_gate)
        {
            var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
            while (_pending is not null || _writing)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left)))
                {
                    done = _pending is null && !_writing;
                    break;
                }
            }
        }
        return done;
    }

    public void Dispose()
    {
        Thread? thread;
        lock (_gate)
        {
            if (_stopping)
            {
                return;
            }
        }
        Flush(TimeSpan.FromSeconds(2));
        lock (_gate)
        {
            _stopping = true;
            thread = _thread;
            Monitor.PulseAll(_gate);
        }
        thread?.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        while (true)
        {
            Snapshot buffer;
            long version;
            bool wipe;
            lock (_gate)
            {
                while (_pending is null && !_stopping)
                {
                    Monitor.Wait(_gate);
                }
                if (_pending is null)
                {
                    return;
                }
                buffer = _pending;
                _pending = null;
                _writing = true;
                version = _pendingVersion;
                wipe = _wiped > _written;
            }

            PreferenceWriteException? failure = null;
            try
            {
                WriteStarting?.Invoke();
                _file.Write(PreferenceFile.Checked(buffer.Bytes.WrittenSpan, buffer.RawValues), wipe);
            }
            catch (Exception exception)
            {
                // Whatever went wrong, the thread lives on and the game hears of it.
                failure = new PreferenceWriteException($"Could not write the preference file '{_path}': {exception.Message}", exception);
            }

            lock (_gate)
            {
                _writing = false;
                _free.Push(buffer.Capacity < _capacity || buffer.RawCapacity < _rawCapacity ? new Snapshot(_capacity, _rawCapacity) : buffer);
                _lastFailure = failure;
                if (failure is null)
                {
                    _written = version;
                }
                else
                {
                    _failure = failure;
                    MainThread.Post(_reportFailure);
                }
                Monitor.PulseAll(_gate);
            }
        }
    }

    // The file's content as the frame serialised it, with where the unescaped objects sit in it.
    private sealed class Snapshot
    {
        public Snapshot(int capacity, int rawCapacity)
        {
            Bytes = new ArrayBufferWriter<byte>(capacity);
            RawValues = new List<Range>(rawCapacity);
        }

        public ArrayBufferWriter<byte> Bytes { get; }

        public List<Range> RawValues { get; }

        public int Capacity => Bytes.Capacity;

        public int RawCapacity => RawValues.Capacity;
    }

    private void GrowFree()
    {
        var count = _free.Count;
        _free.Clear();
        for (var i = 0; i < count; i++)
        {
            _free.Push(new Snapshot(_capacity, _rawCapacity));
        }
    }

    // On the frame's thread: the failure the writer thread met, told to whoever listens.
    private void ReportFailure()
    {
        PreferenceWriteException? failure;
        lock (_gate)
        {
            failure = _failure;
            _failure = null;
        }
        if (failure is not null)
        {
            Preferences.ReportWriteFailure(failure);
        }
    }
}
