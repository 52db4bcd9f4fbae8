using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's grain settings: the enabled parameter's value and grain's parameter values, each
/// behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too. Unlike the other
/// bool values of the family, <see cref="ColoredValue"/> resets to true, the grain's own default.
/// </remarks>
public sealed class SetGrain : PostFxAction<SetGrain, Grain>
{
    private static readonly PostFxTable<SetGrain, Grain> Items = PostFxTable<SetGrain, Grain>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.Colored, a => ref a.SetColored, a => ref a.ColoredValue, true)
        .Item(s => s.Intensity, a => ref a.SetIntensity, a => ref a.IntensityValue, 0f)
        .Item(s => s.Size, a => ref a.SetSize, a => ref a.SizeValue, 1f)
        .Item(s => s.LuminanceContribution, a => ref a.SetLuminanceContribution, a => ref a.LuminanceContributionValue, 0.8f)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for grain's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Colored": write <see cref="ColoredValue"/>. Reset false.</summary>
    public BoolVar SetColored = new();

    /// <summary>Whether the grain is to be coloured. Reset true.</summary>
    public BoolVar ColoredValue = new();

    /// <summary>"Intensity": write <see cref="IntensityValue"/>. Reset false.</summary>
    public BoolVar SetIntensity = new();

    /// <summary>The grain intensity to write (the authoring tool offers 0 to 1). Reset 0.</summary>
    public FloatVar IntensityValue = new();

    /// <summary>"Size": write <see cref="SizeValue"/>. Reset false.</summary>
    public BoolVar SetSize = new();

    /// <summary>The grain size to write (the authoring tool offers 0.3 to 3). Reset 1.</summary>
    public FloatVar SizeValue = new();

    /// <summary>"Luminance Contribution": write <see cref="LuminanceContributionValue"/>. Reset false.</summary>
    public BoolVar SetLuminanceContribution = new();

    /// <summary>The luminance contribution to write (the authoring tool offers 0 to 1). Reset 0.8.</summary>
    public FloatVar LuminanceContributionValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetGrain() : base(Items) { }
}
