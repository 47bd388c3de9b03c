/*
 * Converts between WAVE byte streams and interleaved float samples. Decoding walks the chunks in
 * order, remembers the layout from the format chunk, and returns as soon as it reaches the sample
 * data, so nothing after that is parsed. The sample bytes are loaded whole before being converted
 * to floats. Writing computes every size up front and emits header and samples in one forward
 * pass, so the target stream need not seek. Both directions leave the caller's stream open.
 */
using System.Buffers.Binary;

namespace Tavrin.Engine.Audio;

/// <summary>RIFF WAVE reading (PCM 8/16/24/32-bit, float 32/64, extensible headers) and writing (PCM16 or float).</summary>
public static class WavFile
{
    private const int FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    internal static DecodedAudio Decode(Stream stream)
    {
        using var r = new BinaryReader(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a RIFF file");
        // The RIFF size is read only to move past it; the walk below relies on the chunk headers
        // alone.
        r.ReadUInt32();
        if (new string(r.ReadChars(4)) != "WAVE") throw new InvalidDataException("not a WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        while (true)
        {
            var idBytes = r.ReadBytes(4);
            // ReadBytes returns a short array at the end of the stream instead of throwing, so
            // this is how the loop ends when no data chunk turns up.
            if (idBytes.Length < 4) throw new InvalidDataException("WAVE file has no data chunk");
            string id = System.Text.Encoding.ASCII.GetString(idBytes);
            long size = r.ReadUInt32();
            if (id == "fmt ")
            {
                var fmt = r.ReadBytes((int)size);
                if (fmt.Length < 16) throw new InvalidDataException("short fmt chunk");
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                // A rate above int.MaxValue turns negative in this cast and is rejected by the
                // rate check in the data branch.
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(fmt.AsSpan(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(14));
                // the sub-format's first two bytes are the plain format tag
                if (format == FormatExtensible && fmt.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(24));
                haveFormat = true;
                // Chunks are padded to an even length, and the pad byte is not counted in the
                // size.
                if ((size & 1) == 1) r.ReadByte();
            }
            else if (id == "data")
            {
                if (!haveFormat) throw new InvalidDataException("data chunk before fmt chunk");
                // Requiring blockAlign >= channels >= 1 keeps ToFloat from dividing by zero and
                // gives each sample at least one byte.
                if (channels < 1 || blockAlign < channels || rate <= 0) throw new InvalidDataException("bad WAVE format");
                // streaming writers leave the size at 0 or 0xFFFFFFFF: read to the end then
                if (size == 0 || size == 0xFFFFFFFF) size = long.MaxValue;
                var bytes = ReadUpTo(stream, size);
                return new DecodedAudio(ToFloat(bytes, format, bits, channels, blockAlign), channels, rate);
            }
            else
            {
                // The pad byte is skipped too: a 5-byte chunk moves the stream 6 bytes.
                Skip(stream, r, size + (size & 1));
            }
        }
    }

    private static byte[] ReadUpTo(Stream s, long size)
    {
        // Caps the declared size at what is left, so an overstated size does not allocate more
        // than the stream holds. long.MaxValue means "until the end".
        if (s.CanSeek && size != long.MaxValue) size = Math.Min(size, s.Length - s.Position);
        if (size != long.MaxValue)
        {
            var b = new byte[size];
            s.ReadAtLeast(b, b.Length, throwOnEndOfStream: false);
            return b;
        }
        var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    private static void Skip(Stream s, BinaryReader r, long n)
    {
        if (s.CanSeek) s.Seek(n, SeekOrigin.Current);
        else r.ReadBytes((int)n);
    }

    private static float[] ToFloat(byte[] b, int format, int bits, int channels, int blockAlign)
    {
        // Integer division drops an incomplete last frame: 10 bytes at blockAlign 4 give 2 frames.
        int frames = b.Length / blockAlign;
        int bytesPer = blockAlign / channels;
        var dst = new float[frames * channels];
        var span = b.AsSpan();
        for (int f = 0; f < frames; f++)
        {
            for (int c = 0; c < channels; c++)
            {
                var p = span.Slice(f * blockAlign + c * bytesPer);
                // 8-bit samples are unsigned around 128, so 0 becomes -1 and 128 becomes 0. The
                // 24-bit case shifts up and back down to extend the sign: FF FF FF becomes -1
                // before scaling. Float samples pass through unscaled and may exceed 1.
                dst[f * channels + c] = (format, bits) switch
                {
                    (FormatPcm, 8) => (p[0] - 128) / 128f,
                    (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(p) / 32768f,
                    (FormatPcm, 24) => ((p[0] | p[1] << 8 | p[2] << 16) << 8 >> 8) / 8388608f,
                    (FormatPcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(p) / 2147483648f,
                    (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(p),
                    (FormatFloat, 64) => (float)BinaryPrimitives.ReadDoubleLittleEndian(p),
                    _ => throw new InvalidDataException($"unsupported WAVE encoding (format {format}, {bits} bits)"),
                };
            }
        }
        return dst;
    }

    /// <summary>Writes interleaved samples as a WAVE file: 16-bit PCM (clamped) or 32-bit float.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int frequency, bool asFloat = false)
    {
        int bytesPer = asFloat ? 4 : 2;
        int dataBytes = interleaved.Length * bytesPer;
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        // 36 counts the header bytes after this size field: 4 for WAVE, 24 for the fmt chunk, 8
        // for the data chunk's header.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16);
        w.Write((short)(asFloat ? FormatFloat : FormatPcm)); w.Write((short)channels);
        w.Write(frequency); w.Write(frequency * channels * bytesPer);
        w.Write((short)(channels * bytesPer)); w.Write((short)(bytesPer * 8));
        w.Write("data"u8); w.Write(dataBytes);
        foreach (float v in interleaved)
        {
            // Clamping before the cast keeps loud samples from wrapping: 1.5 is stored as 32767.
            if (asFloat) w.Write(v);
            else w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768f, 32767f));
        }
    }

    public static void Write(string path, AudioClip clip, bool asFloat = false)
    {
        // File.Create replaces an existing file.
        using var fs = File.Create(path);
        Write(fs, clip.Data, clip.Channels, clip.Frequency, asFloat);
    }
}
