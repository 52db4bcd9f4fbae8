namespace Sightline.Engine.PostProcessing;

/// <summary>The largest blur of depth of field. Saved by number.</summary>
public enum KernelSize
{
    Small = 0,
    Medium = 1,
    Large = 2,
    VeryLarge = 3,
}
