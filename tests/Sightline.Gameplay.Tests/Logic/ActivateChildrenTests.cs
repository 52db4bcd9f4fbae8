/*
 * Checks an action that switches the objects below a parent on or off when its state is entered,
 * down to a chosen depth, and can switch them back when the state is left. Each test builds the
 * action with For, puts it in an ActionHarness, hangs a Tree in the harness's world and points the
 * shared ObjectVar at the tree's parent. Step then runs the entry and Leave the exit. Results are
 * read from the objects' own flags, so a change is seen apart from what an inactive ancestor
 * hides.
 */
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Logic;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Logic;

public class ActivateChildrenTests
{
    /// <summary>Parent → Child → Grandchild → GreatGrandchild, plus a second child; all start with the given flag.</summary>
    private sealed class Tree
    {
        /// <summary>
        /// The objects are created in the harness's world, so the harness, and with it the action,
        /// must exist first. That is why tests hand the action an empty ObjectVar and fill it with
        /// Parent later.
        /// </summary>
        public Tree(ActionHarness harness, bool active)
        {
            Parent = harness.World.CreateObject("Parent");
            Child = harness.World.CreateObject("Child", Parent);
            Sibling = harness.World.CreateObject("Sibling", Parent);
            Grandchild = harness.World.CreateObject("Grandchild", Child);
            GreatGrandchild = harness.World.CreateObject("GreatGrandchild", Grandchild);
            // Parent is not part of Below, so it stays active and cannot be what hides the others.
            foreach (GameObject o in Below) o.SetActive(active);
        }

        public GameObject Parent { get; }
        public GameObject Child { get; }
        public GameObject Sibling { get; }
        public GameObject Grandchild { get; }
        public GameObject GreatGrandchild { get; }

        public GameObject[] Below => [Child, Sibling, Grandchild, GreatGrandchild];

        /// <summary>The ActiveSelf flags of <see cref="Below"/>, in that order.</summary>
        public bool[] Flags => Array.ConvertAll(Below, o => o.ActiveSelf);
    }

    private static ActivateChildren For(ObjectVar parent, bool activate, int depth, bool resetOnExit = false) => new()
    {
        gameObject = OwnerTarget.Specified(parent),
        activate = activate,
        recursiveDepth = depth,
        resetOnExit = resetOnExit,
    };

    /// <summary>
    /// Depth 0 reaches the direct children and each further level adds one generation: 1 stops at
    /// Grandchild, 2 gets to GreatGrandchild. A negative depth sets no limit, whatever its size.
    /// </summary>
    [Theory]
    //                 child, sibling, grandchild, great-grandchild: changed?
    [InlineData(0, true, true, false, false)]
    [InlineData(1, true, true, true, false)]
    [InlineData(2, true, true, true, true)]
    [InlineData(-1, true, true, true, true)]
    [InlineData(-5, true, true, true, true)]
    public void The_depth_decides_how_far_below_the_children_the_change_reaches(int depth, bool child, bool sibling, bool grandchild, bool greatGrandchild)
    {
        bool[] changed = [child, sibling, grandchild, greatGrandchild];
        foreach (bool activate in new[] { true, false })
        {
            var parent = new ObjectVar();
            var action = For(parent, activate, depth);
            var harness = new ActionHarness(action);
            // Starting from the opposite flag makes each change visible. With activate false and
            // depth 1 the expected flags are false, false, false, true.
            var tree = new Tree(harness, active: !activate);
            parent.Value = tree.Parent;

            harness.Step();

            Assert.Equal(Array.ConvertAll(changed, c => c ? activate : !activate), tree.Flags);
            Assert.True(tree.Parent.ActiveSelf);
            Assert.True(action.Finished);
        }
    }

    [Fact]
    public void Grandchildren_left_alone_still_disappear_with_their_parent()
    {
        var parent = new ObjectVar();
        var harness = new ActionHarness(For(parent, activate: false, depth: 0));
        var tree = new Tree(harness, active: true);
        parent.Value = tree.Parent;

        harness.Step();

        // Depth 0 wrote only to Child and Sibling, so Grandchild keeps its own flag and is hidden
        // by the inactive Child above it.
        Assert.True(tree.Grandchild.ActiveSelf);
        Assert.False(tree.Grandchild.ActiveInHierarchy);
    }

    /// <summary>
    /// The exit writes the opposite of activate. Row one therefore turns the tree off again, while
    /// row two has no exit step and keeps the true written on entry.
    /// </summary>
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]
    // activate is read again on exit: set to false by then, the opposite is true again.
    [InlineData(true, false, true)]
    public void Reset_on_exit_switches_the_same_objects_back(bool resetOnExit, bool activateAtExit, bool activeAfterExit)
    {
        var parent = new ObjectVar();
        var action = For(parent, activate: true, depth: -1, resetOnExit);
        var harness = new ActionHarness(action);
        var tree = new Tree(harness, active: false);
        parent.Value = tree.Parent;

        harness.Step();
        Assert.All(tree.Flags, Assert.True);

        action.activate.Value = activateAtExit;
        harness.Leave();

        Assert.All(tree.Flags, f => Assert.Equal(activeAfterExit, f));
    }

    [Fact]
    public void Exit_uses_the_parent_of_the_last_entry()
    {
        var parent = new ObjectVar();
        var action = For(parent, activate: true, depth: 0, resetOnExit: true);
        var harness = new ActionHarness(action);
        var first = new Tree(harness, active: false);
        // This tree starts active, so an exit that resolved the variable again would turn its
        // Child off and fail the last assertion.
        var second = new Tree(harness, active: true);
        parent.Value = first.Parent;

        harness.Step();
        parent.Value = second.Parent;
        harness.Leave();

        Assert.False(first.Child.ActiveSelf);
        Assert.True(second.Child.ActiveSelf);
    }

    [Fact]
    public void A_target_that_resolves_to_nothing_changes_nothing_on_entry_or_exit()
    {
        var parent = new ObjectVar();
        var action = For(parent, activate: false, depth: -1, resetOnExit: true);
        var harness = new ActionHarness(action);
        var tree = new Tree(harness, active: true);

        harness.Step();
        // Finding no parent still finishes the action, so the state is not held up.
        Assert.True(action.Finished);
        parent.Value = tree.Parent;
        harness.Leave();

        Assert.All(tree.Flags, Assert.True);
    }

    [Fact]
    public void Reset_sets_the_defaults()
    {
        // These values all differ from the defaults, so Reset has to write each of them for the
        // test to pass.
        var action = new ActivateChildren { activate = false, recursiveDepth = 3, resetOnExit = true };

        action.Reset();

        Assert.Equal(OwnerOption.UseOwner, action.gameObject.OwnerOption);
        Assert.True(action.activate.Value);
        Assert.Equal(0, action.recursiveDepth.Value);
        Assert.False(action.resetOnExit);
    }
}
