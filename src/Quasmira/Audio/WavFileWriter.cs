/*
 * Streams audio to disk without knowing its length in advance. The constructor reserves zeroed
 * space for the header, each Write converts samples through one reused byte buffer and adds to the
 * frame count, and Dispose derives the sizes from that count and overwrites the reserved space.
 * Until Dispose has run, the file has no valid header.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quasmira.App;

/// <summary>
/// Writes interleaved stereo float samples at the clip rate to a WAV file (32-bit IEEE float) as they come; the
/// header's sizes are written when the file is closed.
/// </summary>
public sealed class WavFileWriter : IDisposable
{
    /// <summary>
    /// 12 bytes of RIFF/WAVE, 26 of fmt, 12 of fact and 8 of data chunk header; the offsets in
    /// Dispose depend on this layout.
    /// </summary>
    private const int HeaderBytes = 58;
    private readonly FileStream _file;
    private readonly byte[] _bytes;
    private long _frames;

    public WavFileWriter(string path, int sampleRate, int blockFrames = 4096)
    {
        SampleRate = sampleRate;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        // A frame is two 4-byte floats. blockFrames must be at least 1, or the loop in Write could
        // not advance.
        _bytes = new byte[blockFrames * 8];
        _file.Write(new byte[HeaderBytes]);
        FilePath = path;
    }

    public int SampleRate { get; }

    public string FilePath { get; }

    /// <summary>Frames written so far.</summary>
    public long Frames => _frames;

    public double Seconds => _frames / (double)SampleRate;

    /// <summary>Appends interleaved stereo samples.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        while (stereo.Length > 0)
        {
            // Counts samples, not frames: with the default buffer, 10000 samples go out as 8192
            // and then 1808, adding 4096 and 904 frames.
            int n = Math.Min(stereo.Length, _bytes.Length / 4);
            for (int i = 0; i < n; i++) BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(4 * i), stereo[i]);
            _file.Write(_bytes, 0, 4 * n);
            // Expects whole left/right pairs, since an odd sample would not be counted.
            _frames += n / 2;
            stereo = stereo[n..];
        }
    }

    public void Dispose()
    {
        long data = _frames * 8;
        var header = new byte[HeaderBytes];
        var h = header.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(h);
        // The RIFF size leaves out its own first 8 bytes: 1000 frames give 8000 data bytes and
        // 8050 here. Sizes beyond 32 bits are capped instead of wrapping.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, data + HeaderBytes - 8));
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)SampleRate * 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(h[36..], 0);
        Encoding.ASCII.GetBytes("fact").CopyTo(h[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(h[46..], (uint)Math.Min(uint.MaxValue, _frames));
        Encoding.ASCII.GetBytes("data").CopyTo(h[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[54..], (uint)Math.Min(uint.MaxValue, data));
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
    }
}
