using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// Cycles the main texture ("_BaseMap") of the second material of a group of renderers through a list, one step per
/// <see cref="Switch_Texture"/>; and hides its own object when E goes down.
/// </summary>
/// <remarks>
/// The materials are the shared assets, so every other renderer that uses them changes too. With no textures
/// there is nothing to apply and a switch does nothing; a renderer slot that is empty, or a renderer with fewer
/// than two material slots, is passed over while the others still change. <see cref="Validate"/> reports both.
/// </remarks>
public class Texture_Switch : Component
{
    /// <summary>Content paths of PNG images ("textures/lens_dirt.png"); null stands for no texture.</summary>
    public List<string?> textures = new();

    /// <summary>The renderers whose second material changes.</summary>
    public List<MeshRenderer?> targetRenderers = new();

    /// <summary>The index of the texture to apply next.</summary>
    private int id;

    public void Switch_Texture()
    {
        if (textures.Count == 0) return;
        // The list may have been shortened since the last switch.
        if (id >= textures.Count) id = 0;
        string? texture = textures[id];
        foreach (MeshRenderer? r in targetRenderers)
        {
            if (r is null || r.IsDestroyed || r.Materials.Count < 2) continue;
            r.Materials[1]?.SetTexture(Material.BaseMapProperty, texture);
        }
        id++;
        if (id > textures.Count - 1) id = 0;
    }

    protected override void Update()
    {
        if (World.Input.GetKeyDown(KeyCode.E)) GameObject.SetActive(false);
    }

    public override void Validate(List<string> problems)
    {
        if (textures.Count == 0) problems.Add("\"textures\" is empty: switching has nothing to apply");
        for (int i = 0; i < textures.Count; i++)
        {
            if (textures[i] is not { } path || World.Content is not { } content) continue;
            if (!TextureFile.TryCheck(content, path, out _, out string reason)) problems.Add($"\"textures\"[{i}]: {reason}");
        }
        for (int i = 0; i < targetRenderers.Count; i++)
        {
            MeshRenderer? r = targetRenderers[i];
            if (r is null) problems.Add($"\"targetRenderers\"[{i}] is empty");
            else if (r.Materials.Count < 2 || r.Materials[1] is null)
                problems.Add($"\"targetRenderers\"[{i}] ('{r.GameObject.Transform.Path}') has no second material to switch");
        }
    }
}
