/*
 * Converts between wave bytes and interleaved float samples, in memory. Decode walks the chunks,
 * keeping the format fields and the data bytes and skipping unknown chunks, and converts only
 * after the walk, so the two may come in either order. Encode writes a fixed 44-byte header
 * followed by the samples. Neither keeps state between calls.
 */
using System.Buffers.Binary;

namespace Zorvath.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE data: PCM 8, 16, 24 and 32 bit and 32-bit float in; 16-bit PCM out.</summary>
public static class WavCodec
{
    /// <summary>Decodes to interleaved samples in −1..1. Throws <see cref="FormatException"/> for data that is not a readable wave.</summary>
    public static (float[] Samples, int SampleRate, int Channels) Decode(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new FormatException("Not a RIFF WAVE file.");
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> pcm = default;
        var found = false;
        var pos = 12;
        // A chunk header takes 8 bytes, an id and a size; fewer left over at the end are ignored.
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            if (size < 0) throw new FormatException("Bad chunk size.");
            // The body is cut to the bytes present, so a data chunk that claims more than the file
            // holds still yields the samples that are there.
            var body = data.Slice(pos + 8, Math.Min(size, data.Length - pos - 8));
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) throw new FormatException("Short format chunk.");
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // 0xFFFE marks the extensible format, whose actual code is in the first two bytes
                // of the sub-format at offset 24; hence the 26 bytes needed.
                if (format == 0xFFFE && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                pcm = body;
                found = true;
            }
            // Chunks are padded to an even length that the size leaves out: a size of 5 advances 8
            // + 5 + 1 = 14 bytes.
            pos += 8 + size + (size & 1);
        }
        if (!found || channels <= 0 || rate <= 0) throw new FormatException("Wave without format or data.");
        var bytesPer = bits / 8;
        if (bytesPer <= 0 || (format != 1 && format != 3) || (format == 3 && bits != 32))
            throw new FormatException($"Unsupported wave format {format} with {bits} bits.");
        // Integer division drops an incomplete last frame: 11 bytes of 16-bit stereo give 5
        // values, cut to 4.
        var count = pcm.Length / bytesPer / channels * channels;
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = pcm.Slice(i * bytesPer, bytesPer);
            // 8-bit samples are unsigned around 128, the wider ones signed. The 24-bit case shifts
            // up and back down by 8 to carry the sign into the top byte: FF FF FF becomes -1, not
            // 16777215.
            samples[i] = (format, bits) switch
            {
                (3, 32) => BinaryPrimitives.ReadSingleLittleEndian(s),
                (1, 8) => (s[0] - 128) / 128f,
                (1, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (1, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (1, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                _ => throw new FormatException($"Unsupported sample size {bits}."),
            };
        }
        return (samples, rate, channels);
    }

    /// <summary>Encodes interleaved samples (clipped to −1..1) as a 16-bit PCM wave.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        var dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, so the 44-byte header counts as 36.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], sampleRate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
        {
            var v = Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps +1 within a short, where 32768 would not fit. Decode divides
            // by 32768, so 1 reads back as about 0.99997.
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(v * 32767f));
        }
        return bytes;
    }
}
