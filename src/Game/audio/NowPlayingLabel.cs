using Engine;
using Engine.UI;

namespace Game.Audio;

/// <summary>Shows the name of the track the music player is on.</summary>
public sealed class NowPlayingLabel : GameBehaviour
{
    public Text? Label;

    protected override void Update()
    {
        if (Label == null) return;
        var m = MusicManager.Instance;
        var clip = m == null ? null : m.NowPlaying();
        Label.Content = clip is null ? "No music" : $"Now playing: track {m!.CurrentTrackNumber() + 1} · {clip.Name}";
    }
}
