namespace Sightline.Engine.Core;

/// <summary>Work cut into numbered runs that a <see cref="RunSharer"/> hands out to several threads.</summary>
/// <remarks>
/// <see cref="Run"/> is called on any thread, several at once: a run may write only what is its own. The worker
/// number (0 for the calling thread, 1 and up for helpers) lets a job keep scratch per thread.
/// </remarks>
public interface IRunJob
{
    void Run(int run, int worker);
}
