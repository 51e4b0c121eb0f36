using Engine.Input;

namespace Engine.Scripting;

/// <summary>Reads key names as people write them: any case, and digits as "5", "Digit5" or "Alpha5".</summary>
public static class KeyNames
{
    static readonly Dictionary<string, Key> ByName = Build();

    static Dictionary<string, Key> Build()
    {
        var names = new Dictionary<string, Key>(StringComparer.OrdinalIgnoreCase);
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None) names[key.ToString()] = key;
        for (int d = 0; d <= 9; d++)
        {
            var key = Key.Digit0 + d;
            names[d.ToString(System.Globalization.CultureInfo.InvariantCulture)] = key;
            names["Alpha" + d] = key;
        }
        return names;
    }

    /// <remarks>Unlike Enum.TryParse this refuses numbers such as "65" and the placeholder None.</remarks>
    public static bool TryParse(string name, out Key key) => ByName.TryGetValue(name, out key);
}
