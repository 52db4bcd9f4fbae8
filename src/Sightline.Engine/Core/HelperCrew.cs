using System.Diagnostics;

namespace Sightline.Engine.Core;

/// <summary>
/// The process's helper threads for shared jobs (<see cref="RunSharer"/>), one fewer than the machine has cores,
/// started on first use. A call wakes the helpers it wants all at once, each through its own signal, so they join
/// within microseconds of each other; thread-pool work items were woken one after the other, each by the one before,
/// and the last of fourteen joined half a millisecond late.
/// </summary>
/// <remarks>
/// One call holds the crew at a time; a call made while another holds it (another world stepping on another thread)
/// runs on its caller alone, with the same results. A helper that finishes waits a tenth of a millisecond for the
/// next call, spinning, then sleeps until woken: a frame's calls follow closely on each other, and a helper asleep
/// takes tens of microseconds to wake.
/// </remarks>
internal sealed class HelperCrew
{
    private static readonly Lazy<HelperCrew> shared = new(() => new HelperCrew(Math.Max(1, Environment.ProcessorCount - 1)));

    private static readonly long SpinTicks = Stopwatch.Frequency / 10_000;

    private readonly Member[] members;
    private int held;
    private int open;
    private int active;
    private int generation;
    private RunSharer? call;

    private HelperCrew(int size)
    {
        members = new Member[size];
        for (int i = 0; i < size; i++) members[i] = new Member(this, i + 1);
    }

    public static HelperCrew Shared => shared.Value;

    /// <summary>How many helpers there are; their worker numbers are 1 to this.</summary>
    public int Size => members.Length;

    /// <summary>
    /// Takes the crew for <paramref name="sharer"/>'s call and wakes <paramref name="wanted"/> helpers into it;
    /// false, with nothing woken, while another call holds it. Every true is followed by <see cref="Release"/>.
    /// </summary>
    public bool TryHold(RunSharer sharer, int wanted)
    {
        if (Interlocked.CompareExchange(ref held, 1, 0) != 0) return false;
        call = sharer;
        // The new number first: a helper late from the call before that finds this one open sees it is not its own.
        int g = Interlocked.Increment(ref generation);
        Volatile.Write(ref open, 1);
        for (int i = 0; i < wanted && i < members.Length; i++) members[i].Invite(g);
        return true;
    }

    /// <summary>Closes the call to late helpers, waits for those in it to leave, and frees the crew.</summary>
    public void Release()
    {
        // A full fence between closing and counting: a helper counts itself in before it looks whether the call is open.
        Interlocked.Exchange(ref open, 0);
        var wait = new SpinWait();
        while (Volatile.Read(ref active) > 0) wait.SpinOnce(sleep1Threshold: -1);
        call = null;
        Volatile.Write(ref held, 0);
    }

    // A helper woken for call g joins it if it is still that call and still open.
    private void Join(int g, int worker)
    {
        Interlocked.Increment(ref active);
        try
        {
            if (Volatile.Read(ref open) == 1 && Volatile.Read(ref generation) == g) call!.Help(worker);
        }
        finally
        {
            Interlocked.Decrement(ref active);
        }
    }

    private sealed class Member
    {
        private readonly HelperCrew crew;
        private readonly int worker;
        private readonly SemaphoreSlim signal = new(0);
        private Thread? thread;
        private int invited;
        private int sleeping;

        public Member(HelperCrew crew, int worker)
        {
            this.crew = crew;
            this.worker = worker;
        }

        public void Invite(int g)
        {
            if (thread is null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "Sightline helper " + worker };
                thread.Start();
            }
            Volatile.Write(ref invited, g);
            if (Interlocked.Exchange(ref sleeping, 0) == 1) signal.Release();
        }

        private void Loop()
        {
            int seen = 0;
            while (true)
            {
                seen = NextInvitation(seen);
                crew.Join(seen, worker);
            }
        }

        private int NextInvitation(int seen)
        {
            long until = Stopwatch.GetTimestamp() + SpinTicks;
            while (Stopwatch.GetTimestamp() < until)
            {
                int g = Volatile.Read(ref invited);
                if (g != seen) return g;
                Thread.SpinWait(20);
            }
            while (true)
            {
                Interlocked.Exchange(ref sleeping, 1);
                int g = Volatile.Read(ref invited);
                if (g != seen)
                {
                    // Invited meanwhile: if the inviter already took the flag, its signal is on the way; take it.
                    if (Interlocked.Exchange(ref sleeping, 0) == 0) signal.Wait();
                    return g;
                }
                signal.Wait();
                g = Volatile.Read(ref invited);
                if (g != seen) return g;
            }
        }
    }
}
