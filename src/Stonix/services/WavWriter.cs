/*
 * Converts mono float samples to the bytes of a WAV file and back. Encode lays out a fixed header
 * followed by one little-endian 16-bit value per sample, and Write only adds the folder and disk
 * step around it. Decode does not rely on that fixed layout: it walks the chunks, so extra ones
 * before the samples are passed over. Both directions scale by 32767, so a sample within ±1
 * survives a round trip to within rounding.
 */
using System.Buffers.Binary;

namespace Stonix;

/// <summary>Writes mono float samples as a 16-bit PCM WAV file (the plain 44-byte RIFF header).</summary>
public static class WavWriter
{
    /// <summary>The whole file as bytes. Samples are clamped to ±1 and rounded to the nearest step.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = Dsp.SampleRate)
    {
        const int channels = 1, bits = 16, blockAlign = channels * bits / 8;
        int dataBytes = samples.Length * blockAlign;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // RIFF counts the bytes after this field, so it is the file length less 8: three samples
        // give a 50-byte file and 42 here.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);         // size of the format block
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);          // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            // Clamp passes NaN through and a NaN has no integer value, so it becomes silence
            // first.
            if (float.IsNaN(x)) x = 0;
            // Full scale is symmetric: -1 gives -32767, and -32768 is never written.
            int v = (int)MathF.Round(Math.Clamp(x, -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], (short)v);
        }
        return b;
    }

    public static void Write(string path, ReadOnlySpan<float> samples, int sampleRate = Dsp.SampleRate)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(samples, sampleRate));
    }

    /// <summary>Reads back a file written by <see cref="Encode"/> (16-bit mono PCM) as floats.</summary>
    public static float[] Decode(ReadOnlySpan<byte> wav, out int sampleRate)
    {
        if (wav.Length < 44 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAVE file");
        int pos = 12;
        sampleRate = 0;
        int channels = 0, bits = 0;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 2)..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(wav[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The format chunk must come before the data; otherwise both values are still 0
                // and this throws.
                if (channels != 1 || bits != 16) throw new InvalidDataException("only 16-bit mono PCM is read");
                // A declared size beyond the end of the file is cut to the bytes present, and an
                // odd last byte is dropped.
                int count = Math.Min(size, wav.Length - body) / 2;
                var x = new float[count];
                for (int i = 0; i < count; i++) x[i] = BinaryPrimitives.ReadInt16LittleEndian(wav[(body + 2 * i)..]) / 32767f;
                return x;
            }
            // Chunks are padded to even length: a body of 5 bytes moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
