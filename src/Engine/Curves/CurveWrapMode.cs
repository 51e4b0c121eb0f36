namespace Engine.Curves;

/// <summary>What a curve does before its first key and after its last one.</summary>
public enum CurveWrapMode { Clamp, Loop, PingPong }
