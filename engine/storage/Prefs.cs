namespace Popbeam.Engine;

/// <summary>The current world's key-value store (see <see cref="PrefsStore"/>). Main thread only.</summary>
public static class Prefs
{
    private static PrefsStore S => World.Current.Prefs;

    /// <summary>The int stored under the key, or the default when the key is missing or holds another type.</summary>
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);

    /// <summary>Stores an int (replacing any value of the key) and writes the file.</summary>
    public static void SetInt(string key, int value) => S.SetInt(key, value);

    /// <summary>The float stored under the key, or the default when the key is missing or holds another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);

    /// <summary>Stores a float (replacing any value of the key) and writes the file.</summary>
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);

    /// <summary>The string stored under the key, or the default when the key is missing or holds another type.</summary>
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);

    /// <summary>Stores a string (replacing any value of the key) and writes the file.</summary>
    public static void SetString(string key, string value) => S.SetString(key, value);

    /// <summary>True when the key holds a value of any type.</summary>
    public static bool HasKey(string key) => S.HasKey(key);

    /// <summary>Removes the key and writes the file.</summary>
    public static void DeleteKey(string key) => S.DeleteKey(key);

    /// <summary>Removes every key and writes the file.</summary>
    public static void DeleteAll() => S.DeleteAll();

    /// <summary>Retries a failed write; every change is otherwise written when it is made.</summary>
    public static void Save() => S.Save();
}
