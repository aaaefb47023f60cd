using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>
/// An image drawn through a private copy of its material, whose shader paints <see cref="backColor"/> with a
/// band of <see cref="foreColor"/> along the bar: centred at <see cref="foreColorPosition"/>, <see cref="foreColorWidth"/>
/// wide (both 0 … 1 of the bar), fully opaque over the <see cref="foreColorSolidifyFactor"/> share of it from
/// its centre and blending out towards its edges. It keeps working inside masks.
/// </summary>
public class GradientColorImage : Image
{
    public const string BackColorProperty = "_BackColor";
    public const string ForeColorProperty = "_ForeColor";
    public const string ForeColorPropertiesProperty = "_ForeColorProperties";

    public Color backColor = new(0.96f, 0.65f, 0.13f, 1f);
    public Color foreColor = new(0.56f, 0.83f, 0.16f, 1f);
    public float foreColorPosition = 0.5f;
    public float foreColorWidth = 0.25f;
    public float foreColorSolidifyFactor;

    private Material? _renderMaterial;

    /// <summary>The private copy of the image's material, made on first use; null while the image has no material.</summary>
    public Material? RenderMaterial
    {
        get
        {
            if (_renderMaterial is null && Material is { } material)
            {
                _renderMaterial = new Material(material);
            }

            return _renderMaterial;
        }
    }

    public override Material? MaterialForRendering => RenderMaterial ?? base.MaterialForRendering;

    /// <summary>Writes the colours and the band to the private material when they changed, and the masks' stencil settings.</summary>
    public void UpdateGradientMaterial()
    {
        var material = RenderMaterial;
        if (material is null)
        {
            return;
        }

        var properties = new Vector4(foreColorPosition, foreColorWidth, foreColorSolidifyFactor, 0f);
        if (backColor != material.GetColor(BackColorProperty)
            || foreColor != material.GetColor(ForeColorProperty)
            || Vector4.DistanceSquared(properties, material.GetVector(ForeColorPropertiesProperty)) >= 9.9999994e-11f)
        {
            material.SetColor(BackColorProperty, backColor);
            material.SetColor(ForeColorProperty, foreColor);
            material.SetVector(ForeColorPropertiesProperty, properties);
            SetAllDirty();
        }

        // Masks draw through stencil settings on the material; the private copy needs the same ones.
        if (base.MaterialForRendering is { } masked && masked.GetFloat(StencilMaterials.StencilProperty) != material.GetFloat(StencilMaterials.StencilProperty))
        {
            foreach (var property in StencilMaterials.Properties)
            {
                material.SetFloat(property, masked.GetFloat(property));
            }
        }
    }

    public override void Rebuild()
    {
        base.Rebuild();
        UpdateGradientMaterial();
    }
}
