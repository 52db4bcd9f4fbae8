using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Components.Characters;

/// <summary>
/// The motion of a first-person weapon held before the camera: it bobs in a figure of eight with the player's steps,
/// lags behind the view when the player turns (and swings back), and kicks back and up on every shot its weapon
/// machine counts. It moves its own object and the <see cref="carried"/> object (the muzzle the shots and the flash
/// start from) together, about its object's rest position, so the flash stays at the barrel's end.
/// </summary>
/// <remarks>
/// It reads what happened rather than what was asked for: the walk from how far <see cref="body"/> moved over the
/// ground, the turn from how the parent (the camera) turned since the last frame, the shot from the weapon machine's
/// shot count going up. It runs in the late callback, after the look controllers have turned the camera.
/// </remarks>
public sealed class ViewModelMotion : Component
{
    /// <summary>The object whose movement over the ground bobs the weapon; none means the root of this object's hierarchy.</summary>
    public GameObject? body;

    /// <summary>An object moved with the weapon as if it were its child (the muzzle, which is not, so the weapon's graph finds it where it always was). Default none.</summary>
    public GameObject? carried;

    /// <summary>The machine, on the parent or further up, whose shot count kicks the weapon. Default "Weapon".</summary>
    public string weaponMachine = "Weapon";

    /// <summary>The weapon machine's int that counts shots fired. Default "shots".</summary>
    public string shotsVariable = "shots";

    /// <summary>Metres walked per step: one dip of the bob. Default 0.85.</summary>
    public float stepLength = 0.85f;

    /// <summary>Height of the bob at full walking speed, metres; its side swing is half as wide. Default 0.012.</summary>
    public float bobHeight = 0.012f;

    /// <summary>Speed in metres per second at which the bob is full. Default 4.</summary>
    public float fullBobSpeed = 4f;

    /// <summary>Degrees the weapon lags per degree the view turned in a frame. Default 1.2.</summary>
    public float swayPerDegree = 1.2f;

    /// <summary>Largest lag either way, degrees. Default 5.</summary>
    public float maxSway = 5f;

    /// <summary>How far a shot pushes the weapon back, metres. Default 0.04.</summary>
    public float kickBack = 0.04f;

    /// <summary>How far a shot tips the muzzle up, degrees. Default 3.5.</summary>
    public float kickPitch = 3.5f;

    /// <summary>How fast the kick dies away: the share left after a second is e to minus this. Default 14.</summary>
    public float kickRecovery = 14f;

    private Transform? walker;
    private Vector3 restPosition;
    private Quaternion restRotation;
    private Vector3 carriedPosition;
    private Quaternion carriedRotation;
    private Variable<int>? shots;
    private int lastShots;
    private Vector3 lastWalkerPosition;
    private Quaternion lastView;
    private bool hasLast;
    private Vector2 sway, swayVelocity;

    /// <summary>The smoothed ground speed of the body, metres per second.</summary>
    public float Speed { get; private set; }

    /// <summary>Where the bob is in its cycle, in radians; one step is half a turn.</summary>
    public float BobPhase { get; private set; }

    /// <summary>What is left of the last shots' kick: 1 just after a shot, falling to 0.</summary>
    public float Kick { get; private set; }

    /// <summary>The lag behind the view, degrees (x: about the up axis, y: about the right axis).</summary>
    public Vector2 Sway => sway;

    /// <summary>How far the weapon is from its rest position this frame, in its parent's space.</summary>
    public Vector3 Offset { get; private set; }

    protected override void Start()
    {
        restPosition = Transform.LocalPosition;
        restRotation = Transform.LocalRotation;
        walker = body?.Transform ?? Transform.Root;
        if (carried is not null)
        {
            carriedPosition = carried.Transform.LocalPosition;
            carriedRotation = carried.Transform.LocalRotation;
        }
        for (Transform? t = Transform.Parent; t is not null && shots is null; t = t.Parent)
            foreach (Component c in t.GameObject.Components)
                if (c is StateMachine m && m.Name == weaponMachine)
                    shots = m.Variables.Find<int>(shotsVariable, VariableKind.Int);
        lastShots = shots?.Value ?? 0;
    }

    protected override void LateUpdate()
    {
        float dt = World.Time.DeltaTime;
        if (dt <= 0f || walker is null) return;
        Transform? view = Transform.Parent;
        Quaternion viewRotation = view?.Rotation ?? Quaternion.Identity;
        Vector3 at = walker.Position;
        Vector2 turned = Vector2.Zero;
        if (hasLast)
        {
            Vector3 moved = at - lastWalkerPosition;
            moved.Y = 0f;
            Speed += (moved.Length() / dt - Speed) * MathF.Min(1f, dt * 10f);
            // Last frame's forward seen from this frame's view: how far it turned right (x) and down (y).
            Vector3 before = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, lastView), Quaternion.Inverse(viewRotation));
            turned = new Vector2(-MathF.Atan2(before.X, before.Z), MathF.Atan2(before.Y, before.Z)) * (180f / MathF.PI);
        }
        lastWalkerPosition = at;
        lastView = viewRotation;
        hasLast = true;

        int fired = shots?.Value ?? 0;
        if (fired > lastShots) Kick = MathF.Min(1.5f, Kick + 1f);
        lastShots = fired;
        Kick *= MathF.Exp(-kickRecovery * dt);
        if (Kick < 1e-4f) Kick = 0f;

        // The weapon trails the turn, then a damped spring brings it back.
        Vector2 lag = Vector2.Clamp(-turned * swayPerDegree, new Vector2(-maxSway), new Vector2(maxSway));
        sway.X = MathUtil.SmoothDamp(sway.X, lag.X, ref swayVelocity.X, 0.08f, dt);
        sway.Y = MathUtil.SmoothDamp(sway.Y, lag.Y, ref swayVelocity.Y, 0.08f, dt);

        float walk = MathUtil.Clamp01(Speed / MathF.Max(0.01f, fullBobSpeed));
        BobPhase += MathF.PI * Speed * dt / MathF.Max(0.01f, stepLength);
        if (BobPhase > 2f * MathF.PI) BobPhase -= 2f * MathF.PI;
        Vector3 bob = new(0.5f * bobHeight * MathF.Sin(BobPhase), -bobHeight * MathF.Abs(MathF.Cos(BobPhase)) + 0.5f * bobHeight, 0f);

        Vector3 offset = bob * walk + new Vector3(0f, 0.15f * kickBack * Kick, -kickBack * Kick);
        Quaternion turn = Rotation.FromEuler(sway.Y - kickPitch * Kick, sway.X, -0.6f * sway.X + 1.5f * walk * MathF.Sin(BobPhase));
        Offset = offset;

        Transform.LocalPosition = restPosition + offset;
        Transform.LocalRotation = turn * restRotation;
        if (carried is { IsDestroyed: false } c)
        {
            c.Transform.LocalPosition = restPosition + offset + Vector3.Transform(carriedPosition - restPosition, turn);
            c.Transform.LocalRotation = turn * carriedRotation;
        }
    }

    public override void Validate(List<string> problems)
    {
        if (!(stepLength > 0f)) problems.Add($"stepLength is {stepLength}; it must be above 0 metres");
        if (!(fullBobSpeed > 0f)) problems.Add($"fullBobSpeed is {fullBobSpeed}; it must be above 0 metres per second");
        if (!(kickRecovery >= 0f)) problems.Add($"kickRecovery is {kickRecovery}; it must be 0 or more");
        if (!float.IsFinite(bobHeight) || !float.IsFinite(swayPerDegree) || !float.IsFinite(maxSway) || !float.IsFinite(kickBack) || !float.IsFinite(kickPitch))
            problems.Add("every distance and angle must be a finite number");
    }

    protected override Component CloneForCopy()
    {
        var copy = (ViewModelMotion)base.CloneForCopy();
        copy.shots = null;
        copy.hasLast = false;
        return copy;
    }
}
