/*
 * Converts WAV bytes to interleaved float samples and back. Decode walks the chunks until it meets
 * the sample data, which must follow the format chunk, and passes it to Samples to convert by
 * format code and width. Unsupported input is reported by a null result with an error text. Encode
 * is independent of that path and writes a fixed 44-byte header followed by 16-bit PCM.
 */
using System.Buffers.Binary;

namespace Wandstorm.Engine.Audio;

/// <summary>RIFF/WAVE reading (PCM 8/16/24/32, float 32/64, extensible) and 16-bit writing.</summary>
internal static class WavCodec
{
    /// <summary>
    /// Channels and rate may already be filled in when a later check fails, so use them only if the
    /// result is not null.
    /// </summary>
    public static float[]? Decode(ReadOnlySpan<byte> b, out int channels, out int rate, out string error)
    {
        channels = 0; rate = 0; error = "";
        if (b.Length < 12 || !Tag(b, 0, "RIFF") || !Tag(b, 8, "WAVE")) { error = "not a RIFF/WAVE file"; return null; }
        int format = 0, bits = 0, blockAlign = 0;
        bool haveFmt = false;
        int pos = 12;
        while (pos + 8 <= b.Length)
        {
            int size = BinaryPrimitives.ReadInt32LittleEndian(b[(pos + 4)..]);
            int body = pos + 8;
            // A size field of 0xFFFFFFFF reads as -1 and also runs to the end of the input.
            if (size < 0 || body + size > b.Length) size = b.Length - body; // tolerate a truncated last chunk
            if (Tag(b, pos, "fmt "))
            {
                if (size < 16) { error = "short fmt chunk"; return null; }
                format = BinaryPrimitives.ReadUInt16LittleEndian(b[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(b[(body + 4)..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 12)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 14)..]);
                // 0xFFFE marks the extensible layout, where the real format code is the first two
                // bytes of the sub-format GUID at offset 24, hence the 26 bytes.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(b[(body + 24)..]);
                haveFmt = true;
            }
            else if (Tag(b, pos, "data"))
            {
                if (!haveFmt) { error = "data before fmt"; return null; }
                if (channels < 1 || channels > 8 || rate < 1000 || rate > 192000) { error = $"{channels} channels at {rate} Hz"; return null; }
                int bytesPer = bits / 8;
                // Also turns away widths that are not whole bytes: 12-bit mono stored in 2-byte
                // blocks gives bytesPer 1, which does not match 2.
                if (bytesPer < 1 || blockAlign != bytesPer * channels) { error = $"unsupported block layout ({bits} bits)"; return null; }
                return Samples(b.Slice(body, size), format, bytesPer, out error);
            }
            // Chunks are padded to an even length, so a 5-byte body is followed by one byte to
            // skip.
            pos = body + size + (size & 1);
        }
        error = haveFmt ? "no data chunk" : "no fmt chunk";
        return null;
    }

    private static float[]? Samples(ReadOnlySpan<byte> d, int format, int bytesPer, out string error)
    {
        error = "";
        // Counts samples across all channels; leftover bytes are dropped, so 7 bytes of 16-bit
        // data give 3.
        int n = d.Length / bytesPer;
        var r = new float[n];
        switch (format, bytesPer)
        {
            // 8-bit PCM is unsigned around 128: 0 becomes -1 and 128 becomes 0.
            case (1, 1): for (int i = 0; i < n; i++) r[i] = (d[i] - 128) / 128f; break;
            case (1, 2): for (int i = 0; i < n; i++) r[i] = BinaryPrimitives.ReadInt16LittleEndian(d[(i * 2)..]) / 32768f; break;
            case (1, 3):
                for (int i = 0; i < n; i++)
                {
                    // Only the top byte is signed, which extends the sign through the int: FF FF
                    // FF gives -1 rather than 16777215.
                    int v = d[i * 3] | (d[i * 3 + 1] << 8) | ((sbyte)d[i * 3 + 2] << 16);
                    r[i] = v / 8388608f;
                }
                break;
            case (1, 4): for (int i = 0; i < n; i++) r[i] = BinaryPrimitives.ReadInt32LittleEndian(d[(i * 4)..]) / 2147483648f; break;
            // Float data is taken unscaled, so values beyond ±1 pass through.
            case (3, 4): for (int i = 0; i < n; i++) r[i] = BinaryPrimitives.ReadSingleLittleEndian(d[(i * 4)..]); break;
            case (3, 8): for (int i = 0; i < n; i++) r[i] = (float)BinaryPrimitives.ReadDoubleLittleEndian(d[(i * 8)..]); break;
            default: error = $"unsupported sample format {format} with {bytesPer * 8} bits"; return null;
        }
        return r;
    }

    private static bool Tag(ReadOnlySpan<byte> b, int at, string tag)
        => at + 4 <= b.Length && b[at] == tag[0] && b[at + 1] == tag[1] && b[at + 2] == tag[2] && b[at + 3] == tag[3];

    public static byte[] Encode(ReadOnlySpan<float> data, int channels, int rate)
    {
        // Two bytes per sample keeps the data chunk even, so no pad byte is needed.
        int dataBytes = data.Length * 2;
        var o = new byte[44 + dataBytes];
        var s = o.AsSpan();
        void Put(int at, string t) { for (int i = 0; i < 4; i++) o[at + i] = (byte)t[i]; }
        // The RIFF size leaves out its own 8-byte header: 100 samples make a 244-byte file and a
        // size of 236.
        Put(0, "RIFF"); BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes); Put(8, "WAVE");
        Put(12, "fmt "); BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        // Bytes per second, then bytes per frame below: stereo at 44100 Hz gives 176400 and 4.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        Put(36, "data"); BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        // Full scale is 32767, so -1 is written as -32767; louder input is clamped, as a plain
        // cast to short could wrap round.
        for (int i = 0; i < data.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)Math.Clamp(MathF.Round(data[i] * 32767f), -32768f, 32767f));
        return o;
    }
}
