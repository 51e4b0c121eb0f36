namespace Packages.Analytics;

/// <summary>One event parameter: a text, a whole or a floating-point value.</summary>
public sealed class Parameter
{
    public Parameter(string name, string value) { Name = name; Value = value; }
    public Parameter(string name, long value) { Name = name; Value = value; }
    public Parameter(string name, double value) { Name = name; Value = value; }
    public string Name { get; }
    public object Value { get; }
}
