using Sightline.Engine.Audio;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Ads;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Components.Missions;

/// <summary>
/// Runs a round of the yard mission: at load it brings in the round's guards (two in the first round, one more each
/// round after, up to every guard named) and sends the others away; then it watches the guards' and the player's
/// machines. The player wins by reaching the extraction zone unseen, or, once a guard has raised the alarm, with every
/// guard of the round down; the player loses when their health machine says dead. The HUD line says what is left to
/// do and a marker points to the zone; the end of a round stops game time under a modal screen whose buttons start
/// the round again, go to the main menu, or (after a win) show one advert and then start the next round.
/// </summary>
/// <remarks>
/// The round number lives in the world's carried values, so it outlives the scene loads that start each round. The
/// machines are found once, on the first frame; a guard, machine or variable that is missing is left out of the
/// checks rather than failing (a yard with fewer guards simply has a smaller round).
/// </remarks>
public partial class Mission : Component
{
    /// <summary>Where the round number is kept between scene loads.</summary>
    public const string RoundKey = "mission.round";

    internal const string GuardAlertedVariable = "alerted";
    internal const string DeadVariable = "dead";
    internal const string HealthVariable = "hp";
    internal const string DeadState = "Dead";
    internal const string BrainMachine = "Brain";
    internal const string HealthMachine = "Health";
    internal const string WeaponMachine = "Weapon";
    internal const string ShotsVariable = "shots";
    internal const string HitsVariable = "hits";

    /// <summary>The guards a round may bring in, in the order they join. Default Guard1 to Guard6.</summary>
    public List<string> guards = ["Guard1", "Guard2", "Guard3", "Guard4", "Guard5", "Guard6"];

    /// <summary>Guards in the first round; each later round has one more, up to all of <see cref="guards"/>. Default 2.</summary>
    public int firstRoundGuards = 2;

    /// <summary>
    /// The tag of the player, found when the round starts: its "Health" machine says when it is dead, the "Weapon"
    /// machine below it counts shots and hits. Default "Player".
    /// </summary>
    public string playerTag = "Player";

    private GameObject? player;

    /// <summary>The extraction zone the player must reach.</summary>
    public TriggerZone? extraction;

    /// <summary>The HUD line that states the objective.</summary>
    public TextLabel? objectiveLabel;

    /// <summary>The sound played when the yard is first alerted in a round (played by the mission object's audio source).</summary>
    public AudioClip? alarm;

    /// <summary>The advert shown between a won round and the next one.</summary>
    public InterstitialAd? advert;

    /// <summary>
    /// Seconds of game time between the player going down and the failed screen, so the fall is seen before the
    /// screen stops the game. Default 1.5.
    /// </summary>
    public float failedScreenDelay = 1.5f;

    private float downFor;

    /// <summary>The scene the Menu buttons go to. Default "scenes/menu.json".</summary>
    public string menuScene = "scenes/menu.json";

    private readonly List<RoundGuard> roundGuards = new();
    private Variable<bool>? playerDead;
    private Variable<int>? playerHp;
    private StateMachine? playerHealth;
    private Variable<int>? shots, hits;
    private AudioSource? alarmSource;
    private MissionPhase phase = MissionPhase.Playing;

    /// <summary>The round being played, from 1.</summary>
    public int Round { get; private set; } = 1;

    /// <summary>How many guards this round brought in.</summary>
    public int GuardCount { get; private set; }

    /// <summary>Where the round stands: playing, failed, complete, or waiting for the advert before the next round.</summary>
    public MissionPhase Phase => phase;

    /// <summary>True once a guard of the round has known of the player; it stays true for the round.</summary>
    public bool Spotted { get; private set; }

    /// <summary>Guards of the round that are down.</summary>
    public int GuardsDown { get; private set; }

    /// <summary>Game seconds since the round began; the clock stops with the game's time.</summary>
    public float Elapsed { get; private set; }

    protected override void OnCreated()
    {
        // Before the guards' first frame, so a guard left out of the round never runs.
        Round = Math.Max(1, World.Carried.GetInt(RoundKey, 1));
        int wanted = Math.Min(guards.Count, Math.Max(0, firstRoundGuards) + Round - 1);
        GuardCount = 0;
        for (int i = 0; i < guards.Count; i++)
        {
            if (World.Scene.FindIncludingInactive(guards[i]) is not { } guard) continue;
            bool inRound = i < wanted;
            guard.SetActive(inRound);
            if (inRound) GuardCount++;
        }
        if (advert is not null)
        {
            advert.Loaded += OnAdvertLoaded;
            advert.Finished += OnAdvertFinished;
        }
    }

    protected override void OnDestroyed()
    {
        if (advert is null) return;
        advert.Loaded -= OnAdvertLoaded;
        advert.Finished -= OnAdvertFinished;
    }

    protected override void Start()
    {
        for (int i = 0; i < guards.Count; i++)
        {
            if (World.Scene.FindIncludingInactive(guards[i]) is not { ActiveSelf: true } guard) continue;
            StateMachine? brain = Machine(guard, BrainMachine);
            StateMachine? health = Machine(guard, HealthMachine);
            roundGuards.Add(new RoundGuard(guard, brain?.Variables.Find<bool>(GuardAlertedVariable, VariableKind.Bool),
                health, health?.Variables.Find<bool>(DeadVariable, VariableKind.Bool), health?.Variables.Find<int>(HealthVariable, VariableKind.Int)));
        }
        player = World.FindWithTag(playerTag);
        if (player is not null)
        {
            playerHealth = Machine(player, HealthMachine);
            playerDead = playerHealth?.Variables.Find<bool>(DeadVariable, VariableKind.Bool);
            playerHp = playerHealth?.Variables.Find<int>(HealthVariable, VariableKind.Int);
            StateMachine? weapon = MachineBelow(player.Transform, WeaponMachine);
            shots = weapon?.Variables.Find<int>(ShotsVariable, VariableKind.Int);
            hits = weapon?.Variables.Find<int>(HitsVariable, VariableKind.Int);
        }
        alarmSource = GameObject.GetComponent<AudioSource>();
        StartMarker();
        ShowObjective();
    }

    protected override void Update()
    {
        if (phase != MissionPhase.Playing) return;
        Elapsed += World.Time.DeltaTime;
        if (IsDown(playerHealth, playerDead, playerHp))
        {
            downFor += World.Time.DeltaTime;
            if (downFor >= failedScreenDelay) Fail();
            return;
        }
        int down = 0;
        bool alerted = false;
        for (int i = 0; i < roundGuards.Count; i++)
        {
            RoundGuard g = roundGuards[i];
            if (IsDown(g.Health, g.Dead, g.Hp)) down++;
            else if (g.Alerted is { Value: true }) alerted = true;
        }
        GuardsDown = down;
        if (alerted && !Spotted)
        {
            Spotted = true;
            if (alarm is not null) alarmSource?.PlayOneShot(alarm);
        }
        ShowObjective();
        if (extraction is { Occupied: true } && (!Spotted || GuardsLeft == 0)) Complete();
    }

    protected override void LateUpdate() => UpdateMarker();

    /// <summary>Guards of the round still standing.</summary>
    public int GuardsLeft => roundGuards.Count - GuardsDown;

    /// <summary>Starts this round again from its file, exactly as it first loaded.</summary>
    public void Restart() => World.Requests.Restart();

    /// <summary>Goes to the main menu; the next mission from there starts at the first round.</summary>
    public void Menu()
    {
        World.Carried.Remove(RoundKey);
        if (menuScene.Length > 0) World.Requests.Load(menuScene);
    }

    /// <summary>After a win: shows the advert once, and when it is over starts the next round with one guard more.</summary>
    public void NextRound()
    {
        if (phase != MissionPhase.Complete) return;
        phase = MissionPhase.Advert;
        ShowScreen(null);
        if (advert is null) StartNextRound();
        else advert.LoadAd();
    }

    private void OnAdvertLoaded()
    {
        if (phase == MissionPhase.Advert) advert!.ShowAd();
    }

    private void OnAdvertFinished()
    {
        if (phase == MissionPhase.Advert) StartNextRound();
    }

    private void StartNextRound()
    {
        phase = MissionPhase.Leaving;
        World.Carried.SetInt(RoundKey, Round + 1);
        World.Requests.Restart();
    }

    /// <summary>Down by any of the health machine's three signs: its dead flag, its Dead state, or no health left.</summary>
    private static bool IsDown(StateMachine? health, Variable<bool>? dead, Variable<int>? hp) =>
        dead is { Value: true } || hp is { Value: <= 0 } || (health is not null && health.ActiveStateName == DeadState);

    private static StateMachine? Machine(GameObject holder, string name)
    {
        foreach (Component c in holder.Components)
            if (c is StateMachine m && m.Name == name) return m;
        return null;
    }

    private static StateMachine? MachineBelow(Transform at, string name)
    {
        if (Machine(at.GameObject, name) is { } here) return here;
        for (int i = 0; i < at.ChildCount; i++)
            if (MachineBelow(at.GetChild(i), name) is { } below) return below;
        return null;
    }

    public override void Validate(List<string> problems)
    {
        if (playerTag.Length == 0) problems.Add("playerTag is empty");
        if (extraction is null) problems.Add("extraction is not set");
        if (firstRoundGuards < 0) problems.Add($"firstRoundGuards is {firstRoundGuards}; it must be 0 or more");
        if (!float.IsFinite(failedScreenDelay) || failedScreenDelay < 0f) problems.Add($"failedScreenDelay is {failedScreenDelay}; it must be 0 seconds or more");
        if (menuScene.Length > 0 && World.Content is { } content && !content.TryResolve(menuScene, out _, out string reason))
            problems.Add($"menuScene \"{menuScene}\": {reason}");
    }

    private sealed record RoundGuard(GameObject Guard, Variable<bool>? Alerted, StateMachine? Health, Variable<bool>? Dead, Variable<int>? Hp);
}
