/*
 * Walks the RIFF chunks that follow the 12-byte header, checks the encoding and takes the rate
 * from "fmt ", skips unknown chunks and returns at the first "data" chunk.
 */
using System.Buffers.Binary;
using System.Text;

namespace Quasmira.Tests.Support;

/// <summary>Reads a stereo 32-bit float WAV file (as the game's <c>--audio-out</c> writes it) into interleaved samples.</summary>
public static class WavFile
{
    public static float[] ReadStereoFloat(string path, out int sampleRate)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException("not a WAV file");
        sampleRate = 0;
        int at = 12;
        while (at + 8 <= bytes.Length)
        {
            string id = Encoding.ASCII.GetString(bytes, at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            // Cut to the bytes left in the file: a declared size of 1000 with 400 remaining gives
            // a 400-byte body, hence 100 floats or 50 stereo frames.
            var body = span.Slice(at + 8, Math.Min(size, bytes.Length - at - 8));
            if (id == "fmt ")
            {
                // Format tag 3 is IEEE float.
                if (BinaryPrimitives.ReadUInt16LittleEndian(body) != 3) throw new InvalidDataException("not float samples");
                if (BinaryPrimitives.ReadUInt16LittleEndian(body[2..]) != 2) throw new InvalidDataException("not stereo");
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
            }
            else if (id == "data")
            {
                var samples = new float[body.Length / 4];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(4 * i)..]);
                return samples;
            }
            // The size leaves out the 8-byte chunk header and the pad byte after an odd body, so
            // size 5 advances by 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
