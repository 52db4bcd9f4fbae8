using Sightline.Engine.Core;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// A stable text identifier, saved with the scene ("_id": { "Value": "…" }) and read through <see cref="ID"/>. An
/// empty or repeated identifier is repaired when the scene is loaded (and so by <c>sightline check</c>) and again on
/// the component's first frame; a template's copy of the component keeps the empty identifier.
/// </summary>
/// <remarks>
/// Uniqueness is counted within the component's world, since worlds share nothing; that is why
/// <see cref="IsUnique"/> takes the world. A copy made in play carries its original's identifier: whichever of the
/// two runs its first frame first finds the identifier twice and takes a new one, and the other then keeps it.
/// </remarks>
public class ComponentID : Component
{
    /// <summary>The identifier as saved: a GUID in its 36-character lower-case form, or empty.</summary>
    public struct UniqueID
    {
        public string Value;
    }

    /// <summary>The identifier, saved with the scene.</summary>
    public UniqueID _id;

    /// <summary>A copy of the identifier made on the first frame, for display in tools.</summary>
    public string getID = "";

    /// <summary>The current identifier; empty for a template's instance.</summary>
    public string ID => _id.Value ?? "";

    /// <summary>Gives the component a newly generated identifier.</summary>
    public void ResetId() => _id.Value = Guid.NewGuid().ToString("D");

    /// <summary>
    /// Whether exactly one <see cref="ComponentID"/> of <paramref name="world"/> has the identifier: the running
    /// scene and the templates, active and inactive objects. Walks the world's index of the class, so it costs time
    /// linear in their number and allocates nothing.
    /// </summary>
    public static bool IsUnique(World world, string ID)
    {
        ArgumentNullException.ThrowIfNull(world);
        string wanted = ID ?? "";
        IReadOnlyList<ComponentID> all = world.AllComponents<ComponentID>();
        int count = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (string.Equals(all[i].ID, wanted, StringComparison.Ordinal) && ++count > 1) return false;
        }
        return count == 1;
    }

    /// <summary>
    /// Repairs the identifier the way loading the scene in a tool does; the file is not rewritten, so each repair of
    /// an object in the running scene is reported with the identifier this load chose, for the designer to save.
    /// A template's identifier is emptied silently: templates are meant to have none.
    /// </summary>
    public override void Validate(List<string> problems)
    {
        string before = ID;
        switch (Repair())
        {
            case Outcome.Generated:
                problems.Add($"\"_id\" is empty; this load gave it \"{ID}\": save that in the scene to keep it from run to run");
                break;
            case Outcome.Replaced:
                problems.Add($"\"_id\" \"{before}\" is used by another ComponentID too; this load gave this one \"{ID}\": save that in the scene");
                break;
        }
    }

    protected override void Start()
    {
        Repair();
        getID = ID;
    }

    private enum Outcome
    {
        Kept,
        Emptied,
        Generated,
        Replaced,
    }

    private Outcome Repair()
    {
        // A component not yet on an object, or on a template, belongs to no scene and so has no identifier.
        if (!IsAttached || !GameObject.IsInRunningScene)
        {
            if (ID.Length == 0) return Outcome.Kept;
            _id.Value = "";
            return Outcome.Emptied;
        }
        if (ID.Length == 0)
        {
            ResetId();
            return Outcome.Generated;
        }
        if (!IsUnique(World, ID))
        {
            ResetId();
            return Outcome.Replaced;
        }
        return Outcome.Kept;
    }
}
