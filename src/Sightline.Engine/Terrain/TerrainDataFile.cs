using System.Numerics;
using System.Text.Json;
using Sightline.Engine.Content;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Terrain;

/// <summary>
/// Reads terrain data files (<c>*.terrain.json</c>):
/// { "name", "size": [x, y, z], "layers": [{ "name": "grass", "texture": "textures/grass.png", "color": "#4C8C3AFF" }, …],
///   "alphamap": [[[w0, w1, …], …], …] }.
/// The alphamap is a list of rows, row 0 at the terrain's origin edge and later rows further along +z; each row is a
/// list of cells along +x, all rows the same length; each cell lists one weight from 0 to 1 per layer, in layer order.
/// A layer's "texture" (a PNG image inside content/) and "color" (a hex colour tinting it) are optional and only
/// change how the ground is drawn; its optional "detail" is the grass tufts per square unit where it has full weight, and its optional "bushes" the low
/// bushes per square unit where it has full weight (they grow only where its weight is high).
/// </summary>
public static class TerrainDataFile
{
    public const string Extension = ".terrain.json";

    /// <summary>
    /// Loads a terrain data file. A malformed file, an unknown key, a size that is not positive along x and z, a
    /// layer without a name, a texture that is not a PNG in content/, ragged rows or a cell whose weights do not
    /// match the layers is a <see cref="DataFileException"/> naming the file and the place.
    /// </summary>
    public static TerrainData Load(ContentRoot content, string path)
    {
        ArgumentNullException.ThrowIfNull(content);
        return Parse(JsonFiles.ReadContent(content, path), path, content);
    }

    /// <summary>
    /// Reads terrain JSON; <paramref name="file"/> names it in errors and gives the default name. Layer textures are
    /// checked against <paramref name="content"/> when one is given.
    /// </summary>
    public static TerrainData Parse(string json, string file, ContentRoot? content = null)
    {
        using JsonDocument doc = JsonFiles.Parse(json, file);
        var root = new JsonReader(file, doc.RootElement, "").RequireObject();
        root.OnlyKnown("name", "size", "layers", "alphamap");

        string name = root.OptionalString("name", "");
        if (name.Length == 0) name = ContentJson.BaseName(file, Extension);

        if (root.Get("size") is not { ValueKind: not JsonValueKind.Null } sizeElement) throw root.Error("missing \"size\"");
        Vector3 size = ContentJson.ReadVector3(new JsonReader(file, sizeElement, root.Child("size")));
        if (!(size.X > 0f && size.Z > 0f) || size.Y < 0f)
            throw root.Error("the size must be greater than 0 along x and z, and not below 0 along y", root.Child("size"));

        var layers = new List<TerrainLayer>();
        foreach (JsonReader l in root.Array("layers", required: true))
        {
            l.RequireObject();
            l.OnlyKnown("name", "texture", "color", "detail", "bushes");
            string layerName = l.RequireString("name");
            string texture = l.OptionalString("texture", "");
            if (texture.Length > 0 && content is not null)
            {
                if (!TextureFile.TryCheck(content, texture, out texture, out string reason)) throw l.Error(reason, l.Child("texture"));
            }
            Color? color = null;
            if (l.Has("color"))
            {
                string hex = l.OptionalString("color", "");
                if (!Color.TryParseHex(hex, out Color parsed)) throw l.Error($"\"{hex}\" is not a colour; write it as #RRGGBB or #RRGGBBAA", l.Child("color"));
                color = parsed;
            }
            float detail = 0f;
            if (l.Get("detail") is { ValueKind: not JsonValueKind.Null } detailElement)
            {
                if (ContentValueReader.Finite(detailElement) is not { } d || d < 0f || d > TerrainLayer.MaxDetail)
                    throw l.Error($"the detail density is a number of tufts per square unit from 0 to {TerrainLayer.MaxDetail}", l.Child("detail"));
                detail = d;
            }
            float bushes = 0f;
            if (l.Get("bushes") is { ValueKind: not JsonValueKind.Null } bushElement)
            {
                if (ContentValueReader.Finite(bushElement) is not { } b || b < 0f || b > TerrainLayer.MaxBushes)
                    throw l.Error($"the bush density is a number of bushes per square unit from 0 to {TerrainLayer.MaxBushes}", l.Child("bushes"));
                bushes = b;
            }
            layers.Add(new TerrainLayer(layerName, texture, color, detail, bushes));
        }
        if (layers.Count == 0) throw root.Error("a terrain needs at least one layer", root.Child("layers"));

        List<JsonReader> rows = root.Array("alphamap", required: true).ToList();
        if (rows.Count == 0) throw root.Error("the alphamap needs at least one row", root.Child("alphamap"));
        int width = -1;
        var cells = new List<float[]>();
        foreach (JsonReader row in rows)
        {
            if (row.Element.ValueKind != JsonValueKind.Array) throw row.Error("expected a row: an array of cells");
            int count = row.Element.GetArrayLength();
            if (count == 0) throw row.Error("a row needs at least one cell");
            if (width < 0) width = count;
            else if (count != width) throw row.Error($"{count} cells where the first row has {width}; every row must be as long");
            int column = 0;
            foreach (JsonElement cell in row.Element.EnumerateArray())
            {
                cells.Add(ReadCell(new JsonReader(file, cell, $"{row.Place}[{column}]"), layers.Count));
                column++;
            }
        }

        var data = new TerrainData(size, width, rows.Count, layers) { Name = name };
        for (int i = 0; i < cells.Count; i++) data.SetWeights(i % width, i / width, cells[i]);
        double tufts = TerrainDetails.ExpectedCount(data);
        if (tufts > TerrainDetails.MaxInstances)
            throw root.Error($"the layers' detail densities grow about {tufts:F0} grass tufts, more than the {TerrainDetails.MaxInstances} a terrain may have; lower \"detail\"", root.Child("layers"));
        return data;
    }

    private static float[] ReadCell(JsonReader cell, int layerCount)
    {
        if (cell.Element.ValueKind != JsonValueKind.Array) throw cell.Error($"expected a cell: an array of {layerCount} weights, one per layer");
        if (cell.Element.GetArrayLength() != layerCount)
            throw cell.Error($"{cell.Element.GetArrayLength()} weights for {layerCount} layers; give one per layer");
        var weights = new float[layerCount];
        int i = 0;
        foreach (JsonElement w in cell.Element.EnumerateArray())
        {
            if (ContentValueReader.Finite(w) is not { } f || f < 0f || f > 1f)
                throw cell.Error("a weight is a number from 0 to 1", $"{cell.Place}[{i}]");
            weights[i++] = f;
        }
        return weights;
    }
}
