/*
 * Looks up each uniform's location by name and sends the value only when that location is not
 * negative, so callers can offer values a shader may not declare. SetMaterial builds on the typed
 * setters for a material's properties, then fills the first map of the compiled shader's own
 * raylib material. That material and the program's uniforms are shared by whatever draws with the
 * same compiled shader, so SetMaterial has to run again when the engine material changes.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>Sends values to a compiled shader's uniforms by name; names the program lacks are skipped.</summary>
internal static class Uniforms
{
    public static void Set(CompiledShader shader, string name, float value)
    {
        var location = shader.Location(name);
        if (location >= 0)
        {
            RL.SetShaderValue(shader.Program, location, value, ShaderUniformDataType.Float);
        }
    }

    /// <summary>
    /// Also serves samplers, whose value is a texture slot: PostStack sends 12 for the scene's
    /// depth.
    /// </summary>
    public static void Set(CompiledShader shader, string name, int value)
    {
        var location = shader.Location(name);
        if (location >= 0)
        {
            RL.SetShaderValue(shader.Program, location, value, ShaderUniformDataType.Int);
        }
    }

    public static void Set(CompiledShader shader, string name, Vector2 value)
    {
        var location = shader.Location(name);
        if (location >= 0)
        {
            RL.SetShaderValue(shader.Program, location, value, ShaderUniformDataType.Vec2);
        }
    }

    public static void Set(CompiledShader shader, string name, Vector3 value)
    {
        var location = shader.Location(name);
        if (location >= 0)
        {
            RL.SetShaderValue(shader.Program, location, value, ShaderUniformDataType.Vec3);
        }
    }

    public static void Set(CompiledShader shader, string name, Vector4 value)
    {
        var location = shader.Location(name);
        if (location >= 0)
        {
            RL.SetShaderValue(shader.Program, location, value, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>A System.Numerics matrix, sent in the layout GLSL multiplies column vectors with.</summary>
    public static void Set(CompiledShader shader, string name, Matrix4x4 value)
    {
        var location = shader.Location(name);
        if (location >= 0)
        {
            // The transpose moves a translation from the fourth row to the fourth column: an x
            // offset of 5 in M41 ends up in M14.
            RL.SetShaderValueMatrix(shader.Program, location, RaylibSpace.ToRaylib(value));
        }
    }

    /// <summary>
    /// A material's colours, floats and vectors under their property names; its main colour and
    /// texture go to the raylib material's diffuse map (<c>colDiffuse</c>, <c>texture0</c>).
    /// </summary>
    public static unsafe void SetMaterial(CompiledShader shader, Material material, TextureCache textures)
    {
        // Uniforms keep their last value in the program, so a property this material lacks is not
        // reset here. Where one name appears in several groups, the later group wins, and a
        // property named like a value sent before this call replaces it.
        var colors = material.EnumerateColors();
        while (colors.MoveNext())
        {
            var (name, c) = colors.Current;
            Set(shader, name, new Vector4(c.R, c.G, c.B, c.A));
        }

        var floats = material.EnumerateFloats();
        while (floats.MoveNext())
        {
            Set(shader, floats.Current.Key, floats.Current.Value);
        }

        var vectors = material.EnumerateVectors();
        while (vectors.MoveNext())
        {
            Set(shader, vectors.Current.Key, vectors.Current.Value);
        }

        var main = material.Color.ToColor32();
        shader.Material.Maps[0].Color = new Raylib_cs.Color(main.R, main.G, main.B, main.A);
        var texture = material.MainTexture;
        // Without a main texture, raylib's default 1x1 white one is bound, so a shader that
        // multiplies texture by colour shows the plain colour.
        shader.Material.Maps[0].Texture = texture is null
            ? new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1 }
            : textures.Get(texture);
    }
}
