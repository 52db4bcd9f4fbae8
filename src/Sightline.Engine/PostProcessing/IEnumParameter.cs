namespace Sightline.Engine.PostProcessing;

/// <summary>An enumeration parameter seen through its 32-bit value, as graphs and files store enumerations.</summary>
public interface IEnumParameter
{
    /// <summary>The enumeration the value belongs to.</summary>
    Type EnumType { get; }

    /// <summary>The value as its number. Setting a number the enumeration does not define throws.</summary>
    int IntValue { get; set; }

    /// <summary>Whether <paramref name="value"/> is one of the enumeration's values.</summary>
    bool IsDefined(int value);
}
