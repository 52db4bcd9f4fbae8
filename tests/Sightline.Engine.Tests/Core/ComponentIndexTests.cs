/*
 * Checks which components World.AllComponents lists and which objects count as part of the running
 * scene. The first test takes the list once and then adds, destroys, copies and changes scene,
 * expecting that same list to follow each change. The second looks at IsInRunningScene across the
 * same kinds of object.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Core;

public sealed class ComponentIndexTests
{
    [Fact]
    public void The_index_holds_every_attached_instance_of_the_running_scene_and_the_templates()
    {
        var world = new World();
        Camera before = world.CreateObject("Before").AddComponent<Camera>();
        GameObject hidden = world.CreateObject("Hidden");
        hidden.SetActive(false);
        Camera inactive = hidden.AddComponent<Camera>();
        Camera template = world.Templates.CreateObject("Template").AddComponent<Camera>();
        world.CreateObject("Other").AddComponent<MeshFilter>();

        // The first request walks what exists; later additions keep it current.
        IReadOnlyList<Camera> all = world.AllComponents<Camera>();
        // Templates come ahead of the scene's own components, and an inactive object's camera is
        // still listed.
        Assert.Equal(new[] { template, before, inactive }, all);
        Camera after = world.CreateObject("After").AddComponent<Camera>();
        // The list is updated in place, so a caller holding it sees later changes without asking
        // again.
        Assert.Same(all, world.AllComponents<Camera>());
        Assert.Equal(new[] { template, before, inactive, after }, all);

        world.DestroyImmediate(before);
        world.DestroyImmediate(hidden);
        Assert.Equal(new[] { template, after }, all);

        // A copy of a template lands in the running scene and is indexed with it.
        GameObject copy = world.Copy(template.GameObject);
        Assert.Equal(3, all.Count);
        Assert.Same(copy.GetComponent<Camera>(), all[2]);

        world.NewScene("Next");
        // A new scene drops the running scene's cameras, the copy included, but templates outlive
        // it.
        Assert.Equal(new[] { template }, all);
    }

    [Fact]
    public void Running_scene_membership_excludes_templates_and_destroyed_objects()
    {
        var world = new World();
        GameObject live = world.CreateObject("Live");
        GameObject template = world.Templates.CreateObject("Template");
        Assert.True(live.IsInRunningScene);
        Assert.False(template.IsInRunningScene);
        Assert.True(world.Copy(template).IsInRunningScene);
        world.NewScene("Next");
        Assert.False(live.IsInRunningScene);
    }
}
