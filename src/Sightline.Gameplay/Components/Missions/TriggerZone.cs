using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Missions;

/// <summary>
/// Knows whether something with a tag stands in its object's trigger (the extraction zone and the player): the
/// overlaps that began and have not ended are counted, so a body of several colliders stays inside until the last
/// one leaves.
/// </summary>
public class TriggerZone : Component
{
    /// <summary>The tag of the objects counted (the collider's own object or one above it). Default "Player".</summary>
    public string tag = "Player";

    private int inside;

    /// <summary>True while at least one collider of a tagged object overlaps the zone.</summary>
    public bool Occupied => inside > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (Counts(other)) inside++;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Counts(other) && inside > 0) inside--;
    }

    protected override void OnDisabled() => inside = 0;

    private bool Counts(Collider other)
    {
        for (Transform? t = other.Transform; t is not null; t = t.Parent)
            if (t.GameObject.Tag == tag) return true;
        return false;
    }

    public override void Validate(List<string> problems)
    {
        if (tag.Length == 0) problems.Add("tag is empty");
        if (GameObject.GetComponent<Collider>() is not { IsTrigger: true })
            problems.Add("the object has no trigger collider, so nothing is ever inside");
    }
}
