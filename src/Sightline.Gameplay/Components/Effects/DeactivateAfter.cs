using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Effects;

/// <summary>
/// Switches its object off a set time after it was switched on: a muzzle flash, a hit marker, anything a graph
/// shows for a moment by activating it. Activated again while still showing, it keeps its first deadline; switch it
/// off and on to start the time over.
/// </summary>
public sealed class DeactivateAfter : Component
{
    /// <summary>Seconds of game time the object stays on (pauses stop the count). Default 0.05.</summary>
    public float Seconds { get; set; } = 0.05f;

    /// <summary>Seconds of game time since the object was last switched on.</summary>
    public float Shown { get; private set; }

    public override void Validate(List<string> problems)
    {
        if (!(Seconds >= 0f) || !float.IsFinite(Seconds)) problems.Add($"Seconds is {Seconds}; it must be a finite number of at least 0.");
    }

    protected override void OnEnabled() => Shown = 0f;

    protected override void Update()
    {
        // Counted up and compared, so a time set after the object came on still holds.
        Shown += World.Time.DeltaTime;
        if (Shown >= Seconds) GameObject.SetActive(false);
    }
}
