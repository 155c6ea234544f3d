/*
 * Turns the fleet file into two sets of numbered vehicle slots plus a shared price list, keeping
 * the reasons beside whatever could not be used. LoadEach fetches the bytes and hands them to
 * Read, which parses the document once and passes its root to Prices and List. List deserialises
 * and checks each entry separately, so errors land either on one slot or in the file-wide list. A
 * file that cannot be read or parsed, or whose root is no object, still gives full-length arrays
 * through Unusable. Load runs the same path, then throws if any error was collected anywhere.
 */
using System.Text.Json;
using Velmora.Game.Driving;

namespace Velmora.Game.Content;

/// <summary>
/// Reads and checks content/vehicles/fleet.json. Each vehicle entry is read and checked on its own, so a damaged
/// entry costs only its own vehicle; <see cref="Load"/> is the strict form that wants the whole file right.
/// </summary>
public static class FleetLoader
{
    /// <summary>
    /// Sets the required length of the price list and of both vehicle lists, so changing it also
    /// changes what a correct file must hold.
    /// </summary>
    public const int VehiclesPerFleet = 6;
    public static readonly string[] BusStyles = ["city", "coach", "double", "school", "minibus", "electric"];
    public static readonly string[] JeepStyles = ["jeep", "pickup", "safari"];
    public static string RelativePath => Path.Combine("vehicles", "fleet.json");
    /// <summary>
    /// Used in messages only; the file is opened under the caller's content root, wherever that is.
    /// </summary>
    public static string Shown => Path.Combine("content", RelativePath);

    private static readonly string[] Fields = ["prices", "buses", "jeeps"];

    /// <summary>The whole file, or every problem in it as one <see cref="ContentException"/>.</summary>
    public static FleetFile Load(string contentRoot)
    {
        var read = LoadEach(contentRoot);
        // With no errors the null-forgiving operators below hold: a slot without a design carries
        // at least one error, and null prices always come with a file error.
        if (read.AllErrors is { Count: > 0 } errors) throw new ContentException(errors);
        return new FleetFile { Buses = [.. read.Buses.Select(e => e.Design!)], Jeeps = [.. read.Jeeps.Select(e => e.Design!)], Prices = read.Prices! };
    }

    /// <summary>The fleet of a content folder, entry by entry; never throws for anything in the file.</summary>
    public static FleetRead LoadEach(string contentRoot)
    {
        var errors = new List<string>();
        var bytes = JsonContent.ReadBytes(Path.Combine(contentRoot, RelativePath), Shown, errors);
        return bytes is null ? Unusable(errors) : Read(bytes, Shown);
    }

    /// <summary>The fleet from the bytes of its file.</summary>
    public static FleetRead Read(ReadOnlySpan<byte> bytes, string shown)
    {
        // Checked before parsing because the JSON reader notices only some invalid UTF-8; this
        // also gives the byte where the text breaks off.
        if (JsonContent.NotText(bytes, shown) is { } problem) return Unusable([problem]);
        JsonDocument doc;
        try
        {
            // The document needs memory that outlives the span, hence the copy.
            doc = JsonDocument.Parse(bytes.ToArray(), JsonContent.DocumentOptions);
        }
        catch (JsonException ex)
        {
            return Unusable([$"{shown} $: {JsonContent.Syntax(ex)}"]);
        }
        // Elements of the document cannot be read after it is disposed, so prices and designs
        // become plain .NET values inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Unusable([$"{shown} $: expected an object with the lists prices, buses and jeeps, got {Kind(root)}"]);
            // Problems here do not stop the vehicles from loading, though they make Load throw.
            // Names match by exact case: "Prices" is reported as unknown and prices as missing.
            var fileErrors = new List<string>();
            foreach (var p in root.EnumerateObject())
                if (!Fields.Contains(p.Name)) fileErrors.Add($"{shown} $: unknown field: {p.Name}");
            var prices = Prices(root, shown, fileErrors);
            // The mode numbers 2 for buses and 1 for jeeps must agree with FleetRead, which sorts
            // and selects by them.
            var buses = List(root, "buses", 2, BusStyles, shown, fileErrors);
            var jeeps = List(root, "jeeps", 1, JeepStyles, shown, fileErrors);
            return new FleetRead(buses, jeeps, prices, fileErrors);
        }
    }

    /// <summary>One price per vehicle number, every problem in the list reported; null unless the whole list is right.</summary>
    private static int[]? Prices(JsonElement root, string shown, List<string> fileErrors)
    {
        if (!root.TryGetProperty("prices", out var list))
        {
            fileErrors.Add($"{shown} $: missing required field(s) prices");
            return null;
        }
        if (list.ValueKind != JsonValueKind.Array)
        {
            fileErrors.Add($"{shown} $.prices: expected an array of {VehiclesPerFleet} prices in coins, got {Kind(list)}");
            return null;
        }
        // The list may already hold unknown-field errors, so success is judged by whether the
        // count grows from here.
        int before = fileErrors.Count;
        int count = list.GetArrayLength();
        if (count != VehiclesPerFleet) fileErrors.Add($"{shown} $.prices: expected {VehiclesPerFleet} prices, one per vehicle number, got {count}");
        var prices = new int[VehiclesPerFleet];
        // Bounded by both lengths: with 4 prices it checks 4, with 8 it checks the first 6, and
        // the wrong count has already been reported either way.
        for (int i = 0; i < Math.Min(count, VehiclesPerFleet); i++)
        {
            var at = $"{shown} $.prices[{i}]";
            var e = list[i];
            // The kind is tested first because TryGetInt32 throws on anything but a number. Values
            // such as 12.5 or 3000000000 fail the conversion and are quoted as written.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var price)) fileErrors.Add($"{at}: expected a whole number of coins, got {(e.ValueKind == JsonValueKind.Number ? e.GetRawText() : Kind(e))}");
            else if (price < 0) fileErrors.Add($"{at}: expected 0 or more coins, got {price}");
            else if (i == 0 && price != 0) fileErrors.Add($"{at}: the first vehicle is free");
            else prices[i] = price;
        }
        return fileErrors.Count == before ? prices : null;
    }

    /// <summary>
    /// Always returns one entry per vehicle number, so callers can index by number minus 1 even
    /// when the list is absent or short.
    /// </summary>
    private static VehicleEntry[] List(JsonElement root, string name, int mode, string[] styles, string shown, List<string> fileErrors)
    {
        var path = $"$.{name}";
        var entries = new VehicleEntry[VehiclesPerFleet];
        string? whole = null;
        if (!root.TryGetProperty(name, out var list)) whole = $"{shown} $: missing required field(s) {name}";
        else if (list.ValueKind != JsonValueKind.Array) whole = $"{shown} {path}: expected an array of vehicles, got {Kind(list)}";
        if (whole is not null)
        {
            for (int i = 0; i < entries.Length; i++) entries[i] = new VehicleEntry(mode, i + 1, null, [whole]);
            return entries;
        }
        int count = list.GetArrayLength();
        var countError = $"{shown} {path}: expected {VehiclesPerFleet} vehicles, got {count}";
        // Extra vehicles belong to no slot, so the error goes to the file and the first six still
        // load. A short list instead marks its empty slots: with 4 vehicles, numbers 5 and 6 carry
        // the error.
        if (count > VehiclesPerFleet) fileErrors.Add(countError);
        for (int i = 0; i < entries.Length; i++)
        {
            if (i >= count)
            {
                entries[i] = new VehicleEntry(mode, i + 1, null, [countError]);
                continue;
            }
            var errors = new List<string>();
            var at = $"{path}[{i}]";
            // Gives null, with reasons, when the structure is wrong. Check reads the nested parts
            // directly, so it runs only on a design that came through.
            var design = JsonContent.Parse(list[i], shown, at, FleetJson.Default.VehicleFile, errors);
            if (design is not null) Check(design, at, styles, shown, errors);
            // One failed check withholds the whole design, while the slot keeps every reason.
            entries[i] = new VehicleEntry(mode, i + 1, errors.Count == 0 ? design : null, errors);
        }
        return entries;
    }

    /// <summary>A fleet with no usable vehicle, each slot giving <paramref name="why"/> (a missing folder, a damaged file).</summary>
    public static FleetRead Unusable(IReadOnlyList<string> why)
    {
        // All slots and the file-wide list share the same reasons; AllErrors removes the repeats.
        VehicleEntry[] None(int mode) => [.. Enumerable.Range(1, VehiclesPerFleet).Select(v => new VehicleEntry(mode, v, null, why))];
        return new FleetRead(None(2), None(1), null, why);
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "an object",
    };

    /// <summary>
    /// Collects every problem rather than stopping at the first, so one run shows all that is wrong
    /// with the vehicle.
    /// </summary>
    private static void Check(VehicleFile v, string at, string[] styles, string shown, List<string> errors)
    {
        void Err(string p, string problem) => errors.Add($"{shown} {p}: {problem}");
        var h = v.Handling;
        var b = v.Body;
        if (string.IsNullOrWhiteSpace(v.Name)) Err($"{at}.name", "expected a name");
        if (v.Card.Seats < 1) Err($"{at}.card.seats", $"expected at least 1 seat, got {v.Card.Seats}");
        // Written as a negated comparison, like others below, because NaN fails every comparison
        // and would slip past a plain "greater than 0.5". A card saying 90 passes for 90.4 but not
        // for 91.
        if (!(MathF.Abs(v.Card.TopSpeedKmh - h.TopSpeedKmh) <= 0.5f)) Err($"{at}.card.topSpeedKmh", $"the card says {v.Card.TopSpeedKmh} km/h but it drives {h.TopSpeedKmh}");
        if (!(v.Card.PowerKw >= 0 && float.IsFinite(v.Card.PowerKw))) Err($"{at}.card.powerKw", $"expected 0 or more kW, got {v.Card.PowerKw}");
        Positive($"{at}.handling.massKg", h.MassKg);
        Positive($"{at}.handling.topSpeedKmh", h.TopSpeedKmh);
        Positive($"{at}.handling.reverseTopSpeedKmh", h.ReverseTopSpeedKmh);
        Positive($"{at}.handling.engineTorqueNm", h.EngineTorqueNm);
        Positive($"{at}.handling.finalDrive", h.FinalDrive);
        Positive($"{at}.handling.brakeForceN", h.BrakeForceN);
        Positive($"{at}.handling.suspensionSpring", h.SuspensionSpring);
        Positive($"{at}.handling.suspensionDamper", h.SuspensionDamper);
        Positive($"{at}.handling.fuelLitres", h.FuelLitres);
        // The length test is needed since Any is false for an empty array, which would otherwise
        // pass.
        if (h.GearRatios.Length == 0 || h.GearRatios.Any(g => !(g > 0 && float.IsFinite(g)))) Err($"{at}.handling.gearRatios", "expected at least one positive ratio");
        if (h.MaxSteerDeg is not (> 5 and <= 60)) Err($"{at}.handling.maxSteerDeg", $"expected 5 to 60 degrees, got {h.MaxSteerDeg}");
        if (h.SteerAtTopSpeed is not (> 0 and <= 1)) Err($"{at}.handling.steerAtTopSpeed", $"expected a share above 0 and up to 1, got {h.SteerAtTopSpeed}");
        if (!(h.BoostMultiplier >= 1 && float.IsFinite(h.BoostMultiplier))) Err($"{at}.handling.boostMultiplier", $"expected 1 or more, got {h.BoostMultiplier}");
        if (!(h.CoastDrag >= 0 && float.IsFinite(h.CoastDrag))) Err($"{at}.handling.coastDrag", $"expected 0 or more, got {h.CoastDrag}");
        if (!(h.FuelPerKm >= 0 && float.IsFinite(h.FuelPerKm))) Err($"{at}.handling.fuelPerKm", $"expected 0 or more, got {h.FuelPerKm}");
        // The list is the caller's, and case counts: "jeep" is refused among the buses, and so is
        // "City".
        if (!styles.Contains(b.Style)) Err($"{at}.body.style", $"expected one of {string.Join(", ", styles)}, got '{b.Style}'");
        // The three sizes share one error. Upper limits are inclusive and also rule out infinity,
        // so no separate finite test is needed.
        if (!(b.Length is > 2 and <= MaxLength && b.Width is > 1 and <= MaxWidth && b.Height is > 1 and <= MaxHeight))
            Err($"{at}.body", $"length, width and height must be a vehicle's size in metres (up to {MaxLength} x {MaxWidth} x {MaxHeight})");
        // Compared with the length even if that was just refused: a length of 0 gives both errors.
        if (!(b.Wheelbase > 0 && b.Wheelbase < b.Length)) Err($"{at}.body.wheelbase", $"expected between 0 and the length {b.Length}, got {b.Wheelbase}");
        if (b.WheelRadius is not (> 0.2f and <= 1f)) Err($"{at}.body.wheelRadius", $"expected 0.2 to 1 metres, got {b.WheelRadius}");
        if (!Engine.Render.Color.TryParseHex(b.Color, out _)) Err($"{at}.body.color", $"expected a colour like #rrggbb, got '{b.Color}'");
        if (!Engine.Render.Color.TryParseHex(b.Trim, out _)) Err($"{at}.body.trim", $"expected a colour like #rrggbb, got '{b.Trim}'");

        // Refuses zero, negatives, NaN and infinity alike.
        void Positive(string p, float value)
        {
            if (!(value > 0 && float.IsFinite(value))) Err(p, $"expected a number above 0, got {value}");
        }
    }

    // The largest road vehicle the model builder and the bays are made for.
    private const float MaxLength = 25f;
    private const float MaxWidth = 4f;
    private const float MaxHeight = 6f;
}
