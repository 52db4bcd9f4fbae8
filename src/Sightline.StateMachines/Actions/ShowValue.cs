using Sightline.Engine.Rendering;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Shows a prefix and an integer on an object's text label (a HUD counter), rewriting the text only when the value
/// changes. The texts it made are kept (up to <see cref="KeptTexts"/> of them), so a counter that goes up and down
/// over the same numbers, as a magazine does, allocates only the first time it shows each one.
/// </summary>
public sealed class ShowValue : ComponentAction<TextLabel>
{
    public OwnerTarget gameObject = new();

    public StringVar prefix = new("");

    public IntVar value = new();

    public bool everyFrame = true;

    /// <summary>How many texts an action keeps for showing again; a counter running past that many makes new ones.</summary>
    public const int KeptTexts = 256;

    private int shown = int.MinValue;
    private string? shownPrefix;
    private readonly Dictionary<int, string> texts = new();
    private string? textsPrefix;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        prefix = new StringVar("");
        value = new IntVar();
        everyFrame = true;
    }

    public override void OnEnter()
    {
        shown = int.MinValue;
        Show();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Show();

    private void Show()
    {
        if (!UpdateCache(ResolveOwner(gameObject))) return;
        int v = value.Value;
        string p = prefix.Value ?? "";
        if (v == shown && ReferenceEquals(p, shownPrefix)) return;
        shown = v;
        shownPrefix = p;
        cachedComponent!.Text = TextFor(p, v);
    }

    private string TextFor(string p, int v)
    {
        if (!ReferenceEquals(p, textsPrefix))
        {
            texts.Clear();
            textsPrefix = p;
        }
        if (texts.TryGetValue(v, out string? text)) return text;
        text = p + v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (texts.Count < KeptTexts) texts.Add(v, text);
        return text;
    }
}
