using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Logic;

/// <summary>
/// Shows or hides every active object with a tag by enabling or disabling its renderer (and, if asked, its 3D and
/// 2D colliders), optionally throughout each found object's hierarchy and optionally only on one layer.
/// Works once on entry and always finishes there.
/// </summary>
/// <remarks>
/// Only active objects are found by their tag, so inactive tagged objects are never reached; inactive objects
/// inside a found object's hierarchy are treated.
/// </remarks>
public class SetVisibilityByTag : StateAction
{
    internal const string NoObjectWithTagWarning = "No object with tag:  ";
    internal const string MissingRendererWarning = "Object is missing a renderer:  ";
    internal const string TagPart = "  ***  tag: ";
    internal const string LayerPart = " layer: ";

    /// <summary>The tag to search for.</summary>
    public StringVar tag = new();

    /// <summary>True enables, false disables.</summary>
    public BoolVar visible = new(false);

    /// <summary>Also enable or disable 3D and 2D colliders.</summary>
    public BoolVar inclCollider = new(true);

    /// <summary>Also treat every object in each found object's hierarchy, the object itself and inactive ones included.</summary>
    public BoolVar inclChildren = new(true);

    /// <summary>Only treat found objects on <see cref="layer"/>.</summary>
    public BoolVar layerFilterOn = new(false);

    /// <summary>With the layer filter, only treat hierarchy objects on <see cref="layer"/> too.</summary>
    public BoolVar inclLayerFilterOnChild = new(false);

    /// <summary>Layer number (0 to 31) for the filter.</summary>
    public int layer;

    // Objects found on the last run; reused so a run allocates only when the scene grew.
    private readonly List<GameObject> gos = new();

    // Copy of inclChildren taken on entry.
    private bool children;

    private readonly List<Transform> hierarchy = new();

    public override void Reset()
    {
        visible = new BoolVar(false);
        inclCollider = new BoolVar(true);
        inclChildren = new BoolVar(true);
        layerFilterOn = new BoolVar(false);
        inclLayerFilterOnChild = new BoolVar(false);
        layer = 0;
    }

    public override void OnEnter()
    {
        children = inclChildren.Value;
        if (!layerFilterOn.Value) DoSetVisibility();
        else DoSetVisibilitywithLayer();
        Finish();
    }

    /// <summary>Treats every active object with the tag; warns when there is none or one lacks a renderer.</summary>
    public void DoSetVisibility()
    {
        string tagName = FindTagged();
        if (gos.Count == 0) EngineLog.Warning(NoObjectWithTagWarning + tagName);

        bool show = visible.Value;
        bool colliders = inclCollider.Value;
        for (int i = 0; i < gos.Count; i++)
        {
            GameObject o = gos[i];
            if (!SetRenderer(o, show)) EngineLog.Warning(MissingRendererWarning + o.Name + TagPart + tagName);
            if (colliders) SetColliders(o, show);
            if (children) SetHierarchy(o, show, colliders, layerOnly: -1);
        }
        Finish();
    }

    /// <summary>As <see cref="DoSetVisibility"/>, for the found objects on <see cref="layer"/> only, and silent when none has the tag.</summary>
    public void DoSetVisibilitywithLayer()
    {
        string tagName = FindTagged();

        bool show = visible.Value;
        bool colliders = inclCollider.Value;
        int childLayer = inclLayerFilterOnChild.Value ? layer : -1;
        for (int i = 0; i < gos.Count; i++)
        {
            GameObject o = gos[i];
            if (o.Layer != layer) continue;
            if (!SetRenderer(o, show))
            {
                EngineLog.Warning(MissingRendererWarning + o.Name + TagPart + tagName + LayerPart + World.Layers.LayerToName(layer));
            }
            if (colliders) SetColliders(o, show);
            if (children) SetHierarchy(o, show, colliders, childLayer);
        }
        Finish();
    }

    private string FindTagged()
    {
        string tagName = tag.Value ?? "";
        gos.Clear();
        Owner.Scene.FindAllWithTag(tagName, gos);
        return tagName;
    }

    private static bool SetRenderer(GameObject o, bool show)
    {
        Renderer? r = o.GetComponent<Renderer>();
        if (r is null) return false;
        r.Enabled = show;
        return true;
    }

    private static void SetColliders(GameObject o, bool show)
    {
        Collider? c = o.GetComponent<Collider>();
        if (c is not null) c.Enabled = show;
        Collider2D? c2 = o.GetComponent<Collider2D>();
        if (c2 is not null) c2.Enabled = show;
    }

    /// <summary>Every object of <paramref name="root"/>'s hierarchy, itself included; <paramref name="layerOnly"/> below 0 means any layer.</summary>
    private void SetHierarchy(GameObject root, bool show, bool colliders, int layerOnly)
    {
        hierarchy.Clear();
        root.Transform.CollectHierarchy(hierarchy);
        for (int i = 0; i < hierarchy.Count; i++)
        {
            GameObject o = hierarchy[i].GameObject;
            if (layerOnly >= 0 && o.Layer != layerOnly) continue;
            SetRenderer(o, show);
            if (colliders) SetColliders(o, show);
        }
        hierarchy.Clear();
    }
}
