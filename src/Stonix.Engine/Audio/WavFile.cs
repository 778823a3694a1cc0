/*
 * Turns clips into WAV bytes and back, in memory or on disk. Write and Read only add file access
 * around Encode and Decode. Encode fills a fixed 44-byte header and then the samples; Decode walks
 * the chunks, keeps the fields of the fmt chunk and hands the first data chunk to a DecodedClip,
 * whose Build checks the format and averages the channels. No state is kept between calls. A round
 * trip is close but not exact: samples are rounded to 16 bits, multiplied by 32767 on writing and
 * divided by 32768 on reading.
 */
using System.Buffers.Binary;
using System.Text;

namespace Stonix.Engine;

/// <summary>
/// RIFF WAVE files. Writes 16-bit PCM mono; reads PCM of 8, 16, 24 or 32 bits and 32/64-bit float, any channel
/// count (mixed down to mono), skipping chunks it does not know.
/// </summary>
public static class WavFile
{
    /// <summary>Writes <paramref name="clip"/> as a 16-bit PCM mono WAV file.</summary>
    public static void Write(string path, AudioClip clip)
    {
        // The full path is taken first so that a bare file name yields the current directory
        // instead of an empty string.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(clip));
    }

    /// <summary>The bytes of a 16-bit PCM mono WAV file of <paramref name="clip"/> (samples clipped to [−1, 1]).</summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = clip.Samples;
        int dataBytes = s.Length * 2;
        var b = new byte[44 + dataBytes];
        var span = b.AsSpan();
        Encoding.ASCII.GetBytes("RIFF", span[0..4]);
        // The RIFF size leaves out its own first 8 bytes: a clip of 100 samples has 200 data
        // bytes, a RIFF size of 236 and a file of 244 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVE", span[8..12]);
        Encoding.ASCII.GetBytes("fmt ", span[12..16]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);                     // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);                     // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * 2);   // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);                     // block align
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);                    // bits
        Encoding.ASCII.GetBytes("data", span[36..40]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i];
            // NaN fails both comparisons of the clamp below and would reach the cast to short, so
            // it is turned into silence first.
            if (float.IsNaN(v)) v = 0f;
            v = v < -1f ? -1f : (v > 1f ? 1f : v);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + 2 * i)..], (short)MathF.Round(v * 32767f));
        }
        return b;
    }

    /// <summary>Reads a WAV file into a clip named after the file.</summary>
    public static AudioClip Read(string path) => Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));

    /// <summary>Decodes WAV bytes into a mono clip. Throws <see cref="InvalidDataException"/> for anything else.</summary>
    public static AudioClip Decode(ReadOnlySpan<byte> data, string name = "clip")
    {
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE")) throw new InvalidDataException("not a RIFF WAVE file");
        int format = 0, channels = 0, rate = 0, bits = 0;
        bool haveFmt = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            // Read as signed, a size of 2 GB or more comes out negative and is cut to the bytes
            // that are left.
            int size = BinaryPrimitives.ReadInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            if (size < 0 || body + size > data.Length) size = data.Length - body; // tolerate a truncated last chunk
            if (Tag(data, pos, "fmt "))
            {
                if (size < 16) throw new InvalidDataException("fmt chunk too short");
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                // The sub-format code takes bytes 24 and 25 of the chunk, hence the minimum of 26;
                // a shorter chunk keeps 0xFFFE, which Build refuses.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]); // extensible: sub-format
                haveFmt = true;
            }
            else if (Tag(data, pos, "data"))
            {
                // Samples cannot be interpreted without the format, and the walk ends at the first
                // data chunk, so a later fmt chunk would not be seen.
                if (!haveFmt) throw new InvalidDataException("data chunk before fmt chunk");
                return new DecodedClip(name, data.Slice(body, size), format, channels, rate, bits).Build();
            }
            // The pad byte is not part of the stored size: after a 5-byte body the next header
            // starts 6 bytes on.
            pos = body + size + (size & 1); // chunks are padded to even sizes
        }
        throw new InvalidDataException("no data chunk");
    }

    static bool Tag(ReadOnlySpan<byte> d, int at, string tag)
        => at + 4 <= d.Length && d[at] == tag[0] && d[at + 1] == tag[1] && d[at + 2] == tag[2] && d[at + 3] == tag[3];

    /// <summary>
    /// Views the caller's bytes without copying them, which is why it is a ref struct. The
    /// constructor accepts any values; Build does the checking.
    /// </summary>
    readonly ref struct DecodedClip
    {
        readonly string name; readonly ReadOnlySpan<byte> pcm; readonly int format, channels, rate, bits;
        public DecodedClip(string n, ReadOnlySpan<byte> p, int f, int c, int r, int b) { name = n; pcm = p; format = f; channels = c; rate = r; bits = b; }

        public AudioClip Build()
        {
            if (channels <= 0 || rate <= 0) throw new InvalidDataException("bad channel count or sample rate");
            bool isFloat = format == 3;
            if (format != 1 && !isFloat) throw new InvalidDataException($"unsupported WAV format {format}");
            if (isFloat ? bits != 32 && bits != 64 : bits != 8 && bits != 16 && bits != 24 && bits != 32)
                throw new InvalidDataException($"unsupported {bits}-bit samples");
            int bytes = bits / 8, frame = bytes * channels;
            // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4
            // bytes a frame, give 2 frames. The checks above keep the divisor from being zero.
            int frames = pcm.Length / frame;
            var outp = new float[frames];
            for (int f = 0; f < frames; f++)
            {
                float sum = 0f;
                for (int c = 0; c < channels; c++) sum += Sample(pcm[(f * frame + c * bytes)..], isFloat, bits);
                outp[f] = sum / channels;
            }
            return AudioClip.FromSamples(name, outp, rate);
        }

        /// <summary>
        /// Integer samples are scaled to [−1, 1), while float samples pass through unclamped. 8-bit
        /// data is unsigned with silence at 128, so 0 gives −1. For 24 bits, shifting left and back
        /// by 8 extends the sign: FF FF FF becomes −1, not 16777215.
        /// </summary>
        static float Sample(ReadOnlySpan<byte> s, bool isFloat, int bits)
        {
            if (isFloat) return bits == 32 ? BinaryPrimitives.ReadSingleLittleEndian(s) : (float)BinaryPrimitives.ReadDoubleLittleEndian(s);
            return bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
    }
}
