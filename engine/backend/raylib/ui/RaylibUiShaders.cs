using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// UI shaders by engine shader name: "UI/Name" loads <c>shaders/ui/name.fs</c> (and <c>name.vs</c> when
/// present, else raylib's default vertex stage) beside the program. A material's colours, floats, vectors
/// and textures go to the uniforms of the same names; <c>_UiRect</c> receives the graphic's screen
/// rectangle (xMin, yMin, xMax, yMax, bottom-left origin, as gl_FragCoord counts).
/// </summary>
internal sealed class RaylibUiShaders : IDisposable
{
    public const string RectUniform = "_UiRect";
    private const string Prefix = "UI/";
    private readonly Dictionary<Engine.Shader, RaylibUiShaderProgram?> _programs = new(ReferenceEqualityComparer.Instance);

    /// <summary>The compiled program for a material's shader, or null to draw it with the default UI shader.</summary>
    public RaylibUiShaderProgram? Get(Engine.Shader shader)
    {
        if (!_programs.TryGetValue(shader, out var program))
        {
            program = Load(shader);
            _programs.Add(shader, program);
        }

        return program;
    }

    /// <summary>Sends a material's properties and the graphic's rectangle; call with the program's batch flushed.</summary>
    public void Apply(RaylibUiShaderProgram program, Material material, Rect screenRect, RaylibUiTextures textures)
    {
        var shader = program.Shader;
        if (material.Colors is Dictionary<string, Engine.Color> colors)
        {
            foreach (var (name, color) in colors)
            {
                Set(program, name, new Vector4(color.R, color.G, color.B, color.A));
            }
        }

        if (material.Floats is Dictionary<string, float> floats)
        {
            foreach (var (name, value) in floats)
            {
                var location = program.Location(name);
                if (location >= 0)
                {
                    RL.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);
                }
            }
        }

        if (material.Vectors is Dictionary<string, Vector4> vectors)
        {
            foreach (var (name, value) in vectors)
            {
                Set(program, name, value);
            }
        }

        if (material.Textures is Dictionary<string, Engine.Texture2D?> textureProperties)
        {
            foreach (var (name, texture) in textureProperties)
            {
                var location = program.Location(name);
                if (location >= 0)
                {
                    RL.SetShaderValueTexture(shader, location, textures.Get(texture));
                }
            }
        }

        Set(program, RectUniform, new Vector4(screenRect.XMin, screenRect.YMin, screenRect.XMax, screenRect.YMax));
    }

    public void Dispose()
    {
        foreach (var program in _programs.Values)
        {
            if (program is not null)
            {
                RL.UnloadShader(program.Shader);
            }
        }

        _programs.Clear();
    }

    private static void Set(RaylibUiShaderProgram program, string name, Vector4 value)
    {
        var location = program.Location(name);
        if (location >= 0)
        {
            RL.SetShaderValue(program.Shader, location, value, ShaderUniformDataType.Vec4);
        }
    }

    private static RaylibUiShaderProgram? Load(Engine.Shader shader)
    {
        if (!shader.Name.StartsWith(Prefix, StringComparison.Ordinal))
        {
            Log.Warning($"Shader '{shader.Name}' is not a UI shader (names start with '{Prefix}'); the graphic draws with the default UI shader.");
            return null;
        }

        var stem = Path.Combine(AppContext.BaseDirectory, "shaders", "ui", shader.Name[Prefix.Length..].ToLowerInvariant());
        var fragment = stem + ".fs";
        if (!File.Exists(fragment))
        {
            Log.Warning($"UI shader '{shader.Name}': '{fragment}' is missing; the graphic draws with the default UI shader.");
            return null;
        }

        var vertex = stem + ".vs";
        var loaded = RL.LoadShader(File.Exists(vertex) ? vertex : null, fragment);
        if (!RL.IsShaderValid(loaded) || loaded.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Warning($"UI shader '{shader.Name}' did not compile (see the raylib log); the graphic draws with the default UI shader.");
            return null;
        }

        return new RaylibUiShaderProgram(loaded);
    }
}
