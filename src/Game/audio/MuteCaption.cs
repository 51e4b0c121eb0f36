using Engine;
using Engine.UI;

namespace Game.Audio;

/// <summary>
/// Keeps the mute button's caption on what a press would do: "UNMUTE" while the music is muted,
/// "MUTE" otherwise. The music player outlives the menu, so the state is read from it every frame.
/// </summary>
public sealed class MuteCaption : GameBehaviour
{
    public const string Mute = "MUTE", Unmute = "UNMUTE";

    public Text? Label;

    protected override void Update()
    {
        if (Label == null) return;
        var m = MusicManager.Instance;
        var text = m != null && m.IsMuted ? Unmute : Mute;
        if (Label.Content != text) Label.Content = text;
    }
}
