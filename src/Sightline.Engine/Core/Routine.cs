using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

/// <summary>A running routine; instances are pooled by the scheduler, so handles carry a generation.</summary>
internal sealed class Routine
{
    public IEnumerator<float>? Body;
    public Component? Host;
    public Action<Exception>? OnError;
    public double ResumeAt;
    public long LastFrame;
    public bool Running;
    public int Generation;
}
