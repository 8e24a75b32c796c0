/*
 * Sizes are computed from the sample count up front, so header and samples go out in one forward
 * pass and the stream need not seek.
 */
namespace Morvane.Engine.Audio;

/// <summary>Writes clips as 16-bit PCM WAV files, for listening to our synthesised sounds outside the game.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        Write(fs, clip);
    }

    public static void Write(Stream stream, AudioClip clip)
    {
        var data = clip.Data;
        int bytes = data.Length * 2;
        // Left open because the caller owns the stream.
        using var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        // Counts what follows this field: the 44-byte header less its first 8, plus samples.
        w.Write(36 + bytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        for (int i = 0; i < data.Length; i++)
        {
            // Unclamped, a sample of 2 would scale to 65534, beyond a short's 32767.
            float s = Math.Clamp(data[i], -1f, 1f);
            w.Write((short)MathF.Round(s * 32767f));
        }
    }
}
