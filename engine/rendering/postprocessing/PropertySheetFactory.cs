namespace Popbeam.Engine.PostProcessing;

/// <summary>One property sheet per shader name, made on first use and kept.</summary>
public sealed class PropertySheetFactory
{
    private readonly Dictionary<string, PropertySheet> _sheets = new(StringComparer.Ordinal);

    public PropertySheet Get(string shaderName)
    {
        if (!_sheets.TryGetValue(shaderName, out var sheet))
        {
            sheet = new PropertySheet(Shader.Find(shaderName) ?? throw new ArgumentException("A property sheet needs a shader name.", nameof(shaderName)));
            _sheets.Add(shaderName, sheet);
        }

        return sheet;
    }
}
