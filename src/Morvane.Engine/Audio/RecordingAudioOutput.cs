namespace Morvane.Engine.Audio;

/// <summary>
/// Passes the mix on to another output and writes the very same frames to a 16-bit stereo WAV
/// file, so what the game played can be heard (and measured) on a machine without a sound card.
/// The file follows the inner output's pace and rate: with a sound card it is what the card got,
/// headless it is the game clock's worth. The header is brought up to date about once a second,
/// so a process that is killed still leaves a file that plays up to that point.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private const int HeaderBytes = 44;

    private readonly IAudioOutput _inner;
    private readonly FileStream _file;
    private byte[] _bytes = new byte[8192 * 2];
    private long _framesWritten;
    private long _framesAtHeader;
    private bool _disposed;

    public string Path { get; }

    /// <summary>Frames written to the file so far.</summary>
    public long FramesWritten => _framesWritten;

    /// <summary>Opens (replaces) <paramref name="path"/>; throws the file system's exception when it cannot.</summary>
    public RecordingAudioOutput(IAudioOutput inner, string path)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        Path = path;
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        WriteHeader();
    }

    public bool IsAvailable => _inner.IsAvailable;

    public int SampleRate => _inner.SampleRate;

    public int FramesWanted() => _inner.FramesWanted();

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        _inner.Submit(interleavedStereo);
        if (_disposed) return;
        int samples = interleavedStereo.Length & ~1;
        if (_bytes.Length < samples * 2) _bytes = new byte[samples * 2];
        for (int i = 0; i < samples; i++)
        {
            short v = ToPcm16(interleavedStereo[i]);
            _bytes[i * 2] = (byte)v;
            _bytes[i * 2 + 1] = (byte)(v >> 8);
        }
        _file.Write(_bytes, 0, samples * 2);
        _framesWritten += samples / 2;
        if (_framesWritten - _framesAtHeader >= SampleRate) WriteHeader();
    }

    /// <summary>The 16-bit value a float sample in [−1, 1] is stored as (out of range is clamped).</summary>
    public static short ToPcm16(float s)
    {
        if (float.IsNaN(s)) return 0;
        if (s > 1f) s = 1f;
        else if (s < -1f) s = -1f;
        return (short)MathF.Round(s * 32767f);
    }

    private void WriteHeader()
    {
        long end = _file.Position;
        long dataBytes = _framesWritten * 4;
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        BitConverter.TryWriteBytes(h[4..], (int)Math.Min(int.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)2);
        BitConverter.TryWriteBytes(h[24..], SampleRate);
        BitConverter.TryWriteBytes(h[28..], SampleRate * 4);
        BitConverter.TryWriteBytes(h[32..], (short)4);
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], (int)Math.Min(int.MaxValue - 36, dataBytes));
        _file.Position = 0;
        _file.Write(h);
        _file.Position = Math.Max(end, HeaderBytes);
        _file.Flush();
        _framesAtHeader = _framesWritten;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            WriteHeader();
            _file.Dispose();
        }
        finally
        {
            _inner.Dispose();
        }
    }
}
