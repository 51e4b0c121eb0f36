namespace Engine.Animation;

/// <summary>One entry of a one-dimensional blend: the clip that plays at this parameter value.</summary>
public readonly record struct BlendChild(float Threshold, AnimationClip Clip);
