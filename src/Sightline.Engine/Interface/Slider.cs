using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>A slider: a value within a range, and an event raised when it changes.</summary>
public sealed class Slider : Component
{
    private float value;

    /// <summary>The value at the left end. Default 0.</summary>
    public float MinValue { get; set; }

    /// <summary>The value at the right end. Default 1.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>Move in whole numbers only. Default false.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, kept within <see cref="MinValue"/> to <see cref="MaxValue"/>; a NaN is ignored.</summary>
    public float Value
    {
        get => value;
        set
        {
            float next = Clamp(value);
            if (next.Equals(this.value)) return;
            this.value = next;
            ValueChanged?.Invoke(next);
        }
    }

    /// <summary>Where the value lies in the range, 0 at the left end to 1 at the right.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    /// <summary>Raised after every change of <see cref="Value"/>, with the new value.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (loading settings).</summary>
    public void SetValueWithoutNotify(float next) => value = Clamp(next);

    private float Clamp(float next)
    {
        if (float.IsNaN(next)) return value;
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        next = Math.Clamp(next, lo, hi);
        return WholeNumbers ? MathF.Round(next) : next;
    }

    public override void Validate(List<string> problems)
    {
        if (!float.IsFinite(MinValue) || !float.IsFinite(MaxValue) || MaxValue < MinValue)
            problems.Add($"the range {MinValue} to {MaxValue} must be finite numbers, the first no greater than the second");
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Slider)base.CloneForCopy();
        copy.ValueChanged = null;
        return copy;
    }
}
