/*
 * Draws the captured showcase with raylib and rlgl alone, one call to Frame per picture. Open
 * captures the scene, creates the window and then runs the constructor, which loads all GPU
 * resources. Frame first updates the figure and fountain, then renders the shadow map, then sky,
 * solids, figure and transparent parts into _picture, and lastly puts that on the screen with the
 * UI on top. The passes share rlgl's global matrices, depth, culling and texture state, so each
 * restores what it changes. Dispose frees everything and closes the window.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Benchmarks;

/// <summary>
/// The showcase as a bare Raylib-cs program, to measure the engine layer against: the same picture
/// drawn the same way, with no engine type in the frame. Each frame: the swell weights and the
/// figure's morph, skin and UpdateMeshBuffer; the fountain's simulation; a 2048² depth map of the
/// casters from the sun (ShadowDepth shaders); the sky gradient shader over the screen; the ground,
/// five primitives, the gun and the figure with the lit, shadowed Standard shader (the backend's GLSL
/// files); the laser and the particles as blended quads, farthest first, all into a texture that the
/// EdgeSmooth shader draws on the screen; then the UI layer (see <see cref="BareUi"/>). Meshes are generated once by the engine's builders and uploaded once.
/// </summary>
internal sealed class BareShowcase : IDisposable
{
    private const int ShadowSize = 2048;
    /// <summary>
    /// Any slot but 0 keeps the map clear of the texture that ordinary drawing binds.
    /// </summary>
    private const int ShadowSlot = 10;
    private const int ShadowFilter = 3;
    /// <summary>
    /// Half the side of the square the shadow map covers, and also how far ahead of the eye its
    /// centre lies. A larger value covers more ground with coarser texels.
    /// </summary>
    private const float ShadowRadius = 20f;

    private readonly BareScene _scene;
    private readonly int _width;
    private readonly int _height;
    /// <summary>
    /// Model matrices are computed once, already mirrored and transposed, because the solids never
    /// move.
    /// </summary>
    private readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, bool Casts)> _solids = [];
    private readonly Matrix4x4 _figureModel;
    private readonly BareFigure _figure;
    private readonly BareFountain _fountain;
    private readonly BareUi _ui;
    /// <summary>
    /// Blend shape weights from 0 to 100, reused each frame. BareFigure reads one per shape, so the
    /// mesh may have at most three.
    /// </summary>
    private readonly float[] _weights = new float[3];
    private Material _lit;
    private Material _depth;
    private Material _sky;
    private Raylib_cs.Shader _edgeSmooth;
    private RenderTexture2D _picture;
    private RenderTexture2D _shadowMap;
    /// <summary>
    /// Indexed by position: the order of names in the constructor must match the numbers used in
    /// PrepareLit, and likewise for _skyLocations in DrawSky.
    /// </summary>
    private readonly int[] _litLocations;
    private readonly int[] _skyLocations;
    private float _time;
    /// <summary>
    /// Lets Dispose run its body only once.
    /// </summary>
    private bool _open;

    /// <summary>
    /// Needs a ready window, since uploads, shaders and render targets all use the OpenGL context;
    /// Open sees to that order.
    /// </summary>
    private BareShowcase(BareScene scene, int width, int height)
    {
        _scene = scene;
        _width = width;
        _height = height;
        _open = true;
        foreach (var solid in scene.Solids)
        {
            _solids.Add((BareGl.Upload(solid.Mesh, dynamic: false), BareGl.Model(solid.ToWorld), solid.CastsShadows));
        }

        _figureModel = BareGl.Model(scene.FigureToWorld);
        _figure = new BareFigure(scene.FigureMesh, scene.FigureSkin);
        _fountain = new BareFountain(scene.FountainToWorld, scene.FountainRotation);
        _ui = new BareUi(width, height);
        _lit = BareGl.LoadMaterial("Standard", "Standard");
        _depth = BareGl.LoadMaterial("ShadowDepth", "ShadowDepth");
        _sky = BareGl.LoadMaterial("Screen", "Sky");
        var shaders = Path.Combine(AppContext.BaseDirectory, "shaders");
        // Loaded without a material, so Dispose has to unload it on its own.
        _edgeSmooth = RL.LoadShader(Path.Combine(shaders, "Screen.vs"), Path.Combine(shaders, "EdgeSmooth.fs"));
        BareGl.Set(_edgeSmooth, RL.GetShaderLocation(_edgeSmooth, "resolution"), new Vector2(width, height));
        _picture = RL.LoadRenderTexture(width, height);
        RL.SetTextureFilter(_picture.Texture, TextureFilter.Bilinear);
        _litLocations = Locations(_lit.Shader, "lightDir", "lightColor", "ambient", "shadowsOn", "lightVP", "shadowTexel", "shadowFilter", "shadowMap");
        _skyLocations = Locations(_sky.Shader, "resolution", "camRight", "camUp", "camForward", "tanHalfFov", "horizonColor", "zenithColor");
        _shadowMap = DepthTarget(ShadowSize);
    }

    /// <summary>When set, the next frame is written to this PNG before it is shown.</summary>
    public string? CaptureScreenshotTo { get; set; }

    /// <summary>Opens a window like the engine's (resizable, no vsync) and loads everything once.</summary>
    public static BareShowcase Open(int width, int height)
    {
        // Runs before the window exists, so a scene that fails to build leaves no window behind.
        var scene = BareScene.Capture(width, height);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        RL.SetConfigFlags(ConfigFlags.ResizableWindow);
        RL.InitWindow(width, height, "bare raylib");
        if (!RL.IsWindowReady())
        {
            throw new InvalidOperationException("The bare raylib window did not open.");
        }

        // Stops Escape from counting as a request to close.
        RL.SetExitKey(KeyboardKey.Null);
        return new BareShowcase(scene, width, height);
    }

    public void Frame(float dt)
    {
        _time += dt;
        var t = _time;
        // Runs smoothly from 0 to 1 and back, starting at 0, once every 2π / 1.6, about 3.9
        // seconds.
        var swell = 0.5f - (0.5f * MathF.Cos(t * 1.6f));
        _weights[0] = (0.5f - (0.5f * MathF.Cos((t * 1.1f) + 1f))) * 60f;
        _weights[1] = swell * 100f;
        _weights[2] = (0.5f - (0.5f * MathF.Cos((t * 2.3f) + 2f))) * 100f;
        // Comes before both passes, because the shadow map and the picture draw the same GPU mesh
        // and must show the same pose.
        _figure.Deform(_weights);
        _fountain.Step(dt);
        var laserEnd = _scene.HeadPosition + new Vector3(0f, 0.1f * swell, 0f);

        RL.BeginDrawing();
        // Has to finish before the picture begins: the lit shader samples this map, and raylib's
        // texture modes do not nest.
        var lightViewProjection = RenderShadowMap();
        RL.BeginTextureMode(_picture);
        RL.ClearBackground(Bytes(new Vector4(_scene.Horizon, 1f)));
        // Drawn while the depth test is still off, so it leaves no depth behind and everything
        // later covers it.
        DrawSky();
        Begin3D();
        PrepareLit(lightViewProjection);
        foreach (var (mesh, model, _) in _solids)
        {
            RL.DrawMesh(mesh, _lit, model);
        }

        RL.DrawMesh(_figure.Gpu, _lit, _figureModel);
        // Compares the eye's distance to the laser's midpoint and to the fountain's centre;
        // squares give the same order without a root. With squared distances of 9 and 4 the laser
        // is drawn first, and a tie also puts it first. Neither writes depth, so this order alone
        // decides which blends over the other.
        var laserFirst = Vector3.DistanceSquared(_scene.Eye, (_scene.LaserStart + laserEnd) * 0.5f) >= Vector3.DistanceSquared(_scene.Eye, _fountain.Center);
        if (laserFirst)
        {
            DrawLaser(laserEnd);
        }

        _fountain.Draw(_scene.Right, _scene.Up);
        if (!laserFirst)
        {
            DrawLaser(laserEnd);
        }

        End3D();
        // Unbinds the shadow map, so it is not still bound for reading when the next frame renders
        // into it.
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        RL.EndTextureMode();
        RL.BeginShaderMode(_edgeSmooth);
        // Render textures are stored bottom row first; the negative height turns the picture
        // upright.
        RL.DrawTextureRec(_picture.Texture, new Rectangle(0, 0, _width, -_height), Vector2.Zero, Raylib_cs.Color.White);
        RL.EndShaderMode();
        // Drawn after the edge shader has ended, so the UI is not smoothed.
        _ui.Draw(swell);
        if (CaptureScreenshotTo is { } path)
        {
            // Cleared first, so one request saves one frame. The read comes before EndDrawing
            // swaps the buffers.
            CaptureScreenshotTo = null;
            var image = RL.LoadImageFromScreen();
            RL.ExportImage(image, path);
            RL.UnloadImage(image);
        }

        RL.EndDrawing();
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }

        _open = false;
        foreach (var (mesh, _, _) in _solids)
        {
            RL.UnloadMesh(mesh);
        }

        _solids.Clear();
        _figure.Dispose();
        _fountain.Dispose();
        _ui.Dispose();
        // Takes the material's shader with it, which is why those three shaders have no unload
        // call of their own.
        RL.UnloadMaterial(_lit);
        RL.UnloadMaterial(_depth);
        RL.UnloadMaterial(_sky);
        RL.UnloadShader(_edgeSmooth);
        RL.UnloadRenderTexture(_picture);
        _lit = _depth = _sky = default;
        // The map was assembled by hand from a framebuffer and a depth texture, so both are
        // released through Rlgl.
        Rlgl.UnloadTexture(_shadowMap.Depth.Id);
        Rlgl.UnloadFramebuffer(_shadowMap.Id);
        _shadowMap = default;
        // Must come last: the unload calls above need the OpenGL context that closing destroys.
        RL.CloseWindow();
    }

    private static int[] Locations(Raylib_cs.Shader shader, params string[] names) => [.. names.Select(n => RL.GetShaderLocation(shader, n))];

    /// <summary>
    /// Expects components from 0 to 1 and rounds to the nearest byte.
    /// </summary>
    private static Raylib_cs.Color Bytes(Vector4 c) => new((byte)MathF.Round(c.X * 255f), (byte)MathF.Round(c.Y * 255f), (byte)MathF.Round(c.Z * 255f), (byte)MathF.Round(c.W * 255f));

    /// <summary>
    /// Makes a target with depth only. The false argument asks for a texture rather than a
    /// renderbuffer, so that the lit shader can sample it.
    /// </summary>
    private static RenderTexture2D DepthTarget(int size)
    {
        var id = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(id);
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(id, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(id))
        {
            throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        }

        Rlgl.DisableFramebuffer();
        // Texture has a size but no id, because BeginTextureMode takes the viewport size from it.
        return new RenderTexture2D
        {
            Id = id,
            Texture = new Raylib_cs.Texture2D { Width = size, Height = size },
            Depth = new Raylib_cs.Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    /// <summary>The casters' depth from the sun, through a texel-snapped box around the 20 m sphere ahead of the camera.</summary>
    private Matrix4x4 RenderShadowMap()
    {
        var direction = BareGl.Mirrored(_scene.SunDirection);
        // A sun within about 8° of vertical is nearly parallel to Y, which would leave the look-at
        // matrix without a usable side axis.
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var rotation = Matrix4x4.CreateLookAt(Vector3.Zero, direction, up);
        // The box's centre seen along the light's axes, where X and Y line up with the map's
        // texels.
        var center = Vector3.Transform(BareGl.Mirrored(_scene.Eye + (_scene.Forward * ShadowRadius)), rotation);
        var texel = 2f * ShadowRadius / ShadowSize;
        // Moves the centre in whole texels of 40 / 2048, about 0.0195: 1.03 becomes 52 texels, or
        // 1.015625. Otherwise shadow edges would shimmer whenever the centre shifted by part of a
        // texel.
        center.X = MathF.Floor(center.X / texel) * texel;
        center.Y = MathF.Floor(center.Y / texel) * texel;
        Matrix4x4.Invert(rotation, out var inverse);
        var snapped = Vector3.Transform(center, inverse);
        // The light's eye stands 80 units before the centre and the far plane lies at 100, so
        // casters well outside the box towards the sun still reach the map, along with 20 units
        // behind the centre.
        var back = ShadowRadius + 60f;
        var view = Matrix4x4.CreateLookAt(snapped - (direction * back), snapped, up);
        var projection = BareGl.Orthographic(ShadowRadius, 0.1f, back + ShadowRadius);

        RL.BeginTextureMode(_shadowMap);
        RL.ClearBackground(Raylib_cs.Color.White);
        // Set after BeginTextureMode, which installs its own 2D matrices, and transposed into
        // raylib's layout.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (var (mesh, model, casts) in _solids)
        {
            if (casts)
            {
                RL.DrawMesh(mesh, _depth, model);
            }
        }

        RL.DrawMesh(_figure.Gpu, _depth, _figureModel);
        // Flushes anything batched before culling and the depth test go back to their 2D settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        // Returned untransposed and in mirrored space; PrepareLit transposes it for the shader.
        return view * projection;
    }

    private void DrawSky()
    {
        var tanY = MathF.Tan(_scene.FieldOfView * 0.5f * (MathF.PI / 180f));
        var shader = _sky.Shader;
        RL.BeginShaderMode(shader);
        // The camera's axes go in unmirrored, unlike the sun's direction in PrepareLit, so the sky
        // is worked out in engine space.
        BareGl.Set(shader, _skyLocations[0], new Vector2(_width, _height));
        BareGl.Set(shader, _skyLocations[1], _scene.Right);
        BareGl.Set(shader, _skyLocations[2], _scene.Up);
        BareGl.Set(shader, _skyLocations[3], _scene.Forward);
        // Half extents of the view at distance 1: a 60° angle at 1280 by 720 gives about 1.026
        // across and 0.577 up.
        BareGl.Set(shader, _skyLocations[4], new Vector2(tanY * _width / _height, tanY));
        BareGl.Set(shader, _skyLocations[5], _scene.Horizon);
        BareGl.Set(shader, _skyLocations[6], _scene.Zenith);
        RL.DrawRectangle(0, 0, _width, _height, Raylib_cs.Color.White);
        RL.EndShaderMode();
    }

    private void Begin3D()
    {
        // Draws what is still batched under the old 2D matrices before they are replaced.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the texture mode's projection; End3D pops it, so the two methods must be called as
        // a pair.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(BareGl.Perspective(_scene.FieldOfView, (float)_width / _height, _scene.Near, _scene.Far)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(BareGl.View(_scene.Eye, _scene.Forward, _scene.Up)));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        // The flush must precede the pop, or batched 3D vertices would be drawn with the 2D
        // projection.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Call it after RenderShadowMap and before the lit meshes. The shadow matrix and the sun's
    /// direction are both in mirrored space, like the positions the model matrices produce.
    /// </summary>
    private void PrepareLit(Matrix4x4 lightViewProjection)
    {
        var shader = _lit.Shader;
        BareGl.Set(shader, _litLocations[0], BareGl.Mirrored(_scene.SunDirection));
        BareGl.Set(shader, _litLocations[1], _scene.SunLight);
        BareGl.Set(shader, _litLocations[2], _scene.Ambient);
        BareGl.Set(shader, _litLocations[3], 1);
        RL.SetShaderValueMatrix(shader, _litLocations[4], Matrix4x4.Transpose(lightViewProjection));
        BareGl.Set(shader, _litLocations[5], 1f / ShadowSize);
        BareGl.Set(shader, _litLocations[6], ShadowFilter);
        // A sampler uniform holds a slot number, not a texture id; the lines below bind the depth
        // texture to that slot.
        BareGl.Set(shader, _litLocations[7], ShadowSlot);
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(_shadowMap.Depth.Id);
        // Back to slot 0, or later texture binds would replace the shadow map.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>The laser as one camera-facing quad, its colour running from the gun to the head.</summary>
    private void DrawLaser(Vector3 end)
    {
        var start = _scene.LaserStart;
        var along = end - start;
        RL.BeginBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.PushMatrix();
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // Each end gets its own side vector, since the eye sees the two ends from different
        // angles, and half its own width.
        var startSide = Side(along, start) * (_scene.LaserStartWidth * 0.5f);
        var endSide = Side(along, end) * (_scene.LaserEndWidth * 0.5f);
        // The corners go round the quad; swapping the last two would cross its edges.
        Vertex(start - startSide, _scene.LaserStartColor);
        Vertex(start + startSide, _scene.LaserStartColor);
        Vertex(end + endSide, _scene.LaserEndColor);
        Vertex(end - endSide, _scene.LaserEndColor);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.PopMatrix();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        RL.EndBlendMode();
    }

    private Vector3 Side(Vector3 along, Vector3 at)
    {
        // Perpendicular to both the beam and the line of sight, so the quad turns its face to the
        // eye. The product vanishes when the beam has no length or points straight at the eye, and
        // normalising it would give NaN, hence the fixed axis.
        var side = Vector3.Cross(along, at - _scene.Eye);
        return side.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(side);
    }

    private static void Vertex(Vector3 position, Vector4 color)
    {
        var c = Bytes(color);
        // Colour and texture coordinate are current state that Vertex3f picks up, so they come
        // first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Rlgl.Vertex3f(position.X, position.Y, position.Z);
    }
}
