namespace Morvane.Engine.Audio;

/// <summary>
/// The software mixer. Every playing voice is summed, through the gains of its source and of its
/// mixer groups, into one interleaved stereo stream that the output pulls each frame after
/// LateUpdate, on the main thread (so sources never need locks). Playback time is the time the
/// output asked for: a sound card's pace with a device, the unscaled clock with the null output.
/// Game time scale does not slow sound. One-shot voices are pooled: after warm-up nothing allocates.
/// </summary>
public sealed class AudioSystem : IEngineSystem, IDisposable
{
    /// <summary>Simultaneous one-shots; beyond this the oldest one-shot makes room.</summary>
    public const int MaxOneShots = 48;

    private readonly List<AudioVoice> _active = new(64);
    private readonly Stack<AudioVoice> _freeOneShots = new(MaxOneShots);
    private readonly List<AudioSource> _sources = new(64);
    private int _oneShotsPlaying;
    private long _serial;
    private float[] _scratch = new float[8192];
    private IAudioOutput _output = new NullAudioOutput();
    private float _volume = 1f;

    public AudioSystem()
    {
        for (int i = 0; i < 16; i++) _freeOneShots.Push(new AudioVoice { OneShot = true });
    }

    public static AudioSystem Instance => EngineLoop.Current.GetSystem<AudioSystem>();

    /// <summary>
    /// Where the mix goes; the null output until the host sets a device. The system owns it: a
    /// replaced output and the last one at shutdown are disposed.
    /// </summary>
    public IAudioOutput Output
    {
        get => _output;
        set
        {
            var next = value ?? new NullAudioOutput();
            if (ReferenceEquals(next, _output)) return;
            var old = _output;
            _output = next;
            try { old.Dispose(); } catch (Exception ex) { Debug.LogException(ex, "Audio output"); }
        }
    }

    public int SampleRate => _output.SampleRate;

    /// <summary>Overall linear volume after every group, 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// The level the mix is held under by turning it down when many sounds meet (0 leaves only the
    /// hard clamp at full scale). The gain drops within a few milliseconds and comes back over about
    /// half a second, so a burst is heard a little quieter instead of clipped.
    /// </summary>
    public float LimiterCeiling
    {
        get => _ceiling;
        set => _ceiling = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _ceiling;
    private float _limiterGain = 1f;

    /// <summary>The limiter's gain after the last buffer (1 when it does nothing).</summary>
    public float LimiterGain => _limiterGain;

    /// <summary>While paused the mix is silent and no sound advances.</summary>
    public bool Paused { get; set; }

    /// <summary>Voices mixing now (main clips and one-shots).</summary>
    public int ActiveVoiceCount => _active.Count;

    /// <summary>Enabled audio sources.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>Frames mixed since start.</summary>
    public long FramesMixed { get; private set; }

    void IEngineSystem.LateFrame()
    {
        var output = _output;
        // A device may want several buffers at once (both halves drained); the guard keeps a
        // device that never fills (the null ALSA device) from holding the frame.
        for (int guard = 0; guard < 4; guard++)
        {
            int frames = output.FramesWanted();
            if (frames <= 0) return;
            if (_scratch.Length < frames * 2) _scratch = new float[frames * 2];
            var span = _scratch.AsSpan(0, frames * 2);
            Mix(span);
            output.Submit(span);
        }
    }

    /// <summary>
    /// Mixes the next <c>interleavedStereo.Length / 2</c> frames at the output's rate into the
    /// buffer (overwriting it), advances every voice and ends the ones that ran out. Samples are
    /// clamped to [−1, 1]. Returns the frames written.
    /// </summary>
    public int Mix(Span<float> interleavedStereo)
    {
        int frames = interleavedStereo.Length / 2;
        var dst = interleavedStereo[..(frames * 2)];
        dst.Clear();
        if (frames == 0 || Paused) return frames;
        int rate = _output.SampleRate;
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var v = _active[i];
            if (!v.Active) { Remove(v); continue; }
            if (v.Paused) continue;
            if (!MixVoice(v, dst, frames, rate)) End(v);
        }
        if (_ceiling > 0f) Limit(dst, frames, rate);
        for (int i = 0; i < dst.Length; i++)
        {
            float s = dst[i];
            if (s > 1f) dst[i] = 1f;
            else if (s < -1f) dst[i] = -1f;
        }
        FramesMixed += frames;
        return frames;
    }

    private void Limit(Span<float> dst, int frames, int rate)
    {
        float peak = 0f;
        for (int i = 0; i < dst.Length; i++)
        {
            float a = MathF.Abs(dst[i]);
            if (a > peak) peak = a;
        }
        float g0 = _limiterGain;
        float want = peak * g0 > _ceiling ? _ceiling / peak : 1f;
        float g1;
        int rampFrames;
        if (want < g0)
        {
            // Down fast (about 1.5 ms), then hold for the rest of the buffer.
            g1 = want;
            rampFrames = Math.Min(frames, Math.Max(1, rate / 700));
        }
        else
        {
            // Back up slowly, never above what this buffer allows.
            float release = 1f - MathF.Exp(-frames / (0.5f * rate));
            g1 = MathF.Min(want, g0 + (1f - g0) * release);
            rampFrames = frames;
        }
        if (g0 >= 0.99999f && g1 >= 0.99999f)
        {
            _limiterGain = 1f;
            return;
        }
        for (int f = 0; f < frames; f++)
        {
            float g = f < rampFrames ? g0 + (g1 - g0) * (f + 1) / rampFrames : g1;
            dst[f * 2] *= g;
            dst[f * 2 + 1] *= g;
        }
        _limiterGain = g1;
    }

    /// <summary>Plays <paramref name="clip"/> once, with no source, on <paramref name="group"/> (the output directly when null).</summary>
    public void PlayOneShot(AudioClip clip, AudioMixerGroup? group = null, float volume = 1f)
    {
        if (clip == null) return;
        var v = RentOneShot();
        v.Owner = null;
        v.Group = group;
        v.VolumeScale = ClampVolume(volume);
        StartVoice(v, clip);
    }

    /// <summary>Stops every sound (sources and one-shots).</summary>
    public void StopAll()
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            End(_active[i]);
        }
    }

    public void Dispose()
    {
        StopAll();
        try { _output.Dispose(); } catch (Exception ex) { Debug.LogException(ex, "Audio output"); }
    }

    // ---- used by AudioSource ------------------------------------------------------------------

    internal void Register(AudioSource s)
    {
        if (s.RegistryIndex >= 0) return;
        s.RegistryIndex = _sources.Count;
        _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        int i = s.RegistryIndex;
        if (i < 0) return;
        int last = _sources.Count - 1;
        if (i != last)
        {
            _sources[i] = _sources[last];
            _sources[i].RegistryIndex = i;
        }
        _sources.RemoveAt(last);
        s.RegistryIndex = -1;
    }

    internal void StartVoice(AudioVoice v, AudioClip clip)
    {
        v.Restart(clip);
        v.StartSerial = ++_serial;
        if (v.ListIndex < 0)
        {
            v.ListIndex = _active.Count;
            _active.Add(v);
        }
    }

    internal void StopVoice(AudioVoice v)
    {
        if (v.ListIndex >= 0) End(v);
        else v.Active = false;
    }

    internal void PlayOneShotOf(AudioSource owner, AudioClip clip, float volumeScale)
    {
        var v = RentOneShot();
        v.Owner = owner;
        v.Group = null;
        v.VolumeScale = ClampVolume(volumeScale);
        StartVoice(v, clip);
    }

    internal void StopOneShotsOf(AudioSource owner)
    {
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            if (i >= _active.Count) continue;
            var v = _active[i];
            if (v.OneShot && ReferenceEquals(v.Owner, owner)) End(v);
        }
    }

    internal bool HasOneShotsOf(AudioSource owner)
    {
        for (int i = 0; i < _active.Count; i++)
        {
            var v = _active[i];
            if (v.OneShot && v.Active && ReferenceEquals(v.Owner, owner)) return true;
        }
        return false;
    }

    // ---- internals ----------------------------------------------------------------------------

    private static float ClampVolume(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 4f);

    private AudioVoice RentOneShot()
    {
        if (_oneShotsPlaying >= MaxOneShots)
        {
            AudioVoice? oldest = null;
            for (int i = 0; i < _active.Count; i++)
            {
                var a = _active[i];
                if (a.OneShot && (oldest == null || a.StartSerial < oldest.StartSerial)) oldest = a;
            }
            if (oldest != null) End(oldest);
        }
        _oneShotsPlaying++;
        return _freeOneShots.Count > 0 ? _freeOneShots.Pop() : new AudioVoice { OneShot = true };
    }

    private void End(AudioVoice v)
    {
        v.Active = false;
        Remove(v);
    }

    private void Remove(AudioVoice v)
    {
        int i = v.ListIndex;
        if (i >= 0)
        {
            int last = _active.Count - 1;
            if (i != last)
            {
                _active[i] = _active[last];
                _active[i].ListIndex = i;
            }
            _active.RemoveAt(last);
            v.ListIndex = -1;
        }
        if (v.OneShot)
        {
            v.Reset();
            _oneShotsPlaying--;
            _freeOneShots.Push(v);
        }
        else
        {
            v.Active = false;
        }
    }

    /// <summary>Adds one voice into the mix; false when a non-looping clip ran out.</summary>
    private bool MixVoice(AudioVoice v, Span<float> dst, int frames, int outRate)
    {
        var clip = v.Clip;
        if (clip == null || clip.Samples == 0) return false;

        float gain = _volume * v.VolumeScale;
        float pitch = 1f, pan = 0f;
        var owner = v.Owner;
        AudioMixerGroup? group = v.Group;
        if (owner != null)
        {
            gain *= owner.Mute ? 0f : owner.Volume;
            pitch = owner.Pitch;
            pan = owner.PanStereo;
            group = owner.OutputGroup;
        }
        if (group != null) gain *= group.EffectiveGain;
        float gl = pan > 0f ? gain * (1f - pan) : gain;
        float gr = pan < 0f ? gain * (1f + pan) : gain;

        double step = pitch * (double)clip.SampleRate / outRate;
        bool loop = v.Loop;
        int len = clip.Samples;
        if (step <= 0)
        {
            v.LastLeft = gl;
            v.LastRight = gr;
            return true; // a frozen voice holds its place
        }

        // Ramp from the gains of the last buffer so volume changes and fades do not click.
        float l0 = v.LastLeft < 0f ? gl : v.LastLeft;
        float r0 = v.LastRight < 0f ? gr : v.LastRight;
        v.LastLeft = gl;
        v.LastRight = gr;
        if (l0 == 0f && r0 == 0f && gl == 0f && gr == 0f) return Skip(v, frames, step, len, loop);

        float dl = (gl - l0) / frames, dr = (gr - r0) / frames;
        float curL = l0, curR = r0;
        var data = clip.RawData;
        int ch = clip.Channels;
        double pos = v.Position;
        int i = 0;

        if (step == 1.0 && pos == Math.Floor(pos))
        {
            // The common case: same rate, no pitch. Whole runs of frames up to the clip's end.
            int idx = (int)pos;
            while (i < frames)
            {
                if (idx >= len)
                {
                    if (!loop) { v.Position = len; return false; }
                    idx = 0;
                }
                int run = Math.Min(frames - i, len - idx);
                if (ch == 1)
                {
                    for (int k = 0; k < run; k++)
                    {
                        float s = data[idx + k];
                        int o = (i + k) * 2;
                        dst[o] += s * curL;
                        dst[o + 1] += s * curR;
                        curL += dl;
                        curR += dr;
                    }
                }
                else
                {
                    for (int k = 0; k < run; k++)
                    {
                        int si = (idx + k) * 2;
                        int o = (i + k) * 2;
                        dst[o] += data[si] * curL;
                        dst[o + 1] += data[si + 1] * curR;
                        curL += dl;
                        curR += dr;
                    }
                }
                i += run;
                idx += run;
            }
            if (idx >= len && !loop) { v.Position = len; return false; }
            v.Position = idx >= len ? 0 : idx;
            return true;
        }

        // Pitched or resampled: linear interpolation between neighbouring frames.
        for (; i < frames; i++)
        {
            if (pos >= len)
            {
                if (!loop) { v.Position = len; return false; }
                pos -= len * Math.Floor(pos / len);
            }
            int a = (int)pos;
            float t = (float)(pos - a);
            int b = a + 1;
            if (b >= len) b = loop ? 0 : a;
            int o = i * 2;
            if (ch == 1)
            {
                float s = data[a] + (data[b] - data[a]) * t;
                dst[o] += s * curL;
                dst[o + 1] += s * curR;
            }
            else
            {
                float sl = data[a * 2] + (data[b * 2] - data[a * 2]) * t;
                float sr = data[a * 2 + 1] + (data[b * 2 + 1] - data[a * 2 + 1]) * t;
                dst[o] += sl * curL;
                dst[o + 1] += sr * curR;
            }
            curL += dl;
            curR += dr;
            pos += step;
        }
        if (pos >= len)
        {
            if (!loop) { v.Position = len; return false; }
            pos -= len * Math.Floor(pos / len);
        }
        v.Position = pos;
        return true;
    }

    /// <summary>Advances a silent voice without touching the buffer.</summary>
    private static bool Skip(AudioVoice v, int frames, double step, int len, bool loop)
    {
        double pos = v.Position + frames * step;
        if (pos >= len)
        {
            if (!loop) { v.Position = len; return false; }
            pos -= len * Math.Floor(pos / len);
        }
        v.Position = pos;
        return true;
    }
}
