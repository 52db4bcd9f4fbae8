using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>An on/off switch: <see cref="IsOn"/> and an event raised when it changes.</summary>
public sealed class Toggle : Component
{
    private bool isOn;

    /// <summary>Whether the switch reacts to the player. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>On or off; a change raises <see cref="ValueChanged"/>. Default off.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (value == isOn) return;
            isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    /// <summary>Raised after every change of <see cref="IsOn"/>, with the new state.</summary>
    public event Action<bool>? ValueChanged;

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (loading settings).</summary>
    public void SetIsOnWithoutNotify(bool on) => isOn = on;

    protected internal override Component CloneForCopy()
    {
        var copy = (Toggle)base.CloneForCopy();
        copy.ValueChanged = null;
        return copy;
    }
}
