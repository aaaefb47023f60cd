using System.Globalization;
using System.Reflection;

namespace Tessaron.MarketingSDK.Core;

/// <summary>
/// A remote-configuration service behind the remote config manager, with the rules a real one uses to
/// turn the marked static fields into defaults and remote text back into values. Main thread.
/// </summary>
public abstract class RemoteConfigPlatformBase
{
    /// <summary>Separates the elements of an array in a remote text value.</summary>
    public const char ArraySeperatorChar = '_';

    public bool IsInitialized;
    public MarketingSDK HostComponent;
    public Settings Settings;
    public bool IsRemoteFetched;
    public bool IsLoadingCompleted;

    protected RemoteConfigPlatformBase(MarketingSDK hostComponent, Settings settings)
    {
        HostComponent = hostComponent;
        Settings = settings;
    }

    public event Action? OnInitializeFinished;

    public event Action? OnRemoteFetched;

    /// <summary><paramref name="firstSessionTime"/> is the YYMMDDHHmm number of the first session.</summary>
    public virtual void SetUserProperties(bool isFirstSession, long firstSessionTime, string lastExperimentID)
    {
    }

    public abstract void Initialize(bool dataSharable);

    public abstract void DataSharableChanged(bool dataSharable);

    public void SetLoadingCompleted() => IsLoadingCompleted = true;

    protected void InitializeFinished()
    {
        IsInitialized = true;
        OnInitializeFinished?.Invoke();
    }

    protected void RemoteFetched()
    {
        IsRemoteFetched = true;
        OnRemoteFetched?.Invoke();
    }

    /// <summary>Every public static class carrying <paramref name="attributeType"/>, in assembly order, then type order.</summary>
    protected static List<Type> GetStaticTypesWithAttribute(Type attributeType)
    {
        var types = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type[] exported;
            try
            {
                exported = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                exported = [.. e.Types.OfType<Type>()];
            }

            foreach (var type in exported)
            {
                if (type.IsVisible && type.IsAbstract && type.IsSealed && type.IsDefined(attributeType, inherit: true))
                {
                    types.Add(type);
                }
            }
        }

        return types;
    }

    /// <summary>The fields' current values by name, as a service registers them: arrays as text, bools as 1 or 0.</summary>
    protected static Dictionary<string, object> GetDefaultValuesDictionary(IEnumerable<FieldInfo> fields)
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var field in fields)
        {
            object value = field.GetValue(null) switch
            {
                _ when field.FieldType.IsArray => GetArrayDefaultData(field),
                bool b => b ? 1 : 0,
                string s => s,
                null when field.FieldType == typeof(string) => "",
                var other => other!,
            };
            if (!values.TryAdd(field.Name, value))
            {
                SDKLog.Error($"Remote config has duplicate field named -> {field.Name}", "GetDefaultValuesDictionary");
            }
        }

        return values;
    }

    /// <summary>An array field's current value joined by <see cref="ArraySeperatorChar"/>; "" without an array or for an unsupported element type.</summary>
    protected static string GetArrayDefaultData(FieldInfo field)
    {
        if (field.GetValue(null) is not Array array)
        {
            return "";
        }

        var element = field.FieldType.GetElementType();
        if (element != typeof(bool) && element != typeof(int) && element != typeof(float) && element != typeof(string))
        {
            return "";
        }

        var parts = new string[array.Length];
        for (var i = 0; i < array.Length; i++)
        {
            parts[i] = array.GetValue(i) switch
            {
                bool b => b ? "1" : "0",
                int n => n.ToString(CultureInfo.InvariantCulture),
                float f => f.ToString("G7", CultureInfo.InvariantCulture),
                string text => text.Trim(),
                _ => "",
            };
        }

        return string.Join(ArraySeperatorChar, parts);
    }

    /// <summary>
    /// The array a remote text gives for an array field of bools, ints, floats or strings (culture-invariant;
    /// a bool is true for 1); null for another field type. A part that does not parse throws its parse error.
    /// </summary>
    protected static Array? ParseArrayData(FieldInfo field, string? text)
    {
        var type = field.FieldType;
        if (string.IsNullOrEmpty(text))
        {
            return type == typeof(bool[]) ? Array.Empty<bool>()
                : type == typeof(int[]) ? Array.Empty<int>()
                : type == typeof(float[]) ? Array.Empty<float>()
                : type == typeof(string[]) ? Array.Empty<string>()
                : null;
        }

        var parts = text.Split(ArraySeperatorChar);
        if (type == typeof(bool[]))
        {
            return parts.Select(p => int.Parse(GenericUtilities.RemoveWhitespace(p), NumberStyles.Integer, CultureInfo.InvariantCulture) == 1).ToArray();
        }

        if (type == typeof(int[]))
        {
            return parts.Select(p => int.Parse(GenericUtilities.RemoveWhitespace(p), NumberStyles.Integer, CultureInfo.InvariantCulture)).ToArray();
        }

        if (type == typeof(float[]))
        {
            return parts.Select(p => float.Parse(GenericUtilities.RemoveWhitespace(p), NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
        }

        return type == typeof(string[]) ? parts.Select(p => p.Trim()).ToArray() : null;
    }
}
