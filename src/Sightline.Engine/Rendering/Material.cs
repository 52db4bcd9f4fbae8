using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a shader, a base colour, a main texture and named float and texture properties for the
/// shader. A material is an asset, shared by reference: every renderer that holds it changes with it.
/// </summary>
/// <remarks>
/// <see cref="Version"/> goes up whenever a value actually changes, so a renderer re-sends a material to the GPU only
/// then; code that writes the same value every frame (a sharpness factor, say) costs nothing.
/// </remarks>
public sealed class Material
{
    /// <summary>The texture property that is the main texture, as the game's shaders name it.</summary>
    public const string BaseMapProperty = "_BaseMap";

    /// <summary>The shader with lighting and shadows.</summary>
    public const string LitShader = "lit";

    /// <summary>The shader that draws the colour and texture as they are, without lighting.</summary>
    public const string UnlitShader = "unlit";

    /// <summary>The unlit shader blended over what is behind it by the colour's alpha.</summary>
    public const string TransparentShader = "transparent";

    /// <summary>The draw order of opaque materials.</summary>
    public const int OpaqueQueue = 2000;

    /// <summary>The draw order of transparent materials: after every opaque one, so they blend over the scene.</summary>
    public const int TransparentQueue = 3000;

    /// <summary>The largest render queue.</summary>
    public const int MaxQueue = 5000;

    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string?> textures = new(StringComparer.Ordinal);
    private string shader = LitShader;
    private Color color = Color.White;
    private string? mainTexture;
    private bool transparent;
    private int renderQueue = -1;
    private float tiling;

    public Material(string name = "")
    {
        Name = name;
    }

    /// <summary>A new material with the values of <paramref name="source"/>, for a variant that must not change the original.</summary>
    public Material(Material source, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = name ?? source.Name;
        shader = source.shader;
        color = source.color;
        mainTexture = source.mainTexture;
        transparent = source.transparent;
        renderQueue = source.renderQueue;
        tiling = source.tiling;
        foreach (var (key, value) in source.floats) floats[key] = value;
        foreach (var (key, value) in source.textures) textures[key] = value;
    }

    /// <summary>A name for messages and tools; it has no effect on drawing.</summary>
    public string Name { get; set; }

    /// <summary>Goes up by one on every change of a value that affects drawing; compare for inequality only.</summary>
    public int Version { get; private set; }

    /// <summary>The shader's name, such as "lit", "unlit" or "transparent", or the content path of a shader. Default "lit".</summary>
    public string Shader
    {
        get => shader;
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            if (Set(ref shader, value)) Changed();
        }
    }

    /// <summary>The base colour, multiplied with the main texture; its alpha is the opacity of a transparent material. Default white.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (Set(ref color, value)) Changed();
        }
    }

    /// <summary>The main texture's content path (the property "_BaseMap"), or null for none. Default null.</summary>
    public string? MainTexture
    {
        get => mainTexture;
        set
        {
            if (Set(ref mainTexture, value)) Changed();
        }
    }

    /// <summary>Blend over what is behind by the colour's alpha, drawn after opaque materials. Default false.</summary>
    public bool Transparent
    {
        get => transparent;
        set
        {
            if (Set(ref transparent, value)) Changed();
        }
    }

    /// <summary>
    /// The draw order, lowest first: <see cref="OpaqueQueue"/> or <see cref="TransparentQueue"/> by
    /// <see cref="Transparent"/> unless set to a value from 0 to 5000. Setting −1 goes back to the default.
    /// </summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : transparent ? TransparentQueue : OpaqueQueue;
        set
        {
            if (value is < -1 or > MaxQueue)
                throw new ArgumentOutOfRangeException(nameof(value), value, $"a render queue is from 0 to {MaxQueue}, or -1 for the default.");
            if (Set(ref renderQueue, value)) Changed();
        }
    }

    /// <summary>
    /// Metres of surface per repeat of the main texture, laid over the object box-wise from its own position times
    /// its scale (each face takes the two axes across it), so a wall of any length shows the texture at the same
    /// size and a moving crate carries its texture with it. 0, the default, keeps the mesh's own texture coordinates.
    /// </summary>
    public float Tiling
    {
        get => tiling;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "a material's tiling is 0 (the mesh's own texture coordinates) or a finite number of metres per repeat");
            if (Set(ref tiling, value)) Changed();
        }
    }

    /// <summary>The float properties set on the material, by name.</summary>
    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (floats.TryGetValue(name, out float old) && old.Equals(value)) return;
        floats[name] = value;
        Changed();
    }

    /// <summary>The float property's value, or 0 when the material has none of that name.</summary>
    public float GetFloat(string name) => floats.TryGetValue(name, out float value) ? value : 0f;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>Sets a texture property to a content path (null for none); "_BaseMap" is <see cref="MainTexture"/>.</summary>
    public void SetTexture(string name, string? path)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (name == BaseMapProperty)
        {
            MainTexture = path;
            return;
        }
        if (textures.TryGetValue(name, out string? old) && old == path) return;
        textures[name] = path;
        Changed();
    }

    /// <summary>The texture property's content path, or null when it is unset; "_BaseMap" is <see cref="MainTexture"/>.</summary>
    public string? GetTexture(string name) =>
        name == BaseMapProperty ? mainTexture : textures.TryGetValue(name, out string? path) ? path : null;

    /// <summary>Whether the texture property holds a texture.</summary>
    public bool HasTexture(string name) => GetTexture(name) is not null;

    public override string ToString() => Name.Length == 0 ? $"Material ({shader})" : $"{Name} ({shader})";

    private void Changed() => Version = unchecked(Version + 1);

    private static bool Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        return true;
    }
}
