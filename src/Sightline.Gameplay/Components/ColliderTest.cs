using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// Writes one engine-log line for every contact and trigger notification of its object, naming the other party:
/// <c>TriggerEnter "Crate "Object</c>. A debugging aid for cone and trigger setups.
/// </summary>
public class ColliderTest : Component
{
    internal const string CollisionEnterWord = "CollisionEnter";
    internal const string CollisionStayWord = "CollisionStay";
    internal const string CollisionExitWord = "CollisionExit";
    internal const string TriggerEnterWord = "TriggerEnter";
    internal const string TriggerStayWord = "TriggerStay";
    internal const string TriggerExitWord = "TriggerExit";

    // The line reads: word, space, quote, name, space, quote, "Object". The quotes sit where they do on purpose:
    // the lines are matched as they stand by whoever reads the log.
    private const string AfterWord = " \"";
    private const string AfterName = " \"Object";

    protected override void OnCollisionEnter(Collision collision) => Write(CollisionEnterWord, collision.GameObject);

    protected override void OnCollisionStay(Collision collision) => Write(CollisionStayWord, collision.GameObject);

    protected override void OnCollisionExit(Collision collision) => Write(CollisionExitWord, collision.GameObject);

    protected override void OnTriggerEnter(Collider other) => Write(TriggerEnterWord, other.GameObject);

    protected override void OnTriggerStay(Collider other) => Write(TriggerStayWord, other.GameObject);

    protected override void OnTriggerExit(Collider other) => Write(TriggerExitWord, other.GameObject);

    internal static string Line(string word, string name) => word + AfterWord + name + AfterName;

    private void Write(string word, GameObject other) => World.Log.Info(Line(word, other.Name));
}
