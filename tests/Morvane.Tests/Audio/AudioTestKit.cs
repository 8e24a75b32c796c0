using Morvane.Engine;
using Morvane.Engine.Audio;

namespace Morvane.Tests.Audio;

/// <summary>Clips whose samples are easy to reason about, and a source on a fresh object.</summary>
internal static class AudioTestKit
{
    /// <summary>A constant level: mixing two of them must add exactly.</summary>
    public static AudioClip Dc(float level, float seconds, int channels = 1, string name = "dc")
    {
        int frames = (int)Math.Round(seconds * AudioClip.DefaultSampleRate);
        var data = new float[frames * channels];
        Array.Fill(data, level);
        return new AudioClip(name, data, channels);
    }

    /// <summary>Frame i holds the value i / frames, so the read position shows in the output.</summary>
    public static AudioClip Ramp(int frames)
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = i / (float)frames;
        return new AudioClip("ramp", data);
    }

    public static AudioSource Source(AudioClip? clip, bool loop = false, bool playOnAwake = false, string name = "emitter")
    {
        var go = new GameObject(name, null, false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    public static float[] Mix(int frames)
    {
        var buf = new float[frames * 2];
        AudioSystem.Instance.Mix(buf);
        return buf;
    }
}
