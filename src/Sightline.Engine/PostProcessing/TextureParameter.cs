namespace Sightline.Engine.PostProcessing;

/// <summary>
/// A parameter naming a texture: a texture asset, or the content path of an image ("textures/dirt.png"), the way
/// materials name theirs; null for none. The object is shared, never copied, when settings are copied.
/// </summary>
public sealed class TextureParameter : Parameter<object?>
{
    public TextureParameter(object? value = null, bool overrideState = false) : base(value, overrideState) { }
}
