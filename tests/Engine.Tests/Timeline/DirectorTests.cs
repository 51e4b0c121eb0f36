/*
 * Plays timelines through a PlayableDirector in a test world and checks signal order, stopping,
 * pausing, clip blending and bound objects. Scene builds a ten-second timeline with one signal at
 * each end and puts the director on an object that can start inactive. Activating that object
 * starts play, so tests add tracks and bindings before they activate it. The signal reactions and
 * the Stopped event write to one shared log, which makes their relative order testable. Sixty
 * frames advance the timeline by one second.
 */
using System.Numerics;
using Engine.Tests.Core;
using Engine.Timeline;

namespace Engine.Tests.Timeline;

public class DirectorTests
{
    /// <summary>
    /// ToArray copies the weights and flags on each call, so a stored frame keeps the values of its
    /// own moment while the inputs change later.
    /// </summary>
    sealed class Recording : TrackAsset
    {
        public readonly List<(double time, float[] weights, bool[] playing)> Frames = new();
        public override void ProcessFrame(PlayableDirector d, object? binding, IReadOnlyList<MixerInput> inputs, double time, double prev)
            => Frames.Add((time, inputs.Select(i => i.Weight).ToArray(), inputs.Select(i => i.IsPlaying).ToArray()));
    }

    static (World w, SceneObject cs, PlayableDirector director, List<string> log, SignalTrack signals, TimelineAsset asset) Scene(bool active = false)
    {
        var w = TestWorld.New();
        var log = new List<string>();
        var begin = new SignalAsset("OnCS");
        var end = new SignalAsset("OffCS");
        var asset = new TimelineAsset("opening");
        var signals = asset.AddTrack<SignalTrack>("signals");
        signals.AddSignal(0, begin);
        signals.AddSignal(10, end);
        var cs = new SceneObject("GameStartCs", active);
        var receiver = cs.AddComponent<SignalReceiver>();
        receiver.AddReaction(begin, () => log.Add("begin"));
        receiver.AddReaction(end, () => log.Add("end"));
        // The receiver has its reactions before the director is added, so a scene built active has
        // them in place when play begins.
        var director = cs.AddComponent<PlayableDirector>(d => d.PlayableAsset = asset);
        director.Stopped += _ => log.Add("stopped");
        return (w, cs, director, log, signals, asset);
    }

    [Fact]
    public void Activation_starts_it_and_the_end_signal_comes_before_the_stop()
    {
        var (w, cs, director, log, _, _) = Scene();
        w.Frames(5);
        Assert.Empty(log);
        cs.SetActive(true);
        Assert.True(director.IsPlaying);
        Assert.Equal(10, director.Duration);
        w.Frames(1);
        Assert.Equal(new[] { "begin" }, log);
        // 605 frames are a little over 10 s, enough to pass the end signal, which sits exactly at
        // the duration.
        w.Frames(60 * 10 + 5);
        Assert.Equal(new[] { "begin", "end", "stopped" }, log);
        Assert.False(director.IsPlaying);
    }

    [Fact]
    public void Jumping_to_half_a_second_before_the_end_still_fires_the_end_signal()
    {
        var (w, cs, director, log, _, _) = Scene(active: true);
        w.Frames(30);
        // Play stands near 0.5 s and jumps to 9.5. Twenty frames reach about 9.83, short of the
        // signal at 10, and twenty more reach about 10.17.
        director.Time = director.Duration - 0.5;
        w.Frames(20);
        Assert.DoesNotContain("end", log);
        w.Frames(20);
        Assert.Equal(new[] { "begin", "end", "stopped" }, log);
    }

    [Fact]
    public void Pause_holds_the_time_and_deactivation_stops()
    {
        var (w, cs, director, log, _, _) = Scene(active: true);
        w.Frames(60);
        director.Pause();
        var t = director.Time;
        w.Frames(60);
        Assert.Equal(t, director.Time);
        director.Play();
        w.Frames(6);
        Assert.True(director.Time > t);
        cs.SetActive(false);
        // A single "begin" shows that resuming from a pause does not fire the signal at 0 again.
        Assert.Equal(new[] { "begin", "stopped" }, log);
        Assert.Equal(0, director.Time);
    }

    [Fact]
    public void Mixer_inputs_carry_blend_weights_and_playing_flags()
    {
        var (w, cs, director, _, _, asset) = Scene();
        var track = asset.AddTrack<Recording>();
        var clip = track.AddClip(1, 2);
        clip.BlendIn = 1;
        cs.SetActive(true);
        // 90 frames reach 1.5 s, half a second into a clip that starts at 1 and blends in over 1
        // s, hence a weight of 0.5. At 3.5 s the clip is over.
        w.Frames(60 + 30);
        var (time, weights, playing) = track.Frames[^1];
        Assert.InRange(time, 1.49, 1.51);
        Assert.InRange(weights[0], 0.49f, 0.51f);
        Assert.True(playing[0]);
        w.Frames(120);
        Assert.Equal(0f, track.Frames[^1].weights[0]);
        Assert.False(track.Frames[^1].playing[0]);
    }

    [Fact]
    public void Activation_and_transform_tracks_drive_their_objects_and_put_them_back()
    {
        var (w, cs, director, _, _, asset) = Scene();
        var car = new SceneObject("car", false);
        var act = asset.AddTrack<ActivationTrack>();
        act.AddClip(2, 3);
        var cam = new SceneObject("BrainCam");
        var path = asset.AddTrack<TransformTrack>();
        path.Key(0, Vector3.Zero, Quaternion.Identity).Key(4, new Vector3(8, 0, 0), Quaternion.Identity);
        director.SetGenericBinding(act, car);
        director.SetGenericBinding(path, cam.Transform);
        cs.SetActive(true);
        w.Frames(60 * 3);
        Assert.True(car.ActiveSelf);
        Assert.InRange(cam.Transform.Position.X, 4f, 7f);
        // At 6 s the timeline still runs, since the end signal stretches it to 10 s. The car is
        // inactive again after its clip, while the camera stays at its last key, X = 8, reached at
        // 4 s.
        w.Frames(60 * 3);
        Assert.False(car.ActiveSelf);
        Assert.Equal(8f, cam.Transform.Position.X, 3);
    }
}
