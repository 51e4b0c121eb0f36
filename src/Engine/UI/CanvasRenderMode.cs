/*
 * Selects how a canvas is drawn; ScreenSpaceCamera takes effect only while WorldCamera is set.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera }
