using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Sightline.StateMachines.Runtime;

/// <summary>
/// The entered, unfinished actions of a machine's active state, in list order, held inside the machine object.
/// </summary>
/// <remarks>
/// Every machine walks this set every frame. Kept as a field of the machine, the first few actions sit in the same
/// cache lines as the machine's other per-frame fields, so a frame reads the machine and then the actions, with no
/// list object or separate array in between; at thousands of machines those two extra reads per machine cost more
/// than the calls themselves. A state with more running actions than fit inline moves the whole set to an array,
/// grown once and kept.
/// </remarks>
internal struct RunningActions
{
    public const int InlineCapacity = 8;

    [InlineArray(InlineCapacity)]
    private struct Slots
    {
        private StateAction? first;
    }

    private Slots inline;
    private StateAction?[]? spilled;
    private int count;

    /// <summary>Some action was finished or disabled since the set was last tidied: it may hold actions that are done.</summary>
    public bool Changed;

    public readonly int Count => count;

    /// <summary>The set as a span; only valid until the set changes.</summary>
    [UnscopedRef]
    public Span<StateAction?> Items => count <= InlineCapacity ? ((Span<StateAction?>)inline)[..count] : spilled.AsSpan(0, count);

    public void Add(StateAction action)
    {
        if (count < InlineCapacity)
        {
            inline[count++] = action;
            return;
        }
        if (spilled is null || spilled.Length == count) Array.Resize(ref spilled, Math.Max(InlineCapacity * 2, count * 2));
        if (count == InlineCapacity) ((Span<StateAction?>)inline).CopyTo(spilled);
        spilled[count++] = action;
    }

    public void Clear()
    {
        Items.Clear();
        count = 0;
        Changed = false;
    }

    /// <summary>Drops the finished and disabled actions, keeping the order of the rest.</summary>
    public void RemoveHalted()
    {
        Span<StateAction?> items = Items;
        int kept = 0;
        for (int i = 0; i < items.Length; i++)
        {
            StateAction a = items[i]!;
            if (!a.IsHalted) items[kept++] = a;
        }
        items[kept..].Clear();
        // Back inline when it fits again, so the common frame reads no array.
        if (count > InlineCapacity && kept <= InlineCapacity)
        {
            items[..kept].CopyTo(inline);
            items[..kept].Clear();
        }
        count = kept;
        Changed = false;
    }

    /// <summary>Whether every action in the set is done (true for an empty set).</summary>
    public readonly bool AllHalted()
    {
        ReadOnlySpan<StateAction?> items = count <= InlineCapacity ? ((ReadOnlySpan<StateAction?>)inline)[..count] : spilled.AsSpan(0, count);
        foreach (StateAction? a in items)
            if (!a!.IsHalted) return false;
        return true;
    }
}
