using Sightline.Engine.Interface;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Settings;

/// <summary>
/// Connects a slider to the sharpness of the <see cref="Sharpen"/> effect on the main camera: the slider's
/// value-changed event calls <see cref="MoveSlider"/>.
/// </summary>
/// <remarks>
/// The camera is the object tagged "MainCamera", found again every frame so that a camera switch is followed; its
/// <see cref="Sharpen"/> is looked up only when that object changes (or the one found was destroyed). Without such a
/// camera, or without a <see cref="Sharpen"/> on it, moving the slider does nothing.
/// </remarks>
public class SliderScript : Component
{
    /// <summary>The tag of the camera whose picture is sharpened.</summary>
    public const string MainCameraTag = "MainCamera";

    private Sharpen? _sharpen;
    private GameObject? camera;

    /// <summary>The effect the slider writes to, as last found; null when there is none.</summary>
    internal Sharpen? Target => _sharpen;

    /// <summary>How many times the component was looked up on a camera (the cache's misses).</summary>
    internal int Lookups { get; private set; }

    protected override void Update() => FindSharpen();

    /// <summary>Sets the main camera's sharpness to <paramref name="slider"/>'s value.</summary>
    public void MoveSlider(Slider slider)
    {
        if (slider is null) return;
        // Looked for here too, so a slider moved before this component's first frame still reaches the camera.
        FindSharpen();
        if (_sharpen is not null) _sharpen.Sharpness = slider.Value;
    }

    private void FindSharpen()
    {
        GameObject? found = World.FindWithTag(MainCameraTag);
        if (ReferenceEquals(found, camera) && _sharpen is not { IsDestroyed: true }) return;
        camera = found;
        _sharpen = null;
        if (found is null) return;
        Lookups++;
        _sharpen = found.GetComponent<Sharpen>();
    }
}
