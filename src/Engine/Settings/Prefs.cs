namespace Engine.Settings;

/// <summary>
/// The game's settings for code that has no store at hand. The App points <see cref="Store"/> at the
/// user's file at start-up; until then it is an in-memory store, so tests never touch the user's folder.
/// </summary>
public static class Prefs
{
    static SettingsStore store = SettingsStore.InMemory();

    public static SettingsStore Store
    {
        get => Volatile.Read(ref store);
        set => Volatile.Write(ref store, value ?? throw new ArgumentNullException(nameof(value)));
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public static void SetInt(string key, int value) => Store.SetInt(key, value);
    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public static bool HasKey(string key) => Store.HasKey(key);
    public static void DeleteKey(string key) => Store.DeleteKey(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Save();
}
