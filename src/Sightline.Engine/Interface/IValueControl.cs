namespace Sightline.Engine.Interface;

/// <summary>
/// A control with a value that its wired calls may take as their argument: a toggle's on/off, a slider's number,
/// a drop-down's selected index, a text field's text.
/// </summary>
public interface IValueControl<out T>
{
    /// <summary>The value now; read when a wired call runs, after the change that raised it.</summary>
    T CurrentValue { get; }
}
