using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Compiles engine shaders on first use: the sources registered in code, else the files
/// <c>shaders/NAME.fs</c> and <c>shaders/NAME.vs</c> beside the program (the screen-space vertex
/// shader when there is no vertex file). A shader that cannot be compiled is reported once and
/// drawn with the fallback the caller gives.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private const string ScreenVertex = "Screen";
    private readonly Dictionary<Shader, CompiledShader?> _compiled = [];
    private readonly string _folder = Path.Combine(AppContext.BaseDirectory, "shaders");

    /// <summary>The compiled program of <paramref name="shader"/>, or null when it has no usable source.</summary>
    public CompiledShader? Get(Shader shader)
    {
        if (_compiled.TryGetValue(shader, out var compiled) && (compiled is null || compiled.Version == shader.Version))
        {
            return compiled;
        }

        compiled?.Dispose();
        compiled = Compile(shader);
        _compiled[shader] = compiled;
        return compiled;
    }

    public void Dispose()
    {
        foreach (var compiled in _compiled.Values)
        {
            compiled?.Dispose();
        }

        _compiled.Clear();
    }

    private CompiledShader? Compile(Shader shader)
    {
        if (shader.IsHidden)
        {
            return null;
        }

        var fragment = shader.FragmentSource ?? ReadFile(shader.Name + ".fs");
        if (fragment is null)
        {
            Log.Error($"Shader '{shader.Name}' has no source: register one with Shader.Register or add shaders/{shader.Name}.fs; drawing with a fallback.");
            return null;
        }

        var vertex = shader.VertexSource ?? ReadFile(shader.Name + ".vs") ?? ReadFile(ScreenVertex + ".vs");
        var program = RL.LoadShaderFromMemory(vertex!, fragment);
        if (program.Id == 0 || program.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{shader.Name}' did not compile (see the GL log above); drawing with a fallback.");
            return null;
        }

        return new CompiledShader(program, shader.Version);
    }

    private string? ReadFile(string name)
    {
        var path = Path.Combine(_folder, name);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }
}
