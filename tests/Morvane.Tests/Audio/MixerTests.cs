/*
 * Checks the arithmetic and the naming rules of the mixer. Decibels converts between levels and
 * linear gain, groups multiply their gains down the tree, and exposed parameters set a group's
 * volume by name. The tests use only mixers they create themselves, so they need no world reset
 * and no playing sound.
 */
using Morvane.Engine.Audio;

namespace Morvane.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Gain is 10^(dB / 20), so -20 gives 0.1 and 20 gives 10. At -80 the formula would give
    /// 0.0001, but exactly silence is expected, which the four compared decimals can tell apart.
    /// NaN also becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(20f, 10f)]
    [InlineData(-80f, 0f)]
    [InlineData(-120f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void DecibelsBecomeLinearGainWithMinus80AsSilence(float dB, float linear)
        => Assert.Equal(linear, Decibels.ToLinear(dB), 4);

    /// <summary>
    /// Zero, negative and NaN gains have no usable logarithm and become -80 dB. A gain of 0.00001
    /// would be -100 dB and is raised to the same floor.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.05f, -26.0206f)]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void LinearGainBecomesDecibelsNeverBelowSilence(float linear, float dB)
        => Assert.Equal(dB, Decibels.FromLinear(linear), 3);

    [Fact]
    public void GroupGainMultipliesDownTheTreeAndMuteSilencesEverythingBelow()
    {
        var m = new AudioMixer();
        var sounds = m.AddGroup("Sounds");
        var ui = m.AddGroup("Interface", sounds);
        m.Master.VolumeDb = -6.0206f;
        sounds.VolumeDb = -6.0206f;
        // Master and Sounds each halve the signal, and Interface adds 0 dB: 0.5 × 0.5 = 0.25.
        Assert.Equal(0.25f, ui.EffectiveGain, 4);
        Assert.Equal(0.5f, m.Master.EffectiveGain, 4);

        sounds.Mute = true;
        Assert.Equal(0f, ui.EffectiveGain);
        Assert.Equal(0f, sounds.EffectiveGain);
        Assert.Equal(0.5f, m.Master.EffectiveGain, 4);

        // Mute leaves VolumeDb alone, so clearing it brings the earlier gain back without setting
        // the volume again.
        sounds.Mute = false;
        m.Master.Mute = true;
        Assert.Equal(0f, ui.EffectiveGain);
        m.Master.Mute = false;
        Assert.Equal(0.25f, ui.EffectiveGain, 4);
        Assert.True(ui.IsWithin(m.Master));
        Assert.False(sounds.IsWithin(ui));
    }

    /// <summary>
    /// Volumes are held between -80 and 20 dB, and the group stores the clamped value, not the one
    /// passed in. NaN is stored as -80.
    /// </summary>
    [Theory]
    [InlineData(-6f, -6f)]
    [InlineData(-80f, -80f)]
    [InlineData(-500f, -80f)]
    [InlineData(35f, 20f)]
    [InlineData(float.NaN, -80f)]
    public void ExposedVolumeIsSetAndReadInClampedDecibels(float set, float read)
    {
        var m = AudioMixer.CreateDefault();
        Assert.True(m.SetFloat("MusicVolume", set));
        Assert.True(m.GetFloat("MusicVolume", out float dB));
        Assert.Equal(read, dB, 4);
        Assert.Equal(read, m.FindGroup("Music")!.VolumeDb, 4);
    }

    [Fact]
    public void UnknownExposedNameIsRefusedAndChangesNothing()
    {
        var m = AudioMixer.CreateDefault();
        m.SetFloat("SoundVolume", -12f);
        // The exposed name is SoundVolume, although the group is called Sounds; the extra s makes
        // this name unknown. The call reports that by returning false, and so does a null name.
        Assert.False(m.SetFloat("SoundsVolume", 0f));
        Assert.False(m.GetFloat("SoundsVolume", out _));
        Assert.False(m.SetFloat(null!, 0f));
        m.GetFloat("SoundVolume", out float dB);
        Assert.Equal(-12f, dB);
        foreach (var g in m.Groups)
            if (g.Name != "Sounds") Assert.Equal(0f, g.VolumeDb);
    }

    [Fact]
    public void DefaultMixerHasMusicSoundsAndAmbientUnderMaster()
    {
        var m = AudioMixer.CreateDefault();
        foreach (var name in new[] { "Music", "Sounds", "Ambient" })
            Assert.Same(m.Master, m.FindGroup(name)!.Parent);
        Assert.Same(m.Master, m.FindGroup("Master"));
        Assert.Null(m.FindGroup("Nope"));
        // Sorted before comparing, so the order in which the mixer lists its parameters does not
        // matter.
        Assert.Equal(new[] { "AmbientVolume", "MasterVolume", "MusicVolume", "SoundVolume" }, m.ExposedParameters.OrderBy(s => s));
    }

    [Fact]
    public void GroupNamesAndExposedNamesAreUniqueAndStayInTheirMixer()
    {
        var m = new AudioMixer();
        var a = m.AddGroup("A");
        Assert.Throws<ArgumentException>(() => m.AddGroup("A"));
        // The root group already holds the name Master in a new mixer.
        Assert.Throws<ArgumentException>(() => m.AddGroup("Master"));
        m.ExposeVolume("AVolume", a);
        Assert.Throws<ArgumentException>(() => m.ExposeVolume("AVolume", m.Master));
        var other = new AudioMixer("Other");
        // A group of another mixer is refused both as a parent and as the target of an exposed
        // volume, so a tree never spans two mixers.
        Assert.Throws<ArgumentException>(() => other.AddGroup("B", a));
        Assert.Throws<ArgumentException>(() => other.ExposeVolume("X", a));
    }
}
