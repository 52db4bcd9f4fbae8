using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>An on/off switch: <see cref="IsOn"/>, flipped by a click, Enter or the pad's A, and the calls made when it changes.</summary>
public sealed class Toggle : Selectable, IValueControl<bool>
{
    private bool isOn;

    public Toggle() => OnValueChanged = new InterfaceEvent(this);

    /// <summary>On or off; a change runs <see cref="OnValueChanged"/> and raises <see cref="ValueChanged"/>. Default off.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn) return;
            isOn = value;
            OnValueChanged.Invoke();
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>The calls wired in the scene, run after every change of <see cref="IsOn"/>; a call taking a bool gets the new state.</summary>
    public InterfaceEvent OnValueChanged { get; private set; }

    /// <summary>Raised after every change of <see cref="IsOn"/>, with the new state.</summary>
    public event Action<bool>? ValueChanged;

    bool IValueControl<bool>.CurrentValue => isOn;

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (loading settings).</summary>
    public void SetIsOnWithoutNotify(bool on) => isOn = on;

    protected internal override void OnPointerClick(Vector2 pointer) => Flip();

    protected internal override void OnSubmit() => Flip();

    private void Flip()
    {
        if (CanInteract) IsOn = !IsOn;
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (Toggle)base.CloneForCopy();
        copy.ValueChanged = null;
        copy.OnValueChanged = OnValueChanged.CopyFor(copy);
        return copy;
    }
}
