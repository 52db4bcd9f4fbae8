/*
 * Checks an action that finds active objects by tag and sets their renderers, and on request their
 * colliders and everything below them, to a given visibility. An optional layer filter narrows the
 * found objects, and a second switch applies it to their children too. Each test creates the
 * action, puts it in an ActionHarness, fills the world with the Enemies scene and runs one step.
 * It then compares renderer and collider flags and the warnings in the harness log. The scene must
 * be built before the step, since the action searches on entry and then finishes.
 */
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Logic;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Logic;

public class SetVisibilityByTagTests
{
    private const int EnemyLayer = 8;

    /// <summary>
    /// Tagged "Enemy": Grunt (layer 0, renderer and both colliders, with an inactive child and an active child on
    /// the enemy layer and one on layer 0), Ghost (enemy layer, no renderer), Sleeper (inactive, renderer).
    /// Untagged: Bystander (renderer). Every renderer and collider starts enabled.
    /// </summary>
    private sealed class Enemies
    {
        /// <summary>
        /// Components are added before an object is deactivated, and all stay enabled, so a flag
        /// that is false after the step was written by the action.
        /// </summary>
        public Enemies(ActionHarness harness)
        {
            // The layer's name turns up in the warning text when the layer filter is on.
            harness.World.Layers.SetName(EnemyLayer, "Enemies");
            Grunt = Make(harness, "Grunt", "Enemy", 0, null);
            Grunt.AddComponent<BoxCollider>();
            Grunt.AddComponent<Collider2D>();
            HiddenChild = Make(harness, "HiddenChild", null, EnemyLayer, Grunt);
            HiddenChild.AddComponent<BoxCollider>();
            HiddenChild.SetActive(false);
            LayerChild = Make(harness, "LayerChild", null, EnemyLayer, Grunt);
            OtherChild = Make(harness, "OtherChild", null, 0, Grunt);
            // Ghost is built by hand because Make adds a renderer, and this object has to lack one
            // to cause the warning.
            Ghost = harness.World.CreateObject("Ghost");
            Ghost.Tag = "Enemy";
            Ghost.Layer = EnemyLayer;
            Sleeper = Make(harness, "Sleeper", "Enemy", EnemyLayer, null);
            Sleeper.SetActive(false);
            Bystander = Make(harness, "Bystander", null, 0, null);
        }

        public GameObject Grunt { get; }
        public GameObject HiddenChild { get; }
        public GameObject LayerChild { get; }
        public GameObject OtherChild { get; }
        public GameObject Ghost { get; }
        public GameObject Sleeper { get; }
        public GameObject Bystander { get; }

        /// <summary>
        /// A null tag leaves the object with the tag it was created with, so a search for "Enemy"
        /// passes it by.
        /// </summary>
        private static GameObject Make(ActionHarness harness, string name, string? tag, int layer, GameObject? parent)
        {
            GameObject o = harness.World.CreateObject(name, parent);
            if (tag is not null) o.Tag = tag;
            o.Layer = layer;
            o.AddComponent<Renderer>();
            return o;
        }
    }

    /// <summary>
    /// Reads the component's own flag, so it works for inactive objects too. The object must have a
    /// renderer; Ghost would throw here.
    /// </summary>
    private static bool Shown(GameObject o) => o.GetComponent<Renderer>()!.Enabled;

    /// <summary>
    /// Options not set here keep the action's initial values: children and colliders included,
    /// layer filter off.
    /// </summary>
    private static SetVisibilityByTag Hide(string tag) => new() { tag = tag, visible = false };

    private static IEnumerable<string> Warnings(ActionHarness harness) => harness.Log.Messages(LogLevel.Warning);

    /// <summary>
    /// The four rows cover each mix of the two switches. Grunt's renderer is hidden in all of them,
    /// since a found object needs no switch.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Found_objects_are_treated_and_children_and_colliders_only_when_asked(bool inclChildren, bool inclCollider)
    {
        var action = Hide("Enemy");
        action.inclChildren = inclChildren;
        action.inclCollider = inclCollider;
        var harness = new ActionHarness(action);
        var scene = new Enemies(harness);

        harness.Step();

        Assert.False(Shown(scene.Grunt));
        Assert.Equal(!inclCollider, scene.Grunt.GetComponent<Collider>()!.Enabled);
        Assert.Equal(!inclCollider, scene.Grunt.GetComponent<Collider2D>()!.Enabled);
        // Inactive objects inside a found hierarchy are treated too.
        Assert.Equal(!inclChildren, Shown(scene.HiddenChild));
        // A child's collider needs both switches: with only one of them on, it stays enabled.
        Assert.Equal(!(inclChildren && inclCollider), scene.HiddenChild.GetComponent<Collider>()!.Enabled);
        Assert.Equal(!inclChildren, Shown(scene.LayerChild));
        Assert.Equal(!inclChildren, Shown(scene.OtherChild));
        // Inactive tagged objects are never found; other tags are not touched.
        Assert.True(Shown(scene.Sleeper));
        Assert.True(Shown(scene.Bystander));
        // Ghost is warned about once in every row, and children add no warning of their own.
        Assert.Equal(["Object is missing a renderer:  Ghost  ***  tag: Enemy"], Warnings(harness));
        Assert.True(action.Finished);
    }

    [Fact]
    public void Visible_true_enables_what_was_disabled()
    {
        var action = new SetVisibilityByTag { tag = "Enemy", visible = true };
        var harness = new ActionHarness(action);
        var scene = new Enemies(harness);
        // Three flags are turned off by hand, on the found object and on a child, because the
        // scene starts with everything enabled and the step would otherwise prove nothing.
        scene.Grunt.GetComponent<Renderer>()!.Enabled = false;
        scene.Grunt.GetComponent<Collider>()!.Enabled = false;
        scene.OtherChild.GetComponent<Renderer>()!.Enabled = false;

        harness.Step();

        Assert.True(Shown(scene.Grunt));
        Assert.True(scene.Grunt.GetComponent<Collider>()!.Enabled);
        Assert.True(Shown(scene.OtherChild));
    }

    /// <summary>
    /// An empty search is reported only when the filter is off; with it on, the action ends
    /// silently. Grunt shows that objects with another tag are left alone.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "No object with tag:  Nobody" })]
    [InlineData(true, new string[0])]
    public void No_tagged_object_warns_only_without_the_layer_filter(bool layerFilterOn, string[] expected)
    {
        var action = Hide("Nobody");
        action.layerFilterOn = layerFilterOn;
        var harness = new ActionHarness(action);
        var scene = new Enemies(harness);

        harness.Step();

        Assert.Equal(expected, Warnings(harness));
        Assert.True(Shown(scene.Grunt));
        Assert.True(action.Finished);
    }

    [Theory]
    // With the child filter only hierarchy objects on the layer change; without it all of them do.
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_layer_filter_skips_found_objects_on_other_layers(bool inclLayerFilterOnChild, bool otherChildHidden)
    {
        var action = Hide("Enemy");
        action.layerFilterOn = true;
        action.inclLayerFilterOnChild = inclLayerFilterOnChild;
        action.layer = EnemyLayer;
        var harness = new ActionHarness(action);
        // The stock scene has no active, tagged object on the layer that also has a renderer, so
        // Sniper is added to be the one that gets hidden.
        var scene = new Enemies(harness);
        // An enemy on the filtered layer whose hierarchy mixes layers.
        var sniper = harness.World.CreateObject("Sniper");
        sniper.Tag = "Enemy";
        sniper.Layer = EnemyLayer;
        sniper.AddComponent<Renderer>();
        var scope = harness.World.CreateObject("Scope", sniper);
        scope.Layer = EnemyLayer;
        scope.AddComponent<Renderer>();
        // Rifle is given no layer and so is not on the enemy layer. It is the object that tells
        // the two rows apart: shown when the filter covers children, hidden when it does not.
        var rifle = harness.World.CreateObject("Rifle", sniper);
        rifle.AddComponent<Renderer>();

        harness.Step();

        Assert.False(Shown(sniper));
        Assert.False(Shown(scope));
        Assert.Equal(!otherChildHidden, Shown(rifle));
        // Grunt is on layer 0: skipped with its whole hierarchy.
        Assert.True(Shown(scene.Grunt));
        Assert.True(Shown(scene.LayerChild));
        Assert.Equal(["Object is missing a renderer:  Ghost  ***  tag: Enemy layer: Enemies"], Warnings(harness));
    }

    [Fact]
    public void The_layer_filter_with_no_object_on_the_layer_changes_and_logs_nothing()
    {
        var action = Hide("Enemy");
        action.layerFilterOn = true;
        // No object of the scene is on this layer. Ghost matches the tag but is filtered out
        // before its renderer is looked for, so even its usual warning is missing.
        action.layer = 20;
        var harness = new ActionHarness(action);
        var scene = new Enemies(harness);

        harness.Step();

        Assert.Empty(Warnings(harness));
        Assert.True(Shown(scene.Grunt));
        Assert.True(Shown(scene.OtherChild));
        Assert.True(scene.Grunt.GetComponent<Collider>()!.Enabled);
    }

    [Fact]
    public void Reset_sets_the_defaults_and_keeps_the_tag()
    {
        // Each option starts with a value other than its default, so Reset must write all of them.
        // The tag is the exception and has to survive.
        var action = new SetVisibilityByTag
        {
            tag = "Enemy",
            visible = true,
            inclCollider = false,
            inclChildren = false,
            layerFilterOn = true,
            inclLayerFilterOnChild = true,
            layer = 7,
        };

        action.Reset();

        Assert.Equal("Enemy", action.tag.Value);
        Assert.False(action.visible.Value);
        Assert.True(action.inclCollider.Value);
        Assert.True(action.inclChildren.Value);
        Assert.False(action.layerFilterOn.Value);
        Assert.False(action.inclLayerFilterOnChild.Value);
        Assert.Equal(0, action.layer);
    }
}
