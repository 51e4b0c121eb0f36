using Engine.Timeline;

namespace Game.Missions;

/// <summary>A cut-scene's subtitle row, bound to a text; its clips carry the subtitles.</summary>
public sealed class SubtitleTrack : TrackAsset
{
    /// <summary>A subtitle from <paramref name="start"/> for <paramref name="duration"/> seconds, blending in and out.</summary>
    public TimelineClip AddSubtitle(double start, double duration, SubtitleData data, double blend = 0.4)
    {
        var clip = AddClip(start, duration, data.CreatePlayable(), data.template.text);
        clip.BlendIn = blend;
        clip.BlendOut = blend;
        return clip;
    }

    public override void ProcessFrame(PlayableDirector director, object? binding, IReadOnlyList<MixerInput> inputs, double time, double previousTime) =>
        SubtitleMixer.ProcessFrame(binding, inputs);

    public override void OnStop(PlayableDirector director, object? binding)
    {
        if (binding is Engine.UI.Text text && text != null) text.Content = "";
    }
}
