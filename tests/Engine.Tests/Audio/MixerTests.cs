/*
 * Checks the mixer's conversion between linear volume and decibels, how exposed names drive group
 * gain, and that a clip survives being written as WAV and parsed again.
 */
using Engine.Audio;

using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The conversion is 20 * log10(v): 0.5 gives -6.0206. Zero, negatives and NaN have no usable
    /// logarithm and take the floor, as does 1e-9, which would come to -180.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(float.NaN, -80f)]
    [InlineData(1e-9f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    public void Linear_to_decibels_has_a_floor_of_minus_80(float v, float db)
        => Assert.Equal(db, AudioMixer.LinearToDecibels(v), 3);

    [Fact]
    public void Exposed_parameters_set_group_volume_and_the_floor_is_silent()
    {
        var m = new AudioMixer();
        var music = m.CreateGroup("Music");
        m.ExposeVolume("music", music);
        Assert.True(m.SetFloat("music", 20f * MathF.Log10(0f)));   // −∞ from a slider at 0
        Assert.True(m.GetFloat("music", out var db));
        Assert.Equal(-80f, db);
        // By the formula -80 dB is 0.0001, but at the floor the gain is exactly 0.
        Assert.Equal(0f, music.Gain);
        m.SetFloat("music", -6.0206f);
        m.Master.VolumeDb = -6.0206f;
        // Gains multiply down from the master: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, music.Gain, 3);
        Assert.False(m.SetFloat("nope", 0f));
    }

    [Fact]
    public void Wav_round_trip_keeps_length_and_channels()
    {
        var clip = new AudioClip("st", [0f, 0.5f, -0.5f, 1f, 0.25f, -1f], 2, 22050);
        var back = AudioClip.ParseWav(clip.ToWav(), "st", out var error)!;
        Assert.Equal("", error);
        Assert.Equal(2, back.Channels);
        // Samples are interleaved, so six values in two channels make three frames, and Data[2] is
        // the first channel of the second frame.
        Assert.Equal(3, back.Frames);
        Assert.Equal(-0.5f, back.Data[2], 3);
        Assert.Null(AudioClip.ParseWav("RIFF1234WAVEjunk"u8, "x", out error));
        Assert.NotEqual("", error);
    }
}
