/*
 * Writes a tiny stereo clip to memory with WavWriter and checks the header fields at their fixed
 * offsets, then the samples after the 44-byte header.
 */
using System.Buffers.Binary;
using Morvane.Engine.Audio;

namespace Morvane.Tests.Audio;

public class WavWriterTests
{
    [Fact]
    public void WritesA16BitPcmFileWithClampedSamples()
    {
        // Four values in two channels are two frames, which take 8 bytes as 16-bit samples.
        var clip = new AudioClip("t", new[] { 0f, 0.5f, -1f, 2f }, channels: 2, sampleRate: 22050);
        var ms = new MemoryStream();
        WavWriter.Write(ms, clip);
        var b = ms.ToArray();
        Assert.Equal(44 + 8, b.Length);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(b, 0, 4));
        // The RIFF size leaves out the 8 bytes of the tag and of the size field itself.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: 22,050 frames of two channels with two bytes each.
        Assert.Equal(22050 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2));
        // 0.5 rounds up from 16383.5, and 2 is clamped to full scale instead of wrapping to a
        // negative value.
        Assert.Equal(new short[] { 0, 16384, -32767, 32767 }, new[] { S(0), S(1), S(2), S(3) });
    }
}
