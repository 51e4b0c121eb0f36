using System.Text;
using Engine.Scripting;
using Engine.Settings;

namespace Engine.Input;

/// <summary>The keys and pad buttons of one named action.</summary>
public sealed record Binding(string Action, IReadOnlyList<Key> Keys, IReadOnlyList<string> PadButtons);
