using System.Globalization;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Engine.Terrain;

namespace Sightline.Gameplay.Components.Interface;

/// <summary>
/// The settings page's own side: the controls that have no preset component of their own (volume, look speed and
/// inversion, full screen), the lines that say what each preset row has chosen, and saving the player's settings.
/// When the page is shown its sliders and toggles are set from the world without raising their events, so they show
/// what the game has, however it was changed.
/// </summary>
public class SettingsMenu : Component
{
    /// <summary>The master volume slider (0 to 1).</summary>
    public Slider? volumeSlider;

    /// <summary>The look speed slider (a multiplier of the mouse's movement).</summary>
    public Slider? sensitivitySlider;

    /// <summary>The sharpness slider; its own <c>SliderScript</c> sends it to the camera, this only shows the value.</summary>
    public Slider? sharpnessSlider;

    /// <summary>The invert-look toggle.</summary>
    public Toggle? invertToggle;

    /// <summary>The full-screen toggle; its <c>ScreenResolutions</c> applies it.</summary>
    public Toggle? fullScreenToggle;

    /// <summary>The resolution drop-down; it is shown on the window's current size once its list is filled.</summary>
    public Dropdown? resolutionDropdown;

    /// <summary>Says the render scale chosen ("80 %").</summary>
    public TextLabel? renderScaleLabel;

    /// <summary>Says the shadow quality chosen ("Off", "Low" ... "Very high").</summary>
    public TextLabel? shadowsLabel;

    /// <summary>Says the grass density chosen ("65 %"), or that the scene has no terrain.</summary>
    public TextLabel? grassLabel;

    private static readonly string[] ShadowLevels = ["Low", "Medium", "High", "Very high"];

    // The values last written into the labels: a label changes only when its value does, so a steady frame allocates nothing.
    private float shownScale = float.NaN, shownGrass = float.NaN;
    private int shownShadows = int.MinValue;
    private bool showCurrentResolution;

    /// <summary>Sets the master volume of every sound (0 to 1).</summary>
    public void SetMasterVolume(float volume) => World.AudioMix.MasterVolume = volume;

    /// <summary>Sets how far the view turns for the mouse's movement (1 is the game's own speed).</summary>
    public void SetLookSensitivity(float sensitivity) => World.Input.LookSensitivity = sensitivity;

    /// <summary>Turns the vertical look upside down, or back.</summary>
    public void SetInvertLook(bool invert) => World.Input.InvertLook = invert;

    /// <summary>Writes the player's settings to their file after this frame.</summary>
    public void Save() => World.Requests.SaveSettings();

    protected override void OnEnabled() => ShowWorldValues();

    protected override void Update()
    {
        // The list is filled on its first frame, after this page was enabled; the entry of the current size is picked
        // once it is there, without raising the change that would resize the window.
        if (showCurrentResolution && resolutionDropdown is { Options.Count: > 0 } dropdown)
        {
            showCurrentResolution = false;
            int current = dropdown.Options.IndexOf(string.Create(CultureInfo.InvariantCulture, $"{World.Screen.Width} x {World.Screen.Height}"));
            if (current >= 0) dropdown.SetValueWithoutNotify(current);
        }
        UpdateLabels();
    }

    private void ShowWorldValues()
    {
        volumeSlider?.SetValueWithoutNotify(World.AudioMix.MasterVolume);
        sensitivitySlider?.SetValueWithoutNotify(World.Input.LookSensitivity);
        invertToggle?.SetIsOnWithoutNotify(World.Input.InvertLook);
        fullScreenToggle?.SetIsOnWithoutNotify(World.Screen.FullScreen);
        if (sharpnessSlider is not null && World.FindWithTag(Engine.Rendering.Camera.MainCameraTag)?.GetComponent<Settings.Sharpen>() is { } sharpen)
            sharpnessSlider.SetValueWithoutNotify(sharpen.Sharpness);
        showCurrentResolution = true;
        shownScale = shownGrass = float.NaN;
        shownShadows = int.MinValue;
        UpdateLabels();
    }

    private void UpdateLabels()
    {
        QualitySettings quality = World.Quality;
        if (renderScaleLabel is not null && quality.RenderScale != shownScale)
        {
            shownScale = quality.RenderScale;
            renderScaleLabel.Text = Percent(shownScale);
        }
        int shadows = quality.Shadows == ShadowQuality.Disable ? -1 : quality.ShadowResolution;
        if (shadowsLabel is not null && shadows != shownShadows)
        {
            shownShadows = shadows;
            shadowsLabel.Text = shadows < 0 ? "Off" : ShadowLevels[shadows];
        }
        float grass = Terrain.Active(World)?.DetailObjectDensity ?? -1f;
        if (grassLabel is not null && grass != shownGrass)
        {
            shownGrass = grass;
            grassLabel.Text = grass < 0f ? "no grass here" : Percent(grass);
        }
    }

    private static string Percent(float fraction) => (fraction * 100f).ToString("0", CultureInfo.InvariantCulture) + " %";
}
