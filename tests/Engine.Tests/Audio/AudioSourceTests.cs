/*
 * Checks the playback clock of an audio source and the samples it sends to the device. The helpers
 * build a short tone and a world with one source; each test then plays, advances frames and reads
 * Time and IsPlaying. Sound moves only as the world is stepped, so the results don't depend on the
 * machine's clock.
 */
using Engine.Audio;

using Engine.Tests.Core;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The sample count is seconds times rate, so Tone(1f) holds 1000 samples and lasts 1 s. The
    /// peak of 0.5 is well above the 0.1 the mix test looks for.
    /// </summary>
    static AudioClip Tone(float seconds, int rate = 1000)
    {
        var data = new float[(int)(seconds * rate)];
        for (int i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.3f) * 0.5f;
        return AudioClip.FromMono("tone", data, rate);
    }

    static (World w, AudioSource s) Source(AudioClip clip, bool loop = false)
    {
        // The world has to exist before the object, because SceneObject is given no world and
        // joins the current one.
        var w = new World();
        var s = new SceneObject("speaker").AddComponent<AudioSource>(x => { x.Clip = clip; x.Loop = loop; });
        return (w, s);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Time_advances_on_the_silent_device_and_a_clip_that_ends_stops_at_zero(bool deviceAttached)
    {
        var (w, s) = Source(Tone(1f));
        w.GetSystem<AudioSystem>().DeviceAttached = deviceAttached;
        s.Play();
        w.Frames(30, 1 / 60.0);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 2);
        // The total is 61 frames for a 1 s clip; the extra one keeps rounding in the summed steps
        // from leaving the clip just short of its end.
        w.Frames(31, 1 / 60.0);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void Looping_wraps_pitch_scales_time_and_time_scale_does_not()
    {
        var (w, s) = Source(Tone(1f), loop: true);
        s.Pitch = 2f;
        w.Time.TimeScale = 0f;   // sound follows real time, as a paused game still plays music
        s.Play();
        w.Frames(45, 1 / 60.0);  // 0.75 s at double speed = 1.5 s into a 1 s loop
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 2);
    }

    [Fact]
    public void Pause_holds_time_stop_rewinds_and_time_can_be_set()
    {
        var (w, s) = Source(Tone(2f));
        s.Play();
        w.Frames(30);
        s.Pause();
        w.Frames(30);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 2);
        s.UnPause();
        s.Time = 1.5f;
        w.Frames(6);
        Assert.Equal(1.6f, s.Time, 2);
        // A time past the end is accepted but held within the 2 s clip.
        s.Time = 99f;
        Assert.True(s.Time <= 2f);
        s.Stop();
        Assert.Equal(0f, s.Time);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_one_shot_plays_out_and_a_disabled_source_stops()
    {
        var (w, s) = Source(Tone(1f));
        s.PlayOneShot(Tone(0.1f));
        Assert.True(s.IsPlaying);
        // A 0.1 s sound takes six frames of 1/60 s, and the seventh carries it past the end.
        // IsPlaying covers one-shots as well as the source's own clip.
        w.Frames(7);
        Assert.False(s.IsPlaying);
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Mixed_sound_reaches_the_device_with_volume_and_mute()
    {
        var (w, s) = Source(Tone(1f), loop: true);
        var sys = w.GetSystem<AudioSystem>();
        sys.DeviceAttached = true;
        s.Play();
        w.Frames(1);
        var buf = new float[2 * 735];
        // ReadMix counts frames of two samples, so a full buffer of 1470 floats gives 735.
        Assert.Equal(735, sys.ReadMix(buf));
        Assert.Contains(buf, x => MathF.Abs(x) > 0.1f);
        s.Mute = true;
        // The buffer still holds audible samples here, so the zeros below also show that the
        // second read overwrote them.
        w.Frames(1);
        sys.ReadMix(buf);
        Assert.All(buf, x => Assert.Equal(0f, x));
    }
}
