/*
 * Names how a layer combines; Override is zero, hence a new layer's default.
 */
namespace Engine.Animation;

public enum AnimatorLayerBlendingMode { Override, Additive }
