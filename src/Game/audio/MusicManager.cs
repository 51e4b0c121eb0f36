/*
 * Plays one track at a time from a list of clips through a single audio source. The transport
 * methods set trackNumber, saveTime and isPlaying and start fades; Update then moves a running
 * fade on, stops the source when a fade-out ends, and reacts when a clip runs out. Changing track
 * while playing means Pause, SetTrack, Play in that order, because the first two rewrite saveTime
 * and Play seeks to it. isPlaying records what was asked for, so the source can still be sounding
 * its fade-out after it turns false. Start has to run before anything is heard, since it supplies
 * audioSource and may fill the playlist.
 */
using Engine;
using Engine.Audio;
using Engine.Settings;
using Game.Pedestrians;
using Game.Play;

namespace Game.Audio;

/// <summary>
/// The background music: one playlist player that survives scene loads. Play and pause pass
/// through fades; every transport action is announced by name (<see cref="Message"/>) to whoever
/// wants to hear it. Between fades the volume follows the stored "music" setting.
/// </summary>
public class MusicManager : GameBehaviour
{
    /// <summary>
    /// The value names double as the message names sent to scene objects, so renaming one also
    /// changes the method name a listener must have.
    /// </summary>
    public enum Message { MusicManager_Play = 0, MusicManager_Pause = 1, MusicManager_Mute = 2, MusicManager_UnMute = 3, MusicManager_ChangeTrack = 4 }

    /// <summary>Music clips are looked up under this folder of the resources.</summary>
    public const string ResourceFolder = "Music";

    public static MusicManager? _instance;

    /// <summary>The manager; found in the scene when none has claimed the slot yet.</summary>
    public static MusicManager? Instance
    {
        get
        {
            // The search result is cached; while it finds nothing, every read searches again.
            if (_instance == null) _instance = FindObjectOfType<MusicManager>();
            return _instance;
        }
    }

    // ---- configuration ----
    public List<AudioClip> playList = new();
    public bool repeat;
    public bool autoAdvance = true;
    /// <summary>
    /// On, track numbers beyond either end wrap round; off, SetTrack turns them into -1, no track.
    /// </summary>
    public bool recycle = true;
    public bool playOnAwake;
    public float fadeInTime = 0.5f;
    public float fadeOutTime = 1f;
    /// <summary>
    /// The level fades rise to and fall from, held in 0..1 by the setters below. At 0 Pause skips
    /// the fade.
    /// </summary>
    public float volume = 0.5f;
    public bool loadFromResources = true;
    public bool dontDestroyOnLoad = true;
    public bool sendControlMessagesUpward;
    public bool sendControlMessagesDownward;
    public bool sendControlMessagesToThisObject = true;
    public bool logControlMessages;

    // ---- state ----
    public float tempint;
    /// <summary>
    /// Null until Start has run; the methods that use it check for that.
    /// </summary>
    public AudioSource? audioSource;
    /// <summary>
    /// Index into playList, or -1 for no track.
    /// </summary>
    public int trackNumber = -1;
    public bool isPlaying;
    /// <summary>
    /// fadeTime above 0 is what marks a fade as running; SetFadeVolume puts it back to 0 at the
    /// end.
    /// </summary>
    public float fadeStartVolume, fadeEndVolume, fadeTime, fadeStartTime;
    /// <summary>
    /// Negative means not muted; otherwise the volume to return to. Real volumes are never below 0,
    /// so the sign can serve as the flag.
    /// </summary>
    public float saveVolume = -1f;
    /// <summary>
    /// Position in seconds at which the next Play resumes the track.
    /// </summary>
    public float saveTime;
    /// <summary>
    /// The randomly drawn start track, which Rewind returns to.
    /// </summary>
    public int temp;

    bool duplicate;
    bool emptyAtCreation;

    // fades follow real time like the sound itself, so a slowed or stopped game clock does not stall them
    float Now => Time.UnscaledSeconds;

    protected override void Awake()
    {
        if (dontDestroyOnLoad)
        {
            if (_instance != null && _instance != this)
            {
                Log.Error("Duplicate singleton " + SceneObject.Name + " created; destroying it now");
                // Start and Update test this flag, so a second manager neither adds a source nor
                // plays should they still run on it.
                duplicate = true;
                Destroy(SceneObject);
                return;
            }
            _instance = this;
            DontDestroyOnLoad(SceneObject);
        }
        else _instance = this;

        temp = trackNumber = Rand.Range(0, playList.Count);
        emptyAtCreation = playList.Count == 0;
    }

    protected override void OnDestroy()
    {
        // A duplicate never owned the slot, so its destruction must not empty it for the real
        // manager.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start()
    {
        if (duplicate) return;
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSource.Loop = repeat && !autoAdvance;
        audioSource.PlayOnAwake = false;
        audioSource.Volume = volume;
        if (loadFromResources) LoadClipsFromResources("");
        // the playlist usually arrives from the resources only now; the random start still applies to it
        if (emptyAtCreation && playList.Count > 0) temp = trackNumber = Rand.Range(0, playList.Count);
        // Passes the start track through SetTrack, which checks it against the list as now loaded
        // (-1 if still empty) and updates the number on screen.
        Rewind();
        if (playOnAwake) Play();
    }

    protected override void Update()
    {
        if (duplicate || audioSource == null) return;
        if (fadeTime > 0f) SetFadeVolume();
        else audioSource.Volume = Prefs.GetFloat(SettingsKeys.Music);
        // The source has fallen silent at position 0 although playing is wanted: the clip came to
        // its own end. Pause clears isPlaying first, so the end of a fade-out does not count.
        if (isPlaying && !audioSource.IsPlaying && audioSource.Time == 0f) ClipFinished();
        // Copied every frame, so the repeat switches need not touch the source. A looping clip
        // does not run out, so repeat wins over autoAdvance.
        audioSource.Loop = repeat;
    }

    void ClipFinished()
    {
        if (autoAdvance) Next();
        else Pause();
    }

    // ---- fades ----

    void Fade(float startVolume, float endVolume, float time)
    {
        if (audioSource == null) return;
        if (audioSource.IsPlaying)
        {
            fadeStartVolume = startVolume;
            fadeEndVolume = endVolume;
            // a zero-length fade still ends on the next frame; left at 0 a fade-out would never stop the clip
            fadeTime = time > 0f ? time : 1e-6f;
            fadeStartTime = Now;
            audioSource.Volume = startVolume;
            // A start volume of 0 means a fade-in, which restarts the source with the current
            // track's clip; this is how a track change cuts short the fade-out just begun. A
            // fade-out leaves the clip running.
            if (startVolume != 0f) return;
            audioSource.Stop();
            StartClip(NowPlaying());
        }
        else
        {
            // With a silent source there is nothing to fade out, and a fade-in starts the clip at
            // its end volume without a ramp.
            if (startVolume != 0f) return;
            audioSource.Volume = endVolume;
            StartClip(NowPlaying());
        }
    }

    void StartClip(AudioClip? clip)
    {
        if (audioSource == null) return;
        audioSource.Clip = clip;
        // no track (an empty list): nothing to play, and nothing to warn about every frame
        if (clip is not null) audioSource.Play();
    }

    void SetFadeVolume()
    {
        if (audioSource == null) return;
        // Checked every frame, so lowering volume during a fade-in lowers its target too: heading
        // for 0.5 with volume cut to 0.2, it ends at 0.2.
        fadeEndVolume = Math.Clamp(fadeEndVolume, 0f, Math.Max(0f, volume));
        // Share of the fade done: 0.25 s into a 0.5 s fade from 0 to 0.4 gives t = 0.5 and a
        // volume of 0.2.
        float t = (Now - fadeStartTime) / fadeTime;
        if (t >= 1f)
        {
            fadeTime = 0f;
            if (fadeEndVolume == 0f)
            {
                audioSource.Stop();
                // Puts back the position Pause noted, as the clip ran on during the fade.
                audioSource.Time = saveTime;
            }
            audioSource.Volume = volume;
        }
        else audioSource.Volume = t * fadeEndVolume + (1f - t) * fadeStartVolume;
    }

    // a bad time is reported as an error and ignored; a settings control must not take the game down
    public void SetFadeIn(float time)
    {
        // Written as a negated range so that NaN, which fails both comparisons, is refused as
        // well.
        if (!(time >= 0f && time <= 10f)) { Log.Error("Fade in time out of range: " + time); return; }
        fadeInTime = time;
    }

    public void SetFadeOut(float time)
    {
        if (!(time >= 0f && time <= 10f)) { Log.Error("Fade out time out of range: " + time); return; }
        fadeOutTime = time;
    }

    // ---- settings ----

    public void SetVolume(float amount) => volume = Math.Clamp(amount, 0f, 1f);
    public void VolumeUp(float amount) => volume = Math.Clamp(volume + amount, 0f, 1f);
    public void VolumeDown(float amount) => volume = Math.Clamp(volume - amount, 0f, 1f);
    public void AutoAdvance() => autoAdvance = true;
    public void NoAutoAdvance() => autoAdvance = false;
    public void Repeat() => repeat = true;
    public void NoRepeat() => repeat = false;
    public void Recycle() => recycle = true;
    public void NoRecycle() => recycle = false;
    public void ToggleRepeat() => repeat = !repeat;
    public void ToggleRecycle() => recycle = !recycle;

    // ---- transport ----

    public void Play()
    {
        // Sent before the check, so listeners hear of the request even when music is already
        // playing.
        SendControlMessage(Message.MusicManager_Play);
        if (isPlaying) return;
        if (trackNumber < 0)
        {
            saveTime = 0f;
            Rewind();
            // With an empty list the track is still -1. isPlaying then stays false, or Update
            // would take the silence for a finished clip.
            if (trackNumber >= 0)
            {
                isPlaying = true;
                Fade(0f, volume, fadeInTime);
            }
            if (audioSource != null) audioSource.Time = 0f;
        }
        else
        {
            isPlaying = true;
            Fade(0f, volume, fadeInTime);
            // Must follow Fade, which assigns and starts the clip that this seeks in.
            if (audioSource != null) audioSource.Time = saveTime;
        }
    }

    public void Pause()
    {
        SendControlMessage(Message.MusicManager_Pause);
        // Cleared even when already paused, so a second Pause drops the resume point; RewindClip
        // uses this to start from 0.
        saveTime = 0f;
        if (!isPlaying) return;
        isPlaying = false;
        if (audioSource == null) return;
        if (volume <= 0f)
        {
            // muted: a fade from 0 would restart the clip; stop where it is instead
            saveTime = audioSource.Time;
            fadeTime = 0f;
            audioSource.Stop();
            audioSource.Time = saveTime;
            return;
        }
        Fade(volume, 0f, fadeOutTime);
        // Read as the fade begins: paused at 30 s with a 1 s fade, the track resumes at 30 s, not
        // 31.
        saveTime = audioSource.Time;
    }

    public void PlayPauseToggle()
    {
        if (isPlaying) Pause();
        else Play();
    }

    public void ResumeFromPause()
    {
        if (trackNumber < 0) return;
        isPlaying = true;
        Fade(0f, volume, fadeInTime);
    }

    public void Stop()
    {
        // Pause starts the fade and clears isPlaying, so Rewind takes its stopped branch and
        // selects the start track without playing it.
        Pause();
        Rewind();
    }

    public void StopClip()
    {
        Pause();
        // Waits out the fade before going back to the clip's beginning; unlike Stop, the track
        // stays the same.
        Invoke(nameof(RewindClip), fadeOutTime);
    }

    public void Rewind()
    {
        if (isPlaying)
        {
            Pause();
            SetTrack(temp);
            Play();
        }
        else
        {
            SetTrack(temp);
            Pause();
        }
    }

    public void RewindClip()
    {
        if (isPlaying)
        {
            Pause();
            saveTime = 0f;
            Play();
        }
        else
        {
            if (audioSource != null) audioSource.Time = 0f;
            Pause();
        }
    }

    public void Next()
    {
        if (isPlaying)
        {
            Pause();
            SetTrack(NextTrack());
            Play();
        }
        else
        {
            SetTrack(NextTrack());
            Pause();
        }
    }

    public void Previous()
    {
        if (isPlaying)
        {
            Pause();
            SetTrack(PreviousTrack());
            Play();
        }
        else
        {
            SetTrack(PreviousTrack());
            Pause();
        }
    }

    public void MoveForward(float seconds) => MoveTo(seconds);
    public void MoveBackward(float seconds) => MoveTo(-seconds);

    void MoveTo(float offset)
    {
        if (audioSource == null || audioSource.Clip is not { } clip) return;
        float position = Math.Clamp(audioSource.Time + offset, 0f, clip.Length);
        if (isPlaying)
        {
            Pause();
            // Set between the two calls, because Pause stores the old position and Play seeks to
            // whatever is stored.
            saveTime = position;
            Play();
        }
        else
        {
            audioSource.Time = position;
            saveTime = position;
        }
    }

    public void Shuffle()
    {
        if (isPlaying)
        {
            Pause();
            // Resets track and position before the reorder, as the same index will name another
            // clip afterwards; Play then loads that clip.
            Rewind();
            Randomize(playList);
            Play();
            return;
        }
        if (trackNumber >= 0)
        {
            Pause();
            Rewind();
        }
        Randomize(playList);
    }

    /// <summary>Muted by <see cref="ToggleMute"/> and not yet unmuted.</summary>
    public bool IsMuted => saveVolume >= 0f;

    public void ToggleMute()
    {
        var controller = MusicController.Instance;
        var slider = controller == null ? null : controller.musicSlider;
        if (saveVolume < 0f)
        {
            SendControlMessage(Message.MusicManager_Mute);
            saveVolume = volume;
            // Must be read before the setting is overwritten with 0. With volume 0.5 and a stored
            // 0.8, unmuting brings back both numbers.
            tempint = Prefs.GetFloat(SettingsKeys.Music);
            volume = 0f;
            SetMusicSetting(slider, 0f);
        }
        else
        {
            SendControlMessage(Message.MusicManager_UnMute);
            volume = Math.Clamp(saveVolume, 0f, 1f);
            saveVolume = -1f;
            SetMusicSetting(slider, tempint);
        }
        // Raised last, so that handlers find the new values in place.
        PlayerEvents.OnMusicVchanged();
    }

    // The settings slider carries the audible volume; without a settings screen the stored value is set directly.
    static void SetMusicSetting(Engine.UI.Slider? slider, float value)
    {
        if (slider != null) slider.Value = value;
        else Prefs.SetFloat(SettingsKeys.Music, value);
    }

    public void SetTrack(int trackNum)
    {
        // Compares the number as requested, before wrapping, and is sent while trackNumber still
        // holds the old track.
        if (trackNum != trackNumber) SendControlMessage(Message.MusicManager_ChangeTrack);
        saveTime = 0f;
        int count = playList.Count;
        if (count == 0) trackNum = -1;
        else if (trackNum < 0 || trackNum >= count) trackNum = recycle ? Wrap(trackNum, count) : -1;
        trackNumber = trackNum;
        var game = GameManager.ForMusic();
        // Shown counting from 1, so no track reads "music 0".
        if (game != null && game.MusicNumText != null) game.MusicNumText.Content = "music " + (trackNumber + 1);
    }

    /// <summary>
    /// The remainder of a negative number is negative in C#, hence the added count: -1 of 5 gives
    /// (-1 + 5) % 5 = 4.
    /// </summary>
    static int Wrap(int n, int count) => ((n % count) + count) % count;

    // ---- queries ----

    public int NextTrack()
    {
        int count = playList.Count;
        int n = trackNumber + 1;
        if (n >= 0 && n < count) return n;
        if (!recycle)
        {
            // More than a query: past the end with recycle off, it also pauses and returns to the
            // start track before answering -1.
            Pause();
            Rewind();
            return -1;
        }
        return count == 0 ? -1 : Wrap(n, count);
    }

    public int PreviousTrack()
    {
        int count = playList.Count;
        int n = trackNumber - 1;
        if (n >= 0 && n < count) return n;
        if (!recycle || count == 0) return -1;
        return Wrap(n, count);
    }

    public int CurrentTrackNumber() => trackNumber;

    /// <summary>The clip of the current track; null when no track is set.</summary>
    public AudioClip? NowPlaying() => GetPlayListClip(trackNumber);

    public bool IsPlaying() => isPlaying;

    public bool IsPaused() => !isPlaying && trackNumber >= 0;

    public float TimeInSeconds() => audioSource == null ? 0f : audioSource.Time;

    public float LengthInSeconds() => audioSource == null || audioSource.Clip is null ? 0f : audioSource.Clip.Length;

    // ---- playlist ----

    public void ClearPlayList() => playList.Clear();

    public void AddToPlayList(AudioClip clip)
    {
        if (clip is null) { Log.Warning($"{SceneObject.Name}: no clip to add to the playlist."); return; }
        playList.Add(clip);
    }

    public void RemoveFromPlayList(int index)
    {
        if (index < 0 || index >= playList.Count) { Log.Warning($"{SceneObject.Name}: no playlist entry {index} to remove."); return; }
        playList.RemoveAt(index);
    }

    public bool LoadClipFromResources(string name)
    {
        var clip = AudioResources.Load(ResourcePath(name));
        if (clip is null) return false;
        playList.Add(clip);
        return true;
    }

    public int LoadClipsFromResources(string path)
    {
        int added = 0;
        foreach (var clip in AudioResources.LoadAll(ResourcePath(path)))
        {
            // Clips already listed are skipped, so loading the same folder twice adds nothing the
            // second time. LoadClipFromResources makes no such check.
            if (playList.Contains(clip)) continue;
            playList.Add(clip);
            added++;
        }
        return added;
    }

    /// <summary>
    /// Leading slashes are dropped so that "/rock" and "rock" both give "Music/rock".
    /// </summary>
    static string ResourcePath(string? path) => string.IsNullOrEmpty(path) ? ResourceFolder : ResourceFolder + "/" + path.TrimStart('/');

    public AudioClip? GetPlayListClip(int index) => index >= 0 && index < playList.Count ? playList[index] : null;

    public int GetPlayListLength() => playList.Count;

    /// <summary>Moves every element to another place (each swaps with a later one).</summary>
    public static void Randomize<T>(IList<T> list)
    {
        if (list is null) return;
        for (int i = 0; i < list.Count - 1; i++)
        {
            // Starting at i + 1 rules out a swap with itself. Two entries therefore always change
            // places, and three have only two possible outcomes.
            int j = Rand.Range(i + 1, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    // ---- control messages ----

    void SendControlMessage(Message m)
    {
        string name = m.ToString();
        if (sendControlMessagesUpward) SceneObject.SendMessageUpwards(name);
        if (sendControlMessagesDownward) SceneObject.BroadcastMessage(name);
        if (sendControlMessagesToThisObject) SceneObject.SendMessage(name);
        if (logControlMessages) Log.Info("Control Message: \"" + name + "\"");
    }
}
