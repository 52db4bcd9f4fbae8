using Sightline.Engine.PostProcessing;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.PostFx;

/// <summary>
/// Writes values into a profile's auto exposure settings: the enabled parameter's value and auto exposure's
/// parameter values, each behind its own switch.
/// </summary>
/// <remarks>
/// Override flags are not touched, so a value written while its flag is off is stored but shows only once the flag
/// is switched on. Values are written as they are, outside the authoring tool's slider ranges too; an adaptation
/// type number that <see cref="EyeAdaptation"/> does not define leaves the type as it was.
/// </remarks>
public sealed class SetAutoExposure : PostFxAction<SetAutoExposure, AutoExposure>
{
    private static readonly PostFxTable<SetAutoExposure, AutoExposure> Items = PostFxTable<SetAutoExposure, AutoExposure>
        .Set(a => ref a.Profile, a => ref a.Volume, a => ref a.everyFrame)
        .Item(s => s.Enabled, a => ref a.SetEnable, a => ref a.EnableValue, false)
        .Item(s => s.Filtering, a => ref a.SetFiltering, a => ref a.FilteringValue)
        .Item(s => s.MinimumEV, a => ref a.SetMinimumEV, a => ref a.MinimumEVValue, 0f)
        .Item(s => s.MaximumEV, a => ref a.SetMaximumEV, a => ref a.MaximumEVValue, 0f)
        .Item(s => s.EyeAdaptation, a => ref a.SetType, a => ref a.TypeValue, EyeAdaptation.Progressive)
        .Item(s => s.SpeedUp, a => ref a.SetSpeedUp, a => ref a.SpeedUpValue, 2f)
        .Item(s => s.SpeedDown, a => ref a.SetSpeedDown, a => ref a.SpeedDownValue, 1f)
        .Build();

    /// <summary>"Profile": the profile to work on; takes precedence over <see cref="Volume"/>. Reset: cleared.</summary>
    public AssetVar Profile = PostFxRefs.Profile();

    /// <summary>Used when <see cref="Profile"/> holds none: the action works on this volume's own profile. Not reset.</summary>
    public AssetVar Volume = PostFxRefs.Volume();

    /// <summary>"Enable": write <see cref="EnableValue"/>. Reset false.</summary>
    public BoolVar SetEnable = new();

    /// <summary>The value for auto exposure's enabled parameter. Reset false.</summary>
    public BoolVar EnableValue = new();

    /// <summary>"Filtering": write <see cref="FilteringValue"/>. Reset false.</summary>
    public BoolVar SetFiltering = new();

    /// <summary>The histogram filtering to write, both percentages at once. No Reset value: the graph gives it.</summary>
    public Vector2Var FilteringValue = new();

    /// <summary>"MinimumEV": write <see cref="MinimumEVValue"/>. Reset false.</summary>
    public BoolVar SetMinimumEV = new();

    /// <summary>The minimum luminance to write, in EV (the authoring tool offers −9 to 9). Reset 0.</summary>
    public FloatVar MinimumEVValue = new();

    /// <summary>"MaximumEV": write <see cref="MaximumEVValue"/>. Reset false.</summary>
    public BoolVar SetMaximumEV = new();

    /// <summary>The maximum luminance to write, in EV (the authoring tool offers −9 to 9). Reset 0.</summary>
    public FloatVar MaximumEVValue = new();

    /// <summary>"Adaption Type": write <see cref="TypeValue"/>. Reset false.</summary>
    public BoolVar SetType = new();

    /// <summary>The adaptation type to write: 0 progressive, 1 fixed. Reset 0.</summary>
    public EnumVar TypeValue = new();

    /// <summary>"Speed Up": write <see cref="SpeedUpValue"/>. Reset false.</summary>
    public BoolVar SetSpeedUp = new();

    /// <summary>The speed up to write, in EV per second. Reset 2.</summary>
    public FloatVar SpeedUpValue = new();

    /// <summary>"Speed Down": write <see cref="SpeedDownValue"/>. Reset false.</summary>
    public BoolVar SetSpeedDown = new();

    /// <summary>The speed down to write, in EV per second. Reset 1.</summary>
    public FloatVar SpeedDownValue = new();

    /// <summary>Repeat the work every frame while the state is active. Reset false.</summary>
    public bool everyFrame;

    public SetAutoExposure() : base(Items) { }
}
