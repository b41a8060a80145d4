using System.Numerics;

namespace Greenhose.Platform;

/// <summary>
/// How a surface looks: a colour (alpha below 1 blends), an optional texture and its offset. Materials are assets
/// shared by reference: changing one changes every renderer that uses it. A renderer's own copy comes from
/// <see cref="MeshRenderer.Material"/>.
/// </summary>
public sealed class Material
{
    /// <summary>The texture property whose offset is the main texture offset.</summary>
    public const string BaseMap = "_BaseMap";

    public Material(string name) : this(name, Color.White) { }

    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name;
    public Color Color;
    public Texture? Texture;

    /// <summary>Texture coordinates are shifted by this before sampling; the texture repeats.</summary>
    public Vector2 MainTextureOffset;

    /// <summary>Drawn without light and shade (backgrounds, effects, overlays).</summary>
    public bool Unlit;

    /// <summary>
    /// Drawn over every surface, however near, after them and before the particles: a veil laid across the view
    /// hides the whole scene behind it, yet effects in front of the camera still show.
    /// </summary>
    public bool Overlay;

    /// <summary>The renderer this copy was made for by <see cref="MeshRenderer.Material"/>; none for shared assets.</summary>
    internal MeshRenderer? InstanceOwner;

    public Vector2 GetTextureOffset(string property)
    {
        CheckProperty(property);
        return MainTextureOffset;
    }

    public void SetTextureOffset(string property, Vector2 offset)
    {
        CheckProperty(property);
        MainTextureOffset = offset;
    }

    /// <summary>A new material with the same look; the texture itself is shared.</summary>
    public Material Clone() => new(Name, Color, Texture) { MainTextureOffset = MainTextureOffset, Unlit = Unlit, Overlay = Overlay };

    public override string ToString() => Name;

    private void CheckProperty(string property)
    {
        if (property != BaseMap)
            throw new ArgumentException($"Material '{Name}' has no texture property \"{property}\"; its one texture is \"{BaseMap}\".", nameof(property));
    }
}
