/*
 * Checks which profile a post-processing volume renders with, how far the volume reaches and how
 * the world lists it. xUnit makes a new instance of the class for each test case, so each case
 * gets its own world and disposes it afterwards. Volumes come from one helper, where passing a box
 * size gives a bounded volume and leaving it out gives a global one. The profile tests depend on
 * the order of their reads: reading Profile makes the volume's own copy, while reading
 * RenderProfile only reports what is in use.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.PostProcessing;

public sealed class PostProcessVolumeTests : IDisposable
{
    private readonly World world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The box size decides two things together: without one there is no collider and IsGlobal is
    /// true. The collider is added before the volume, so the bounds are already on the object when
    /// the volume joins it.
    /// </summary>
    private PostProcessVolume Volume(PostProcessProfile? shared = null, Vector3? boxSize = null, string name = "Volume")
    {
        GameObject o = world.CreateObject(name);
        if (boxSize is { } size) o.AddComponent(new BoxCollider { Size = size, IsTrigger = true });
        var volume = new PostProcessVolume { SharedProfile = shared, IsGlobal = boxSize is null };
        o.AddComponent(volume);
        return volume;
    }

    /// <summary>
    /// The intensity of 1 is a marker: a test can write another value to a copy and then see
    /// whether this one kept its 1.
    /// </summary>
    private static PostProcessProfile Shared()
    {
        var shared = new PostProcessProfile("shared");
        shared.Add<Bloom>().Intensity.Value = 1f;
        return shared;
    }

    [Fact]
    public void The_own_profile_is_a_copy_of_the_shared_one_made_on_first_request()
    {
        PostProcessProfile shared = Shared();
        PostProcessVolume volume = Volume(shared);
        Assert.False(volume.HasOwnProfile);
        Assert.Same(shared, volume.RenderProfile);

        // This first read makes the copy, so the two checks above have to come before it.
        PostProcessProfile own = volume.Profile;
        own.Get<Bloom>()!.Intensity.Value = 4f;

        Assert.True(volume.HasOwnProfile);
        Assert.NotSame(shared, own);
        Assert.Same(own, volume.Profile);
        Assert.Same(own, volume.RenderProfile);
        // The 4 written to the copy must not show up here, so the settings themselves are copied
        // and not just the list that holds them.
        Assert.Equal(1f, shared.Get<Bloom>()!.Intensity.Value);
    }

    [Fact]
    public void Without_a_shared_profile_the_own_profile_starts_empty()
    {
        PostProcessVolume volume = Volume();
        // Read before Profile, because the next line gives the volume an own profile.
        Assert.Null(volume.RenderProfile);
        Assert.Empty(volume.Profile.Settings);
    }

    [Fact]
    public void A_destroyed_shared_profile_counts_as_none_so_the_own_profile_starts_empty()
    {
        PostProcessProfile shared = Shared();
        PostProcessVolume volume = Volume(shared);
        // The volume still holds a non-null reference to the destroyed profile, so a plain null
        // test inside it would not give the results below.
        shared.Destroy();
        Assert.Null(volume.RenderProfile);
        Assert.Empty(volume.Profile.Settings);
        Assert.False(volume.Profile.IsDestroyed);
    }

    [Fact]
    public void The_own_profile_dies_with_the_volume_and_a_copied_volume_gets_its_own()
    {
        PostProcessVolume volume = Volume(Shared());
        // The changed threshold marks the own profile. Finding 2 in the copied volume shows that
        // its profile was made from this one and not from the shared one.
        volume.Profile.Get<Bloom>()!.Threshold.Value = 2f;

        GameObject copy = world.Copy(volume.GameObject);
        PostProcessVolume copied = copy.GetComponent<PostProcessVolume>()!;
        Assert.True(copied.HasOwnProfile);
        Assert.NotSame(volume.Profile, copied.Profile);
        Assert.Equal(2f, copied.Profile.Get<Bloom>()!.Threshold.Value);

        // Taken before the destruction, so that the check does not have to ask a destroyed volume
        // for its profile.
        PostProcessProfile own = volume.Profile;
        world.DestroyImmediate(volume.GameObject);
        Assert.True(own.IsDestroyed);
        Assert.False(copied.Profile.IsDestroyed);
    }

    /// <summary>
    /// A box of size 4 has its faces 2 from the centre, and the factor falls from 1 to 0 over the
    /// next 2 units. At x = 3 the point is 1 outside, giving 1 - 1/2 = 0.5; at y = 4 it is 2
    /// outside, giving 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]    // centre
    [InlineData(2f, 0f, 0f, 1f)]    // on the box's face
    [InlineData(3f, 0f, 0f, 0.5f)]  // half the blend distance outside
    [InlineData(0f, 4f, 0f, 0f)]    // at the blend distance
    [InlineData(9f, 0f, 0f, 0f)]    // far away
    public void A_bounded_volume_fades_out_over_its_blend_distance(float x, float y, float z, float expected)
    {
        PostProcessVolume volume = Volume(boxSize: new Vector3(4f, 4f, 4f));
        volume.BlendDistance = 2f;
        var point = new Vector3(x, y, z);

        Assert.Equal(expected, volume.BlendFactor(point), 4);
        // Contains agrees with the factor: a point exactly at the blend distance has factor 0 and
        // is already outside.
        Assert.Equal(expected > 0f, volume.Contains(point));
    }

    [Fact]
    public void A_global_volume_reaches_everywhere_and_a_bounded_one_needs_an_enabled_collider()
    {
        Assert.True(Volume().Contains(new Vector3(1000f, 0f, 0f)));

        PostProcessVolume bounded = Volume(boxSize: Vector3.One, name: "Bounded");
        Assert.True(bounded.Contains(Vector3.Zero));
        // The collider stays on the object; being disabled is enough to leave the volume without
        // bounds, and Validate reports that as its one problem.
        bounded.GameObject.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(bounded.Contains(Vector3.Zero));
        var problems = new List<string>();
        bounded.Validate(problems);
        Assert.Equal([PostProcessVolume.NoBoundsProblem], problems);
    }

    [Fact]
    public void The_bounds_follow_the_object()
    {
        PostProcessVolume volume = Volume(boxSize: Vector3.One);
        volume.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.False(volume.Contains(Vector3.Zero));
        // The unit box reaches 0.5 from its centre, so an offset of 0.4 is inside once the box has
        // moved to x = 10.
        Assert.True(volume.Contains(new Vector3(10f, 0.4f, 0f)));
    }

    /// <summary>
    /// NaN needs its own row because it fails every ordering comparison, so a plain clamp would let
    /// it through; it has to end up as 0.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Weight_stays_between_0_and_1(float given, float kept)
    {
        PostProcessVolume volume = Volume();
        Assert.Equal(1f, volume.Weight);
        volume.Weight = given;
        Assert.Equal(kept, volume.Weight);
    }

    [Fact]
    public void The_world_lists_its_enabled_volumes_in_the_order_they_were_enabled()
    {
        PostProcessVolume a = Volume(name: "A"), b = Volume(name: "B");
        PostProcessVolumes volumes = world.Volumes;
        Assert.Equal([a, b], volumes.Enabled);

        int version = volumes.Version;
        a.Enabled = false;
        Assert.Equal([b], volumes.Enabled);
        // Only a difference is required, so the test does not fix how far the version moves per
        // change.
        Assert.NotEqual(version, volumes.Version);
        a.Enabled = true;
        // Enabling again puts a volume at the end instead of back in its old place, so A now
        // follows B.
        Assert.Equal([b, a], volumes.Enabled);
    }
}
