/*
 * Loads a whole sound file into memory and walks its RIFF chunks in file order, returning samples
 * as floats still interleaved by channel. The format chunk has to come before the data chunk,
 * because its values choose the decoder. The first data chunk after it ends the walk; chunks with
 * other ids are skipped.
 */
using System.Buffers.Binary;

namespace Greenhose.Platform;

/// <summary>Reads a WAV file of 32-bit float or 16-bit integer samples, as the game's capture and most tools write them.</summary>
public static class WaveReader
{
    public static (float[] Samples, int Channels, int SampleRate) Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 12 || !bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{path}: not a WAV file.");
        int channels = 0, rate = 0, format = 0, bits = 0;
        for (var at = 12; at + 8 <= bytes.Length;)
        {
            var id = bytes.AsSpan(at, 4);
            // A declared size larger than what remains is cut to the remainder, so a truncated
            // file still yields the samples it has and the cast to int cannot overflow.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(at + 4)), (uint)(bytes.Length - at - 8));
            var body = bytes.AsSpan(at + 8, size);
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Without a format the bytes cannot be interpreted, so this leads to the exception
                // below.
                if (channels == 0) break;
                return ((format, bits) switch
                {
                    (3, 32) => Floats(body),
                    (1, 16) => Shorts(body),
                    _ => throw new InvalidDataException($"{path}: format {format} with {bits}-bit samples is not read here (32-bit float or 16-bit integer)."),
                }, channels, rate);
            }
            // Chunks are padded to even length and the size omits the pad byte: a 5-byte body
            // advances 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no sample data after a format chunk.");
    }

    private static float[] Floats(ReadOnlySpan<byte> body)
    {
        // Integer division drops an incomplete last sample.
        var samples = new float[body.Length / 4];
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadSingleLittleEndian(body[(i * 4)..]);
        return samples;
    }

    private static float[] Shorts(ReadOnlySpan<byte> body)
    {
        var samples = new float[body.Length / 2];
        // Dividing by 32768 maps -32768 to -1 and 32767 to just under 1.
        for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]) / 32768f;
        return samples;
    }
}
