namespace Engine.Timeline;

/// <summary>What happens when playback reaches the end: stop, hold the last frame, or loop.</summary>
public enum DirectorWrapMode { None, Hold, Loop }
