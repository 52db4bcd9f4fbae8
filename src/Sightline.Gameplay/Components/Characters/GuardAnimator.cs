using System.Numerics;
using Sightline.Engine.Characters;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Components.Characters;

/// <summary>
/// Poses a guard built on the character kit every frame, procedurally: a walk cycle whose stride and pace follow how
/// fast the guard moves (legs swing, the free arm counter-swings, the hips bob so the standing foot stays on the
/// ground), breathing while it stands, the rifle carried low on patrol, held ready while the guard is alerted and
/// levelled at its target while its brain aims or fires, a flinch when its health drops, and a limp heap once it is
/// dead. The arms reach the rifle with two-bone reach, so the hands stay on it in every pose.
/// </summary>
/// <remarks>
/// It is one of the character's hooks: the bones are looked up by the kit's name hashes each time body-shape data is
/// applied, so a rebuilt or reshaped character is animated with its new proportions. It reads the guard's state in
/// the late callback, after the brain has moved and turned the guard, and poses in the pose callback that follows,
/// before the twist bones (added by the kit after it) follow the hands; the guards of a crowd pose at once on several
/// cores. The machines and variables it reads are looked up once, on the first frame; a missing one leaves that part
/// of the animation at rest. Nothing is allocated per frame.
/// </remarks>
public sealed partial class GuardAnimator : Component, IDnaAppliedHook
{
    /// <summary>The machine whose active state says when the guard aims. Default "Brain".</summary>
    public string brainMachine = "Brain";

    /// <summary>States of the brain in which the rifle is levelled at the target. Default Spotted, Aim and Fire.</summary>
    public List<string> aimStates = ["Spotted", "Aim", "Fire"];

    /// <summary>The brain's bool that holds the rifle ready (alerted but not aiming). Default "alerted".</summary>
    public string alertedVariable = "alerted";

    /// <summary>The brain's object variable aimed at. Default "player".</summary>
    public string targetVariable = "player";

    /// <summary>Height above the target object's origin that the rifle is levelled at, in metres. Default 1.3.</summary>
    public float targetHeight = 1.3f;

    /// <summary>The machine that says when the guard is hurt or dead. Default "Health".</summary>
    public string healthMachine = "Health";

    /// <summary>The health machine's bool that is true once the guard is dead. Default "dead".</summary>
    public string deadVariable = "dead";

    /// <summary>The health machine's int whose every drop makes the guard flinch. Default "hp".</summary>
    public string healthVariable = "hp";

    /// <summary>Metres travelled in one whole walk cycle (two steps) at walking pace; it grows when running. Default 1.5.</summary>
    public float strideLength = 1.5f;

    /// <summary>Speed in metres per second at which the walk has its full swing. Default 1.6.</summary>
    public float walkSpeed = 1.6f;

    /// <summary>Breaths per second while standing. Default 0.25.</summary>
    public float breathRate = 0.25f;

    // Faster than any guard runs; a larger measured speed is a jump, not a stride.
    private const float MaxSpeed = 8f;

    private StateMachine? brain;
    private List<State> aiming = new();
    private Variable<bool>? alerted, dead;
    private Variable<int>? health;
    private ObjectVar? target;
    private bool machinesFound;

    private Vector3 lastPosition;
    private bool hasLastPosition;
    private Vector3 aimPoint;
    private bool hasAimPoint;
    private float poseDelta;
    private BonesUnderCheck ownBones = new();
    private float time, phase, flinch;
    private int lastHealth = int.MinValue;

    /// <summary>The guard's smoothed ground speed, metres per second.</summary>
    public float Speed { get; private set; }

    /// <summary>How far the walk cycle has come, in turns (0 to 1).</summary>
    public float Phase => phase / (2f * MathF.PI);

    /// <summary>How far the rifle is levelled at the target, 0 (not at all) to 1.</summary>
    public float AimWeight { get; private set; }

    /// <summary>How far the rifle is held ready in both hands, 0 to 1 (aiming counts as ready).</summary>
    public float ReadyWeight { get; private set; }

    /// <summary>How far the guard has gone limp, 0 (alive) to 1 (dead).</summary>
    public float DeadWeight { get; private set; }

    /// <summary>Whether the bones were found when body-shape data was last applied.</summary>
    public bool HasSkeleton => skeleton;

    public void OnDnaApplied(CharacterData character) => FindBones(character);

    protected override void Start() => FindMachines();

    protected override void LateUpdate()
    {
        if (!skeleton) return;
        float dt = World.Time.DeltaTime;
        if (dt <= 0f) return; // paused: the pose holds
        time += dt;
        ReadState(dt);
        // The target is another object: where it stands is read here, on the main thread, for the pose to aim at.
        hasAimPoint = target?.Value is { } t;
        if (hasAimPoint) aimPoint = target!.Value!.Transform.Position + new Vector3(0f, targetHeight, 0f);
        poseDelta = dt;
    }

    // The pose itself touches only the guard's own bones, so a crowd of guards pose at once on several cores.
    protected override void PoseUpdate()
    {
        if (poseDelta <= 0f) return;
        Pose(poseDelta);
        poseDelta = 0f;
    }

    // A bone moved under another object (a rifle handed over, say) would be posed by two objects at once.
    protected override bool PosesOwnHierarchyOnly => ownBones.AllUnder(Transform, bones);

    private void FindMachines()
    {
        if (machinesFound) return;
        machinesFound = true;
        foreach (Component c in GameObject.Components)
        {
            if (c is not StateMachine m) continue;
            if (m.Name == brainMachine)
            {
                brain = m;
                foreach (string name in aimStates)
                    if (m.FindState(name) is { } s) aiming.Add(s);
                alerted = m.Variables.Find<bool>(alertedVariable, VariableKind.Bool);
                target = m.Variables.FindObjectVar(targetVariable);
            }
            else if (m.Name == healthMachine)
            {
                dead = m.Variables.Find<bool>(deadVariable, VariableKind.Bool);
                health = m.Variables.Find<int>(healthVariable, VariableKind.Int);
            }
        }
    }

    private void ReadState(float dt)
    {
        // Ground speed from how far the guard moved, whatever moved it: the walk follows what is seen.
        Vector3 position = Transform.Position;
        if (hasLastPosition)
        {
            Vector3 moved = position - lastPosition;
            moved.Y = 0f;
            // A guard put somewhere else in one frame (a respawn, a load) has not run there: no sprint to follow.
            float measured = MathF.Min(moved.Length() / dt, MaxSpeed);
            Speed += (measured - Speed) * MathF.Min(1f, dt * 8f);
        }
        lastPosition = position;
        hasLastPosition = true;

        bool isDead = dead is { Value: true } || health is { Value: <= 0 };
        bool isAiming = false;
        if (!isDead && brain?.ActiveState is { } active)
            for (int i = 0; i < aiming.Count; i++)
                if (ReferenceEquals(aiming[i], active)) isAiming = true;
        bool isReady = isAiming || (!isDead && alerted is { Value: true });

        AimWeight = Approach(AimWeight, isAiming ? 1f : 0f, dt * 5f);
        ReadyWeight = Approach(ReadyWeight, isReady ? 1f : 0f, dt * 4f);
        DeadWeight = Approach(DeadWeight, isDead ? 1f : 0f, dt * 2.5f);

        if (health is { } hp)
        {
            if (lastHealth != int.MinValue && hp.Value < lastHealth && !isDead) flinch = 1f;
            lastHealth = hp.Value;
        }
        flinch = MathF.Max(0f, flinch - dt / 0.35f);

        // The stride lengthens with speed, as a runner's does, so the legs do not spin when the guard runs.
        float stride = strideLength * (0.75f + 0.25f * MathF.Max(1f, Speed / MathF.Max(0.1f, walkSpeed)));
        if (DeadWeight < 1f) phase += 2f * MathF.PI * Speed * dt / MathF.Max(0.1f, stride);
        if (phase > 2f * MathF.PI) phase -= 2f * MathF.PI;
        if (Speed < 0.05f) phase = Approach(phase, phase > MathF.PI ? 2f * MathF.PI : 0f, dt * 2f);
    }

    private static float Approach(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    public override void Validate(List<string> problems)
    {
        if (brainMachine.Length == 0) problems.Add("brainMachine is empty");
        if (healthMachine.Length == 0) problems.Add("healthMachine is empty");
        if (!(strideLength > 0f)) problems.Add($"strideLength is {strideLength}; it must be above 0 metres");
        if (!(walkSpeed > 0f)) problems.Add($"walkSpeed is {walkSpeed}; it must be above 0 metres per second");
        if (!float.IsFinite(breathRate) || breathRate < 0f) problems.Add($"breathRate is {breathRate}; it must be 0 or more");
        if (!float.IsFinite(targetHeight)) problems.Add($"targetHeight is {targetHeight}; it must be a finite number");
        if (GameObject.GetComponent<CharacterAvatar>() is null) problems.Add("the object has no CharacterAvatar, so there is no skeleton to pose");
    }

    protected override Component CloneForCopy()
    {
        var copy = (GuardAnimator)base.CloneForCopy();
        copy.aimStates = new List<string>(aimStates);
        copy.ResetCopy();
        return copy;
    }
}
