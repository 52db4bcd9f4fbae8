using Sightline.Engine.Rendering;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Hands a world's <see cref="ShaderGlobals"/> to a fixed set of shader programs: each program gets each global
/// whose name it declares as a uniform. A program's uniform location is looked up once per global name, the first
/// time the name appears, and values are sent only when the store changed since the program last got them (a
/// uniform keeps its value in the program). Steady frames allocate nothing.
/// </summary>
/// <remarks>The GPU calls come in as delegates so the bookkeeping can be tested without a window.</remarks>
internal sealed class ShaderGlobalsBinder<TProgram>
{
    private sealed class Program(TProgram handle)
    {
        public readonly TProgram Handle = handle;
        public readonly List<int> Locations = new();
        public int Version;
        public bool Sent;
    }

    private readonly List<Program> programs = new();
    private readonly Func<TProgram, string, int> locate;
    private readonly Action<TProgram, int, float> send;
    private ShaderGlobals? store;

    /// <param name="locate">The uniform location of a name in a program, negative when the program does not declare it.</param>
    /// <param name="send">Sets a float uniform of a program at a location.</param>
    public ShaderGlobalsBinder(IEnumerable<TProgram> programs, Func<TProgram, string, int> locate, Action<TProgram, int, float> send)
    {
        foreach (TProgram p in programs) this.programs.Add(new Program(p));
        this.locate = locate;
        this.send = send;
    }

    public void Apply(ShaderGlobals? globals)
    {
        if (globals is null) return;
        if (!ReferenceEquals(globals, store))
        {
            // Another world's store: its slots mean other names.
            store = globals;
            foreach (Program p in programs)
            {
                p.Locations.Clear();
                p.Sent = false;
            }
        }
        foreach (Program p in programs)
        {
            if (p.Sent && p.Version == globals.Version) continue;
            while (p.Locations.Count < globals.Count) p.Locations.Add(locate(p.Handle, globals.NameAt(p.Locations.Count)));
            for (int slot = 0; slot < p.Locations.Count; slot++)
                if (p.Locations[slot] >= 0) send(p.Handle, p.Locations[slot], globals.ValueAt(slot));
            p.Version = globals.Version;
            p.Sent = true;
        }
    }
}
