using System.Text.Json;
using Sightline.Engine.Content;

namespace Sightline.Engine.Ads;

/// <summary>
/// The test adverts a <see cref="LocalAdvertService"/> serves, read from a content file:
/// <c>{ "showSeconds": 5, "units": [ { "id": "Interstitial_Android", "image": "ads/test_advert.png" } ] }</c>.
/// Every picture must be a PNG inside content/.
/// </summary>
public sealed class AdvertCatalogue
{
    public const double DefaultShowSeconds = 5.0;

    private readonly Dictionary<string, AdvertUnit> units;

    public AdvertCatalogue(double showSeconds, IEnumerable<AdvertUnit> units)
    {
        if (!(showSeconds > 0) || double.IsInfinity(showSeconds)) throw new ArgumentOutOfRangeException(nameof(showSeconds), "an advert shows for a positive, finite time");
        ShowSeconds = showSeconds;
        this.units = units.ToDictionary(u => u.Id, StringComparer.Ordinal);
    }

    /// <summary>How long an advert stays on screen unless closed, in real seconds.</summary>
    public double ShowSeconds { get; }

    public IReadOnlyCollection<AdvertUnit> Units => units.Values;

    public AdvertUnit? Find(string unitId) => units.GetValueOrDefault(unitId);

    public static AdvertCatalogue Read(ContentRoot content, string path)
    {
        using JsonDocument doc = JsonFiles.Parse(JsonFiles.ReadContent(content, path), path);
        JsonReader root = new JsonReader(path, doc.RootElement, "").RequireObject();
        root.OnlyKnown("description", "showSeconds", "units");
        double seconds = DefaultShowSeconds;
        if (root.Get("showSeconds") is { } s)
        {
            if (s.ValueKind != JsonValueKind.Number || !(s.GetDouble() is > 0 and < 3600))
                throw root.Error("\"showSeconds\" must be a number of seconds above 0 and below an hour", root.Child("showSeconds"));
            seconds = s.GetDouble();
        }
        var units = new List<AdvertUnit>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonReader u in root.Array("units", required: true))
        {
            u.RequireObject();
            u.OnlyKnown("id", "image");
            string id = u.RequireString("id");
            if (id.Length == 0 || !seen.Add(id)) throw u.Error($"unit id \"{id}\" is empty or named twice", u.Child("id"));
            string image = u.RequireString("image");
            if (!image.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || !content.TryResolve(image, out string full, out string reason) || !File.Exists(full))
                throw u.Error($"the picture \"{image}\" is not a PNG file in content/", u.Child("image"));
            units.Add(new AdvertUnit(id, image));
        }
        return new AdvertCatalogue(seconds, units);
    }
}

/// <summary>One advert unit: its id and the content path of the picture it shows.</summary>
public sealed record AdvertUnit(string Id, string Image);
