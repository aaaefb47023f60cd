/*
 * Turns a world's render scene into draw calls for one frame. Draw first brings the GPU caches up
 * to date, then DrawScene builds the draw list, renders the shadow map from it and draws the
 * colour passes, which read that same list. The mesh, texture and shader caches are shared by the
 * preparing and the drawing methods, so a resource made ahead is found again when it is drawn.
 * raylib batches its own shapes but applies state changes at once, so the batch is flushed around
 * changes of matrix, depth or culling state. Textures bound by hand to extra slots are unbound
 * once their pass is over.
 */
using System.Diagnostics;
using System.Numerics;
using Popbeam.Engine.PostProcessing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Popbeam.Engine.Raylib;

/// <summary>
/// Draws the 3D scene through the main camera: a sky gradient, the shadow map, the opaque meshes
/// (sorted to batch), then transparent meshes, lines and particles back to front, the debug lines
/// while the overlay is on, the camera's post-processing passes and, last, the edge smoothing. Main thread,
/// inside the frame's drawing. Everything uploaded is freed on dispose.
/// </summary>
internal sealed class RaylibSceneRenderer : IDisposable
{
    private static readonly Shader _sky = Shader.Find("Sky")!;
    private static readonly Shader _shadowDepth = Shader.Find("ShadowDepth")!;
    private static readonly Shader _softParticle = Shader.Find("SoftParticle")!;
    private static readonly Material _edgeSmoothing = new(Shader.Find("EdgeSmooth")!, "Edge smoothing");

    /// <summary>Metres over which a particle fades out as it comes up to a surface behind it.</summary>
    private const float SoftParticleRange = 0.8f;

    /// <summary>Milliseconds a frame may spend making GPU copies for renderers that have not joined yet.</summary>
    private const double UpcomingBudgetMs = 3.0;
    /// <summary>
    /// Supplies the clear and gradient colours when there is no main camera.
    /// </summary>
    private static readonly Camera _defaults = new();
    /// <summary>
    /// Stands for "no post-processing layer" without a new list each frame; it is shared, so it
    /// must stay empty.
    /// </summary>
    private static readonly List<Material> _noPasses = [];

    private readonly DrawList _drawList = new();
    private readonly ShaderLibrary _shaders = new();
    private readonly TextureCache _textures = new();
    private readonly MeshCache _meshes = new();
    private readonly ShadowMap _shadowMap = new();
    private readonly EffectPainter _effects = new();
    private readonly PostStack _post = new();
    private readonly SceneDepth _sceneDepth = new();
    /// <summary>
    /// Held in a field so that handing DrawDepth to the shadow map does not allocate a delegate
    /// each frame.
    /// </summary>
    private readonly Action<DrawItem> _drawDepth;
    private readonly bool _multisampled;
    /// <summary>
    /// Targets are clamped to 0 or more, so this start value makes the first frame apply its rate.
    /// </summary>
    private int _appliedFrameRate = int.MinValue;
    private int _preparedJoins = -1;
    /// <summary>
    /// These three fields are the place reached in the upcoming list: the scene and change count it
    /// belongs to, and the index of the next renderer to prepare.
    /// </summary>
    private RenderScene? _upcomingScene;
    private int _upcomingChanges = -1;
    private int _upcomingPrepared;
    /// <summary>
    /// Set for each scene drawn with a camera; it decides whether the lit shader samples the shadow
    /// map and whether the map's texture slot has to be unbound afterwards.
    /// </summary>
    private bool _shadowsDrawn;
    /// <summary>
    /// The material whose uniforms DrawMesh set last, so a run of items sharing it uploads them
    /// once.
    /// </summary>
    private Material? _boundMaterial;
    private RenderStats _stats;

    /// <param name="multisampled">True when the back buffer smooths edges itself (then no pass does it).</param>
    public RaylibSceneRenderer(bool multisampled = false)
    {
        _drawDepth = DrawDepth;
        _multisampled = multisampled;
    }

    /// <summary>What the last frame drew.</summary>
    public RenderStats Stats => _stats;

    /// <summary>
    /// The order matters: the mesh cache starts its frame before anything asks it for a mesh, and
    /// joined renderers are prepared in full before the time-limited work on upcoming ones.
    /// </summary>
    public void Draw(World world, bool debugOverlay)
    {
        _stats = default;
        ApplyFrameRate();
        var scene = RenderScene.Of(world);
        _meshes.BeginFrame(scene);
        if (scene.Joins != _preparedJoins)
        {
            _preparedJoins = scene.Joins;
            Prepare(scene);
        }

        PrepareUpcoming(scene);
        DrawScene(world, scene, debugOverlay);
    }

    /// <summary>
    /// Draws another world's scene into the frame being made, which the shown world's drawing covers (and whose
    /// figures replace these); its meshes stay in the cache until their renderers are gone.
    /// </summary>
    public void DrawUnseen(World world)
    {
        var scene = RenderScene.Of(world);
        Prepare(scene);
        DrawScene(world, scene, debugOverlay: false);
        // Issues what is still batched now, so it lands beneath the shown world's drawing and not
        // in the middle of it.
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawScene(World world, RenderScene scene, bool debugOverlay)
    {
        var width = FrameSize.Width;
        var height = FrameSize.Height;
        var camera = Camera.Main;
        if (camera is null || width <= 0 || height <= 0)
        {
            ClearToDefaultSky(width, height);
            return;
        }

        var sun = scene.Sun;
        var wantShadows = QualitySettings.Shadows != ShadowQuality.Disabled && sun is { Shadows: true, Intensity: > 0f };
        // Built before the shadow pass, which draws from this list, and told whether shadows are
        // wanted at all.
        _drawList.Build(scene, camera, wantShadows);
        _shadowsDrawn = wantShadows && _shadowMap.Render(_drawList, QualitySettings.ShadowMapResolution, _drawDepth);

        // A missing, disabled or inactive layer gives the empty list, so the code below needs no
        // null check.
        var stack = camera.Entity.GetComponent<PostProcessLayer>() is { IsActiveAndEnabled: true } layer ? layer.Render(width, height) : _noPasses;
        var smoothing = QualitySettings.SmoothEdges && !_multisampled ? _edgeSmoothing : null;
        // With no smoothing, camera effects or layer passes, the scene is drawn without the post
        // stack at all.
        var post = smoothing is not null || camera.PostEffects.Count > 0 || stack.Count > 0;
        if (post)
        {
            _post.BeginScene(width, height);
        }

        RL.ClearBackground(ToRaylib(camera.BackgroundColor));
        Begin3D(camera);
        // The lit shader's light and shadow values must be set before the first mesh is drawn. The
        // sky follows the opaque meshes so their depth can reject it, and transparent items come
        // last so they blend over both.
        PrepareLitShader(scene, sun);
        DrawOpaque();
        DrawSky(camera, width, height);
        DrawTransparent(camera, width, height);
        End3D();
        if (_shadowsDrawn)
        {
            // Unbound before the next frame draws into the map again, and before the debug lines' batch.
            Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }

        if (debugOverlay)
        {
            // A second 3D block, because End3D has already restored the matrices and switched
            // depth testing off. It runs before the post stack is applied, so the passes affect
            // the debug lines too.
            Begin3D(camera);
            DrawDebugLines(world);
            End3D();
        }

        if (post)
        {
            _post.Apply(stack, camera.PostEffects, smoothing, _shaders, _textures, world.Clock.UnscaledTime);
        }
    }

    public void Dispose()
    {
        _post.Dispose();
        _sceneDepth.Dispose();
        _effects.Dispose();
        _shadowMap.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shaders.Dispose();
    }

    /// <summary>
    /// Makes the meshes, textures and shaders the scene's renderers lack; run when renderers joined since the
    /// last frame (a scene's, while it is built), so the first frame that shows one builds nothing.
    /// </summary>
    private void Prepare(RenderScene scene)
    {
        var renderers = scene.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            PrepareOne(renderers[i]);
        }
    }

    private void PrepareOne(Renderer renderer)
    {
        _meshes.Prepare(renderer);
        for (var slot = 0; slot < renderer.Materials.Count; slot++)
        {
            // Hidden materials are skipped, so nothing is built for them here.
            if (renderer.Materials[slot] is { IsHidden: false } material)
            {
                // Called only to have the shader made and cached; the result is fetched again when
                // drawing.
                _shaders.Get(material.Shader);
                if (material.MainTexture is { } texture)
                {
                    _textures.Get(texture);
                }
            }
        }
    }

    /// <summary>
    /// Makes the GPU copies of renderers that will join soon (a copy being made ahead), a few milliseconds' worth a
    /// frame, so the frame they join in has nothing left to build.
    /// </summary>
    private void PrepareUpcoming(RenderScene scene)
    {
        // A different scene or a changed list makes the saved index meaningless, so counting
        // restarts at 0. Renderers already handled are then visited again.
        if (!ReferenceEquals(scene, _upcomingScene) || scene.UpcomingChanges != _upcomingChanges)
        {
            (_upcomingScene, _upcomingChanges, _upcomingPrepared) = (scene, scene.UpcomingChanges, 0);
        }

        var upcoming = scene.Upcoming;
        var start = Stopwatch.GetTimestamp();
        // The time is checked before each renderer, not during it, so a frame can overrun: at 2.9
        // ms another one is still started, however long it takes.
        while (_upcomingPrepared < upcoming.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < UpcomingBudgetMs)
        {
            // The index moves on before the test, so a destroyed renderer is passed over and does
            // not hold up the rest.
            var renderer = upcoming[_upcomingPrepared++];
            if (!renderer.IsDestroyed)
            {
                PrepareOne(renderer);
            }
        }
    }

    private static Raylib_cs.Color ToRaylib(Color color)
    {
        var c = color.ToColor32();
        return new Raylib_cs.Color(c.R, c.G, c.B, c.A);
    }

    private static void ClearToDefaultSky(int width, int height)
    {
        RL.ClearBackground(ToRaylib(_defaults.BackgroundColor));
        // Runs from the sky colour at the top to the background colour at the bottom, in plain 2D
        // since there is no camera.
        RL.DrawRectangleGradientV(0, 0, width, height, ToRaylib(_defaults.SkyColor), ToRaylib(_defaults.BackgroundColor));
    }

    private void ApplyFrameRate()
    {
        // Negative targets become 0, which raylib takes as no frame limit.
        var target = Math.Max(0, Application.TargetFrameRate);
        if (target != _appliedFrameRate)
        {
            RL.SetTargetFPS(target);
            _appliedFrameRate = target;
        }
    }

    /// <summary>The sky behind the opaque scene: on the far plane, depth-tested, so covered pixels cost nothing.</summary>
    private void DrawSky(Camera camera, int width, int height)
    {
        var sky = _shaders.Get(_sky);
        if (sky is null)
        {
            return;
        }

        var t = camera.Transform;
        // The field of view is vertical and in degrees. At 60 degrees and an aspect of 16:9, tanY
        // is about 0.577 and the horizontal value passed below about 1.026; with the camera's axes
        // they let the shader work out a view direction for each pixel.
        var tanY = MathF.Tan(camera.FieldOfView * 0.5f * MathX.Deg2Rad);
        // Shapes batched earlier must be drawn before culling and depth writes are switched off,
        // or they would be drawn with the sky's state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(sky.Program);
        Uniforms.Set(sky, "resolution", new Vector2(width, height));
        Uniforms.Set(sky, "camRight", t.Right);
        Uniforms.Set(sky, "camUp", t.Up);
        Uniforms.Set(sky, "camForward", t.Forward);
        Uniforms.Set(sky, "tanHalfFov", new Vector2(tanY * camera.Aspect, tanY));
        Uniforms.Set(sky, "horizonColor", Rgb(camera.BackgroundColor));
        Uniforms.Set(sky, "zenithColor", Rgb(camera.SkyColor));
        RL.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        // Leaving the shader flushes the rectangle, so this has to come before depth writes and
        // culling are restored.
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector3 Rgb(Color color) => new(color.R, color.G, color.B);

    /// <summary>
    /// Opens a 3D block with the engine's own projection and view in place of raylib's camera mode.
    /// It pushes the projection matrix that End3D pops, so the two must be called in pairs.
    /// </summary>
    private static void Begin3D(Camera camera)
    {
        var t = camera.Transform;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixProjection(RaylibSpace.ToRaylib(RaylibSpace.Perspective(camera.FieldOfView, camera.Aspect, camera.NearClipPlane, camera.FarClipPlane)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(RaylibSpace.ToRaylib(RaylibSpace.View(t.Position, t.Forward, t.Up)));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        // Lines and quads still in the batch need the 3D matrices and the depth test, so they are
        // drawn before either is undone.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    private void PrepareLitShader(RenderScene scene, Light? sun)
    {
        var lit = _shaders.Get(Shader.Standard);
        if (lit is null)
        {
            return;
        }

        // Without a sun the direction is straight down, only to have a valid vector; the light
        // colour is zero, which leaves the ambient light.
        var direction = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Direction);
        var light = sun is null ? Vector3.Zero : Rgb(sun.Color) * sun.Intensity;
        Uniforms.Set(lit, "lightDir", RaylibSpace.ToRaylib(direction));
        Uniforms.Set(lit, "lightColor", light);
        Uniforms.Set(lit, "ambient", Rgb(scene.AmbientLight));
        Uniforms.Set(lit, "shadowsOn", _shadowsDrawn ? 1 : 0);
        if (_shadowsDrawn)
        {
            Uniforms.Set(lit, "lightVP", _shadowMap.LightViewProjection);
            // The width of one shadow-map texel in texture coordinates: a map of size 2048 gives
            // about 0.00049.
            Uniforms.Set(lit, "shadowTexel", 1f / _shadowMap.Size);
            Uniforms.Set(lit, "shadowFilter", QualitySettings.ShadowFilterSize);
            Uniforms.Set(lit, "shadowMap", ShadowMap.TextureSlot);
            Rlgl.ActiveTextureSlot(ShadowMap.TextureSlot);
            Rlgl.EnableTexture(_shadowMap.DepthTexture);
            // Slot 0 is made active again because later texture binds expect it; the map itself
            // stays bound until DrawScene has finished the 3D block.
            Rlgl.ActiveTextureSlot(0);
        }
    }

    private void DrawOpaque()
    {
        // Forgets the last frame's material, so values changed on it since then are uploaded
        // again.
        _boundMaterial = null;
        var items = _drawList.Opaque;
        for (var i = 0; i < items.Length; i++)
        {
            DrawMesh(items[i]);
        }
    }

    private void DrawTransparent(Camera camera, int width, int height)
    {
        var items = _drawList.Transparent;
        var t = camera.Transform;
        // Must run after the opaque pass, whose depth it copies, and before the first particle
        // system is drawn.
        var soft = PrepareSoftParticles(camera, width, height);
        for (var i = 0; i < items.Length; i++)
        {
            var item = items[i];
            switch (item.Renderer)
            {
                case LineRenderer line:
                    _stats.EffectItems++;
                    _effects.DrawLine(line, item.Material, t.Position);
                    break;
                case ParticleSystem particles:
                    _stats.EffectItems++;
                    var texture = item.Material.MainTexture is { } main ? _textures.Get(main) : (Raylib_cs.Texture2D?)null;
                    _effects.DrawParticles(particles, item.Material, texture, t.Right, t.Up, soft);
                    break;
                default:
                    // Meshes set their blending one by one, since neighbours in back-to-front
                    // order can have different materials.
                    EffectPainter.BeginBlend(item.Material);
                    DrawMesh(item);
                    EffectPainter.EndBlend();
                    break;
            }
        }

        // A non-null program means the depth copy was bound to its slot, so it is released here.
        if (soft is not null)
        {
            Rlgl.ActiveTextureSlot(SceneDepth.TextureSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
    }

    /// <summary>When particles are to be drawn, copies the scene's depth for them and readies their program; null draws them hard.</summary>
    private CompiledShader? PrepareSoftParticles(Camera camera, int width, int height)
    {
        var items = _drawList.Transparent;
        var any = false;
        // Stops at the first particle system; without one, the depth copy is saved altogether.
        for (var i = 0; i < items.Length && !any; i++)
        {
            any = items[i].Renderer is ParticleSystem;
        }

        var soft = any ? _shaders.Get(_softParticle) : null;
        if (soft is null || !_sceneDepth.Capture(width, height))
        {
            return null;
        }

        Uniforms.Set(soft, "sceneDepth", SceneDepth.TextureSlot);
        Uniforms.Set(soft, "resolution", new Vector2(width, height));
        Uniforms.Set(soft, "depthParams", new Vector3(camera.NearClipPlane, camera.FarClipPlane, SoftParticleRange));
        Rlgl.ActiveTextureSlot(SceneDepth.TextureSlot);
        Rlgl.EnableTexture(_sceneDepth.Texture);
        Rlgl.ActiveTextureSlot(0);
        return soft;
    }

    private void DrawMesh(DrawItem item)
    {
        // A material whose shader is unavailable is drawn with the standard one; if that is
        // missing too, the item is skipped.
        var compiled = _shaders.Get(item.Material.Shader) ?? _shaders.Get(Shader.Standard);
        if (compiled is null || item.Mesh is null)
        {
            return;
        }

        var gpu = _meshes.For(item.Renderer, item.Mesh);
        var mesh = gpu.Slot(item.SubMesh);
        if (mesh.VertexCount == 0)
        {
            return;
        }

        // Compares by reference with the item before: materials in the order A, A, B, A cause
        // three uploads, which is why sorting the opaque items pays off.
        if (!ReferenceEquals(_boundMaterial, item.Material))
        {
            Uniforms.SetMaterial(compiled, item.Material, _textures);
            _boundMaterial = item.Material;
        }

        RL.DrawMesh(mesh, compiled.Material, RaylibSpace.ToRaylib(RaylibSpace.Model(PoseOf(item.Renderer))));
        _stats.DrawItems++;
    }

    /// <summary>
    /// The shadow map calls this through _drawDepth while it renders. One depth program serves all
    /// items whatever their material, so no material uniforms are set and _boundMaterial is left
    /// alone.
    /// </summary>
    private void DrawDepth(DrawItem item)
    {
        var depth = _shaders.Get(_shadowDepth);
        if (depth is null || item.Mesh is null)
        {
            return;
        }

        var mesh = _meshes.For(item.Renderer, item.Mesh).Slot(item.SubMesh);
        if (mesh.VertexCount == 0)
        {
            return;
        }

        RL.DrawMesh(mesh, depth.Material, RaylibSpace.ToRaylib(RaylibSpace.Model(PoseOf(item.Renderer))));
        _stats.ShadowItems++;
    }

    /// <summary>
    /// Skinned meshes are placed by their root's matrix, not by the transform of the renderer
    /// itself.
    /// </summary>
    private static Matrix4x4 PoseOf(Renderer renderer)
        => renderer is SkinnedMeshRenderer skinned ? skinned.Root.LocalToWorldMatrix : renderer.Transform.LocalToWorldMatrix;

    private static void DrawDebugLines(World world)
    {
        var lines = world.Debug.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.IsOverlay)
            {
                // Draws the lines batched so far while the depth test is still on; otherwise they
                // too would show through walls.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthTest();
            }

            RL.DrawLine3D(RaylibSpace.ToRaylib(line.From), RaylibSpace.ToRaylib(line.To), ToRaylib(line.Color));
            if (line.IsOverlay)
            {
                // The overlay line is only batched at this point, so it has to be drawn before the
                // depth test returns.
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableDepthTest();
            }
        }
    }
}
