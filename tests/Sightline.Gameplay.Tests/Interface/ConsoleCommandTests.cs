/*
 * Plays the arena scene and runs console commands in it the way a player would, then checks their
 * effect on the world, the player, the HUD, the screen and the log. The constructor loads the
 * scene, swaps in a scripted input source and opens the console, so each test starts with it open.
 * Enter schedules a line and the Return key on coming frames, steps past them and hands back the
 * printed answer. The frame field has to match the number of steps taken, so stepping goes through
 * Run.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Interface;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Interface;

/// <summary>The arena's console run by a script: the backquote opens it, a line is typed and Return runs it.</summary>
public sealed class ConsoleCommandTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly GameSession session = new(ContentRoot.Locate());
    private readonly ScriptedInputSource script = new();
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Number of steps taken so far. Script entries use absolute frames, so frame + 1 is the next
    /// step.
    /// </summary>
    private long frame;

    public ConsoleCommandTests()
    {
        session.LoadScene("scenes/arena.json");
        session.Input = script;
        session.World.Log.AddSink(log);
        Run(5);
        // Five frames have run, so the key is down on 6 and 7 and up again on 8, which lets a
        // later press count as new.
        script.Hold(KeyCode.BackQuote, frame + 1, frame + 2);
        Run(3);
        Assert.True(Console.Open);
    }

    public void Dispose() => session.Dispose();

    /// <summary>
    /// Looked up on each use, since restart replaces the scene and a kept reference would go stale.
    /// </summary>
    private DeveloperConsole Console => DeveloperConsole.Find(session.World)!;

    private GameObject Player => session.World.FindWithTag("Player")!;

    /// <summary>
    /// Takes the variable from the first of the player's machines that has it with this name and
    /// kind; First throws if none does.
    /// </summary>
    private Variable<T> Health<T>(string name, VariableKind kind) =>
        Player.GetComponents<StateMachine>().Select(m => m.Variables.Find<T>(name, kind)).First(v => v is not null)!;

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            session.Step(Frame);
            frame++;
        }
    }

    /// <summary>Types the line, presses Return, and returns the answer the console printed.</summary>
    private string Enter(string line)
    {
        // The console that ran it: a restart replaces the scene's.
        DeveloperConsole console = Console;
        script.Type(line, frame + 1);
        // The text arrives one frame before Return. The fourth frame has Return up, so the next
        // call makes a new press.
        script.Hold(KeyCode.Return, frame + 2, frame + 3);
        Run(4);
        Assert.Equal("", console.Field!.Text);
        // The echo is stored in lower case with the answer right after it, hence ^2 and ^1.
        Assert.Equal(new ConsoleLine(line.ToLowerInvariant(), ConsoleLineKind.Typed), console.History[^2]);
        return console.History[^1].Text;
    }

    [Fact]
    public void Timescale_sets_the_world_time_scale_and_its_answer_reaches_the_overlay_history_and_the_log()
    {
        Assert.Equal("time scale 0.5", Enter("timescale 0.5"));
        Assert.Equal(ConsoleLineKind.Answer, Console.History[^1].Kind);
        Assert.Equal(0.5f, session.World.Time.TimeScale);
        Assert.Contains("console: timescale 0.5: time scale 0.5", log.Messages(LogLevel.Information));
        // Capitals are accepted, and the command after this one has to run while time stands
        // still.
        Assert.Equal("time scale 0", Enter("TIMESCALE 0"));
        Assert.Equal(0f, session.World.Time.TimeScale);

        // Typed in the same frame as Return, the text still belongs to the line.
        script.Type("timescale 2", frame + 1);
        script.Hold(KeyCode.Return, frame + 1, frame + 2);
        Run(3);
        Assert.Equal(2f, session.World.Time.TimeScale);
    }

    [Theory]
    [InlineData("low", 0.5f, ShadowQuality.Disable, 0)]
    [InlineData("med", 0.8f, ShadowQuality.HardOnly, 1)]
    [InlineData("high", 1f, ShadowQuality.All, 2)]
    public void Quality_applies_its_preset(string preset, float renderScale, ShadowQuality shadows, int shadowResolution)
    {
        // From a different starting point, so every field is seen to change.
        QualitySettings quality = session.World.Quality;
        quality.RenderScale = 0.3f;
        quality.Shadows = ShadowQuality.HardOnly;
        quality.ShadowResolution = 3;

        Assert.Equal("quality " + preset, Enter("quality " + preset));
        Assert.Equal((renderScale, shadows, shadowResolution), (quality.RenderScale, quality.Shadows, quality.ShadowResolution));
    }

    [Fact]
    public void Setres_asks_for_the_size_and_keeps_full_screen_as_it_was()
    {
        session.World.Screen.SetResolution(1280, 720, fullScreen: true);
        // Read after the set-up call, so the difference below counts setres alone.
        int version = session.World.Screen.RequestVersion;

        Assert.Equal("resolution 1600 x 900", Enter("setres 1600 900"));
        Assert.Equal((1600, 900, true), (session.World.Screen.Width, session.World.Screen.Height, session.World.Screen.FullScreen));
        Assert.Equal(version + 1, session.World.Screen.RequestVersion);
    }

    [Fact]
    public void Restart_loads_the_arena_again()
    {
        // Player is looked up afresh below, so a different object there shows that the scene was
        // rebuilt.
        GameObject before = Player;
        int loads = 0;
        session.SceneLoaded += _ => loads++;

        Assert.Equal("restarting the scene", Enter("restart"));
        Assert.Equal(1, loads);
        Assert.NotSame(before, Player);
        Assert.Contains("console: restart: restarting the scene", log.Messages(LogLevel.Information));
    }

    [Fact]
    public void Kill_sets_the_player_health_to_zero()
    {
        Assert.Equal(100, Health<int>("hp", VariableKind.Int).Value);
        Assert.Equal("player killed", Enter("kill"));
        Assert.Equal(0, Health<int>("hp", VariableKind.Int).Value);
        Assert.Equal("HP 0", session.World.Find("HUD/Health")!.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void God_makes_hits_cost_nothing_until_it_is_typed_again()
    {
        Variable<int> hp = Health<int>("hp", VariableKind.Int);
        StateMachine health = Player.GetComponents<StateMachine>().Single(m => m.Variables.Find("hp") is not null);
        // Two frames let the machine act on the hit before hp is read.
        void Hit()
        {
            health.SendEvent("HIT");
            Run(2);
        }

        Assert.Equal("god mode on", Enter("god"));
        Hit();
        Assert.Equal(100, hp.Value);
        Assert.Equal("god mode off", Enter("god"));
        Hit();
        // One hit costs 12, so 88 means that just this hit counted; with the earlier one it would
        // be 76.
        Assert.Equal(88, hp.Value);
    }

    [Fact]
    public void Noclip_walks_through_the_south_wall_and_fly_stops_the_fall()
    {
        CharacterMover mover = Player.GetComponent<CharacterMover>()!;
        float standing = Player.Transform.Position.Y;
        Assert.Equal("noclip on", Enter("noclip"));
        Assert.False(mover.DetectCollisions);
        Assert.False(mover.UseGravity);
        // While noclip has gravity off, fly must refuse instead of toggling it back on.
        Assert.Equal("noclip is on: the player flies already", Enter("fly"));
        Assert.False(mover.UseGravity);
        // Closed, the console gives the keys back: walk backwards towards the wall at z = -22 for two seconds.
        script.Hold(KeyCode.BackQuote, frame + 1, frame + 2);
        // S goes down after the backquote is released and stays down for 121 frames, about two
        // seconds at 60 per second; the run of 125 also covers its release.
        script.Hold(KeyCode.S, frame + 3, frame + 123);
        Run(125);
        Assert.True(Player.Transform.Position.Z < -23f, $"stopped at {Player.Transform.Position}");
        Assert.Equal(standing, Player.Transform.Position.Y, 3);

        // Enter types into an open console, so it is opened again first.
        script.Hold(KeyCode.BackQuote, frame + 1, frame + 2);
        Run(3);
        Assert.Equal("noclip off", Enter("noclip"));
        Assert.True(mover.DetectCollisions && mover.UseGravity);

        // Lifted off the floor, the player falls; flying, it stays where it is.
        Assert.Equal("fly on", Enter("fly"));
        Player.Transform.Position = new Vector3(0f, 3f, -10f);
        // Half a second at the same height shows the flight; the same time after "fly off" must
        // bring a drop of more than 0.5.
        Run(30);
        Assert.Equal(3f, Player.Transform.Position.Y, 3);
        Assert.Equal("fly off", Enter("fly"));
        Run(30);
        Assert.True(Player.Transform.Position.Y < 2.5f, $"still at {Player.Transform.Position}");
    }

    /// <summary>
    /// Each row fails for its own reason: unknown name, missing, extra, malformed or out-of-range
    /// argument. "nan" has a row because comparisons with NaN are false, so a plain range check can
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData("jump", "unknown command: jump")]
    [InlineData("timescale", "usage: timescale N (0 to 10)")]
    [InlineData("timescale 11", "usage: timescale N (0 to 10)")]
    [InlineData("timescale -1", "usage: timescale N (0 to 10)")]
    [InlineData("timescale 0,5", "usage: timescale N (0 to 10)")]
    [InlineData("timescale nan", "usage: timescale N (0 to 10)")]
    [InlineData("setres 1600", "usage: setres W H")]
    [InlineData("setres 0 900", "usage: setres W H")]
    [InlineData("setres 1600 -900", "usage: setres W H")]
    [InlineData("quality ultra", "usage: quality low|med|high")]
    [InlineData("give", "usage: give ammo")]
    [InlineData("give health", "usage: give ammo")]
    [InlineData("kill me", "usage: kill")]
    [InlineData("restart now", "usage: restart")]
    public void Unknown_commands_and_wrong_arguments_say_so_and_change_nothing(string line, string answer)
    {
        // Taken before the command, as "change nothing" includes the player standing still for the
        // frames that Enter runs.
        Vector3 position = Player.Transform.Position;
        bool restartSeen = false;
        session.SceneLoaded += _ => restartSeen = true;

        Assert.Equal(answer, Enter(line));
        Assert.Equal(ConsoleLineKind.Error, Console.History[^1].Kind);
        Assert.Equal(1f, session.World.Time.TimeScale);
        // A version still at 0 shows that no size was requested, not even the same one.
        Assert.Equal((1280, 720, 0), (session.World.Screen.Width, session.World.Screen.Height, session.World.Screen.RequestVersion));
        Assert.Equal(1f, session.World.Quality.RenderScale);
        Assert.Equal(100, Health<int>("hp", VariableKind.Int).Value);
        Assert.False(restartSeen);
        Assert.Equal(position, Player.Transform.Position);
    }

    [Fact]
    public void Give_ammo_adds_to_the_rifles_reserve_and_to_the_one_pool_of_a_weapon_without_a_magazine()
    {
        StateMachine weapon = session.World.Find("Player/Camera")!.GetComponents<StateMachine>().Single(m => m.Name == "Weapon");
        Variable<int> ammo = weapon.Variables.Find<int>("ammo", VariableKind.Int)!;
        Variable<int> reserve = weapon.Variables.Find<int>("reserve", VariableKind.Int)!;
        Assert.Equal("100 rounds given", Enter("give ammo"));
        // The magazine keeps its 30 rounds and the reserve goes from 90 to 190.
        Assert.Equal((30, 190), (ammo.Value, reserve.Value));
        Run(2);
        Assert.Equal("/ 190", session.World.Find("HUD/Ammo/Reserve")!.GetComponent<TextLabel>()!.Text);

        // A machine with ammo and no reserve plays the weapon without a magazine, so its rounds go
        // straight to ammo: 5 + 100 = 105. The same command gives the rifle's reserve another 100.
        StateMachine pistol = session.World.Find("HUD")!.AddComponent<StateMachine>();
        Variable<int> rounds = pistol.Variables.AddInt("ammo", 5);
        Assert.Equal("100 rounds given", Enter("give ammo"));
        Assert.Equal((105, 30, 290), (rounds.Value, ammo.Value, reserve.Value));
    }

    [Fact]
    public void Give_ammo_says_so_where_no_weapon_counts_rounds()
    {
        // ToList copies the components first, so destroying them cannot disturb the enumeration.
        foreach (StateMachine machine in session.World.AllComponents<StateMachine>().ToList())
            if (machine.Name == "Weapon") session.World.Destroy(machine);
        // One step lets the destroyed machines go before the command searches for weapons.
        Run(1);
        Assert.Equal("no weapon with ammo here", Enter("give ammo"));
    }

    [Fact]
    public void The_arena_console_suggests_the_commands_of_the_table()
    {
        Transform results = session.World.Find("Console/Results")!.Transform;
        string[] Rows() => results.Children.Select(r => r.GameObject.GetComponentInChildren<TextLabel>()!.Text).ToArray();

        // Compares in sequence, so the scene's suggestions must also keep the order of the command
        // table.
        Assert.Equal(ConsoleCommands.All.Select(c => c.Name), Rows());
        Assert.Contains("setres", Rows());
    }
}
