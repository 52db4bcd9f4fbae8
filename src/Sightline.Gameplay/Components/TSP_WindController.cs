using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// Publishes the wind that foliage shaders read, as the world's shader globals "WindSpeed", "WorldFrequency" and
/// "BendAmount", every frame.
/// </summary>
/// <remarks>
/// The values are also published as soon as the component is enabled, which for a scene's components is when the
/// scene is loaded: a scene that is only loaded and drawn (or checked) without a frame being stepped shows its wind
/// too, and a renderer never sees a frame without it.
/// </remarks>
public class TSP_WindController : Component
{
    public const string WindSpeedGlobal = "WindSpeed";
    public const string WorldFrequencyGlobal = "WorldFrequency";
    public const string BendAmountGlobal = "BendAmount";

    /// <summary>Editing ranges of the three settings, as the scene tools offer them.</summary>
    public const float MaxSpeed = 5f, MaxWorldFrequency = 0.5f, MaxBendAmount = 0.1f;

    /// <summary>Wind speed; editing range 0 to 5. Default 2.41.</summary>
    public float speed = 2.41f;

    /// <summary>How fast the wind varies across the world; editing range 0 to 0.5. Default 0.047.</summary>
    public float worldFrequency = 0.047f;

    /// <summary>How far foliage bends; editing range 0 to 0.1. Default 0.047.</summary>
    public float bendAmount = 0.047f;

    private ShaderGlobals? globals;

    protected override void OnEnabled() => Publish();

    protected override void Update() => Publish();

    public override void Validate(List<string> problems)
    {
        Range(problems, nameof(speed), speed, MaxSpeed);
        Range(problems, nameof(worldFrequency), worldFrequency, MaxWorldFrequency);
        Range(problems, nameof(bendAmount), bendAmount, MaxBendAmount);
    }

    private void Publish()
    {
        globals ??= World.ShaderGlobals;
        globals.SetFloat(WindSpeedGlobal, speed);
        globals.SetFloat(WorldFrequencyGlobal, worldFrequency);
        globals.SetFloat(BendAmountGlobal, bendAmount);
    }

    private static void Range(List<string> problems, string field, float value, float max)
    {
        if (!(value >= 0f && value <= max))
            problems.Add($"\"{field}\" is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, outside its editing range 0 to {max.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
