using System.Numerics;

namespace Popbeam.Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its triangles (<see cref="Mesh"/>, local space)
/// only when marked dirty — by its own settings, a change of its rectangle or <see cref="SetVerticesDirty"/> —
/// then lets every enabled <see cref="IMeshModifier"/> on its entity change them. Drawn colour is the
/// vertex colour × <see cref="TintColor"/> × the alpha of the groups above, which need no rebuild.
/// Needs a <see cref="RectTransform"/> (added on awake when missing) under a <see cref="UI.Canvas"/>.
/// </summary>
public abstract class Graphic : Component
{
    private readonly UIMesh _mesh = new();
    [Authored] private Color _color = Color.White;
    [Authored] private Material? _material;
    [Authored] private bool _raycastTarget = true;
    private Color _tint = Color.White;
    private bool _verticesDirty = true;

    /// <summary>
    /// The material of graphics that have none ("UI/Default": texture × vertex colour); copy it to give one
    /// graphic named properties of its own. Shared by every graphic: do not change its properties.
    /// </summary>
    public static Material DefaultMaterial { get; } = new(Shader.Find("UI/Default")!, "Default UI");

    /// <summary>The colour baked into the vertices.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>A material whose shader and named properties replace the default UI drawing; null for the default.</summary>
    public Material? Material
    {
        get => _material;
        set => _material = value;
    }

    /// <summary>Whether pointers hit this graphic (and stop at it).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>A colour multiplied in when drawing, without a rebuild; selectables drive it for their transitions.</summary>
    public Color TintColor
    {
        get => _tint;
        set => _tint = value;
    }

    /// <summary>
    /// The material the canvas draws this graphic with: <see cref="Material"/> as it is (null for the default
    /// drawing), or under masks a copy with their stencil settings. Graphics with a material of their own for
    /// drawing override it.
    /// </summary>
    public virtual Material? MaterialForRendering => GetModifiedMaterial(_material);

    /// <summary>How many masks lie above this graphic, as of the canvas's last refresh.</summary>
    public int StencilDepth { get; internal set; }

    /// <summary>The canvas that drew this graphic last, or null before its first refresh.</summary>
    public Canvas? Canvas { get; internal set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The built triangles in local space.</summary>
    public UIMesh Mesh => _mesh;

    /// <summary>The rectangle around <see cref="Mesh"/>'s vertices in local space, as of its last rebuild (empty for no vertices).</summary>
    public Rect MeshBounds { get; private set; }

    /// <summary>Increases with every rebuild of <see cref="Mesh"/>.</summary>
    public int MeshVersion { get; private set; }

    /// <summary>The texture the vertices' coordinates refer to; null draws with plain white.</summary>
    public virtual Texture2D? MainTexture => null;

    internal bool NeedsRebuild => _verticesDirty || ContentStale;

    /// <summary>True when something outside the graphic's settings (a canvas scale, a font) makes the mesh out of date.</summary>
    internal virtual bool ContentStale => false;

    /// <summary>Asks for a rebuild of the vertices at the canvas's next refresh.</summary>
    public void SetVerticesDirty() => _verticesDirty = true;

    /// <summary>Asks for everything to be rebuilt at the canvas's next refresh (layout and materials are read anew each refresh, so this is the vertices).</summary>
    public void SetAllDirty() => SetVerticesDirty();

    /// <summary><paramref name="baseMaterial"/> with the stencil settings of the masks above, or as it is under none.</summary>
    protected Material? GetModifiedMaterial(Material? baseMaterial)
        => StencilDepth == 0 ? baseMaterial : StencilMaterials.ForMasked(baseMaterial ?? DefaultMaterial, StencilDepth);

    /// <summary>The screen rectangle around what this graphic draws (its mesh through its world pose), for culling.</summary>
    public Rect DrawnBounds()
    {
        var bounds = MeshBounds;
        var m = Transform.LocalToWorldMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        Span<Vector2> corners = [bounds.Min, new(bounds.XMin, bounds.YMax), bounds.Max, new(bounds.XMax, bounds.YMin)];
        foreach (var corner in corners)
        {
            var p = new Vector2((corner.X * m.M11) + (corner.Y * m.M21) + m.M41, (corner.X * m.M12) + (corner.Y * m.M22) + m.M42);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>Whether a screen point falls inside this graphic's rectangle (through its world pose).</summary>
    public virtual bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screenPoint, 0f));
        return RectTransform.Rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Builds the vertices now (the canvas calls this when the graphic is dirty).</summary>
    public virtual void Rebuild()
    {
        _mesh.Clear();
        OnPopulateMesh(_mesh);
        var components = Entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IMeshModifier modifier and Component { IsActiveAndEnabled: true })
            {
                modifier.ModifyMesh(_mesh);
            }
        }

        _verticesDirty = false;
        MeshBounds = _mesh.ComputeBounds();
        MeshVersion++;
    }

    /// <summary>Writes this graphic's triangles for its current rectangle into an empty mesh.</summary>
    protected abstract void OnPopulateMesh(UIMesh mesh);

    protected override void Awake()
    {
        if (Transform is not UI.RectTransform)
        {
            Entity.AddComponent<RectTransform>();
        }
    }

    protected override void OnEnable() => SetVerticesDirty();
}
