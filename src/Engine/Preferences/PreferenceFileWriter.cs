using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine;

// Writes a preference store's file on a thread of its own, so the frame never waits for the disk. The
// frame serialises the entries into a buffer and queues it; the writer thread puts it in a temporary
// file beside the real one, flushes it to the disk and renames it over the file, so a crash at any
// moment leaves the old or the new content. A buffer queued while another is being written replaces
// any older one still waiting: only the newest content matters. Two buffers take turns (one being
// written, one being filled or waiting), and both are kept as large as the largest content, its bytes
// and its list of unescaped objects alike, so steady writing allocates nothing on the frame's thread,
// even when a slow disk hands it the buffer it has not filled before.
internal sealed class PreferenceFileWriter : IDisposable
{
    private static readonly JsonWriterOptions s_jsonOptions = new()
    {
        // Chinese texts stay readable in the file; quotes, backslashes and control characters are escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly string _path;
    private readonly string _temporary;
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
    private PreferenceWriteException? _failure;
    private PreferenceWriteException? _lastFailure;

    public PreferenceFileWriter(string path)
    {
        _path = path;
        _temporary = path + ".tmp";
        _reportFailure = ReportFailure;
        _free.Push(new Snapshot(FirstCapacity, 0));
        _free.Push(new Snapshot(FirstCapacity, 0));
    }

    // Runs on the writer thread as a write begins, and between writing the temporary file and the
    // rename; tests use them to fail or to be killed at those points.
    public Action? WriteStarting { get; set; }

    public Action<string>? BeforeReplace { get; set; }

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

    // On the frame's thread: the entries as they are now become the next content of the file.
    public void Queue(PreferenceEntries entries)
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
            }

            PreferenceWriteException? failure = null;
            try
            {
                Write(PreferenceFile.Checked(buffer.Bytes.WrittenSpan, buffer.RawValues));
            }
            catch (PreferenceWriteException exception)
            {
                failure = exception;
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

    private void Write(ReadOnlySpan<byte> content)
    {
        try
        {
            WriteStarting?.Invoke();
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using (var stream = new FileStream(_temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }

            BeforeReplace?.Invoke(_temporary);
            File.Move(_temporary, _path, overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(_temporary);
            throw new PreferenceWriteException($"Could not write the preference file '{_path}': {exception.Message}", exception);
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

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // The stale temporary file is overwritten by the next write.
        }
    }
}
