/*
 * Turns a wave file into floats from -1 to just under 1 for the integer formats, and passes float
 * samples through unchanged. ReadSamples walks the chunks, remembers the format from "fmt " and
 * hands the first "data" chunk to Decode, so the format must come first. Channels stay interleaved
 * as stored.
 */
using System;
using System.IO;
using System.Text;

namespace QuiverDuel.Desktop.Tests
{
    /// <summary>Reads the samples of a RIFF wave file (16-bit PCM or 32-bit float, plain or extensible).</summary>
    internal static class WaveFile
    {
        public static float[] ReadSamples(string path)
        {
            var b = File.ReadAllBytes(path);
            if (b.Length < 12 || Encoding.ASCII.GetString(b, 0, 4) != "RIFF" || Encoding.ASCII.GetString(b, 8, 4) != "WAVE")
                throw new InvalidDataException(path + " is not a wave file");
            int format = 0, bits = 0, pos = 12;
            // A chunk needs eight bytes for its id and size; fewer left over end the search.
            while (pos + 8 <= b.Length)
            {
                string id = Encoding.ASCII.GetString(b, pos, 4);
                int size = BitConverter.ToInt32(b, pos + 4);
                int body = pos + 8;
                if (id == "fmt ")
                {
                    format = BitConverter.ToUInt16(b, body);
                    bits = BitConverter.ToUInt16(b, body + 14);
                    if (format == 0xFFFE) format = BitConverter.ToUInt16(b, body + 24); // sub-format of the extensible header
                }
                else if (id == "data")
                {
                    // A writer that was stopped early leaves the size unset: read to the end.
                    if (size <= 0 || body + size > b.Length) size = b.Length - body;
                    return Decode(b, body, size, format, bits);
                }
                // Chunks are padded to an even length, so a size of 5 moves on by 8 + 5 + 1 = 14
                // bytes.
                pos = body + size + (size & 1);
            }
            throw new InvalidDataException(path + " has no data");
        }

        private static float[] Decode(byte[] b, int at, int size, int format, int bits)
        {
            if (format == 3 && bits == 32)
            {
                // Integer division drops an incomplete last sample.
                var f = new float[size / 4];
                for (int i = 0; i < f.Length; i++) f[i] = BitConverter.ToSingle(b, at + i * 4);
                return f;
            }
            if (format == 1 && bits == 16)
            {
                var f = new float[size / 2];
                // -32768 becomes -1 and 32767 about 0.99997.
                for (int i = 0; i < f.Length; i++) f[i] = BitConverter.ToInt16(b, at + i * 2) / 32768f;
                return f;
            }
            if (format == 1 && bits == 8)
            {
                var f = new float[size];
                // Eight-bit samples are unsigned with silence at 128, so 0 becomes -1 and 255
                // about 0.992.
                for (int i = 0; i < f.Length; i++) f[i] = (b[at + i] - 128) / 128f;
                return f;
            }
            throw new InvalidDataException("wave format " + format + " with " + bits + " bits is not read here");
        }
    }
}
