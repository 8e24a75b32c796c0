using Morvane.Engine;
using Morvane.Engine.Audio;
using Raylib_cs;

namespace Morvane.Desktop.Audio;

/// <summary>
/// The sound card, through one raylib audio stream of interleaved stereo floats. raylib's own
/// sounds have no loop flag and no groups, so the engine mixes everything itself and this stream
/// only carries the result. raylib double-buffers the stream: whenever a half has been played we
/// refill it, from the main thread, with exactly one half's worth of frames.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>Frames per half-buffer: about 46 ms at 44.1 kHz, so a 30 fps frame never drains both halves.</summary>
    public const int BufferFrames = 2048;

    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streamLoaded;
    private bool _playing;
    private bool _disposed;

    public bool IsAvailable { get; }

    public int SampleRate { get; }

    public RaylibAudioOutput(int sampleRate = AudioClip.DefaultSampleRate)
    {
        SampleRate = sampleRate;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("No audio device; running without sound");
            return;
        }
        _deviceOpen = true;
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Debug.Log("No audio device; running without sound");
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
            return;
        }
        _streamLoaded = true;
        IsAvailable = true;
    }

    /// <summary>
    /// The sound card when one opens, otherwise the null output (which keeps sound timing on the
    /// game clock). The host sets the result as <c>AudioSystem.Output</c>; the audio system then
    /// owns it and disposes it at shutdown.
    /// </summary>
    public static IAudioOutput CreateBest(int sampleRate = AudioClip.DefaultSampleRate)
    {
        try
        {
            var device = new RaylibAudioOutput(sampleRate);
            if (device.IsAvailable) return device;
            device.Dispose();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Debug.LogWarning("Audio library unavailable (" + ex.Message + "); running without sound");
        }
        return new NullAudioOutput(sampleRate);
    }

    public int FramesWanted()
    {
        if (!_streamLoaded) return 0;
        return Raylib.IsAudioStreamProcessed(_stream) ? BufferFrames : 0;
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        if (!_streamLoaded) return;
        int frames = interleavedStereo.Length / 2;
        if (frames == 0) return;
        fixed (float* p = interleavedStereo)
            Raylib.UpdateAudioStream(_stream, p, frames);
        if (!_playing)
        {
            Raylib.PlayAudioStream(_stream);
            _playing = true;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_streamLoaded)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _streamLoaded = false;
        }
        if (_deviceOpen)
        {
            Raylib.CloseAudioDevice();
            _deviceOpen = false;
        }
    }
}
