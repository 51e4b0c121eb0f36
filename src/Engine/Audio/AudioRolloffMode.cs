/*
 * Selects whether AudioSource.Gains fades sound by distance ratio or linearly.
 */
using System.Numerics;

namespace Engine.Audio;

public enum AudioRolloffMode { Logarithmic, Linear }
