using Popbeam.Engine;

namespace Tessaron.Creative.VideoRecording;

/// <summary>Copies the authored templates the components name in the settings, saying which field is wrong when one is missing.</summary>
internal static class Templates
{
    /// <summary>The <typeparamref name="T"/> of a copy of template <paramref name="name"/> under <paramref name="parent"/>, or null (with one error line) when there is none.</summary>
    public static T? Copy<T>(string name, string field, Transform parent) where T : Component
    {
        var template = string.IsNullOrEmpty(name) ? null : Assets.GetTemplate(name);
        if (template is null)
        {
            Log.Error($"{CreativeVideoRecording.SettingsFileName}: {field} names no template ('{name}'); that feature is left out of the recording.");
            return null;
        }

        var copy = Entity.Instantiate(template, parent);
        if (copy.GetComponentInChildren<T>(includeInactive: true) is { } component)
        {
            return component;
        }

        Log.Error($"{CreativeVideoRecording.SettingsFileName}: the template '{name}' of {field} holds no {typeof(T).Name}; that feature is left out of the recording.");
        Entity.Destroy(copy);
        return null;
    }
}
