using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

/// <summary>
/// Runs routines: sequences of steps that wait between them. A routine body is an iterator that yields the
/// number of seconds of game time to wait before its next step (0 = the next frame). The first step runs
/// inside <see cref="Start"/>; later steps run in the frame's routine pass, never in the frame that ran the
/// previous step, so a wait of 0 always lands on a later frame.
/// </summary>
/// <remarks>
/// Routines belong to a host component: they pause while the host is not active and enabled and end when
/// it is destroyed. A step that throws ends its routine; the error goes to the routine's error handler, or
/// to the engine log when it has none.
/// </remarks>
public sealed class RoutineScheduler
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private readonly Stack<Routine> pool = new();
    private int walking;

    internal RoutineScheduler(World world) => this.world = world;

    public int RunningCount => running.Count;

    public RoutineHandle Start(Component host, IEnumerator<float> body, Action<Exception>? onError = null)
    {
        Routine r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Body = body;
        r.Host = host;
        r.OnError = onError;
        r.Running = true;
        r.Generation++;
        r.LastFrame = world.Time.FrameCount;
        var handle = new RoutineHandle(r, r.Generation);
        running.Add(r);
        Step(r);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (!handle.IsRunning) return;
        End(handle.Routine!);
    }

    /// <summary>Stops every routine of a host.</summary>
    public void StopAll(Component host)
    {
        walking++;
        for (int i = 0; i < running.Count; i++)
            if (running[i].Host == host && running[i].Running) End(running[i]);
        walking--;
        Sweep();
    }

    internal void Resume()
    {
        walking++;
        long frame = world.Time.FrameCount;
        double now = world.Time.Time;
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (!r.Running || r.LastFrame >= frame || now < r.ResumeAt) continue;
            if (r.Host is { IsDestroyed: true })
            {
                End(r);
                continue;
            }
            if (r.Host is { IsActiveAndEnabled: false }) continue;
            r.LastFrame = frame;
            Step(r);
        }
        walking--;
        if (walking == 0) Sweep();
    }

    private void Step(Routine r)
    {
        bool more;
        try
        {
            more = r.Body!.MoveNext();
        }
        catch (Exception e)
        {
            End(r);
            if (r.OnError is not null) r.OnError(e);
            else world.Log.Error($"Routine of {r.Host} failed: {e.Message}");
            return;
        }
        if (!r.Running) return; // stopped by its own step
        if (!more)
        {
            End(r);
            return;
        }
        float wait = r.Body.Current;
        r.ResumeAt = world.Time.Time + (wait > 0f ? wait : 0f);
    }

    private void End(Routine r)
    {
        r.Running = false;
        r.Body = null;
        r.Host = null;
        if (walking == 0) Sweep();
    }

    private void Sweep()
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            Routine r = running[i];
            if (r.Running) continue;
            running.RemoveAt(i);
            pool.Push(r);
        }
    }
}
