/*
 * Compares the public fields of the post-processing action classes with a hand-written table.
 * Expected maps a class name to its full field list, and small helpers wrap a group's own fields
 * in the shared leading and trailing ones. One test matches table and assembly in both directions;
 * the other runs once per entry, fills a new action with recognisable objects, calls Reset and
 * checks each field by identity, state or value. Expected is built during static initialisation,
 * so whatever its helpers read must already be available at that point.
 */
using System.Numerics;
using System.Reflection;
using Sightline.Engine.Mathematics;
using Sightline.Engine.PostProcessing;
using Sightline.Gameplay.Actions.PostFx;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.PostFx;

/// <summary>
/// Every post-processing action's public fields, in declared order, with their kinds and <c>Reset</c> defaults, as
/// saved graphs rely on them. One entry per class; the helpers below add the common fields around a group's items.
/// </summary>
public class PostFxFieldTableTests
{
    /// <summary>
    /// Classes that may exist without an entry while their groups are being written. Remove a name when its entry
    /// is added; the list is emptied once the family is complete.
    /// </summary>
    private static readonly HashSet<string> NotYetTabled = new(StringComparer.Ordinal)
    {
    };

    /// <summary>
    /// Keys are simple class names and the order within an entry is part of what is checked, so
    /// moving a field in a class means moving it here. The entries list a group's own fields and
    /// the helpers add the rest: ActiveMotionBlur names three and expands to six, with Profile and
    /// Volume in front and everyFrame behind. A repeated key does not throw, because index
    /// assignment replaces the earlier entry.
    /// </summary>
    private static readonly Dictionary<string, Field[]> Expected = new(StringComparer.Ordinal)
    {
        ["ActiveBloom"] = Active(
            "ActiveRoot", "ActiveIntensity", "ActiveThreshold", "ActiveSoftKnee", "ActiveClamp", "ActiveDiffusion",
            "ActiveAnamorphicRatio", "ActiveColor", "ActiveFastMode", "ActiveDirtTexture", "ActiveDirtIntensity"),
        ["GetActiveBloom"] = GetActive(
            "EnableValue", "IntensityValue", "ThresholdValue", "SoftKneeValue", "ClampValue", "DiffusionValue",
            "AnamorphicRatioValue", "ColorValue", "FastModeValue", "DirtTextureValue", "DirtIntensityValue"),
        ["GetBloom"] = Get(
            Out<BoolVar>("EnableValue"), Out<FloatVar>("IntensityValue"), Out<FloatVar>("ThresholdValue"), Out<FloatVar>("SoftKneeValue"),
            Out<FloatVar>("ClampValue"), Out<FloatVar>("DiffusionValue"), Out<FloatVar>("AnamorphicRatioValue"), Out<ColorVar>("ColorValue"),
            Out<BoolVar>("FastModeValue"), Out<AssetVar>("DirtTextureValue"), Out<FloatVar>("DirtIntensityValue")),
        ["SetBloom"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<FloatVar>("SetIntensity", "IntensityValue", 0f),
            Pair<FloatVar>("SetThreshold", "ThresholdValue", 1f),
            Pair<FloatVar>("SetSoftKnee", "SoftKneeValue", 0.5f),
            Pair<FloatVar>("SetClamp", "ClampValue", 65472f),
            Pair<FloatVar>("SetDiffusion", "DiffusionValue", 7f),
            Pair<FloatVar>("SetAnamorphicRatio", "AnamorphicRatioValue", 0f),
            Pair<ColorVar>("SetColor", "ColorValue", NoDefault),
            Pair<BoolVar>("SetFastMode", "FastModeValue", false),
            Pair<AssetVar>("SetDirtTexture", "DirtTextureValue", NoDefault),
            Pair<FloatVar>("SetDirtIntensity", "DirtIntensityValue", 0f)),

        ["ActiveColorGrading"] = Active(
            "ActiveRoot", "ActiveMode", "ActiveTemperature", "ActiveTint", "ActivePostExposureEV", "ActiveColorFilter",
            "ActiveHueShift", "ActiveSaturation", "ActiveContrast"),
        ["GetActiveColorGrading"] = GetActive(
            "EnableValue", "ModeValue", "TemperatureValue", "TintValue", "PostExposureEVValue", "ColorFilterValue",
            "HueShiftValue", "SaturationValue", "ContrastValue"),
        ["GetColorGrading"] = Get(
            Out<BoolVar>("EnableValue"), Out<EnumVar>("ModeValue", typeof(GradingMode)), Out<FloatVar>("TemperatureValue"),
            Out<FloatVar>("TintValue"), Out<FloatVar>("PostExposureEVValue"), Out<ColorVar>("ColorFilterValue"),
            Out<FloatVar>("HueShiftValue"), Out<FloatVar>("SaturationValue"), Out<FloatVar>("ContrastValue")),
        ["SetColorGrading"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<EnumVar>("SetMode", "ModeValue", 1, typeof(GradingMode)),
            Pair<FloatVar>("SetTemperature", "TemperatureValue", 0f),
            Pair<FloatVar>("SetTint", "TintValue", 0f),
            Pair<FloatVar>("SetPostExposureEV", "PostExposureEVValue", 0f),
            Pair<ColorVar>("SetColorFilter", "ColorFilterValue", NoDefault),
            Pair<FloatVar>("SetHueShift", "HueShiftValue", 0f),
            Pair<FloatVar>("SetSaturation", "SaturationValue", 0f),
            Pair<FloatVar>("SetContrast", "ContrastValue", 0f)),

        ["ActiveColorGradingMixer"] = Grouped(reading: false,
            F<BoolVar>("ActiveEnable", false), F<BoolVar>("EnableValue", false),
            F<BoolVar>("ActiveRed", false), F<BoolVar>("RedValue", NoDefault), F<BoolVar>("GreenValue", NoDefault), F<BoolVar>("BlueValue", NoDefault),
            F<BoolVar>("ActiveGreen", false), F<BoolVar>("RedValue_", NoDefault), F<BoolVar>("GreenValue_", NoDefault), F<BoolVar>("BlueValue_", NoDefault),
            F<BoolVar>("ActiveBlue", false), F<BoolVar>("Red_Value", NoDefault), F<BoolVar>("Green_Value", NoDefault), F<BoolVar>("Blue_Value", NoDefault)),
        ["GetActiveColorGradingMixer"] = Grouped(reading: true,
            F<BoolVar>("GetEnable", false), F<BoolVar>("EnableValue", false),
            F<BoolVar>("GetRed", false), F<BoolVar>("RedValue", NoDefault), F<BoolVar>("GreenValue", NoDefault), F<BoolVar>("BlueValue", NoDefault),
            F<BoolVar>("GetGreen", false), F<BoolVar>("RedValue_", NoDefault), F<BoolVar>("GreenValue_", NoDefault), F<BoolVar>("BlueValue_", NoDefault),
            F<BoolVar>("GetBlue", false), F<BoolVar>("Red_Value", NoDefault), F<BoolVar>("Green_Value", NoDefault), F<BoolVar>("Blue_Value", NoDefault)),
        ["GetColorGradingMixer"] = Grouped(reading: true,
            F<BoolVar>("GetEnable", false), F<BoolVar>("EnableValue", false),
            F<BoolVar>("GetRed", false), F<FloatVar>("RedValue", NoDefault), F<FloatVar>("GreenValue", NoDefault), F<FloatVar>("BlueValue", NoDefault),
            F<BoolVar>("GetGreen", false), F<FloatVar>("RedValue_", NoDefault), F<FloatVar>("GreenValue_", NoDefault), F<FloatVar>("BlueValue_", NoDefault),
            F<BoolVar>("GetBlue", false), F<FloatVar>("Red_Value", NoDefault), F<FloatVar>("Green_Value", NoDefault), F<FloatVar>("Blue_Value", NoDefault)),
        ["SetColorGradingMixer"] = Grouped(reading: false,
            F<BoolVar>("SetEnable", false), F<BoolVar>("EnableValue", false),
            F<BoolVar>("SetRed", false), F<FloatVar>("RedValue", 100f), F<FloatVar>("GreenValue", 0f), F<FloatVar>("BlueValue", 0f),
            F<BoolVar>("SetGreen", false), F<FloatVar>("RedValue_", 0f), F<FloatVar>("GreenValue_", 100f), F<FloatVar>("BlueValue_", 0f),
            F<BoolVar>("SetBlue", false), F<FloatVar>("Red_Value", 0f), F<FloatVar>("Green_Value", 0f), F<FloatVar>("Blue_Value", 100f)),

        ["ActiveColorGradingTrackballs"] = Active("ActiveEnable", "ActiveLift", "ActiveGamma", "ActiveGain"),
        ["GetActiveColorGradingTrackballs"] = GetActive("EnableValue", "LiftColor", "GammaColor", "GainColor"),
        ["GetColorGradingTrackballs"] = Grouped(reading: true,
            F<BoolVar>("GetEnable", false), F<BoolVar>("EnableValue", false),
            F<BoolVar>("GetLift", false), F<ColorVar>("LiftColor", NoDefault), F<FloatVar>("LiftSliderValue", NoDefault),
            F<BoolVar>("GetGamma", false), F<ColorVar>("GammaColor", NoDefault), F<FloatVar>("GammaSliderValue", NoDefault),
            F<BoolVar>("GetGain", false), F<ColorVar>("GainColor", NoDefault), F<FloatVar>("GainSliderValue", NoDefault)),
        ["SetColorGradingTrackballs"] = Grouped(reading: false,
            F<BoolVar>("SetEnable", false), F<BoolVar>("EnableValue", false),
            F<BoolVar>("SetLift", false), F<ColorVar>("LiftColor", Color.White), F<FloatVar>("LiftSliderValue", 0f),
            F<BoolVar>("SetGamma", false), F<ColorVar>("GammaColor", Color.White), F<FloatVar>("GammaSliderValue", 0f),
            F<BoolVar>("SetGain", false), F<ColorVar>("GainColor", Color.White), F<FloatVar>("GainSliderValue", 0f)),

        ["ActiveLensDistortion"] = Active(
            "ActiveEnable", "ActiveIntensity", "ActiveXMultiplier", "ActiveYMultiplier", "ActiveCenterX", "ActiveCenterY", "ActiveScale"),
        ["GetActiveLensDistortion"] = GetActive(
            "EnableValue", "IntensityValue", "XMultiplierValue", "YMultiplierValue", "CenterXValue", "CenterYValue", "ScaleValue"),
        ["GetLensDistortion"] = Get(
            Out<BoolVar>("EnableValue"), Out<FloatVar>("IntensityValue"), Out<FloatVar>("XMultiplierValue"), Out<FloatVar>("YMultiplierValue"),
            Out<FloatVar>("CenterXValue"), Out<FloatVar>("CenterYValue"), Out<FloatVar>("ScaleValue")),
        ["SetLensDistortion"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<FloatVar>("SetIntensity", "IntensityValue", 0f),
            Pair<FloatVar>("SetXMultiplier", "XMultiplierValue", 1f),
            Pair<FloatVar>("SetYMultiplier", "YMultiplierValue", 1f),
            Pair<FloatVar>("SetCenterX", "CenterXValue", 0f),
            Pair<FloatVar>("SetCenterY", "CenterYValue", 0f),
            Pair<FloatVar>("SetScale", "ScaleValue", 1f)),

        ["ActiveMotionBlur"] = Active("ActiveEnable", "ActiveShutterAngle", "ActiveSampleCount"),
        ["GetActiveMotionBlur"] = GetActive("EnableValue", "ShutterAngleValue", "SampleCountValue"),
        ["GetMotionBlur"] = Get(Out<BoolVar>("EnableValue"), Out<FloatVar>("ShutterAngleValue"), Out<IntVar>("SampleCountValue")),
        ["SetMotionBlur"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<FloatVar>("SetShutterAngle", "ShutterAngleValue", 270f),
            Pair<IntVar>("SetSampleCount", "SampleCountValue", 10)),

        ["ActiveScreenSpaceReflections"] = Active(
            "ActiveEnable", "ActivePreset", "ActiveMaxMarchDistance", "ActiveDistanceFade", "ActiveVignette"),
        ["GetActiveScreenSpaceReflections"] = GetActive(
            "EnableValue", "PresetValue", "MaxMarchDistanceValue", "DistanceFadeValue", "VignetteValue"),
        ["GetScreenSpaceReflections"] = Get(
            Out<BoolVar>("EnableValue"), Out<EnumVar>("PresetValue", typeof(ScreenSpaceReflectionPreset)),
            Out<FloatVar>("MaxMarchDistanceValue"), Out<FloatVar>("DistanceFadeValue"), Out<FloatVar>("VignetteValue")),
        ["SetScreenSpaceReflections"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<EnumVar>("SetPreset", "PresetValue", 2, typeof(ScreenSpaceReflectionPreset)),
            Pair<FloatVar>("SetMaxMarchDistance", "MaxMarchDistanceValue", 100f),
            Pair<FloatVar>("SetDistanceFade", "DistanceFadeValue", 0.5f),
            Pair<FloatVar>("SetVignette", "VignetteValue", 0.5f)),

        ["ActiveVignette"] = Active(
            "ActiveEnable", "ActiveMode", "ActiveColor", "ActiveCenter", "ActiveIntensity", "ActiveSmoothness", "ActiveRoundness", "ActiveRounded"),
        ["GetActiveVignette"] = GetActive(
            "EnableValue", "ModeValue", "ColorValue", "CenterValue", "IntensityValue", "SmoothnessValue", "RoundnessValue", "RoundedValue"),
        ["GetVignette"] = Get(
            Out<BoolVar>("EnableValue"), Out<EnumVar>("ModeValue", typeof(VignetteMode)), Out<ColorVar>("ColorValue"),
            Out<Vector2Var>("CenterValue"), Out<FloatVar>("IntensityValue"), Out<FloatVar>("SmoothnessValue"),
            Out<FloatVar>("RoundnessValue"), Out<BoolVar>("RoundedValue")),
        ["SetVignette"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<EnumVar>("SetMode", "ModeValue", 0, typeof(VignetteMode)),
            Pair<ColorVar>("SetColor", "ColorValue", NoDefault),
            Pair<Vector2Var>("SetCenter", "CenterValue", new Vector2(0.5f, 0.5f)),
            Pair<FloatVar>("SetIntensity", "IntensityValue", 0f),
            Pair<FloatVar>("SetSmoothness", "SmoothnessValue", 0.2f),
            Pair<FloatVar>("SetRoundness", "RoundnessValue", 1f),
            Pair<BoolVar>("SetRounded", "RoundedValue", false)),

        ["ActiveAmbientOcclusion"] = Active(
            "ActiveRoot", "ActiveMode", "ActiveIntensity", "ActiveThicknessModifier", "ActiveColor", "ActiveAmbientOnly"),
        ["GetActiveAmbientOcclusion"] = GetActive(
            "EnableValue", "ModeValue", "IntensityValue", "ThicknessModifierValue", "ColorValue", "AmbientOnlyValue"),
        ["GetAmbientOcclusion"] = Get(
            Out<BoolVar>("EnableValue"), Out<EnumVar>("ModeValue", typeof(AmbientOcclusionMode)), Out<FloatVar>("IntensityValue"),
            Out<FloatVar>("ThicknessModifierValue"), Out<ColorVar>("ColorValue"), Out<BoolVar>("AmbientOnlyValue")),
        ["SetAmbientOcclusion"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<EnumVar>("SetMode", "ModeValue", 1, typeof(AmbientOcclusionMode)),
            Pair<FloatVar>("SetIntensity", "IntensityValue", 0f),
            Pair<FloatVar>("SetThicknessModifier", "ThicknessModifierValue", 1f),
            Pair<ColorVar>("SetColor", "ColorValue", NoDefault),
            Pair<BoolVar>("SetAmbientOnly", "AmbientOnlyValue", false)),

        ["ActiveAutoExposure"] = Active(
            "ActiveRoot", "ActiveFiltering", "ActiveMinimumEV", "ActiveMaximumEV", "ActiveType", "ActiveSpeedUp", "ActiveSpeedDown"),
        ["GetActiveAutoExposure"] = GetActive(
            "EnableValue", "FilteringValue", "MinimumEVValue", "MaximumEVValue", "TypeValue", "SpeedUpValue", "SpeedDownValue"),
        ["GetAutoExposure"] = Get(
            Out<BoolVar>("EnableValue"), Out<Vector2Var>("FilteringValue"), Out<FloatVar>("MinimumEVValue"), Out<FloatVar>("MaximumEVValue"),
            Out<EnumVar>("TypeValue", typeof(EyeAdaptation)), Out<FloatVar>("SpeedUpValue"), Out<FloatVar>("SpeedDownValue")),
        ["SetAutoExposure"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<Vector2Var>("SetFiltering", "FilteringValue", NoDefault),
            Pair<FloatVar>("SetMinimumEV", "MinimumEVValue", 0f),
            Pair<FloatVar>("SetMaximumEV", "MaximumEVValue", 0f),
            Pair<EnumVar>("SetType", "TypeValue", 0, typeof(EyeAdaptation)),
            Pair<FloatVar>("SetSpeedUp", "SpeedUpValue", 2f),
            Pair<FloatVar>("SetSpeedDown", "SpeedDownValue", 1f)),

        ["ActiveChromaticAberration"] = Active("ActiveRoot", "ActiveSpectralLut", "ActiveIntensity", "ActiveFastMode"),
        ["GetActiveChromaticAberration"] = GetActive("EnableValue", "SpectralLutValue", "IntensityValue", "FastModeValue"),
        ["GetChromaticAberration"] = Get(
            Out<BoolVar>("EnableValue"), Out<AssetVar>("SpectralLutValue"), Out<FloatVar>("IntensityValue"), Out<BoolVar>("FastModeValue")),
        ["SetChromaticAberration"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<AssetVar>("SetSpectralLut", "SpectralLutValue", NoDefault),
            Pair<FloatVar>("SetIntensity", "IntensityValue", 0f),
            Pair<BoolVar>("SetFastMode", "FastModeValue", false)),

        ["ActiveDepthOfField"] = Active(
            "ActiveEnable", "ActiveFocusDistance", "ActiveAperture", "ActiveFocalLength", "ActiveMaxBlurSize"),
        ["GetActiveDepthOfField"] = GetActive(
            "EnableValue", "FocusDistanceValue", "ApertureValue", "FocalLengthValue", "MaxBlurSizeValue"),
        ["GetDepthOfField"] = Get(
            Out<BoolVar>("EnableValue"), Out<FloatVar>("FocusDistanceValue"), Out<FloatVar>("ApertureValue"), Out<FloatVar>("FocalLengthValue"),
            Out<EnumVar>("MaxBlurSizeValue", typeof(KernelSize))),
        ["SetDepthOfField"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<FloatVar>("SetFocusDistance", "FocusDistanceValue", 10f),
            Pair<FloatVar>("SetAperture", "ApertureValue", 5.6f),
            Pair<FloatVar>("SetFocalLength", "FocalLengthValue", 50f),
            Pair<EnumVar>("SetMaxBlurSize", "MaxBlurSizeValue", 1, typeof(KernelSize))),

        ["ActiveGrain"] = Active(
            "ActiveEnable", "ActiveColored", "ActiveIntensity", "ActiveSize", "ActiveLuminanceContribution"),
        ["GetActiveGrain"] = GetActive(
            "EnableValue", "ColoredValue", "IntensityValue", "SizeValue", "LuminanceContributionValue"),
        ["GetGrain"] = Get(
            Out<BoolVar>("EnableValue"), Out<BoolVar>("ColoredValue"), Out<FloatVar>("IntensityValue"), Out<FloatVar>("SizeValue"),
            Out<FloatVar>("LuminanceContributionValue")),
        ["SetGrain"] = Set(
            Pair<BoolVar>("SetEnable", "EnableValue", false),
            Pair<BoolVar>("SetColored", "ColoredValue", true),
            Pair<FloatVar>("SetIntensity", "IntensityValue", 0f),
            Pair<FloatVar>("SetSize", "SizeValue", 1f),
            Pair<FloatVar>("SetLuminanceContribution", "LuminanceContributionValue", 0.8f)),
    };

    // ---- how entries are written ------------------------------------------------------------------------

    /// <summary>
    /// One expected field. <see cref="Reset"/> is <see cref="NoneDefault"/> (Reset makes it NONE),
    /// <see cref="NoDefault"/> (Reset leaves the field's reference as it was), <see cref="Cleared"/> (a reference
    /// holding no object), or the value a reference holding a typed value carries after Reset (for <c>everyFrame</c>
    /// the field's own value). <see cref="Restriction"/> is the asset type of an <see cref="AssetVar"/> or the
    /// enumeration of an <see cref="EnumVar"/>, when the field must carry one.
    /// </summary>
    private sealed record Field(string Name, Type Kind, object? Reset, Type? Restriction = null);

    // Properties over a nested class, so the table above, which static initialisation builds first, sees them made.
    private static object NoneDefault => Markers.None;

    /// <summary>
    /// The field must still hold the very object it held before Reset. Color values and the outputs
    /// of reading actions use this.
    /// </summary>
    private static object NoDefault => Markers.Keep;

    /// <summary>
    /// Head uses this for Profile: after Reset the reference must exist, hold null and not point at
    /// a variable, which is a different state from NONE.
    /// </summary>
    private static object Cleared => Markers.Cleared;

    /// <summary>
    /// One instance exists per meaning, and the check compares with == on object, which is
    /// identity. An ordinary default such as a boxed 0f can therefore not be mistaken for a marker,
    /// whatever its text.
    /// </summary>
    private static class Markers
    {
        public static readonly object None = new Marker("NONE");
        public static readonly object Keep = new Marker("no default");
        public static readonly object Cleared = new Marker("cleared");
    }

    private sealed record Marker(string Text)
    {
        /// <summary>
        /// Replaces the text a record generates, so a printed Field shows Reset = NONE and not the
        /// nested form with the property name.
        /// </summary>
        public override string ToString() => Text;
    }

    /// <summary>An output of the Get and GetActive kinds, which Reset leaves alone.</summary>
    private static Field Out<TVar>(string name, Type? restriction = null) => new(name, typeof(TVar), NoDefault, restriction);

    /// <summary>A standard Set pair: the switch (Reset false) and its value field with the value default.</summary>
    private static Field[] Pair<TVar>(string @switch, string value, object? reset, Type? restriction = null) =>
        [new(@switch, typeof(BoolVar), false), new(value, typeof(TVar), reset, restriction)];

    /// <summary>A field of a switch-grouped class, given exactly.</summary>
    private static Field F<TVar>(string name, object? reset, Type? restriction = null) => new(name, typeof(TVar), reset, restriction);

    /// <summary>
    /// Each item is a BoolVar that Reset makes NONE, so a new action changes no flag until the
    /// graph fills one in.
    /// </summary>
    private static Field[] Active(params string[] items) =>
        [.. Head(reading: false), .. items.Select(n => new Field(n, typeof(BoolVar), NoneDefault)), EveryFrame];

    /// <summary>
    /// Outputs are BoolVar whatever the parameter holds, because they report flags: ColorValue is a
    /// BoolVar here and a ColorVar in the Get class.
    /// </summary>
    private static Field[] GetActive(params string[] outputs) =>
        [.. Head(reading: true), .. outputs.Select(n => Out<BoolVar>(n)), EveryFrame];

    /// <summary>
    /// Outputs come ready-made from Out since their kinds differ. GetMotionBlur ends up with seven
    /// fields: three from Head, its three outputs and everyFrame.
    /// </summary>
    private static Field[] Get(params Field[] outputs) => [.. Head(reading: true), .. outputs, EveryFrame];

    /// <summary>
    /// Flattening the pairs puts each switch directly before its value, which is the declared order
    /// of these classes. SetMotionBlur has 2 + 3 × 2 + 1 = 9 fields.
    /// </summary>
    private static Field[] Set(params Field[][] pairs) => [.. Head(reading: false), .. pairs.SelectMany(p => p), EveryFrame];

    /// <summary>A switch-grouped class (or any class) whose group fields are listed one by one.</summary>
    private static Field[] Grouped(bool reading, params Field[] fields) => [.. Head(reading), .. fields, EveryFrame];

    /// <summary>
    /// Yields the leading fields in declared order. Each one carries an asset type as its
    /// restriction, which the check compares exactly.
    /// </summary>
    private static IEnumerable<Field> Head(bool reading)
    {
        yield return new Field("Profile", typeof(AssetVar), Cleared, typeof(PostProcessProfile));
        yield return new Field("Volume", typeof(AssetVar), NoDefault, typeof(PostProcessVolume));
        // Kinds that read have this third field and kinds that write do not. It follows Volume
        // directly, so the flag also shifts the position of everything after it.
        if (reading) yield return new Field("VolumeProfile", typeof(AssetVar), NoDefault, typeof(PostProcessProfile));
    }

    /// <summary>
    /// A property makes a new Field on each read and so works while Expected is still being built.
    /// A static field declared at this place would still be null then.
    /// </summary>
    private static Field EveryFrame => new("everyFrame", typeof(bool), false);

    // ---- the check --------------------------------------------------------------------------------------

    private static readonly Type[] Classes = typeof(ActiveBloom).Assembly.GetTypes()
        .Where(t => t.Namespace == typeof(ActiveBloom).Namespace && !t.IsAbstract && typeof(StateAction).IsAssignableFrom(t))
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>
    /// Gives one theory row per table key, in ordinal order, so a failure names its class and the
    /// order of rows does not depend on the dictionary.
    /// </summary>
    public static TheoryData<string> Tabled => new(Expected.Keys.Order(StringComparer.Ordinal));

    /// <summary>
    /// Compares names both ways, so that neither a new class without an entry nor an entry left
    /// behind by a renamed class goes unnoticed.
    /// </summary>
    [Fact]
    public void Every_class_of_the_family_has_an_entry_and_every_entry_a_class()
    {
        string[] names = Classes.Select(t => t.Name).ToArray();
        // A class passes if it has an entry or is excused by NotYetTabled; with that list empty,
        // each class needs an entry.
        string[] untabled = names.Where(n => !Expected.ContainsKey(n) && !NotYetTabled.Contains(n)).ToArray();
        string[] missing = Expected.Keys.Where(n => !names.Contains(n)).ToArray();
        // A name may not be in both places, since it would then be counted twice in the total
        // below.
        string[] stale = NotYetTabled.Where(Expected.ContainsKey).ToArray();
        // The three lists are asserted with joined names, so the message says which classes are at
        // fault and not just that a count differs.
        Assert.True(untabled.Length == 0, "classes without an entry: " + string.Join(", ", untabled));
        Assert.True(missing.Length == 0, "entries without a class: " + string.Join(", ", missing));
        Assert.True(stale.Length == 0, "tabled classes still listed in NotYetTabled: " + string.Join(", ", stale));
        // 13 groups of four kinds make 52. The name checks above would still pass if a class and
        // its entry were removed together; this count would not. Change it when a group is added
        // or removed.
        Assert.Equal(52, Expected.Count + NotYetTabled.Count);
    }

    /// <summary>
    /// Checks one class in two stages: first the shape of its fields, then what Reset does to each
    /// of them. The shape comes first because the second stage looks fields up by name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tabled))]
    public void Public_fields_come_in_declared_order_with_their_kinds_and_Reset_defaults(string className)
    {
        Type type = Classes.Single(t => t.Name == className);
        Field[] expected = Expected[className];
        // Takes the fields and their order from ActionClassInfo, so the table is held against that
        // view of the class.
        FieldInfo[] fields = ActionClassInfo.For(type).FieldInfos.ToArray();
        // Sequence comparison, so an extra, missing or moved name fails, and the output shows
        // where the two lists part.
        Assert.Equal(expected.Select(f => f.Name), fields.Select(f => f.Name));
        Assert.Equal(expected.Select(f => f.Kind), fields.Select(f => f.FieldType));
        // Counts public instance fields, inherited ones included, straight from reflection. A
        // field that ActionClassInfo left out would be missing from the lists above but would show
        // here.
        Assert.Equal(fields.Length, type.GetFields(BindingFlags.Public | BindingFlags.Instance).Length);

        var action = (StateAction)Activator.CreateInstance(type)!;
        // Give every field something Reset must replace or must keep, so both are seen.
        var before = new Dictionary<string, object?>();
        foreach (FieldInfo f in fields)
        {
            // The one plain bool gets true because its expected default is false. The other kinds
            // are created from the field's own type, so a new reference type needs a parameterless
            // constructor.
            object? marker = f.FieldType == typeof(bool) ? true : Activator.CreateInstance(f.FieldType);
            if (marker is VarRef r) r.Name = "marker";
            // Turned on because both the cleared and the typed-value branches below require it to
            // be off. A field that Reset forgot would still have it on and fail there.
            if (marker is VarRef m) m.UseVariable = true;
            f.SetValue(action, marker);
            // Kept by field name so that the same object can be recognised after Reset.
            before[f.Name] = marker;
        }

        // Everything checked below is the result of this single call on a fully filled action, not
        // of the state a new instance starts with.
        action.Reset();

        // Walks the table and not the class, which misses nothing because the name lists were
        // already shown to be equal. The marker cases must come before the value cases, or a
        // marker would be compared as if it were a default.
        foreach (Field e in expected)
        {
            FieldInfo f = fields.Single(x => x.Name == e.Name);
            object? now = f.GetValue(action);
            string where = $"{className}.{e.Name}";
            if (e.Reset == NoDefault)
            {
                // Identity is the test, not equality: a Reset that assigned a new reference with
                // the same contents would fail, as it would drop what the graph had put there.
                Assert.True(ReferenceEquals(before[e.Name], now), $"{where}: Reset must leave it alone");
            }
            else if (e.Reset == NoneDefault)
            {
                // The pattern also fails on a null field, so NONE has to be a real reference in
                // that state.
                Assert.True(now is VarRef { IsNone: true }, $"{where}: Reset must make it NONE");
            }
            else if (e.Reset == Cleared)
            {
                // All three parts matter: an AssetVar must be present, it must use its own value
                // and not a variable, and that value must be null.
                Assert.True(now is AssetVar { UseVariable: false, Value: null }, $"{where}: Reset must clear it");
            }
            else if (now is VarRef reference)
            {
                // A reference still pointing at a variable could hold the right value and yet not
                // use it, so this is checked before the value is.
                Assert.False(reference.UseVariable, $"{where}: Reset must give it a value");
                // Compared boxed, so the table's literal needs the exact type: 65472f for a
                // FloatVar, a plain int such as 1 for an EnumVar.
                Assert.Equal(e.Reset, reference.BoxedValue);
            }
            else
            {
                // Reached by everyFrame, the one field that is not a reference: it was set to true
                // above and must be false again.
                Assert.Equal(e.Reset, now);
            }
            // Runs after every kind of default, including fields that Reset leaves alone.
            // GetColorGrading.ModeValue, for example, must be the same object as before and still
            // carry GradingMode, so the restriction has to be on that existing instance.
            if (e.Restriction is { } restriction)
            {
                // A kind without a restriction gives null, which the message prints as "nothing".
                // The types must be identical; a base type does not count as a match.
                Type? actual = now switch { AssetVar a => a.AssetType, EnumVar en => en.EnumType, _ => null };
                Assert.True(restriction == actual, $"{where}: restricted to {actual?.Name ?? "nothing"}, expected {restriction.Name}");
            }
        }
    }
}
