using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A slider: a value within a range, dragged with the pointer along its element (the left edge is
/// <see cref="MinValue"/>, the right edge <see cref="MaxValue"/>) or stepped with left and right while focused.
/// </summary>
public sealed class Slider : Selectable, IValueControl<float>
{
    private float value;

    public Slider() => OnValueChanged = new InterfaceEvent(this);

    /// <summary>The value at the left end. Default 0.</summary>
    public float MinValue { get; set; }

    /// <summary>The value at the right end. Default 1.</summary>
    public float MaxValue { get; set; } = 1f;

    /// <summary>Move in whole numbers only. Default false.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>
    /// How far one press of left or right moves the value; 0 means a tenth of the range (1 for whole numbers, at
    /// least). Default 0.
    /// </summary>
    public float Step { get; set; }

    /// <summary>The value, kept within <see cref="MinValue"/> to <see cref="MaxValue"/>; a NaN is ignored.</summary>
    public float Value
    {
        get => value;
        set
        {
            float next = Clamp(value);
            if (next.Equals(this.value)) return;
            this.value = next;
            OnValueChanged.Invoke();
            ValueChanged?.Invoke(next);
        }
    }

    /// <summary>Where the value lies in the range, 0 at the left end to 1 at the right.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + Math.Clamp(value, 0f, 1f) * (MaxValue - MinValue);
    }

    /// <summary>The calls wired in the scene, run after every change of <see cref="Value"/>; a call may take the slider or the new value.</summary>
    public InterfaceEvent OnValueChanged { get; private set; }

    /// <summary>Raised after every change of <see cref="Value"/>, with the new value.</summary>
    public event Action<float>? ValueChanged;

    float IValueControl<float>.CurrentValue => value;

    /// <summary>The step one key press moves by (see <see cref="Step"/>).</summary>
    public float KeyStep
    {
        get
        {
            if (Step > 0f) return WholeNumbers ? MathF.Max(1f, MathF.Round(Step)) : Step;
            float tenth = (MaxValue - MinValue) / 10f;
            return WholeNumbers ? MathF.Max(1f, MathF.Round(tenth)) : tenth;
        }
    }

    /// <summary>Sets the value without raising <see cref="ValueChanged"/> (loading settings).</summary>
    public void SetValueWithoutNotify(float next) => value = Clamp(next);

    protected internal override void OnPointerDown(Vector2 pointer) => FollowPointer(pointer);

    protected internal override void OnPointerDrag(Vector2 pointer) => FollowPointer(pointer);

    protected internal override bool OnMove(MoveDirection direction)
    {
        if (direction is not (MoveDirection.Left or MoveDirection.Right)) return false;
        if (CanInteract) Value += direction == MoveDirection.Right ? KeyStep : -KeyStep;
        // Kept even at an end of the range, so holding right on a full slider does not jump to the next control.
        return true;
    }

    private void FollowPointer(Vector2 pointer)
    {
        ScreenRect rect = ElementRect;
        if (!CanInteract || rect.Width <= 0f) return;
        NormalizedValue = (pointer.X - rect.X) / rect.Width;
    }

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
        if (!(Step >= 0f) || !float.IsFinite(Step))
            problems.Add($"Step {Step} must be a finite number of at least 0");
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Slider)base.CloneForCopy();
        copy.ValueChanged = null;
        copy.OnValueChanged = OnValueChanged.CopyFor(copy);
        return copy;
    }
}
