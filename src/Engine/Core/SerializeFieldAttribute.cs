namespace Engine;

/// <summary>A private field that copies of a template carry over, like public fields do.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }
