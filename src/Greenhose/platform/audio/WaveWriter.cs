/*
 * Streams samples to disk behind a reserved header whose contents depend on the final length. The
 * constructor leaves zeros in that space, each write appends data and adds to the byte count, and
 * disposal goes back to fill in the header. Until then the file has no RIFF mark, and WaveReader
 * rejects it.
 */
using System.Buffers.Binary;

namespace Greenhose.Platform;

/// <summary>
/// Writes interleaved float samples as a WAV file (32-bit IEEE float) as they come; the header's sizes are filled
/// in on <see cref="Dispose"/>. For listening to and measuring what the game mixed.
/// </summary>
public sealed class WaveWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream _file;
    /// <summary>
    /// Conversion buffer reused by every write; it holds 4096 samples of 4 bytes.
    /// </summary>
    private readonly byte[] _bytes = new byte[16384];
    private long _dataBytes;
    private bool _closed;

    public WaveWriter(string path, int channels, int sampleRate)
    {
        Channels = channels;
        SampleRate = sampleRate;
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        _file.Write(new byte[HeaderBytes]);
    }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>
    /// A frame is one sample per channel, so 800 bytes of stereo make 800 / (4 * 2) = 100 frames.
    /// </summary>
    public long FramesWritten => _dataBytes / (4 * Channels);

    public void Write(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0)
        {
            // Longer input goes out in buffer-sized pieces: 10000 samples take passes of 4096,
            // 4096 and 1808.
            var count = Math.Min(samples.Length, _bytes.Length / 4);
            for (var i = 0; i < count; i++) BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(i * 4), samples[i]);
            _file.Write(_bytes, 0, count * 4);
            _dataBytes += count * 4;
            samples = samples[count..];
        }
    }

    /// <summary>One whole file at once.</summary>
    public static void Save(string path, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        using var writer = new WaveWriter(path, channels, sampleRate);
        writer.Write(samples);
    }

    public void Dispose()
    {
        // A second call must not touch the stream, which is already closed.
        if (_closed) return;
        _closed = true;
        Span<byte> header = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(header);
        // The RIFF size excludes its own id and size field, hence data + 36. It is capped at the
        // largest value the 32-bit field holds instead of wrapping round.
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)Math.Min(uint.MaxValue, _dataBytes + HeaderBytes - 8));
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(header[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(header[24..], (uint)SampleRate);
        // Bytes per second, then bytes per frame: 48000 Hz stereo gives 384000 and 8.
        BinaryPrimitives.WriteUInt32LittleEndian(header[28..], (uint)(SampleRate * Channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(header[32..], (ushort)(Channels * 4));
        BinaryPrimitives.WriteUInt16LittleEndian(header[34..], 32);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)Math.Min(uint.MaxValue, _dataBytes));
        // Rewinding makes the header overwrite the reserved 44 bytes, leaving the samples after it
        // intact.
        _file.Position = 0;
        _file.Write(header);
        _file.Dispose();
    }
}
