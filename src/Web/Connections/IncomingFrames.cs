using System.Buffers;

namespace Web.Connections;

// The WebSocket frames a page's connection brings, read off the connection as its bytes arrive. The
// socket answers a ping and takes an empty fragment of a message without a word to the receive loop,
// and waits for a frame's bytes however slowly they come; this sees every frame: a message announced
// larger than a message may be (MaxMessageBytes), frames or bytes faster than any page sends, and a
// frame or a message in pieces that takes too long to complete. The receive loop's watcher closes the
// page on what it finds. Until Start (the upgrade) the bytes are the HTTP request's and are not read.
internal sealed class IncomingFrames
{
    // What a page sends in a second at most: its messages are one frame each, tens a second, and its
    // biggest message is a text edit of at most a few KiB. Pings have no use faster than a few a second.
    public const int MaxBytesPerSecond = 256 * 1024;
    public const int MaxFramesPerSecond = 2 * PageInbox.MaxMessagesPerSecond;
    public const int MaxControlFramesPerSecond = 10;

    // A frame, or a message in pieces, must have arrived whole this long after its first byte.
    public static readonly TimeSpan MaxPartialTime = TimeSpan.FromSeconds(2);

    private const int CloseOpcode = 0x8;

    private readonly TimeProvider _time;
    private readonly long _maxMessageBytes;
    private volatile bool _started;
    private long _taken;
    private volatile Fault _fault;
    private volatile bool _closed;
    // Where the frames would stand after the bytes not taken yet (ClosesIn).
    private IncomingFrames? _look;
    // The frame being read: its header so far, then the payload bytes still to come.
    private int _headerRead;
    private int _headerLength;
    private int _lengthBytes;
    private byte _first;
    private long _length;
    private long _payloadLeft;
    // A data message has begun and not ended, and its payload so far.
    private bool _inMessage;
    private long _messageBytes;
    // When the frame or the message being read began; 0 at a frame's end outside a message.
    private long _partialSince;
    private long _windowStart;
    private bool _windowStarted;
    private int _frames;
    private int _controlFrames;
    private long _bytes;

    public IncomingFrames(long maxMessageBytes, TimeProvider? time = null)
    {
        _maxMessageBytes = maxMessageBytes;
        _time = time ?? TimeProvider.System;
    }

    public enum Fault
    {
        None,
        // A message, or a control frame, announced larger than it may be.
        TooBig,
        // More frames, control frames or bytes in a second than the limits.
        TooMuch,
        // A frame or a message in pieces not whole within MaxPartialTime.
        TooSlow,
    }

    // Whether the page's close has been taken in. The socket reads it only once it has answered what
    // came before it: a ping's answer waits for the message being sent to end, which for a page that
    // has stopped reading is never.
    public bool Closed => _closed;

    // Whether the bytes that follow those taken in so far hold the page's close, read without taking
    // them (WatchedInput.CloseWaiting): on a copy of where the frames stand, kept for the next look.
    public bool ClosesIn(in ReadOnlySequence<byte> ahead)
    {
        var look = _look ??= new IncomingFrames(_maxMessageBytes, _time);
        look._headerRead = _headerRead;
        look._headerLength = _headerLength;
        look._lengthBytes = _lengthBytes;
        look._first = _first;
        look._length = _length;
        look._payloadLeft = _payloadLeft;
        look._closed = false;
        var now = _time.GetTimestamp();
        foreach (var segment in ahead)
        {
            look.Read(segment.Span, now);
        }
        return look._closed;
    }

    // The socket's frames begin with the next byte read.
    public void Start() => _started = true;

    // Bytes of frames taken in so far (what the tests wait for before they step the host's clock).
    public long Taken => Interlocked.Read(ref _taken);

    // Bytes the connection has taken in, in order.
    public void Read(in ReadOnlySequence<byte> bytes)
    {
        if (!_started || bytes.IsEmpty)
        {
            return;
        }
        var now = _time.GetTimestamp();
        Interlocked.Add(ref _taken, bytes.Length);
        foreach (var segment in bytes)
        {
            Read(segment.Span, now);
        }
    }

    // What is wrong with what the page sends, if anything, as of now.
    public Fault Check(long now)
    {
        if (_fault != Fault.None)
        {
            return _fault;
        }
        var since = Volatile.Read(ref _partialSince);
        return since != 0 && _time.GetElapsedTime(since, now) > MaxPartialTime ? Fault.TooSlow : Fault.None;
    }

    private void Read(ReadOnlySpan<byte> data, long now)
    {
        if (!_windowStarted || _time.GetElapsedTime(_windowStart, now) >= TimeSpan.FromSeconds(1))
        {
            _windowStarted = true;
            _windowStart = now;
            _frames = 0;
            _controlFrames = 0;
            _bytes = 0;
        }
        _bytes += data.Length;
        var i = 0;
        while (i < data.Length)
        {
            if (_headerRead < 2 || _headerRead < _headerLength)
            {
                ReadHeader(data[i++], now);
            }
            else
            {
                var taken = (int)Math.Min(_payloadLeft, data.Length - i);
                i += taken;
                _payloadLeft -= taken;
                if (_payloadLeft == 0)
                {
                    Ended();
                }
            }
        }
        if (_bytes > MaxBytesPerSecond || _frames > MaxFramesPerSecond || _controlFrames > MaxControlFramesPerSecond)
        {
            Found(Fault.TooMuch);
        }
    }

    private void ReadHeader(byte value, long now)
    {
        if (_headerRead == 0 && Volatile.Read(ref _partialSince) == 0)
        {
            Volatile.Write(ref _partialSince, now);
        }
        if (_headerRead == 0)
        {
            _first = value;
        }
        else if (_headerRead == 1)
        {
            // The length in seven bits, or in the next two or eight bytes; then the mask's four bytes.
            var code = value & 0x7F;
            _length = code < 126 ? code : 0;
            _lengthBytes = code == 126 ? 2 : code == 127 ? 8 : 0;
            _headerLength = 2 + _lengthBytes + ((value & 0x80) != 0 ? 4 : 0);
        }
        else if (_headerRead < 2 + _lengthBytes)
        {
            _length = (_length << 8) | value;
        }
        _headerRead++;
        if (_headerRead >= 2 && _headerRead == _headerLength)
        {
            Begun();
        }
    }

    // The frame's header has been read.
    private void Begun()
    {
        var control = (_first & 0x08) != 0;
        _frames++;
        if (control)
        {
            _controlFrames++;
            _closed |= (_first & 0x0F) == CloseOpcode;
            if (_length is < 0 or > 125)
            {
                Found(Fault.TooBig);
            }
        }
        else
        {
            _inMessage = (_first & 0x80) == 0;
            _messageBytes += _length;
            if (_length < 0 || _messageBytes > _maxMessageBytes)
            {
                Found(Fault.TooBig);
            }
        }
        _payloadLeft = _length < 0 ? long.MaxValue : _length;
        if (_payloadLeft == 0)
        {
            Ended();
        }
    }

    private void Ended()
    {
        var finalData = (_first & 0x08) == 0 && (_first & 0x80) != 0;
        _headerRead = 0;
        _headerLength = 0;
        if (finalData)
        {
            _messageBytes = 0;
        }
        if (!_inMessage)
        {
            Volatile.Write(ref _partialSince, 0);
        }
    }

    private void Found(Fault fault)
    {
        if (_fault == Fault.None)
        {
            _fault = fault;
        }
    }
}
