using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Logic;

/// <summary>
/// Picks an asset by a name: the entry of <see cref="assets"/> at the place <see cref="key"/> has in
/// <see cref="keys"/>, else <see cref="fallback"/>, stored in <see cref="storeAsset"/>; once, or every frame. The
/// impact sound of what a shot struck is this: the surface's name in, its clip out.
/// </summary>
public sealed class AssetFromString : StateAction
{
    public StringVar key = new("");

    public StringVar[] keys = [];

    public AssetVar[] assets = [];

    /// <summary>What is stored when the key is none of <see cref="keys"/>.</summary>
    public AssetVar fallback = new();

    public AssetVar storeAsset = new();

    public bool everyFrame;

    public override void Reset()
    {
        key = new StringVar("");
        keys = [];
        assets = [];
        fallback = new AssetVar();
        storeAsset = new AssetVar();
        everyFrame = false;
    }

    public override string ErrorCheck() =>
        keys.Length != assets.Length ? $"keys has {keys.Length} entries and assets {assets.Length}; give one asset for each key" : "";

    public override void OnEnter()
    {
        Pick();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Pick();

    private void Pick()
    {
        string name = key.Value ?? "";
        int n = Math.Min(keys.Length, assets.Length);
        for (int i = 0; i < n; i++)
        {
            if (!string.Equals(keys[i].Value, name, StringComparison.Ordinal)) continue;
            storeAsset.Value = assets[i].Value;
            return;
        }
        storeAsset.Value = fallback.Value;
    }
}
