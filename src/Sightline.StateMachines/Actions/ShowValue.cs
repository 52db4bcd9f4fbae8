using Sightline.Engine.Rendering;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Shows a prefix and an integer on an object's text label (a HUD counter), rewriting the text only when the value changes.</summary>
public sealed class ShowValue : ComponentAction<TextLabel>
{
    public OwnerTarget gameObject = new();

    public StringVar prefix = new("");

    public IntVar value = new();

    public bool everyFrame = true;

    private int shown = int.MinValue;
    private string? shownPrefix;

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
        cachedComponent!.Text = p + v.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
