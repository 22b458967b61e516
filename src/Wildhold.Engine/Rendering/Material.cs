using System.Numerics;
using Wildhold.Engine.Common;

namespace Wildhold.Engine.Rendering;

/// <summary>
/// How a surface looks: colour, main texture with offset and scale, blending and emission. Materials
/// are assets shared by every renderer that uses them (clones too); take a <see cref="Copy"/> to tint one alone.
/// </summary>
public sealed class Material
{
    /// <summary>The name of the main texture slot, as scene data spells it.</summary>
    public const string MainTextureName = "_MainTex";

    /// <summary>The name of the detail texture slot.</summary>
    public const string DetailTextureName = "_DetailTex";

    /// <summary>The name of the normal map slot.</summary>
    public const string NormalMapName = "_NormalMap";

    /// <summary>A white opaque material.</summary>
    public Material(string name = "Material") => Name = name;

    /// <summary>A name for logs and the debugger.</summary>
    public string Name { get; set; }

    /// <summary>The tint multiplied with the texture and vertex colours; alpha counts when blended.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture, or null for plain colour.</summary>
    public Texture2D? MainTexture { get; set; }

    /// <summary>Added to texture coordinates (after the scale); 0.25 moves a four-column atlas by one column.</summary>
    public Vector2 MainTextureOffset { get; set; }

    /// <summary>Multiplies texture coordinates (tiling).</summary>
    public Vector2 MainTextureScale { get; set; } = Vector2.One;

    /// <summary>
    /// A second, finely tiled texture blended over the main one near the camera, for grain seen up
    /// close; mid-grey (0.5) leaves the main texture as it is, lighter brightens, darker darkens. Null for none.
    /// </summary>
    public Texture2D? DetailTexture { get; set; }

    /// <summary>How many times the detail texture repeats within one repeat of the main texture.</summary>
    public Vector2 DetailTextureScale { get; set; } = new(8f, 8f);

    /// <summary>How strongly the detail shows at the camera (0 none, 1 full).</summary>
    public float DetailStrength { get; set; } = 1f;

    /// <summary>Metres from the camera over which the detail fades out (it is fine grain, lost further away).</summary>
    public float DetailFadeDistance { get; set; } = 30f;

    /// <summary>
    /// Per-pixel surface relief for the lighting, laid out like the main texture (same tiling): a
    /// tangent-space normal in each texel, x along the texture's u, y along its v, z out of the
    /// surface, each mapped from -1..1 to 0..1. Null for a surface lit by its mesh normals alone.
    /// </summary>
    public Texture2D? NormalMap { get; set; }

    /// <summary>How strongly the normal map tilts the surface (0 flat, 1 as stored).</summary>
    public float NormalStrength { get; set; } = 1f;

    /// <summary>True when a detail texture is set.</summary>
    public bool HasDetailMap => DetailTexture != null;

    /// <summary>True when a normal map is set.</summary>
    public bool HasNormalMap => NormalMap != null;

    /// <summary>Solid, cut out, blended or additive.</summary>
    public BlendMode BlendMode { get; set; } = BlendMode.Opaque;

    /// <summary>Alpha below which a <see cref="BlendMode.Cutout"/> pixel is dropped.</summary>
    public float AlphaCutoff { get; set; } = 0.5f;

    /// <summary>Light the surface gives off by itself, unaffected by sun, shadow or night (black for none).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    /// <summary>Whether sun, sky and lamps shade the surface; unlit surfaces show their colour as it is (sky, markers).</summary>
    public bool Lit { get; set; } = true;

    /// <summary>Whether fog covers the surface.</summary>
    public bool Fogged { get; set; } = true;

    /// <summary>
    /// Distances from the camera (start, end) over which the surface dissolves, dithered, so small
    /// things thin out instead of popping when they are switched off beyond the end; (0, 0) never fades.
    /// </summary>
    public Vector2 FadeDistance { get; set; }

    /// <summary>Blended or additive: drawn after the solid surfaces.</summary>
    public bool IsTransparent => BlendMode is BlendMode.Transparent or BlendMode.Additive;

    /// <summary>The texture in a named slot (main, detail, normal map); other names give null.</summary>
    public Texture2D? GetTexture(string name) => name switch
    {
        MainTextureName => MainTexture,
        DetailTextureName => DetailTexture,
        NormalMapName => NormalMap,
        _ => null,
    };

    /// <summary>Sets the texture of a named slot (main, detail, normal map); other names are ignored.</summary>
    public void SetTexture(string name, Texture2D? texture)
    {
        switch (name)
        {
            case MainTextureName:
                MainTexture = texture;
                break;
            case DetailTextureName:
                DetailTexture = texture;
                break;
            case NormalMapName:
                NormalMap = texture;
                break;
        }
    }

    /// <summary>A separate material with the same settings (sharing the texture).</summary>
    public Material Copy() => (Material)MemberwiseClone();

    /// <inheritdoc />
    public override string ToString() => $"Material '{Name}'";
}
