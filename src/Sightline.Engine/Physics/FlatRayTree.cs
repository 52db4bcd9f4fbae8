using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Sightline.Engine.Physics.Jitter;

namespace Sightline.Engine.Physics;

/// <summary>
/// A compact copy of one layer's ray tree, laid out for walking: the same nodes with the same boxes, in depth-first
/// order, each box two 16-byte vectors beside the next, the leaves' shapes in an array of their own. Rays walk it
/// nearest child first against a box test made of a few vector operations on the ray's inverse direction, where the
/// physics engine's own walk reads nodes twice the size through a shared stack and divides on every box.
/// </summary>
/// <remarks>
/// The copy is taken on the main thread after the tree last changed (shapes added, dropped or moved; the tree's own
/// tidying every step) and only read by rays, from any number of threads. Its leaves are the tree's, so a ray
/// tests the shapes the engine's walk would and keeps the nearest hit the same way: a hit replaces the best one
/// only when strictly nearer.
/// </remarks>
internal sealed class FlatRayTree
{
    /// <summary>The deepest tree the walk takes; a deeper one (which a balanced tree never is) is walked by the engine.</summary>
    public const int MaxDepth = 128;

    // Box of node i: bounds[2i] (min) and bounds[2i + 1] (max). Children: child[2i] and child[2i + 1]; a leaf holds
    // ~(its shape's index) in child[2i].
    private Vector128<float>[] bounds = new Vector128<float>[64];
    private int[] child = new int[64];
    private RayProxy[] leaves = new RayProxy[32];
    private int nodeCount;
    private int depth;

    /// <summary>Whether the copy holds no shape (an empty tree, or one too deep to copy).</summary>
    public bool IsEmpty => nodeCount == 0;

    /// <summary>Copies <paramref name="tree"/> as it stands now.</summary>
    public void CopyFrom(DynamicTree tree)
    {
        nodeCount = 0;
        depth = 0;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        int root = tree.Root;
        if (root == DynamicTree.NullNode || (uint)root >= (uint)nodes.Length) return;
        int leafCount = 0;
        Copy(nodes, root, 1, ref leafCount);
        if (depth > MaxDepth) nodeCount = 0;
    }

    private int Copy(ReadOnlySpan<DynamicTree.Node> nodes, int at, int level, ref int leafCount)
    {
        int me = nodeCount++;
        if (2 * nodeCount > bounds.Length)
        {
            Array.Resize(ref bounds, 2 * bounds.Length);
            Array.Resize(ref child, 2 * child.Length);
        }
        depth = Math.Max(depth, level);
        ref readonly DynamicTree.Node node = ref nodes[at];
        TreeBox box = node.ExpandedBox;
        bounds[2 * me] = box.VectorMin;
        bounds[2 * me + 1] = box.VectorMax;
        if (node.IsLeaf)
        {
            if (leafCount == leaves.Length) Array.Resize(ref leaves, 2 * leaves.Length);
            leaves[leafCount] = (RayProxy)node.Proxy!;
            child[2 * me] = ~leafCount;
            child[2 * me + 1] = -1;
            leafCount++;
            return me;
        }
        // Too deep to walk: stop copying, the caller drops the copy.
        if (level > MaxDepth) return me;
        // Into locals first: copying a child may grow the arrays, and an element assignment would write the old one.
        int left = Copy(nodes, node.Left, level + 1, ref leafCount);
        int right = Copy(nodes, node.Right, level + 1, ref leafCount);
        child[2 * me] = left;
        child[2 * me + 1] = right;
        return me;
    }

    /// <summary>
    /// The nearest shape that <paramref name="caster"/> accepts along the ray from <paramref name="origin"/> along the
    /// unit vector <paramref name="unit"/>, strictly nearer than <paramref name="lambda"/> (which it lowers to the
    /// hit's distance). False when there is none.
    /// </summary>
    public bool Cast(RayCaster caster, Vector3 origin, Vector3 unit, ref float lambda, out RayProxy? proxy, out JVector normal)
    {
        proxy = null;
        normal = default;
        if (nodeCount == 0) return false;
        Vector128<float> from = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        Vector128<float> inverse = Vector128.Create(Inverse(unit.X), Inverse(unit.Y), Inverse(unit.Z), 0f);
        var o = new JVector(origin.X, origin.Y, origin.Z);
        var d = new JVector(unit.X, unit.Y, unit.Z);
        Vector128<float>[] box = bounds;
        int[] next = child;
        bool found = false;
        float best = lambda;

        if (!Enter(box, 0, from, inverse, best, out _)) return false;
        // The caster's own: a stack made here would be cleared on every ray.
        int[] stack = caster.WalkStack;
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int node = stack[--top];
            int left = next[2 * node];
            if (left < 0)
            {
                RayProxy candidate = leaves[~left];
                if (!caster.Accepts(candidate.Owner)) continue;
                if (!candidate.Shape.RayCast(in o, in d, out JVector n, out float l) || !(l < best)) continue;
                if (RayCaster.StartsInside(l, n)) continue;
                best = l;
                proxy = candidate;
                normal = n;
                found = true;
                continue;
            }
            int right = next[2 * node + 1];
            bool hitLeft = Enter(box, left, from, inverse, best, out float enterLeft);
            bool hitRight = Enter(box, right, from, inverse, best, out float enterRight);
            // Nearest first: it is popped first, and a hit there prunes the other side.
            if (hitLeft && hitRight)
            {
                if (enterLeft < enterRight)
                {
                    stack[top++] = right;
                    stack[top++] = left;
                }
                else
                {
                    stack[top++] = left;
                    stack[top++] = right;
                }
            }
            else if (hitLeft)
            {
                stack[top++] = left;
            }
            else if (hitRight)
            {
                stack[top++] = right;
            }
        }
        if (found) lambda = best;
        return found;
    }

    // The slab test: where the ray enters and leaves the box along each axis, the latest entry against the earliest
    // exit. A box entered beyond the best hit so far cannot hold a nearer one.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Enter(Vector128<float>[] box, int node, Vector128<float> from, Vector128<float> inverse, float best, out float enter)
    {
        Vector128<float> t1 = (box[2 * node] - from) * inverse;
        Vector128<float> t2 = (box[2 * node + 1] - from) * inverse;
        Vector128<float> near = Vector128.Min(t1, t2), far = Vector128.Max(t1, t2);
        enter = MathF.Max(MathF.Max(near.GetElement(0), near.GetElement(1)), MathF.Max(near.GetElement(2), 0f));
        float exit = MathF.Min(MathF.Min(far.GetElement(0), far.GetElement(1)), far.GetElement(2));
        return enter <= exit && enter <= best;
    }

    // A zero component becomes a huge finite factor rather than an infinity, so no box test meets 0 × ∞.
    private static float Inverse(float component) => 1f / (MathF.Abs(component) < 1e-30f ? (component < 0f ? -1e-30f : 1e-30f) : component);
}
