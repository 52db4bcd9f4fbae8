using Sightline.Engine.Scenes;

namespace Sightline.Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Copies an object with its hierarchy and components into the running scene, under <paramref name="parent"/>
    /// (or as a root). The copy keeps the original's local pose; its components come to life once the whole
    /// copy exists.
    /// </summary>
    public GameObject Copy(GameObject original, Transform? parent = null)
    {
        GameObject? copy = null;
        Assemble(() => copy = CopyRecursive(original, parent));
        return copy!;
    }

    private GameObject CopyRecursive(GameObject original, Transform? parent)
    {
        GameObject copy = Scene.CreateObject(original.Name, parent?.GameObject);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActive(original.ActiveSelf);
        Transform from = original.Transform;
        copy.Transform.SetLocalPose(from.LocalPosition, from.LocalRotation, from.LocalScale);
        foreach (Component c in original.Components)
        {
            if (c.IsDestroyed) continue;
            copy.AddComponent(c.CloneForCopy());
        }
        foreach (Transform child in from.Children) CopyRecursive(child.GameObject, copy.Transform);
        return copy;
    }
}
