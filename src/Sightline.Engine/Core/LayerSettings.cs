namespace Sightline.Engine.Core;

/// <summary>The 32 object layers and their names. Unnamed layers have the empty name.</summary>
public sealed class LayerSettings
{
    public const int Count = 32;
    public const int IgnoreRaycastLayer = 2;

    private readonly string[] names = new string[Count];

    public LayerSettings()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycastLayer] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    /// <summary>The name of a layer; "" for an unnamed layer or a number outside 0 to 31.</summary>
    public string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>The number of the layer with this name, or -1.</summary>
    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(names, name);
    }

    public void SetName(int layer, string name)
    {
        if (layer is < 0 or >= Count) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        names[layer] = name ?? "";
    }

    /// <summary>A copy of every layer's name, for <see cref="Restore"/>.</summary>
    public string[] Names() => (string[])names.Clone();

    /// <summary>Puts back the names a <see cref="Names"/> call copied.</summary>
    public void Restore(string[] saved)
    {
        ArgumentNullException.ThrowIfNull(saved);
        if (saved.Length != Count) throw new ArgumentException($"expected {Count} layer names, not {saved.Length}", nameof(saved));
        Array.Copy(saved, names, Count);
    }

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
