/*
 * Checks MusicManager by running it inside a simulated world and reading back its fields, its
 * AudioSource, the stored preferences and the log. A test gets its world from
 * MusicFixture.NewWorld and a manager with a given number of clips from MusicFixture.Manager, then
 * advances time with Step or Frames, since the choice of the first track and the fades happen as
 * the world runs. Preferences, random state and event handlers are shared by the whole process, so
 * tests set the values they depend on and undo handlers and folders in finally blocks. Listener,
 * at the end, records the control messages the manager sends to scene objects.
 */
using Engine;
using Engine.Audio;
using Engine.Settings;
using Engine.UI;
using Game.Audio;
using Game.Pedestrians;

namespace Game.Tests.Audio;

[Collection(SharedStateCollection.Name)]
public class MusicManagerTests
{
    /// <summary>
    /// With recycle on, the number wraps as a true modulo that never goes negative: 12 of 5 clips
    /// gives 2, and -6 gives 4 where C#'s own % would give -1. With recycle off, anything outside 0
    /// to 4 becomes -1, the value for no track. The last row shows that an empty list gives -1 even
    /// when recycling.
    /// </summary>
    [Theory]
    [InlineData(5, true, -1, 4)]
    [InlineData(5, true, 5, 0)]
    [InlineData(5, true, 12, 2)]
    [InlineData(5, true, -6, 4)]
    [InlineData(5, false, -1, -1)]
    [InlineData(5, false, 5, -1)]
    [InlineData(5, false, 3, 3)]
    [InlineData(0, true, 2, -1)]
    public void SetTrack_wraps_with_recycle_and_drops_to_none_without(int clips, bool recycle, int asked, int expected)
    {
        var w = MusicFixture.NewWorld();
        var m = MusicFixture.Manager(w, clips, x => x.recycle = recycle);
        // The first step makes the manager pick its own starting track, so it has to come before
        // SetTrack or it could replace the number under test.
        w.Step(1 / 60.0);
        m.SetTrack(asked);
        Assert.Equal(expected, m.CurrentTrackNumber());
    }

    [Theory]
    [InlineData(true, 4, 0, 3)]    // last → first, first → last
    [InlineData(false, 4, -1, -1)]
    [InlineData(true, 0, -1, -1)]  // an empty list never divides by its length
    public void Next_and_previous_track_past_the_ends(bool recycle, int clips, int afterLast, int beforeFirst)
    {
        var w = MusicFixture.NewWorld();
        var m = MusicFixture.Manager(w, clips, x => x.recycle = recycle);
        w.Step(1 / 60.0);
        // For the empty list this sets -1 and the later line sets 0, so both calls are tried from
        // an index that has no clip.
        m.trackNumber = clips - 1;
        Assert.Equal(afterLast, m.NextTrack());
        m.trackNumber = 0;
        Assert.Equal(beforeFirst, m.PreviousTrack());
    }

    /// <summary>
    /// Both ends of the range are accepted. NaN needs its own row because every ordered comparison
    /// with it is false: a check written as "below 0 or above 10" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(10f, true)]
    [InlineData(10.5f, false)]
    [InlineData(-0.5f, false)]
    [InlineData(float.NaN, false)]
    public void Fade_times_outside_0_to_10_are_reported_and_ignored(float time, bool accepted)
    {
        var w = MusicFixture.NewWorld();
        var m = MusicFixture.Manager(w, 2);
        m.SetFadeIn(time);
        m.SetFadeOut(time);
        // A refused value leaves the defaults in place, 0.5 s for fading in and 1 s for fading
        // out.
        Assert.Equal(accepted ? time : 0.5f, m.fadeInTime);
        Assert.Equal(accepted ? time : 1f, m.fadeOutTime);
        Assert.Equal(!accepted, w.Logged(LogLevel.Error, "Fade in time out of range: " + time));
        Assert.Equal(!accepted, w.Logged(LogLevel.Error, "Fade out time out of range: " + time));
    }

    [Fact]
    public void Shuffling_two_clips_always_swaps_them()
    {
        var w = MusicFixture.NewWorld();
        for (int seed = 0; seed < 50; seed++)
        {
            Rand.InitState(seed);
            var list = MusicFixture.Clips(2);
            // Randomize reorders the list in place, so the two clips are remembered before the
            // call.
            var (a, b) = (list[0], list[1]);
            // Two items have only one order in which neither keeps its place, so the result must
            // be a swap whatever the seed.
            MusicManager.Randomize(list);
            Assert.Same(b, list[0]);
            Assert.Same(a, list[1]);
        }
    }

    [Fact]
    public void Randomize_moves_every_element_from_its_place()
    {
        for (int seed = 0; seed < 40; seed++)
        {
            Rand.InitState(seed);
            // The sizes run from 2 to 7. Each value equals its starting index, so finding i at
            // index i means that element did not move. A list of one is left out because its
            // element has nowhere to go.
            var list = Enumerable.Range(0, 2 + seed % 6).ToList();
            MusicManager.Randomize(list);
            for (int i = 0; i < list.Count; i++) Assert.NotEqual(i, list[i]);
        }
    }

    [Fact]
    public void Pause_fades_linearly_to_silence_then_stops_at_the_paused_position()
    {
        var w = MusicFixture.NewWorld();
        // The stored setting of 1 differs from the manager's own volume of 0.5, which lets the
        // assertions tell which of the two the source is following.
        Prefs.SetFloat("music", 1f);
        var m = MusicFixture.Manager(w, 2, x => x.playOnAwake = true);
        var src = m.SceneObject.GetComponent<AudioSource>()!;
        w.Frames(60, 0.25 / 15);   // one second of play
        Assert.True(src.IsPlaying);
        Assert.Equal(1f, src.Volume);    // steady state follows the stored setting

        m.Pause();
        // The resume point is recorded when Pause is called, not when the fade ends. The clip
        // plays on during the fade, so the two differ by about a second.
        float paused = m.saveTime;
        Assert.True(paused > 0.9f);
        var expected = new[] { 0.375f, 0.25f, 0.125f };   // from volume 0.5 to 0 over fadeOutTime 1 s
        foreach (var v in expected)
        {
            // Each quarter second takes a quarter of 0.5 off the volume: 0.5 - 0.125 = 0.375 after
            // the first step. The source has to keep playing until the fade is over.
            w.Step(0.25);
            Assert.Equal(v, src.Volume, 4);
            Assert.True(src.IsPlaying);
        }
        // Slightly more than the last quarter second, so the total of 1.01 s is past the end of
        // the fade and rounding cannot leave it just short.
        w.Step(0.26);
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, m.fadeTime);
        // By now the source has played about a second beyond the pause, so this holds only if the
        // manager moves it back to saveTime when the fade ends.
        Assert.Equal(paused, src.Time, 3);
        Assert.True(m.IsPaused());
    }

    [Fact]
    public void Play_during_a_fade_out_fades_in_from_silence_at_the_saved_position()
    {
        var w = MusicFixture.NewWorld();
        Prefs.SetFloat("music", 1f);
        var m = MusicFixture.Manager(w, 2, x => x.playOnAwake = true);
        var src = m.SceneObject.GetComponent<AudioSource>()!;
        w.Frames(30);
        m.Pause();
        w.Step(0.25);
        m.Play();
        // After 0.25 s of fading out the volume stood at 0.375. Play drops it to 0 at once instead
        // of turning the fade round from there.
        Assert.Equal(0f, src.Volume);
        w.Step(0.25);
        Assert.Equal(0.25f, src.Volume, 4);   // half way to 0.5 over fadeInTime 0.5 s
        // This brings the time since Play to 0.55 s, past the 0.5 s fade, so the volume must stop
        // at its target and not overshoot.
        w.Step(0.3);
        Assert.Equal(0.5f, src.Volume, 4);    // the fade ends on the manager's own volume
        w.Step(1 / 60.0);
        Assert.Equal(1f, src.Volume, 4);      // then the stored setting again
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void A_finished_clip_advances_to_the_next_track()
    {
        var w = MusicFixture.NewWorld();
        var m = MusicFixture.Manager(w, 3, x => x.playOnAwake = true);
        w.Step(1 / 60.0);
        int first = m.CurrentTrackNumber();
        w.Frames(5 * 60);   // the clips are 4 s long
        // Five seconds is longer than one 4 s clip but shorter than two, so exactly one advance is
        // due. The starting track is random, so the expected number is relative to it and wraps
        // from 2 to 0.
        Assert.Equal((first + 1) % 3, m.CurrentTrackNumber());
        Assert.True(m.IsPlaying());
    }

    [Fact]
    public void An_empty_playlist_plays_nothing_and_has_no_clip()
    {
        var w = MusicFixture.NewWorld();
        var m = MusicFixture.Manager(w, 0, x => x.playOnAwake = true);
        w.Frames(10);
        Assert.Equal(-1, m.CurrentTrackNumber());
        Assert.Null(m.NowPlaying());
        Assert.False(m.IsPlaying());
        // The counts are read before Next and Shuffle are called, so they cover creation and ten
        // idle frames: an empty playlist is not reported as a problem.
        Assert.Equal(0, w.Logger.WarningCount + w.Logger.ErrorCount);
        m.Next();
        m.Shuffle();
        Assert.Equal(-1, m.CurrentTrackNumber());
    }

    [Fact]
    public void A_playlist_found_only_at_start_still_gets_a_random_first_track()
    {
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 30; seed++)
        {
            var w = MusicFixture.NewWorld();
            Rand.InitState(seed);
            var m = MusicFixture.Manager(w, 0);
            // The manager was created with no clips, so a pick made at creation would have found
            // nothing. Filling the list before the first step shows that the choice is made, or
            // made again, in that step.
            m.playList.AddRange(MusicFixture.Clips(4));   // as the resources would, after creation
            w.Step(1 / 60.0);
            seen.Add(m.CurrentTrackNumber());
            // The field temp keeps the first track chosen; Next returns to it when it runs off the
            // end without recycling.
            Assert.Equal(m.temp, m.CurrentTrackNumber());
        }
        // A fixed first track would leave one number in the set however many seeds were tried.
        Assert.True(seen.Count > 1);
    }

    /// <summary>
    /// The flags in each row are up, down and self, followed by who should hear the message.
    /// Sending upward or downward also reaches the manager's own object, although the self flag is
    /// off in those rows. With no flag set, nobody hears anything.
    /// </summary>
    public static TheoryData<bool, bool, bool, string[]> Routes => new()
    {
        { false, false, true, ["self"] },
        { true, false, false, ["self", "parent"] },
        { false, true, false, ["self", "child"] },
        { false, false, false, [] },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Control_messages_reach_the_objects_their_flags_name(bool up, bool down, bool self, string[] expected)
    {
        var w = MusicFixture.NewWorld();
        var heard = new List<string>();
        var parent = new SceneObject("parent");
        parent.AddComponent<Listener>(l => { l.Heard = heard; l.Label = "parent"; });
        var m = MusicFixture.Manager(w, 2, x =>
        {
            x.sendControlMessagesUpward = up;
            x.sendControlMessagesDownward = down;
            x.sendControlMessagesToThisObject = self;
        }, parent);
        m.SceneObject.AddComponent<Listener>(l => { l.Heard = heard; l.Label = "self"; });
        var child = new SceneObject("child");
        child.Transform.SetParent(m.Transform, false);
        child.AddComponent<Listener>(l => { l.Heard = heard; l.Label = "child"; });
        w.Step(1 / 60.0);
        // Whatever was heard during the first step is dropped, so that only the message from Play
        // is compared.
        heard.Clear();

        m.Play();
        // Both sides are sorted because the order of delivery does not matter here. A message
        // delivered twice to one object would still fail, since the whole lists are compared.
        Assert.Equal(expected.Select(e => e + ":MusicManager_Play").Order(), heard.Order());
    }

    [Fact]
    public void Each_action_sends_its_message_and_logs_it_when_asked()
    {
        var w = MusicFixture.NewWorld();
        var heard = new List<string>();
        var m = MusicFixture.Manager(w, 3, x => x.logControlMessages = true);
        m.SceneObject.AddComponent<Listener>(l => { l.Heard = heard; l.Label = "self"; });
        w.Step(1 / 60.0);
        heard.Clear();
        m.Play();
        m.SetTrack(m.CurrentTrackNumber());    // the same track is no change
        // From track 2 this asks for 3, one past the last clip. Whether that wraps or drops to
        // none, the number changes, so the message is due from any random starting track.
        m.SetTrack(m.CurrentTrackNumber() + 1);
        m.ToggleMute();
        m.ToggleMute();
        m.Pause();
        Assert.Equal(new[] { "MusicManager_Play", "MusicManager_ChangeTrack", "MusicManager_Mute", "MusicManager_UnMute", "MusicManager_Pause" },
            heard.Select(h => h["self:".Length..]));
        Assert.True(w.Logged(LogLevel.Info, "Control Message: \"MusicManager_Mute\""));
    }

    [Fact]
    public void Mute_without_a_settings_screen_silences_through_the_stored_volume_and_unmute_restores_it()
    {
        var w = MusicFixture.NewWorld();
        Prefs.SetFloat("music", 0.8f);
        var m = MusicFixture.Manager(w, 2, x => x.playOnAwake = true);
        var src = m.SceneObject.GetComponent<AudioSource>()!;
        int raised = 0;
        Action count = () => raised++;
        // The event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails.
        PlayerEvents.OnMusicVchange += count;
        try
        {
            w.Frames(3);
            m.ToggleMute();
            // The source picks up the stored volume as the world runs, so a step is needed after
            // each toggle before its volume can be read.
            w.Step(1 / 60.0);
            Assert.Equal(0f, Prefs.GetFloat("music"));
            Assert.Equal(0f, src.Volume);
            // While muted, saveVolume holds the manager's own volume of 0.5, not the stored 0.8.
            // Once unmuted it goes back to -1, which marks that nothing is saved.
            Assert.Equal(0.5f, m.saveVolume);
            m.ToggleMute();
            w.Step(1 / 60.0);
            Assert.Equal(0.8f, Prefs.GetFloat("music"));
            Assert.Equal(0.8f, src.Volume);
            Assert.Equal(0.5f, m.volume);
            Assert.Equal(-1f, m.saveVolume);
            // One event for each toggle: one for muting and one for unmuting.
            Assert.Equal(2, raised);
        }
        finally { PlayerEvents.OnMusicVchange -= count; }
    }

    [Fact]
    public void Mute_moves_the_settings_slider_to_0_and_back()
    {
        var w = MusicFixture.NewWorld();
        Prefs.SetFloat("music", 0.6f);
        var m = MusicFixture.Manager(w, 2);
        var slider = new SceneObject("slider").AddComponent<Slider>();
        var controller = new SceneObject("settings").AddComponent<MusicController>(c => c.musicSlider = slider);
        slider.OnValueChanged.AddListener(_ => controller.ChangeMusic());
        // In this step the slider takes the stored 0.6, the value that unmuting must bring back.
        // No step follows either toggle, so slider and store have to change within the call
        // itself.
        w.Step(1 / 60.0);
        m.ToggleMute();
        Assert.Equal(0f, slider.Value);
        Assert.Equal(0f, Prefs.GetFloat("music"));
        m.ToggleMute();
        Assert.Equal(0.6f, slider.Value);
        Assert.Equal(0.6f, Prefs.GetFloat("music"));
    }

    [Fact]
    public void Pausing_while_muted_keeps_the_place_in_the_clip()
    {
        var w = MusicFixture.NewWorld();
        var m = MusicFixture.Manager(w, 2, x => x.playOnAwake = true);
        var src = m.SceneObject.GetComponent<AudioSource>()!;
        w.Frames(90);
        m.ToggleMute();
        m.Pause();
        float at = m.saveTime;
        // Ninety frames are 1.5 s of play; the bound leaves room for a frame or two at the start.
        Assert.True(at > 1.4f);
        // Sixty frames cover the whole 1 s fade-out, so the source has stopped by the time it is
        // checked.
        w.Frames(60);
        Assert.False(src.IsPlaying);
        m.Play();
        Assert.Equal(at, src.Time, 3);
    }

    [Fact]
    public void A_second_manager_reports_itself_and_goes_while_the_first_survives_scene_loads()
    {
        var w = MusicFixture.NewWorld();
        w.Scenes.Register(0, "a", _ => { });
        w.Scenes.Register(1, "b", _ => { });
        w.Scenes.LoadNow(0);
        var first = MusicFixture.Manager(w, 2);
        w.Step(1 / 60.0);
        var second = MusicFixture.Manager(w, 2);
        // The duplicate's object is checked only after a step has run. The first manager keeps the
        // Instance slot throughout, including across the scene change below.
        w.Step(1 / 60.0);
        Assert.True(w.Logged(LogLevel.Error, "Duplicate singleton Music created; destroying it now"));
        Assert.False(second.SceneObject.IsAlive);
        w.Scenes.LoadNow(1);
        Assert.True(first.IsAlive);
        Assert.Same(first, MusicManager.Instance);
    }

    [Fact]
    public void Clips_load_from_the_music_folder_once_each()
    {
        var w = MusicFixture.NewWorld();
        // The random part keeps runs apart on disk, and it also goes into each file name, so the
        // clip names differ between runs too.
        var folder = Path.Combine(Path.GetTempPath(), "music-res-" + Guid.NewGuid().ToString("N"));
        var before = AudioResources.Folder;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, MusicManager.ResourceFolder));
            foreach (var c in MusicFixture.Clips(3, 1f))
                File.WriteAllBytes(Path.Combine(folder, MusicManager.ResourceFolder, "res_" + c.Name + "_" + Path.GetFileName(folder) + ".wav"), c.ToWav());
            AudioResources.Folder = folder;
            var m = MusicFixture.Manager(w, 0);
            Assert.Equal(3, m.LoadClipsFromResources(""));
            // A second load of the same folder adds nothing, because its clips are already in the
            // playlist; the length therefore stays 3.
            Assert.Equal(0, m.LoadClipsFromResources(""));
            Assert.Equal(3, m.GetPlayListLength());
            Assert.False(m.LoadClipFromResources("missing"));
            // Index 3 is one past the last clip, and asking for it gives null instead of throwing.
            Assert.Null(m.GetPlayListClip(3));
        }
        finally
        {
            AudioResources.Folder = before;
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Next_past_the_end_without_recycle_goes_back_to_the_first_track_chosen()
    {
        var w = MusicFixture.NewWorld();
        var m = MusicFixture.Manager(w, 3, x => { x.recycle = false; x.playOnAwake = true; });
        var src = m.SceneObject.GetComponent<AudioSource>()!;
        w.Frames(2);
        m.SetTrack(2);
        // Next differs here from SetTrack and NextTrack, which give -1 past the end when recycling
        // is off: it returns to temp and goes on playing. Position 0 is expected even if temp is
        // itself track 2.
        m.Next();
        Assert.Equal(m.temp, m.CurrentTrackNumber());
        Assert.True(m.IsPlaying());
        Assert.Same(m.NowPlaying(), src.Clip);
        Assert.Equal(0f, src.Time);
    }

    /// <summary>
    /// The sums before clamping are 1.5 + 2 = 3.5, 1.5 - 5 = -3.5 and 1.5 + 10 = 11.5, and the clip
    /// is 4 s long.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 2f, 3.5f)]
    [InlineData(1.5f, -5f, 0f)]     // clamped to the start
    [InlineData(1.5f, 10f, 4f)]     // and to the clip's length
    public void Moving_while_paused_sets_the_place_and_the_resume_point(float at, float by, float expected)
    {
        var w = MusicFixture.NewWorld();
        var m = MusicFixture.Manager(w, 2);
        var src = m.SceneObject.GetComponent<AudioSource>()!;
        w.Step(1 / 60.0);
        // The manager has not been told to play, so the test gives the source its clip and
        // position by hand.
        src.Clip = m.NowPlaying();
        src.Time = at;
        // A negative amount stands for a move backward. MoveBackward takes a positive distance,
        // hence the change of sign.
        if (by >= 0) m.MoveForward(by); else m.MoveBackward(-by);
        Assert.Equal(expected, m.saveTime, 3);
        Assert.Equal(expected, src.Time, 2);
    }

    [Fact]
    public void StopClip_fades_out_then_puts_the_clip_back_to_its_start()
    {
        var w = MusicFixture.NewWorld();
        var m = MusicFixture.Manager(w, 2, x => x.playOnAwake = true);
        var src = m.SceneObject.GetComponent<AudioSource>()!;
        w.Frames(90);
        m.StopClip();
        // Thirty frames are half of the 1 s fade. The clip is still running at about 2 s, so
        // StopClip has not rewound it early.
        w.Frames(30);
        Assert.True(src.Time > 1f);
        // Seventy frames in all take it past the end of the fade. Unlike Pause, stopping clears
        // saveTime as well, so no resume point is left.
        w.Frames(40);
        Assert.False(m.IsPlaying());
        Assert.Equal(0f, src.Time);
        Assert.Equal(0f, m.saveTime);
    }

    /// <summary>
    /// The methods are private and nothing here calls them: the messages find them by name, so each
    /// name must match its message exactly. Tests give several listeners the same Heard list and
    /// tell them apart by Label.
    /// </summary>
    public sealed class Listener : GameBehaviour
    {
        public List<string> Heard = new();
        public string Label = "";
        void MusicManager_Play() => Heard.Add(Label + ":MusicManager_Play");
        void MusicManager_Pause() => Heard.Add(Label + ":MusicManager_Pause");
        void MusicManager_Mute() => Heard.Add(Label + ":MusicManager_Mute");
        void MusicManager_UnMute() => Heard.Add(Label + ":MusicManager_UnMute");
        void MusicManager_ChangeTrack() => Heard.Add(Label + ":MusicManager_ChangeTrack");
    }
}
