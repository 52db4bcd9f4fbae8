using Sightline.Engine.Scenes;

namespace Sightline.Engine.Interface;

/// <summary>
/// A drop-down list: its option texts, the selected index, and an event raised when the selection changes. Setting
/// <see cref="Value"/> from code raises the event too, as picking an entry does; <see cref="SetValueWithoutNotify"/>
/// does not.
/// </summary>
public sealed class Dropdown : Component
{
    private int value;

    /// <summary>The option texts, in the order they are listed.</summary>
    public List<string> Options { get; } = new();

    /// <summary>The selected option's index; kept within the option list (0 when it is empty). Default 0.</summary>
    public int Value
    {
        get => value;
        set
        {
            int next = Clamp(value);
            if (next == this.value) return;
            this.value = next;
            ValueChanged?.Invoke(next);
        }
    }

    /// <summary>Raised after every change of <see cref="Value"/>, with the new index.</summary>
    public event Action<int>? ValueChanged;

    /// <summary>The selected option's text, or "" when there are no options.</summary>
    public string SelectedText => value < Options.Count ? Options[value] : "";

    /// <summary>Selects an index without raising <see cref="ValueChanged"/> (filling a list, loading settings).</summary>
    public void SetValueWithoutNotify(int index) => value = Clamp(index);

    private int Clamp(int index) => Options.Count == 0 ? 0 : Math.Clamp(index, 0, Options.Count - 1);

    protected internal override Component CloneForCopy()
    {
        var copy = (Dropdown)base.CloneForCopy();
        copy.ValueChanged = null;
        return copy;
    }
}
