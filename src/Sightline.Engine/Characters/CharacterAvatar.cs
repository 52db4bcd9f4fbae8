using System.Numerics;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Characters;

/// <summary>
/// The kit's component on a character's root object. It builds the skeleton from the root's descendants and
/// applies body-shape data (DNA) to it; after every application it calls the character's hooks: the components
/// on this same object that implement <see cref="IDnaAppliedHook"/>, in the order they sit on the object.
/// </summary>
/// <remarks>
/// The DNA here is a list of bone names with a local scale for each: applying it sets each named bone's local scale.
/// Applying it again is harmless (the scales are absolute), which is what lets the kit rebuild a character any
/// number of times.
/// </remarks>
public sealed class CharacterAvatar : Component
{
    /// <summary>Apply the DNA (and so run the hooks) on the component's first frame. Default true.</summary>
    public bool applyDnaOnStart = true;

    /// <summary>Names of the bones the DNA shapes. Default empty.</summary>
    public List<string> dnaBones = new();

    /// <summary>Local scale per entry of <see cref="dnaBones"/>, in the same order. Default empty.</summary>
    public List<Vector3> dnaScales = new();

    // Scratch lists, kept so that rebuilding a character does not allocate them each time.
    private List<IDnaAppliedHook> hooks = new();
    private List<string> problems = new();
    private CharacterData? character;

    /// <summary>The kit's record of this character (its skeleton is current as of the last <see cref="ApplyDna"/>).</summary>
    public CharacterData Character => character ??= new CharacterData(GameObject);

    /// <summary>How many times DNA has been applied to this character.</summary>
    public int DnaApplications { get; private set; }

    protected internal override void Start()
    {
        if (applyDnaOnStart) ApplyDna();
    }

    /// <summary>Rebuilds the skeleton, applies the DNA, then calls every hook of the character. May be called any number of times.</summary>
    public void ApplyDna()
    {
        if (IsDestroyed) return;
        CharacterData data = Character;
        problems.Clear();
        data.RebuildSkeleton(problems);
        int count = Math.Min(dnaBones.Count, dnaScales.Count);
        for (int i = 0; i < count; i++)
        {
            GameObject? bone = data.GetBoneGameObject(dnaBones[i]);
            if (bone is null)
            {
                problems.Add($"DNA names bone \"{dnaBones[i]}\", which the skeleton lacks");
                continue;
            }
            bone.Transform.LocalScale = dnaScales[i];
        }
        foreach (string p in problems) World.Log.Write(LogLevel.Warning, ToString(), p);
        DnaApplications++;

        // A hook may add or remove components of this object, so the hooks are gathered before any runs.
        hooks.Clear();
        GameObject.GetComponents(hooks);
        foreach (IDnaAppliedHook hook in hooks)
        {
            try
            {
                hook.OnDnaApplied(data);
            }
            catch (Exception e)
            {
                // One faulty hook must not keep the others from running.
                World.Log.Write(LogLevel.Error, ToString(), $"{hook.GetType().Name}.OnDnaApplied failed: {e.GetType().Name}: {e.Message}");
            }
        }
        hooks.Clear();
    }

    public override void Validate(List<string> problems)
    {
        if (dnaBones.Count != dnaScales.Count)
            problems.Add($"dnaBones has {dnaBones.Count} entries and dnaScales {dnaScales.Count}; only the first {Math.Min(dnaBones.Count, dnaScales.Count)} are applied");
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (CharacterAvatar)base.CloneForCopy();
        copy.dnaBones = new List<string>(dnaBones);
        copy.dnaScales = new List<Vector3>(dnaScales);
        copy.hooks = new List<IDnaAppliedHook>();
        copy.problems = new List<string>();
        copy.character = null;
        copy.DnaApplications = 0;
        return copy;
    }
}
