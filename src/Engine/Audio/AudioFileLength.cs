using System.Buffers.Binary;

namespace Engine.Audio;

// Reads the playing time of a sound file from its header: WAV (PCM data size over byte rate),
// Ogg Vorbis (last granule position over the sample rate) and MP3 (file size over the bit rate
// of the first frame, exact for constant bit rate). Anything else is reported as unreadable.
public static class AudioFileLength
{
    public static bool TryRead(ReadOnlySpan<byte> data, out float seconds)
    {
        seconds = 0f;
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return TryReadWave(data, out seconds);
        }
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
        {
            return TryReadOgg(data, out seconds);
        }
        return TryReadMp3(data, out seconds);
    }

    private static bool TryReadWave(ReadOnlySpan<byte> data, out float seconds)
    {
        seconds = 0f;
        uint byteRate = 0;
        int offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            int body = offset + 8;
            if (id.SequenceEqual("fmt "u8) && body + 12 <= data.Length)
            {
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 8, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    return false;
                }
                // A streamed file may leave the size unset; the bytes present are what plays.
                long bytes = Math.Min(size, (long)data.Length - body);
                seconds = (float)((double)bytes / byteRate);
                return true;
            }
            offset = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        return false;
    }

    private static bool TryReadOgg(ReadOnlySpan<byte> data, out float seconds)
    {
        seconds = 0f;
        // The identification header sits in the first page: "\x01vorbis", version, channels, rate.
        int ident = data.IndexOf("\u0001vorbis"u8);
        if (ident < 0 || ident + 16 > data.Length)
        {
            return false;
        }
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(ident + 12, 4));
        int last = data.LastIndexOf("OggS"u8);
        if (rate == 0 || last < 0 || last + 14 > data.Length)
        {
            return false;
        }
        long granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(last + 6, 8));
        if (granule < 0)
        {
            return false;
        }
        seconds = (float)((double)granule / rate);
        return true;
    }

    private static readonly int[] s_mpeg1Layer3Kbps = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 0];
    private static readonly int[] s_mpeg2Layer3Kbps = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160, 0];

    private static bool TryReadMp3(ReadOnlySpan<byte> data, out float seconds)
    {
        seconds = 0f;
        int offset = 0;
        if (data.Length >= 10 && data[..3].SequenceEqual("ID3"u8))
        {
            // Tag size: four 7-bit bytes.
            offset = 10 + ((data[6] & 0x7F) << 21 | (data[7] & 0x7F) << 14 | (data[8] & 0x7F) << 7 | (data[9] & 0x7F));
        }
        for (; offset + 4 <= data.Length; offset++)
        {
            if (data[offset] != 0xFF || (data[offset + 1] & 0xE0) != 0xE0)
            {
                continue;
            }
            int version = (data[offset + 1] >> 3) & 3;
            int layer = (data[offset + 1] >> 1) & 3;
            int bitrateIndex = data[offset + 2] >> 4;
            if (layer != 1 || version == 1)
            {
                continue;
            }
            int kbps = (version == 3 ? s_mpeg1Layer3Kbps : s_mpeg2Layer3Kbps)[bitrateIndex];
            if (kbps == 0)
            {
                continue;
            }
            seconds = (float)((data.Length - offset) * 8.0 / (kbps * 1000.0));
            return true;
        }
        return false;
    }
}
