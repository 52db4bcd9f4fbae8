/*
 * Drives ShadowCasterCache through made-up frames and checks which casters it puts in the static
 * shadow map, which it leaves to be drawn over it, and when the map must be drawn again. Scene
 * holds one frame's casters, light and map size; a test changes them, calls Plan once per frame
 * and reads RedrawStatic, StaticCasters and MovingCasters, which describe the latest Plan. The
 * casters come back as indices into the scene's list, so the order in which they were added
 * matters.
 */
using System.Numerics;
using Sightline.Desktop.Rendering;

namespace Sightline.Desktop.Tests.Rendering;

public sealed class ShadowCasterCacheTests
{
    /// <summary>A frame's casters: a key, a position and a mesh version each.</summary>
    public sealed class Scene
    {
        public readonly List<(object Key, Vector3 Position, object Mesh, int Version)> Casters = new();
        public Matrix4x4 Light = Matrix4x4.CreateOrthographic(56f, 56f, 0.1f, 200f);
        public int Size = 2048;

        public object Add(Vector3 position)
        {
            // A bare object serves as identity: the caster is recognised by its key from frame to
            // frame, even when its index shifts.
            var key = new object();
            Casters.Add((key, position, Mesh, 0));
            return key;
        }

        public readonly object Mesh = new();

        public void Move(object key, Vector3 to)
        {
            // Keys are compared by reference. One that is not in the list gives -1, and the next
            // line then throws.
            int i = Casters.FindIndex(c => c.Key == key);
            Casters[i] = Casters[i] with { Position = to };
        }

        internal void Plan(ShadowCasterCache cache) => cache.Plan(new List(Casters), Casters.Count, Light, Size);

        /// <summary>
        /// Shows the live list to the cache through the interface it reads, turning each position
        /// into a model matrix, so a later Move is seen by the next Plan.
        /// </summary>
        private readonly struct List(List<(object Key, Vector3 Position, object Mesh, int Version)> items) : IShadowCasterList
        {
            public object Key(int index) => items[index].Key;
            public Matrix4x4 Model(int index) => Matrix4x4.CreateTranslation(items[index].Position);
            public object Mesh(int index) => items[index].Mesh;
            public int MeshVersion(int index) => items[index].Version;
        }
    }

    /// <summary>
    /// Three casters at indices 0, 1 and 2, the crate last, with the first frame already planned:
    /// the tests start with one static redraw behind them.
    /// </summary>
    private static (Scene, ShadowCasterCache, object Crate) StillYard()
    {
        var scene = new Scene();
        scene.Add(new Vector3(0, -0.5f, 0));
        scene.Add(new Vector3(0, 1.5f, 22));
        object crate = scene.Add(new Vector3(-3, 0.5f, 2));
        var cache = new ShadowCasterCache();
        scene.Plan(cache);
        return (scene, cache, crate);
    }

    private static void Frames(Scene scene, ShadowCasterCache cache, int count, Action<int>? each = null)
    {
        for (int i = 0; i < count; i++)
        {
            // Plan comes before the callback, so the checks see the frame just planned.
            scene.Plan(cache);
            each?.Invoke(i);
        }
    }

    [Fact]
    public void A_still_scene_draws_its_static_map_once_and_nothing_on_the_frames_after()
    {
        var (scene, cache, _) = StillYard();

        Assert.True(cache.RedrawStatic);
        Assert.Equal([0, 1, 2], cache.StaticCasters);
        Frames(scene, cache, 300, _ =>
        {
            Assert.False(cache.RedrawStatic);
            Assert.Empty(cache.MovingCasters);
        });
        Assert.Equal(1, cache.StaticRedraws);
    }

    [Fact]
    public void A_static_caster_that_moves_takes_one_redraw_is_drawn_over_the_map_while_it_moves_and_rejoins_once_it_settles()
    {
        var (scene, cache, crate) = StillYard();

        // The crate is baked into the map at its old place, so the map has to be drawn once
        // without it.
        scene.Move(crate, new Vector3(-3, 0.4f, 2));
        scene.Plan(cache);
        Assert.True(cache.RedrawStatic);
        Assert.Equal([0, 1], cache.StaticCasters);
        Assert.Equal([2], cache.MovingCasters);

        // Falling: drawn every frame over the map, which is not drawn again.
        for (int i = 1; i <= 20; i++)
        {
            scene.Move(crate, new Vector3(-3, 0.4f - i * 0.01f, 2));
            scene.Plan(cache);
            Assert.False(cache.RedrawStatic);
            Assert.Equal([2], cache.MovingCasters);
        }

        // At rest: still drawn over the map until it has kept still for the settling time, then part of it again.
        Frames(scene, cache, ShadowCasterCache.SettleFrames - 1, _ => Assert.Equal([2], cache.MovingCasters));
        // This is the still frame that completes SettleFrames. With a settling time of 10, say,
        // the loop above covers still frames 1 to 9 and this is the tenth.
        scene.Plan(cache);
        Assert.True(cache.RedrawStatic);
        Assert.Equal([0, 1, 2], cache.StaticCasters);
        Assert.Empty(cache.MovingCasters);
        // One redraw on the first frame, one when the crate left the map and one when it rejoined;
        // the 20 frames of falling added none.
        Assert.Equal(3, cache.StaticRedraws);
    }

    [Fact]
    public void A_caster_that_comes_later_is_drawn_as_moving_without_redrawing_the_map()
    {
        var (scene, cache, _) = StillYard();

        scene.Add(new Vector3(9, 0.5f, -8));
        scene.Plan(cache);

        // The map never held the newcomer, so it is still right without it, and index 3 is drawn
        // over it.
        Assert.False(cache.RedrawStatic);
        Assert.Equal([3], cache.MovingCasters);
    }

    /// <summary>
    /// Each change makes the map already drawn wrong without moving a caster. Index 2 is the crate
    /// StillYard adds last; the name only labels the case in failure messages.
    /// </summary>
    public static TheoryData<string, Action<Scene, object>> Changes() => new()
    {
        { "a static caster went", (scene, crate) => scene.Casters.RemoveAll(c => c.Key == crate) },
        { "a static caster's mesh changed", (scene, crate) => scene.Casters[2] = scene.Casters[2] with { Version = 1 } },
        { "a static caster took another mesh", (scene, crate) => scene.Casters[2] = scene.Casters[2] with { Mesh = new object() } },
        { "the light's view moved", (scene, _) => scene.Light *= Matrix4x4.CreateTranslation(1.75f, 0, 0) },
        { "the map's size changed", (scene, _) => scene.Size = 1024 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_static_map_is_redrawn_when(string change, Action<Scene, object> make)
    {
        var (scene, cache, crate) = StillYard();
        scene.Plan(cache);
        // A still frame first, so the redraw below can only come from the change.
        Assert.False(cache.RedrawStatic);

        make(scene, crate);
        scene.Plan(cache);

        Assert.True(cache.RedrawStatic, change);
        scene.Plan(cache);
        // The new state has to be remembered as well as noticed, or the map would be drawn again
        // on every frame.
        Assert.False(cache.RedrawStatic, $"{change}, the frame after");
    }

    [Fact]
    public void After_an_invalidation_the_next_frame_redraws_the_static_map()
    {
        var (scene, cache, _) = StillYard();

        // Nothing in the scene differs, so only the invalidation can cause the redraw, and the
        // casters stay static through it.
        cache.Invalidate();
        scene.Plan(cache);

        Assert.True(cache.RedrawStatic);
        Assert.Equal([0, 1, 2], cache.StaticCasters);
    }
}
