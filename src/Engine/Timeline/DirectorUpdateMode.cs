/*
 * Value of PlayableDirector.TimeUpdateMode, GameTime by default; Step itself only receives a
 * finished dt.
 */
namespace Engine.Timeline;

public enum DirectorUpdateMode { GameTime, UnscaledGameTime }
