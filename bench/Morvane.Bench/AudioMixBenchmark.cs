/*
 * Times and weighs the audio code in stages that must keep their order, since all of them share
 * one AudioSystem instance and the clips of one rendered library. The looping sources and
 * topped-up one-shots are mixed first. StopAll then clears the voices before a burst of one-shots
 * sent straight to the system, and again before the same burst goes through AudioManager with the
 * engine ticking. Each measured loop follows an unmeasured one, so pools and compiled code have
 * settled before the byte counter is read.
 */
using System.Diagnostics;
using Morvane.Audio;
using Morvane.Engine;
using Morvane.Engine.Audio;
using Debug = Morvane.Engine.Debug;

namespace Morvane.Bench;

/// <summary>
/// Cost of the software mixer with 32 voices (time per second of audio, bytes allocated), and of
/// rendering the game's whole sound library. "audio --wav DIR" also writes every clip as a WAV file
/// for listening.
/// </summary>
public sealed class AudioMixBenchmark : IBenchmark
{
    public string Name => "audio";

    public void Run(string[] args)
    {
        EngineLoop.Reset();
        Debug.EchoToStdErr = false;
        string? wavDir = null;
        // The bound leaves room for a value after the flag, so a trailing "--wav" is ignored; if
        // the flag is repeated, the last one wins.
        for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--wav") wavDir = args[i + 1];

        var content = AudioContentLoader.Load(FindContent());
        SoundLibrary.Render(content); // warm up the JIT
        // The printed render time comes from this second pass.
        var lib = SoundLibrary.Render(content);
        long clips = 0, frames = 0;
        foreach (var n in lib.Names)
            foreach (var c in lib.GetVariants(n)) { clips++; frames += c.Samples; }
        Console.WriteLine($"Sound library: {clips} clips, {frames / 44100.0:F1} s of audio rendered in {lib.RenderMilliseconds:F1} ms");

        if (wavDir != null)
        {
            Directory.CreateDirectory(wavDir);
            foreach (var n in lib.Names)
                foreach (var c in lib.GetVariants(n)) WavWriter.Write(Path.Combine(wavDir, c.Name.Replace('#', '_') + ".wav"), c);
            Console.WriteLine("WAV files written to " + wavDir);
        }

        // 32 voices: 16 looping sources (half pitched, so both mixing paths run) and 16 one-shots kept alive.
        var sys = AudioSystem.Instance;
        var mixer = content.Mixer;
        var names = lib.Names.ToArray();
        var sources = new List<AudioSource>();
        // Names wrap around when the library has fewer than 16. Even sources play at pitch 1 and
        // odd ones at 1.07; indices 0, 3, 6, 9, 12 and 15 go to Music, the other ten to Sounds.
        for (int i = 0; i < 16; i++)
        {
            // Created inactive and switched on only once configured, so the component never wakes
            // half set up; with PlayOnAwake off, the explicit Play is what starts it.
            var go = new GameObject("s" + i, null, false);
            var s = go.AddComponent<AudioSource>();
            s.Clip = lib.Get(names[i % names.Length]);
            s.Loop = true;
            s.PlayOnAwake = false;
            s.Pitch = i % 2 == 0 ? 1f : 1.07f;
            s.OutputGroup = mixer.FindGroup(i % 3 == 0 ? "Music" : "Sounds");
            go.SetActive(true);
            s.Play();
            sources.Add(s);
        }
        var shot = lib.Get("music_run")!;
        // 44100 / 60 = 735 sample frames, times two for interleaved stereo.
        var buffer = new float[735 * 2]; // one 60 Hz frame
        // Refills the voices that ended during the last mix, which keeps the load at 32. The loop
        // ends only because each PlayOneShot raises ActiveVoiceCount.
        void KeepOneShots()
        {
            while (sys.ActiveVoiceCount < 32) sys.PlayOneShot(shot, mixer.FindGroup("Sounds"), 0.3f);
        }
        KeepOneShots();
        for (int i = 0; i < 600; i++) { sys.Mix(buffer); KeepOneShots(); }

        const int seconds = 60;
        int blocks = seconds * 60;
        // Counts this thread's allocations only, so the mixing has to run on the calling thread to
        // be seen.
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < blocks; i++)
        {
            sys.Mix(buffer);
            KeepOneShots();
        }
        sw.Stop();
        long a1 = GC.GetAllocatedBytesForCurrentThread();
        // A total of 180 ms over the 3600 blocks would print as 3.00 ms per second of audio and
        // 50.0 µs per frame.
        Console.WriteLine($"Mixing {sys.ActiveVoiceCount} voices: {sw.Elapsed.TotalMilliseconds / seconds:F2} ms per second of audio ({sw.Elapsed.TotalMilliseconds / blocks * 1000:F1} µs per 60 Hz frame), {(a1 - a0) / (double)blocks:F2} bytes per frame");

        // One-shot churn: a burst of short pickups every frame must reuse pooled voices.
        sys.StopAll();
        var coin = lib.Get("coin_pickup")!;
        for (int i = 0; i < 300; i++) { sys.PlayOneShot(coin); sys.PlayOneShot(coin); sys.Mix(buffer); }
        a0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3600; i++) { sys.PlayOneShot(coin); sys.PlayOneShot(coin); sys.Mix(buffer); }
        a1 = GC.GetAllocatedBytesForCurrentThread();
        Console.WriteLine($"One-shot churn (2 coin pickups per frame): {(a1 - a0) / 3600.0:F2} bytes per frame, {sys.ActiveVoiceCount} voices sounding");

        // The same burst through the audio manager's pooled emitters, with the engine's frames running
        // (emitters return themselves when their sound ends): after the pool has filled, nothing is made.
        sys.StopAll();
        // Inactive until the mixer and groups are assigned, so the manager already has them when
        // it wakes.
        var managerObject = new GameObject("Audio", null, false);
        var manager = managerObject.AddComponent<AudioManager>();
        manager.masterMixer = mixer;
        manager.soundsGroup = mixer.FindGroup("Sounds");
        manager.musicGroup = mixer.FindGroup("Music");
        managerObject.SetActive(true);
        var loop = EngineLoop.Current;
        for (int i = 0; i < 600; i++) { AudioManager.PlayInBackground(coin, false, 1f, -1f, false); AudioManager.PlayInBackground(coin, false, 1f, -1f, false); loop.Tick(1f / 60f); }
        a0 = GC.GetAllocatedBytesForCurrentThread();
        var sw2 = Stopwatch.StartNew();
        for (int i = 0; i < 3600; i++) { AudioManager.PlayInBackground(coin, false, 1f, -1f, false); AudioManager.PlayInBackground(coin, false, 1f, -1f, false); loop.Tick(1f / 60f); }
        sw2.Stop();
        a1 = GC.GetAllocatedBytesForCurrentThread();
        // The pool is found by its prefab, which nothing here assigns; the manager must have set
        // it by now.
        var pool = Nolt.ObjectPooling.ObjectPool.Pool(manager.audioObjectPrefab!);
        Console.WriteLine($"Emitter churn (2 coin pickups per frame through the audio manager): {(a1 - a0) / 3600.0:F2} bytes per frame, "
            + $"{sw2.Elapsed.TotalMilliseconds / 3600 * 1000:F1} µs per frame with the engine's frame, {pool.Size + pool.InUse.Count} emitters in the pool");
    }

    /// <summary>
    /// Walks up from the program's folder first, then from the working directory; the nearest
    /// folder holding content/audio/sounds.json wins.
    /// </summary>
    private static string FindContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var c = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(c, "audio", "sounds.json"))) return c;
            }
        throw new DirectoryNotFoundException("No content/audio folder found.");
    }
}
