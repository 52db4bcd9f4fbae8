using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Input;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;
using EngineCamera = Sightline.Engine.Rendering.Camera;

namespace Sightline.Gameplay.Debugging;

/// <summary>
/// The in-game debugger for designers of state-machine graphs, headless: which object it inspects (the one under the
/// main camera's centre ray, or one picked from the list of objects with machines), what it shows of each of that
/// object's machines (<see cref="MachineView"/>), the graph of one of them (<see cref="GraphLayout"/>), gizmos, and a
/// pause that freezes the world while the overlay stays live, with a step of exactly one frame. The host steps the
/// session through <see cref="Frame"/>; the window draws what is here.
/// </summary>
/// <remarks>
/// Closed, a frame costs a few key tests and nothing is watched or allocated. Recording of events and transitions
/// starts when the overlay opens, for the machines it shows.
/// </remarks>
public sealed class GameDebugger : IDisposable
{
    public const KeyCode ToggleKey = KeyCode.F3;
    public const KeyCode GizmosKey = KeyCode.F4;
    public const KeyCode PauseKey = KeyCode.F6;
    public const KeyCode StepKey = KeyCode.F7;
    /// <summary>Shows the graph of the inspected object's next machine.</summary>
    public const KeyCode NextGraphKey = KeyCode.F8;
    public const KeyCode NextObjectKey = KeyCode.PageDown;
    public const KeyCode PreviousObjectKey = KeyCode.PageUp;
    /// <summary>Back to the object under the crosshair.</summary>
    public const KeyCode CrosshairKey = KeyCode.Home;

    /// <summary>How far the crosshair's ray reaches, in world units.</summary>
    public const float PickDistance = 200f;

    /// <summary>The keys, as the overlay's first line shows them.</summary>
    public const string KeysHelp = "F3 close  F4 gizmos  F6 pause  F7 step  F8 next graph  PgUp/PgDn pick  Home crosshair";

    private readonly GameSession session;
    private readonly List<MachineView> views = new();
    private readonly List<GameObject> pickable = new();
    private readonly List<string> pickNames = new();
    private readonly List<StateMachine> scratch = new();
    private readonly GizmoPass gizmos = new();
    private GameObject? target;
    private GameObject? pinned;
    private int pickIndex = -1;
    private int graphIndex;
    private GraphLayout? graph;
    private long hostFrame;
    private bool stepPending;
    private bool gizmosDrawn;
    private long titleFrame = -1;
    private bool titlePaused;
    private GameObject? shownTarget;
    private bool shownPinned;

    public GameDebugger(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        this.session = session;
        Input = new DebuggerInput(session.Input);
        session.Input = Input;
        session.SceneLoaded += _ => OnSceneLoaded();
        Title = "";
    }

    /// <summary>The source the world reads; its <see cref="DebuggerInput.Devices"/> are the host's.</summary>
    public DebuggerInput Input { get; }

    public World World => session.World;

    public bool IsOpen { get; private set; }

    /// <summary>The world is frozen: it steps only when <see cref="StepKey"/> asks for one frame.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>Gizmos are shown while the overlay is open (on by default).</summary>
    public bool ShowGizmos { get; private set; } = true;

    /// <summary>The object inspected, or null when nothing with a machine was under the crosshair yet.</summary>
    public GameObject? Target => target;

    /// <summary>True while the target was picked from the list rather than found by the crosshair.</summary>
    public bool IsPinned => pinned is not null;

    /// <summary>The inspected object's machines, in component order.</summary>
    public IReadOnlyList<MachineView> Machines => views;

    /// <summary>The graph shown: of the inspected object's machine that <see cref="NextGraphKey"/> cycles to.</summary>
    public GraphLayout? Graph => graph;

    /// <summary>The active objects with machines, by name, for picking (as the overlay opened); and their names.</summary>
    public IReadOnlyList<GameObject> Pickable => pickable;

    public IReadOnlyList<string> PickNames => pickNames;

    /// <summary>The picked entry of <see cref="Pickable"/>, or -1 when the crosshair chooses.</summary>
    public int PickIndex => pickIndex;

    /// <summary>What is inspected: "NAME (under the crosshair)", "NAME (picked)", or that nothing is.</summary>
    public string TargetText { get; private set; } = NothingInspected;

    /// <summary>The target line while nothing with a machine was under the crosshair yet.</summary>
    public const string NothingInspected = "nothing with a machine under the crosshair";

    /// <summary>"frame N [paused]  keys".</summary>
    public string Title { get; private set; }

    /// <summary>The live reload's latest line ("reloaded ..." or the error of a file that no longer loads), or null.</summary>
    public string? ReloadLine { get; set; }

    /// <summary>
    /// One host frame: reads the debugger's keys, steps the session unless paused (then only when a step was asked
    /// for), and brings what the overlay shows up to date.
    /// </summary>
    public void Frame(float deltaTime)
    {
        Input.SampleHost(++hostFrame);
        HandleKeys();
        bool step = !IsPaused || stepPending;
        stepPending = false;
        World.DebugLines.Enabled = IsOpen && ShowGizmos;
        if (step)
        {
            session.Step(deltaTime);
            if (session.DebuggerToggleRequested) Toggle();
            gizmosDrawn = false;
        }
        World.DebugLines.Enabled = IsOpen && ShowGizmos;
        if (!IsOpen) return;
        Refresh();
        if (ShowGizmos && !gizmosDrawn)
        {
            // A paused world keeps the lines of its last frame; drawn again they would pile up.
            if (!step) World.DebugLines.BeginFrame(World.Time.Time);
            gizmos.Draw(World);
            gizmosDrawn = true;
        }
    }

    /// <summary>Opens the overlay, or closes it and stops watching.</summary>
    public void Toggle()
    {
        IsOpen = !IsOpen;
        if (IsOpen)
        {
            RebuildPickList();
            Refresh();
        }
        else
        {
            ClearViews();
            target = null;
            World.DebugLines.Enabled = false;
        }
    }

    /// <summary>Freezes the world, or lets it run again.</summary>
    public void TogglePause() => IsPaused = !IsPaused;

    /// <summary>While paused: the next frame steps the world once.</summary>
    public void StepOnce()
    {
        if (IsPaused) stepPending = true;
    }

    /// <summary>Inspects an entry of <see cref="Pickable"/>; -1 goes back to the crosshair.</summary>
    public void Pick(int index)
    {
        if (index < 0 || index >= pickable.Count)
        {
            pickIndex = -1;
            pinned = null;
        }
        else
        {
            pickIndex = index;
            pinned = pickable[index];
        }
        if (IsOpen) Refresh();
    }

    private void HandleKeys()
    {
        if (Input.Pressed(ToggleKey)) Toggle();
        if (!IsOpen) return;
        if (Input.Pressed(GizmosKey))
        {
            ShowGizmos = !ShowGizmos;
            gizmosDrawn = false;
            if (!ShowGizmos) World.DebugLines.Clear();
        }
        if (Input.Pressed(PauseKey)) TogglePause();
        if (Input.Pressed(StepKey)) StepOnce();
        if (Input.Pressed(NextGraphKey) && views.Count > 0)
        {
            graphIndex = (graphIndex + 1) % views.Count;
            graph = null;
        }
        if (Input.Pressed(NextObjectKey)) Pick(pickable.Count == 0 ? -1 : (pickIndex + 1) % pickable.Count);
        if (Input.Pressed(PreviousObjectKey)) Pick(pickable.Count == 0 ? -1 : pickIndex <= 0 ? pickable.Count - 1 : pickIndex - 1);
        if (Input.Pressed(CrosshairKey)) Pick(-1);
        if (Input.Pressed(KeyCode.Mouse0) && Input.Current.HasPointer && PickEntryAt(Input.Current.Pointer) is int entry and >= 0) Pick(entry);
    }

    /// <summary>
    /// The list entry under a pointer (screen pixels from the bottom-left, y up), or -1. The list stands at the right
    /// edge of the screen, <see cref="DebuggerLayout"/> rows from the top; the window draws it there.
    /// </summary>
    public int PickEntryAt(Vector2 pointer)
    {
        DebuggerLayout layout = DebuggerLayout.For(World.Screen.Width, World.Screen.Height);
        float fromTop = World.Screen.Height - pointer.Y;
        if (pointer.X < layout.ListX || pointer.X > layout.ListX + layout.ListWidth) return -1;
        int row = (int)MathF.Floor((fromTop - layout.ListY) / layout.Line);
        return row >= 0 && row < pickable.Count ? row : -1;
    }

    private void Refresh()
    {
        if (titleFrame != World.Time.FrameCount || titlePaused != IsPaused)
        {
            titleFrame = World.Time.FrameCount;
            titlePaused = IsPaused;
            Title = $"frame {titleFrame}{(IsPaused ? "  PAUSED" : "")}   {KeysHelp}";
        }
        GameObject? next = pinned is { IsDestroyed: false } ? pinned : UnderCrosshair() ?? (target is { IsDestroyed: false } ? target : null);
        if (next != target || ViewsStale(next)) Inspect(next);
        if (next != shownTarget || IsPinned != shownPinned)
        {
            shownTarget = next;
            shownPinned = IsPinned;
            TargetText = next is null ? NothingInspected : $"{next.Name} ({(IsPinned ? "picked" : "under the crosshair")})";
        }
        foreach (MachineView view in views) view.Refresh();
        if (graph is null && views.Count > 0) graph = new GraphLayout(views[Math.Min(graphIndex, views.Count - 1)].Machine);
    }

    /// <summary>The machines shown no longer are the object's (one was added, removed or rebuilt from a changed graph).</summary>
    private bool ViewsStale(GameObject? o)
    {
        if (o is null) return views.Count > 0;
        scratch.Clear();
        o.GetComponents(scratch);
        if (scratch.Count != views.Count) return true;
        for (int i = 0; i < scratch.Count; i++)
            if (scratch[i] != views[i].Machine || scratch[i].Definition != views[i].Graph) return true;
        return false;
    }

    private void Inspect(GameObject? o)
    {
        ClearViews();
        target = o;
        if (o is null) return;
        scratch.Clear();
        o.GetComponents(scratch);
        foreach (StateMachine m in scratch) views.Add(new MachineView(m));
        // The graph with the most states is the one worth a picture first (a guard's brain, not its eyes).
        graphIndex = 0;
        for (int i = 1; i < views.Count; i++)
            if (views[i].Machine.States.Count > views[graphIndex].Machine.States.Count) graphIndex = i;
    }

    /// <summary>The object with machines under the main camera's centre ray: the one a struck surface names for damage, else the nearest parent with machines.</summary>
    private GameObject? UnderCrosshair()
    {
        if (World.FindWithTag(EngineCamera.MainCameraTag) is not { } camera) return null;
        Transform eye = camera.Transform;
        if (!World.Physics.Raycast(eye.Position, eye.Forward, out RaycastHit hit, PickDistance, triggers: QueryTriggerInteraction.Ignore)) return null;
        if (hit.Collider?.GameObject.GetComponent<PhysicsObject>()?.DamageFSM is { IsDestroyed: false } named) return named;
        for (Transform? t = hit.GameObject?.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<StateMachine>() is not null) return t.GameObject;
        return null;
    }

    private void RebuildPickList()
    {
        pickable.Clear();
        pickNames.Clear();
        var seen = new HashSet<GameObject>();
        foreach (StateMachine m in World.AllComponents<StateMachine>())
            if (m.GameObject.Scene == World.Scene && m.GameObject.ActiveInHierarchy && seen.Add(m.GameObject)) pickable.Add(m.GameObject);
        pickable.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        foreach (GameObject o in pickable) pickNames.Add(o.Name);
        if (pinned is not null) pickIndex = pickable.IndexOf(pinned);
        if (pickIndex < 0) pinned = null;
    }

    private void OnSceneLoaded()
    {
        pinned = null;
        pickIndex = -1;
        ClearViews();
        target = null;
        if (IsOpen) RebuildPickList();
    }

    private void ClearViews()
    {
        foreach (MachineView v in views) v.Dispose();
        views.Clear();
        graph = null;
    }

    public void Dispose() => ClearViews();
}
