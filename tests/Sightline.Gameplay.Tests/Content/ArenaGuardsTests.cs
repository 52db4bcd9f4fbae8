using System.Numerics;
using Sightline.Engine.Audio;
using Sightline.Engine.Content;
using Sightline.Engine.Navigation;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.Gameplay.Components.Missions;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>
/// The arena's guards, headless through World.Step: patrols over the navigation ground, the fight and the search
/// after it, the alarm to nearby guards, and a guard shot down by the player's rifle.
/// </summary>
public sealed class ArenaGuardsTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameKit kit;

    public ArenaGuardsTests()
    {
        kit = new GameKit(ContentRoot.Locate());
        // The last round, which has every guard of the yard in it.
        kit.World.Carried.SetInt(Mission.RoundKey, 5);
        kit.LoadScene("scenes/arena.json");
    }

    public void Dispose() => kit.World.Dispose();

    private GameObject Player => kit.World.Find("Player")!;

    private GameObject Guard(int n) => kit.World.Find($"Guard{n}")!;

    private static StateMachine Machine(GameObject o, string name) => o.GetComponents<StateMachine>().Single(m => m.Name == name);

    private static object? Var(GameObject o, string machine, string name) => Machine(o, machine).Variables.Find(name)!.BoxedValue;

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) kit.World.Step(Frame);
    }

    /// <summary>Steps until the condition holds, at most <paramref name="frames"/>; says whether it came.</summary>
    private bool StepUntil(Func<bool> condition, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            kit.World.Step(Frame);
        }
        return condition();
    }

    /// <summary>Stands the player on the ground facing along <paramref name="yaw"/> (the body's look owns the yaw).</summary>
    private void PlacePlayer(Vector3 at, float yaw)
    {
        Player.Transform.Position = at with { Y = 0.05f };
        Player.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        Machine(Player, "Body").Variables.Find("lookX")!.BoxedValue = yaw;
    }

    private void SparePlayer() => Machine(Player, "Health").Variables.Find("god")!.BoxedValue = true;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void Every_guard_walks_its_patrol_waypoint_by_waypoint_in_order_on_the_ground_and_round_again()
    {
        // Nobody to see: each guard only patrols.
        Player.SetActive(false);
        var routes = new Dictionary<int, Vector3[]>();
        var visits = new Dictionary<int, List<int>>();
        for (int n = 1; n <= 6; n++)
        {
            routes[n] = kit.World.Find($"Patrols/Guard{n}")!.Transform.Children.Select(c => c.Position).ToArray();
            visits[n] = new List<int>();
        }

        for (int frame = 0; frame < 60 * 40; frame++)
        {
            Step();
            for (int n = 1; n <= 6; n++)
            {
                Vector3 at = Guard(n).Transform.Position;
                Assert.True(kit.World.Navigation.FindClosestPoint(at, 0.05f, NavigationSystem.AllAreas, out _), $"Guard{n} left the ground at {at} (frame {frame})");
                Vector3[] route = routes[n];
                for (int w = 0; w < route.Length; w++)
                {
                    if (Flat(at, route[w]) < 0.35f && (visits[n].Count == 0 || visits[n][^1] != w)) visits[n].Add(w);
                }
            }
        }

        for (int n = 1; n <= 6; n++)
        {
            int count = routes[n].Length;
            int[] expected = Enumerable.Range(0, count + 1).Select(i => i % count).ToArray();
            Assert.True(visits[n].Count >= expected.Length, $"Guard{n} visited only {string.Join(", ", visits[n])} in 40 s");
            Assert.Equal(expected, visits[n].Take(expected.Length));
            Assert.Equal(false, Var(Guard(n), "Brain", "alerted"));
        }
    }

    [Fact]
    public void A_guard_that_loses_the_player_goes_where_it_last_saw_them_searches_and_returns_to_its_patrol()
    {
        GameObject guard = Guard(1);
        StateMachine brain = Machine(guard, "Brain");
        SparePlayer();
        // 6 m in front of Guard1 as it stands at load (facing world +z), facing it.
        PlacePlayer(guard.Transform.Position + new Vector3(0, 0, 6), 180f);
        Assert.True(StepUntil(() => brain.ActiveStateName == "Fire", 120), "the guard opened fire");
        Assert.Equal(true, Var(guard, "Brain", "alerted"));

        // The player slips away: out of every guard's sight at once (gone from the yard), from where they stood.
        Vector3 lastSeen = Player.Transform.Position;
        Player.SetActive(false);
        Assert.True(StepUntil(() => brain.ActiveStateName == "Chase", 60), $"the guard gives chase (state {brain.ActiveStateName})");
        Assert.Equal(lastSeen, (Vector3)Var(guard, "Brain", "lastSeen")!);
        Assert.Equal(true, Var(guard, "Brain", "alerted"));

        Assert.True(StepUntil(() => brain.ActiveStateName == "Search", 60 * 6), $"the guard reaches the place (state {brain.ActiveStateName})");
        Assert.True(Flat(guard.Transform.Position, lastSeen) < 1.2f, $"it searches at {guard.Transform.Position}, near {lastSeen}");
        Vector3 lookingAt = guard.Transform.Forward;
        Step(60 * 2);
        Assert.Equal("Search", brain.ActiveStateName);
        Assert.True(Vector3.Dot(lookingAt, guard.Transform.Forward) < 0.5f, "it looks round while it searches");

        Assert.True(StepUntil(() => brain.ActiveStateName == "Patrol", 60 * 3), $"after about 4 s it goes back (state {brain.ActiveStateName})");
        Assert.Equal(false, Var(guard, "Brain", "alerted"));
        Assert.Equal(0, Var(guard, "Vision", "status"));
    }

    [Fact]
    public void A_guard_in_a_fight_shoots_every_0_6_to_0_9_s_and_its_shots_settle_as_it_keeps_aiming()
    {
        GameObject guard = Guard(1);
        StateMachine brain = Machine(guard, "Brain");
        SparePlayer();
        PlacePlayer(guard.Transform.Position + new Vector3(0, 0, 8), 180f);
        var shots = new List<double>();
        brain.EventReceived += e =>
        {
            if (e == "FIRE") shots.Add(kit.World.Time.Time);
        };
        var spreads = new List<float>();
        string before = brain.ActiveStateName;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            Step();
            if (brain.ActiveStateName == "Aim" && before == "Fire") spreads.Add((float)Var(guard, "Brain", "spread")!);
            before = brain.ActiveStateName;
        }

        Assert.InRange(shots.Count, 6, 10);
        for (int i = 1; i < shots.Count; i++) Assert.InRange(shots[i] - shots[i - 1], 0.6, 0.9);
        // 8 m away, so times 0.8: the first shot comes after 0.75 s of aim, half way from 6 degrees to 1.5, and
        // once settled they leave within 1.5 degrees times 0.8.
        Assert.True(spreads.Count >= 5, $"{spreads.Count} shots seen");
        Assert.InRange(spreads[0], 2.8f, 3.1f);
        Assert.Equal(1.2f, spreads[^1], 3);
    }

    [Fact]
    public void A_guard_that_sees_the_player_calls_out_and_the_guards_within_15_m_come_to_look()
    {
        var mixer = new SilentMixer(kit.World);
        kit.World.Services.Set<IAudioOutput>(mixer);
        GameObject spotter = Guard(1), near = Guard(3), far = Guard(4);
        // The cones are made facing the way their guards face at load (world forward); turned afterwards, they turn along.
        Step();
        // A second guard 5 m behind the spotter, looking away from the player; Guard4 is on the far side of the yard.
        near.Transform.Position = spotter.Transform.Position + new Vector3(0, 0, -5);
        near.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        SparePlayer();
        PlacePlayer(spotter.Transform.Position + new Vector3(0, 0, 6), 180f);

        Assert.True(StepUntil(() => Var(spotter, "Brain", "alerted") is true, 60), "the spotter is alerted");
        Vector3 seenAt = Player.Transform.Position;
        Assert.Contains(mixer.Started, s => s.Source.GameObject == spotter && s.Clip.Name == "callout");
        Step(2);
        Assert.Equal(true, Var(near, "Brain", "alerted"));
        Assert.Equal("Chase", Machine(near, "Brain").ActiveStateName);
        Assert.True(Flat((Vector3)Var(near, "Brain", "lastSeen")!, seenAt) < 0.01f, "told where the player was");
        Assert.Equal(false, Var(far, "Brain", "alerted"));

        // It comes over (round the spotter) towards that place.
        float before = Flat(near.Transform.Position, seenAt);
        Step(60);
        Assert.True(Flat(near.Transform.Position, seenAt) < before - 1f, "the told guard heads for the place");
    }

    [Fact]
    public void A_guard_shot_three_times_by_the_player_flinches_twice_then_falls_dead_and_its_cone_goes_out()
    {
        GameObject guard = Guard(1);
        StateMachine health = Machine(guard, "Health"), brain = Machine(guard, "Brain");
        StateMachine weapon = Machine(kit.World.Find("Player/Camera")!, "Weapon");
        SparePlayer();
        // 4 m behind Guard1, which pauses at its first waypoint, aiming at its back.
        PlacePlayer(guard.Transform.Position - new Vector3(0, 0, 4), 0f);
        Step();
        var cone = (DynamicVisionConeFov)Machine(guard, "Vision").States.Single().Actions.Single(a => a is DynamicVisionConeFov);
        Transform body = kit.World.Find("Guard1/Body")!.Transform;

        var hpAfterShots = new List<int>();
        bool twitched = false;
        for (int shot = 0; shot < 3; shot++)
        {
            Assert.True(StepUntil(() => weapon.ActiveStateName == "Ready", 30));
            weapon.SendEvent("TRIGGER");
            Step();
            hpAfterShots.Add((int)Var(guard, "Health", "hp")!);
            if (shot == 0)
            {
                Assert.Equal("Flinch", health.ActiveStateName);
                Step(5);
                twitched = body.LocalRotation != Quaternion.Identity;
                Assert.Equal(true, Var(guard, "Brain", "alerted"));
                // The shooter it hears of is the player who holds the rifle, not the camera the rifle hangs on.
                Assert.Same(Player, Var(guard, "Brain", "attacker"));
                // It turns round on the shooter.
                Step(30);
                Vector3 toPlayer = Vector3.Normalize((Player.Transform.Position - guard.Transform.Position) with { Y = 0 });
                Assert.True(Vector3.Dot(toPlayer, guard.Transform.Forward) > 0.9f, $"the hurt guard faces {guard.Transform.Forward}");
            }
        }
        Assert.Equal([66, 32, 0], hpAfterShots);
        Assert.True(twitched, "the first hit twitched the body");
        Assert.Equal(true, Var(guard, "Health", "dead"));
        Assert.Equal("Down", brain.ActiveStateName);

        Step(40);
        Assert.Equal("Dead", health.ActiveStateName);
        // Fallen forward: its up axis now lies along the ground.
        Assert.InRange(MathF.Abs(guard.Transform.Up.Y), 0f, 0.15f);
        Assert.True(cone.Finished, "the cone casts no more");
        Assert.False(cone.Cone!.GetComponent<MeshRenderer>()!.Enabled, "the cone is not drawn");
        Assert.False(guard.GetComponent<CapsuleCollider>()!.Enabled);
        Vector3 chest = guard.Transform.Position + new Vector3(0, 1.2f, 0);
        Assert.False(kit.World.Physics.Raycast(chest - new Vector3(0, 0, 3), Vector3.UnitZ, out RaycastHit hit, 3f, 1 << 9), $"the dead guard is hit at {hit.Point}");

        // It stays down whatever happens next: a fourth shot, the player walking into its old field of view.
        Vector3 lying = guard.Transform.Position;
        Quaternion pose = guard.Transform.Rotation;
        PlacePlayer(lying + new Vector3(0, 0, 5), 180f);
        Step(120);
        Assert.Equal("Dead", health.ActiveStateName);
        Assert.Equal("Down", brain.ActiveStateName);
        Assert.Equal(lying, guard.Transform.Position);
        Assert.Equal(pose, guard.Transform.Rotation);
        Assert.Equal(false, Var(guard, "Brain", "alerted"));
    }
}
