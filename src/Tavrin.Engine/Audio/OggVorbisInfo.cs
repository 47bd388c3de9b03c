using System.Buffers.Binary;

namespace Tavrin.Engine.Audio;

/// <summary>
/// A Vorbis file's channels, rate and length read from its first and last pages alone. Opening a decoder reads
/// the whole setup header and builds its codebooks, tens of milliseconds on the thread that asks: too much to
/// spend on a page being found just to learn a clip's length.
/// </summary>
internal static class OggVorbisInfo
{
    private const int HeaderSize = 27;
    // the largest page there can be: header, 255 lacing values, 255 segments of 255 bytes
    private const int MaxPage = HeaderSize + 255 + 255 * 255;

    /// <summary>False when the file is not a plain single-stream Ogg Vorbis file this can read; the caller then opens a decoder.</summary>
    public static bool TryRead(string path, out int channels, out int sampleRate, out long totalSamples)
    {
        channels = sampleRate = 0;
        totalSamples = 0;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.RandomAccess);
            var head = new byte[Math.Min(fs.Length, 512)];
            if (fs.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return false;
            if (!TryFirstPage(head, out uint serial, out channels, out sampleRate)) return false;

            long tailStart = Math.Max(0, fs.Length - MaxPage);
            var tail = new byte[fs.Length - tailStart];
            fs.Position = tailStart;
            if (fs.ReadAtLeast(tail, tail.Length, throwOnEndOfStream: false) < tail.Length) return false;
            return TryLastGranule(tail, serial, out totalSamples) && totalSamples > 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>The first page: the start of its stream, holding the identification header.</summary>
    internal static bool TryFirstPage(ReadOnlySpan<byte> b, out uint serial, out int channels, out int sampleRate)
    {
        serial = 0; channels = sampleRate = 0;
        if (b.Length < HeaderSize || !b[..4].SequenceEqual("OggS"u8) || b[4] != 0 || (b[5] & 0x02) == 0) return false;
        serial = BinaryPrimitives.ReadUInt32LittleEndian(b[14..]);
        int segments = b[26];
        int data = HeaderSize + segments;
        if (b.Length < data + 16) return false;
        var id = b[data..];
        if (id[0] != 1 || !id[1..7].SequenceEqual("vorbis"u8) || BinaryPrimitives.ReadUInt32LittleEndian(id[7..]) != 0) return false;
        channels = id[11];
        sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(id[12..]), int.MaxValue);
        return channels > 0 && sampleRate > 0;
    }

    /// <summary>
    /// The granule position of the stream's last page that ends a packet: the number of sample frames. A file
    /// with a second stream after the first is left to the decoder.
    /// </summary>
    internal static bool TryLastGranule(ReadOnlySpan<byte> tail, uint serial, out long granule)
    {
        granule = 0;
        for (int at = tail.Length - HeaderSize; at >= 0; at--)
        {
            if (tail[at] != (byte)'O' || !tail.Slice(at, 4).SequenceEqual("OggS"u8) || tail[at + 4] != 0) continue;
            var page = tail[at..];
            int segments = page[26];
            if (page.Length < HeaderSize + segments) continue;
            int body = 0;
            for (int i = 0; i < segments; i++) body += page[HeaderSize + i];
            // a capture pattern inside some audio data: the page it would start does not end where the file does
            if (HeaderSize + segments + body > page.Length) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(page[14..]) != serial) return false;
            long g = BinaryPrimitives.ReadInt64LittleEndian(page[6..]);
            if (g < 0) continue;
            granule = g;
            return true;
        }
        return false;
    }
}
