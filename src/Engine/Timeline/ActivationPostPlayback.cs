/*
 * Selects how ActivationTrack.OnStop leaves its object; LeaveAsIs has no case there, so nothing
 * changes.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Timeline;

public enum ActivationPostPlayback { Active, Inactive, Revert, LeaveAsIs }
