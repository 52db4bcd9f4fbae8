using System.Runtime.CompilerServices;

namespace Sightline.Engine.PostProcessing;

/// <summary>
/// A parameter holding a value of one of the stack's enumerations. Numbers coming from graphs and files
/// (<see cref="IntValue"/>, <see cref="ParameterBase.BoxedValue"/>) are checked against the enumeration, so data
/// cannot put a value there that the renderer has no case for.
/// </summary>
public sealed class EnumParameter<TEnum> : Parameter<TEnum>, IEnumParameter where TEnum : struct, Enum
{
    // The defined numbers, sorted; the stack's enumerations are small, so the search is a short loop.
    private static readonly int[] Defined = DefinedValues();

    public EnumParameter(TEnum value = default, bool overrideState = false) : base(value, overrideState)
    {
        if (!IsDefined(ToInt(value))) throw new ArgumentOutOfRangeException(nameof(value), value, $"{typeof(TEnum).Name} has no value {ToInt(value)}.");
    }

    public Type EnumType => typeof(TEnum);

    public int IntValue
    {
        get => ToInt(Value);
        set
        {
            if (!IsDefined(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"{typeof(TEnum).Name} has no value {value}.");
            Value = Unsafe.As<int, TEnum>(ref value);
        }
    }

    public bool IsDefined(int value)
    {
        int[] defined = Defined;
        for (int i = 0; i < defined.Length; i++)
            if (defined[i] == value) return true;
        return false;
    }

    protected override TEnum Convert(object? boxed)
    {
        if (boxed is int number)
        {
            if (!IsDefined(number)) throw new ArgumentException($"{Name}: {typeof(TEnum).Name} has no value {number}.", nameof(boxed));
            return Unsafe.As<int, TEnum>(ref number);
        }
        TEnum value = base.Convert(boxed);
        if (!IsDefined(ToInt(value))) throw new ArgumentException($"{Name}: {typeof(TEnum).Name} has no value {ToInt(value)}.", nameof(boxed));
        return value;
    }

    private static int ToInt(TEnum value) => Unsafe.As<TEnum, int>(ref value);

    private static int[] DefinedValues()
    {
        // Values are read as 32-bit numbers; an enumeration of another size would be misread.
        if (Enum.GetUnderlyingType(typeof(TEnum)) != typeof(int))
            throw new NotSupportedException($"{typeof(TEnum).Name}: parameters hold enumerations stored as 32-bit integers only.");
        int[] values = Enum.GetValues<TEnum>().Select(ToInt).Distinct().ToArray();
        Array.Sort(values);
        return values;
    }
}
