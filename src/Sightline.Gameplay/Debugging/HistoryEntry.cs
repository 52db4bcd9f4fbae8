namespace Sightline.Gameplay.Debugging;

/// <summary>One line of a machine's recent history: the frame it happened in and what happened.</summary>
public readonly record struct HistoryEntry(long Frame, string Text)
{
    public override string ToString() => $"{Frame,6}  {Text}";
}
