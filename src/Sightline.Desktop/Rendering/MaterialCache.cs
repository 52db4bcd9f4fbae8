using Raylib_cs;
using Sightline.Engine.Content;
using static Raylib_cs.Raylib;
using EngineMaterial = Sightline.Engine.Rendering.Material;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Raylib materials for our materials: the lit or the unlit program, the colour, the main texture (loaded once per
/// path) and, for lit ones, the sun's shadow map. Refreshed when a material's version changes (a cone's status).
/// </summary>
internal sealed class MaterialCache : IDisposable
{
    private sealed class Entry
    {
        public Material Material;
        public int Version = -1;
    }

    private readonly Dictionary<EngineMaterial, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    // Where each program takes a material's tiling, by program id; -1 for programs that have none.
    private readonly Dictionary<uint, int> tilingLocations = new();
    private readonly ContentRoot content;
    private readonly ShaderSet shaders;
    private Material fallback;
    private Material depthOnly;
    private bool made;

    public MaterialCache(ContentRoot content, ShaderSet shaders)
    {
        this.content = content;
        this.shaders = shaders;
    }

    public Texture2D ShadowMap { get; set; }

    /// <summary>Drawn for renderers without a material: a plain light grey.</summary>
    public Material Fallback
    {
        get { MakeShared(); return fallback; }
    }

    /// <summary>The shadow pass's material: depth only.</summary>
    public Material DepthOnly
    {
        get { MakeShared(); return depthOnly; }
    }

    public static bool IsTranslucent(EngineMaterial? m) => m is not null && (m.Transparent || m.Color.A < 0.999f);

    public Material Get(EngineMaterial? material)
    {
        if (material is null) return Fallback;
        if (!entries.TryGetValue(material, out Entry? e))
        {
            e = new Entry { Material = LoadMaterialDefault() };
            entries[material] = e;
        }
        if (e.Version != material.Version)
        {
            bool lit = material.Shader == EngineMaterial.LitShader && !IsTranslucent(material);
            SetColor(ref e.Material, Mirror.Color(material.Color));
            bool textured = SetTexture(ref e.Material, material.MainTexture);
            // Without a texture the white texel would only multiply the colour by 1: the plain programs skip it.
            e.Material.Shader = lit ? (textured ? shaders.Lit : shaders.LitPlain) : textured ? shaders.Unlit : shaders.UnlitPlain;
            e.Version = material.Version;
        }
        if (shaders.IsLit(e.Material.Shader)) SetShadow(ref e.Material);
        return e.Material;
    }

    private unsafe void SetColor(ref Material m, Color c) => m.Maps[(int)MaterialMapIndex.Albedo].Color = c;

    private unsafe void SetShadow(ref Material m) => m.Maps[(int)MaterialMapIndex.Metalness].Texture = ShadowMap;

    /// <summary>Sets the main texture; false when the material has none that loads (it then draws white).</summary>
    private unsafe bool SetTexture(ref Material m, string? path)
    {
        Texture2D texture = default;
        if (path is not null && !textures.TryGetValue(path, out texture))
        {
            texture = content.TryResolve(path, out string full, out _) && File.Exists(full) ? LoadTexture(full) : default;
            if (texture.Id != 0) Smooth(ref texture);
            textures[path] = texture;
        }
        // A material whose texture was taken away (or cannot be read) goes back to plain white, not the last image.
        m.Maps[(int)MaterialMapIndex.Albedo].Texture = texture.Id != 0 ? texture : WhiteTexture();
        return texture.Id != 0;
    }

    /// <summary>
    /// Mipmaps and bilinear filtering for a texture that repeats over a surface: point sampling would show its texels
    /// up close and shimmer far off. Bilinear within the nearest mipmap, not trilinear: a software rasteriser pays
    /// for every extra tap.
    /// </summary>
    public static void Smooth(ref Texture2D texture)
    {
        GenTextureMipmaps(ref texture);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        SetTextureWrap(texture, TextureWrap.Repeat);
    }

    private static Texture2D WhiteTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private unsafe void MakeShared()
    {
        if (made) return;
        made = true;
        fallback = LoadMaterialDefault();
        fallback.Shader = shaders.LitPlain;
        fallback.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(200, 200, 200, 255);
        depthOnly = LoadMaterialDefault();
        depthOnly.Shader = shaders.Depth;
    }

    /// <summary>
    /// Gives <paramref name="program"/> the tiling of <paramref name="material"/> (metres per texture repeat, 0 for the
    /// mesh's own coordinates); call before each draw, as the programs are shared by every material.
    /// </summary>
    public void SetTiling(EngineMaterial? material, Shader program)
    {
        if (!tilingLocations.TryGetValue(program.Id, out int location))
        {
            location = GetShaderLocation(program, "tiling");
            tilingLocations[program.Id] = location;
        }
        if (location >= 0) SetShaderValue(program, location, material?.Tiling ?? 0f, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// <paramref name="single"/> as drawn instanced: the same maps and colour with the instanced twin of its program.
    /// False for programs without one (unlit surfaces), which are drawn one by one.
    /// </summary>
    public bool TryInstanced(Material single, out Material instanced)
    {
        instanced = single;
        if (!shaders.TryInstanced(single.Shader, out Shader program)) return false;
        instanced.Shader = program;
        return true;
    }

    /// <summary><paramref name="m"/> with its lit program swapped for the one compiled for this frame's shadow setting.</summary>
    public Material ForShadows(Material m, ShadowProgram mode)
    {
        m.Shader = shaders.ForShadows(m.Shader, mode);
        return m;
    }

    public Material WithShadow(Material m)
    {
        if (shaders.IsLit(m.Shader)) SetShadow(ref m);
        return m;
    }

    public void Dispose()
    {
        foreach (Texture2D t in textures.Values)
            if (t.Id != 0) UnloadTexture(t);
        textures.Clear();
        entries.Clear();
    }
}
