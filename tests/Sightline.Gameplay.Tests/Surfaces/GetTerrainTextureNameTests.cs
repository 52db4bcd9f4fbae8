/*
 * Pins down how GetTerrainTextureName turns a world position into a terrain layer name: take the
 * offset from the terrain's origin, scale it to alphamap cells, round, then name the layer that
 * holds more than half of that cell's weight. The position tests build a small TerrainData, put it
 * in a Fixture and call LookAt, which moves the probe, enters the state and returns the output.
 * The output is seeded with a known text, so a name that was left alone can be told from null,
 * which the action writes for positions before the origin. The last test comes in from the other
 * end, with a graph parsed from JSON and run in a world.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.Engine.Terrain;
using Sightline.Gameplay.Actions.Surfaces;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Surfaces;

public sealed class GetTerrainTextureNameTests
{
    /// <summary>
    /// Seed for the output. A test that expects this text back proves that the action wrote
    /// nothing, neither a name nor null.
    /// </summary>
    private const string Before = "before";

    /// <summary>A harness whose action looks under a probe object at a terrain on its own object; the output starts at "before".</summary>
    private sealed class Fixture
    {
        public Fixture(TerrainData data, Vector3 terrainAt)
        {
            Action = new GetTerrainTextureName();
            // Reset sets the output to none and the probe to the owner, so it must run before the
            // assignments below, which it would otherwise undo.
            Action.Reset();
            Harness = new ActionHarness(Action);
            TerrainObject = Harness.World.CreateObject("Ground");
            TerrainObject.Transform.Position = terrainAt;
            TerrainObject.AddComponent(new Terrain { TerrainData = data });
            Probe = Harness.World.CreateObject("Probe");
            Action.texturePosition = OwnerTarget.Specified(new ObjectVar(Probe));
            Action.terrainGameobject = new ObjectVar(TerrainObject);
            Action.mainTexture.Value = Before;
        }

        public GetTerrainTextureName Action { get; }

        public ActionHarness Harness { get; }

        public GameObject TerrainObject { get; }

        public GameObject Probe { get; }

        /// <summary>Puts the probe at (x, 0, z), enters the state once and gives the output.</summary>
        public string? LookAt(float x, float z)
        {
            Probe.Transform.Position = new Vector3(x, 0f, z);
            // The first look starts the machine with a step; later looks leave the state and enter
            // it again, because the action does its work on entry. The output is not seeded again
            // in between, so a second look that writes nothing returns the result of the first.
            if (!Harness.Machine.IsStarted)
            {
                Harness.Step();
            }
            else
            {
                Harness.Leave();
                Harness.Back();
            }
            // Holds for each outcome: the action finishes even when it finds no terrain or no
            // winning layer.
            Assert.True(Action.Finished);
            return Action.mainTexture.Value;
        }
    }

    /// <summary>
    /// Square ground with a square alphamap, so one cell covers size / cells units. Cells that a
    /// test leaves unset read as the first layer, which is why "grass" comes back without any
    /// SetWeights call.
    /// </summary>
    private static TerrainData Data(float size, int cells, params string[] layers) =>
        new(new Vector3(size, 1f, size), cells, cells, layers.Select(l => new TerrainLayer(l)).ToArray());

    /// <summary>
    /// Full weight on one layer and zero on the others. The count must equal the number of layers
    /// in the data, and layer must be below it or the write throws.
    /// </summary>
    private static float[] Only(int layer, int count)
    {
        var w = new float[count];
        w[layer] = 1f;
        return w;
    }

    [Fact]
    public void The_cell_under_the_probe_is_its_position_across_the_size_times_the_cells()
    {
        // 100 x 100 units over 512 x 512 cells: (50, 25) is cell (256, 128). Its neighbours are rock so that an
        // answer one cell off in either direction shows.
        TerrainData data = Data(100f, 512, "grass", "sand", "rock");
        data.SetWeights(256, 128, Only(1, 3));
        // The last pair, (128, 256), is the right cell with column and row swapped, so mixing up x
        // and z gives "rock" as well.
        foreach (var (c, r) in new[] { (255, 128), (257, 128), (256, 127), (256, 129), (128, 256) }) data.SetWeights(c, r, Only(2, 3));
        var f = new Fixture(data, Vector3.Zero);
        Assert.Equal("sand", f.LookAt(50f, 25f));
    }

    [Fact]
    public void The_origin_corner_is_cell_0_0_wherever_the_terrain_stands()
    {
        TerrainData data = Data(10f, 10, "grass", "sand");
        data.SetWeights(0, 0, Only(1, 2));
        // The terrain stands at height 3 while the probe stays at 0, so height must play no part.
        // The second look is at -39 - (-40) = 1 unit, cell (1, 0), which was left on the first
        // layer.
        var f = new Fixture(data, new Vector3(-40f, 3f, 17f));
        Assert.Equal("sand", f.LookAt(-40f, 17f));
        Assert.Equal("grass", f.LookAt(-39f, 17f));
    }

    [Theory]
    [InlineData(new[] { 0.7f, 0.3f }, "grass")]
    [InlineData(new[] { 0.3f, 0.7f }, "sand")]
    [InlineData(new[] { 0.5f, 0.5f }, Before)]
    [InlineData(new[] { 0.2f, 0.3f, 0.5f }, Before)] // 0.5 is not more than half
    [InlineData(new[] { 0.4f, 0.3f, 0.3f }, Before)]
    [InlineData(new[] { 0.6f, 0f, 0.9f }, "rock")] // weights that do not sum to 1: the last layer over half wins
    public void Only_a_layer_over_half_the_weight_is_named(float[] weights, string expected)
    {
        string[] names = ["grass", "sand", "rock"];
        // Layers are cut to the number of weights: two weights give grass and sand, three add
        // rock. With 4 units over 4 cells, the probe at (1, 1) reads exactly the cell set below.
        TerrainData data = Data(4f, 4, names[..weights.Length]);
        data.SetWeights(1, 1, weights);
        var f = new Fixture(data, Vector3.Zero);
        Assert.Equal(expected, f.LookAt(1f, 1f));
    }

    /// <summary>
    /// The two half rows work as a pair: rounding halves up would give c3 for 2.5, and cutting off
    /// the fraction would give c3 for 3.5.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "c2")]
    [InlineData(3.5f, "c4")]
    [InlineData(2.49f, "c2")]
    [InlineData(2.51f, "c3")]
    public void Positions_between_cells_round_halves_to_the_even_cell(float x, string expected)
    {
        // One unit per cell: u is x, and column i is named "c" + i.
        TerrainData data = Data(6f, 6, Enumerable.Range(0, 6).Select(i => "c" + i).ToArray());
        // Row 0 is enough, since the probe stays at z = 0.
        for (int column = 0; column < 6; column++) data.SetWeights(column, 0, Only(column, 6));
        var f = new Fixture(data, Vector3.Zero);
        Assert.Equal(expected, f.LookAt(x, 0f));
    }

    /// <summary>
    /// The second row is the sharp one: -0.01 would round to cell 0, so the edge has to be judged
    /// on the position before rounding.
    /// </summary>
    [Theory]
    [InlineData(-1f, 5f)] // west of the terrain
    [InlineData(5f, -0.01f)] // south of it
    public void Before_the_origin_edges_the_name_is_null(float x, float z)
    {
        var f = new Fixture(Data(10f, 10, "grass"), Vector3.Zero);
        Assert.Null(f.LookAt(x, z));
    }

    // The last half-cell before a far edge rounds to the cell past the alphamap; it is still terrain, and reads
    // the last cell.
    [Theory]
    [InlineData(9.7f, 0.2f, "c9")]
    [InlineData(9.5f, 0.2f, "c9")] // a half rounds to the even cell, 10
    [InlineData(9.999f, 0.2f, "c9")]
    [InlineData(0.2f, 9.7f, "r9")]
    [InlineData(9.8f, 9.8f, "corner")]
    public void The_last_half_cell_inside_the_far_edges_reads_the_last_cell(float x, float z, string expected)
    {
        // One unit per cell: column i of row 0 is named "c" + i, row i of column 0 "r" + i.
        string[] names = [.. Enumerable.Range(0, 10).Select(i => "c" + i), .. Enumerable.Range(0, 10).Select(i => "r" + i), "corner"];
        TerrainData data = Data(10f, 10, names);
        // Starts at 1 because cell (0, 0) belongs to both the row and the column; it stays on the
        // first layer. The "r" names begin at index 10, so 10 + i is "r" + i, and index 20 is
        // "corner". For x = 9.7 the rounded column is 10, which must be brought back to 9.
        for (int i = 1; i < 10; i++)
        {
            data.SetWeights(i, 0, Only(i, names.Length));
            data.SetWeights(0, i, Only(10 + i, names.Length));
        }
        data.SetWeights(9, 9, Only(20, names.Length));
        var f = new Fixture(data, Vector3.Zero);
        Assert.Equal(expected, f.LookAt(x, z));
    }

    [Theory]
    [InlineData(10f, 5f)] // exactly on the far x edge: column 10 of 10
    [InlineData(5f, 10f)]
    [InlineData(25f, 5f)]
    [InlineData(5f, 1e9f)]
    public void On_or_past_the_far_edges_the_name_is_kept(float x, float z)
    {
        var f = new Fixture(Data(10f, 10, "grass"), Vector3.Zero);
        Assert.Equal(Before, f.LookAt(x, z));
        // A look back inside the terrain does write a name, so the kept text above came from the
        // position and not from a fixture that never writes.
        Assert.Equal("grass", f.LookAt(9.4f, 9.4f));
    }

    [Fact]
    public void An_object_without_a_terrain_changes_nothing_and_a_terrain_given_later_is_found()
    {
        var f = new Fixture(Data(10f, 10, "grass"), Vector3.Zero);
        GameObject bare = f.Harness.World.CreateObject("Bare");
        // Swaps the object between two entries of the same action. The second entry must look for
        // the terrain again instead of remembering that the first found none.
        f.Action.terrainGameobject.Value = bare;
        Assert.Equal(Before, f.LookAt(5f, 5f));
        f.Action.terrainGameobject.Value = f.TerrainObject;
        Assert.Equal("grass", f.LookAt(5f, 5f));
    }

    [Fact]
    public void Reset_clears_the_probe_and_the_output()
    {
        // The output is filled beforehand so that Reset has something to clear.
        var action = new GetTerrainTextureName { mainTexture = new StringVar("x") };
        action.Reset();
        Assert.True(action.mainTexture.IsNone);
        Assert.Equal(OwnerOption.UseOwner, action.texturePosition.OwnerOption);
    }

    [Fact]
    public void A_saved_graph_binds_the_parameters_and_writes_the_name_into_its_variable()
    {
        // Class names in the JSON are looked up among the actions of the assembly that holds
        // GameKit, so the action must live there to be found.
        var loader = new GraphLoader(ActionRegistry.FromAssemblies(typeof(GameKit).Assembly));
        GraphDefinition graph = loader.Parse("""
        {
          "variables": [ { "name": "ground", "type": "object", "value": "Ground" }, { "name": "surface", "type": "string" } ],
          "states": [ { "name": "Probe", "actions": [
            { "class": "GetTerrainTextureName", "params": { "texturePosition": "owner", "terrainGameobject": { "var": "ground" }, "mainTexture": { "var": "surface" } } }
          ] } ]
        }
        """, "graphs/footsteps.json");
        Assert.Empty(graph.Warnings);

        var world = new World();
        TerrainData data = Data(8f, 8, "grass", "sand");
        // One unit per cell with the ground at the origin: (2.2, 5.8) rounds to cell (2, 6), the
        // only one holding sand.
        data.SetWeights(2, 6, Only(1, 2));
        world.CreateObject("Ground").AddComponent(new Terrain { TerrainData = data });
        GameObject walker = world.CreateObject("Walker");
        walker.Transform.Position = new Vector3(2.2f, 0f, 5.8f);
        var machine = new StateMachine();
        GraphInstantiator.Populate(machine, graph);
        walker.AddComponent(machine);
        // A single step has to start the machine, resolve "Ground" and "owner", and run the action
        // to its end.
        world.Step(1f / 60f);

        Assert.Equal("sand", machine.Variables.Find<string>("surface", VariableKind.String)!.Value);
        Assert.True(machine.States[0].Actions[0].Finished);
    }
}
