using Velmora.Game.Driving;

namespace Velmora.Game.Content;

/// <summary>Reads and checks content/vehicles/fleet.json.</summary>
public static class FleetLoader
{
    public const int VehiclesPerFleet = 6;
    public static readonly string[] BusStyles = ["city", "coach", "double", "school", "minibus", "electric"];
    public static readonly string[] JeepStyles = ["jeep", "pickup", "safari"];
    public static string RelativePath => Path.Combine("vehicles", "fleet.json");

    public static FleetFile Load(string contentRoot)
    {
        var errors = new List<string>();
        var shown = Path.Combine("content", RelativePath);
        var fleet = JsonContent.Read(Path.Combine(contentRoot, RelativePath), shown, FleetJson.Default.FleetFile, errors);
        if (fleet != null)
        {
            Check(fleet.Buses, "$.buses", BusStyles, shown, errors);
            Check(fleet.Jeeps, "$.jeeps", JeepStyles, shown, errors);
        }
        if (fleet is null || errors.Count > 0) throw new ContentException(errors);
        return fleet;
    }

    private static void Check(VehicleFile[] list, string path, string[] styles, string shown, List<string> errors)
    {
        void Err(string p, string problem) => errors.Add($"{shown} {p}: {problem}");
        if (list.Length != VehiclesPerFleet) Err(path, $"expected {VehiclesPerFleet} vehicles, got {list.Length}");
        for (int i = 0; i < list.Length; i++)
        {
            var v = list[i];
            var at = $"{path}[{i}]";
            var h = v.Handling;
            var b = v.Body;
            if (string.IsNullOrWhiteSpace(v.Name)) Err($"{at}.name", "expected a name");
            if (v.Price < 0) Err($"{at}.price", $"expected 0 or more coins, got {v.Price}");
            if (i == 0 && v.Price != 0) Err($"{at}.price", "the first vehicle is free");
            if (v.Card.Seats < 1) Err($"{at}.card.seats", $"expected at least 1 seat, got {v.Card.Seats}");
            if (MathF.Abs(v.Card.TopSpeedKmh - h.TopSpeedKmh) > 0.5f) Err($"{at}.card.topSpeedKmh", $"the card says {v.Card.TopSpeedKmh} km/h but it drives {h.TopSpeedKmh}");
            Positive($"{at}.handling.massKg", h.MassKg);
            Positive($"{at}.handling.topSpeedKmh", h.TopSpeedKmh);
            Positive($"{at}.handling.reverseTopSpeedKmh", h.ReverseTopSpeedKmh);
            Positive($"{at}.handling.engineTorqueNm", h.EngineTorqueNm);
            Positive($"{at}.handling.finalDrive", h.FinalDrive);
            Positive($"{at}.handling.brakeForceN", h.BrakeForceN);
            Positive($"{at}.handling.suspensionSpring", h.SuspensionSpring);
            Positive($"{at}.handling.suspensionDamper", h.SuspensionDamper);
            Positive($"{at}.handling.fuelLitres", h.FuelLitres);
            if (h.GearRatios.Length == 0 || h.GearRatios.Any(g => g <= 0)) Err($"{at}.handling.gearRatios", "expected at least one positive ratio");
            if (h.MaxSteerDeg is <= 5 or > 60) Err($"{at}.handling.maxSteerDeg", $"expected 5 to 60 degrees, got {h.MaxSteerDeg}");
            if (h.SteerAtTopSpeed is <= 0 or > 1) Err($"{at}.handling.steerAtTopSpeed", $"expected a share above 0 and up to 1, got {h.SteerAtTopSpeed}");
            if (h.BoostMultiplier < 1) Err($"{at}.handling.boostMultiplier", $"expected 1 or more, got {h.BoostMultiplier}");
            if (h.CoastDrag < 0) Err($"{at}.handling.coastDrag", $"expected 0 or more, got {h.CoastDrag}");
            if (!styles.Contains(b.Style)) Err($"{at}.body.style", $"expected one of {string.Join(", ", styles)}, got '{b.Style}'");
            if (b.Length <= 2 || b.Width <= 1 || b.Height <= 1) Err($"{at}.body", "length, width and height must be a vehicle's size in metres");
            if (b.Wheelbase <= 0 || b.Wheelbase >= b.Length) Err($"{at}.body.wheelbase", $"expected between 0 and the length {b.Length}, got {b.Wheelbase}");
            if (b.WheelRadius is <= 0.2f or > 1f) Err($"{at}.body.wheelRadius", $"expected 0.2 to 1 metres, got {b.WheelRadius}");
            if (!Engine.Render.Color.TryParseHex(b.Color, out _)) Err($"{at}.body.color", $"expected a colour like #rrggbb, got '{b.Color}'");
            if (!Engine.Render.Color.TryParseHex(b.Trim, out _)) Err($"{at}.body.trim", $"expected a colour like #rrggbb, got '{b.Trim}'");

            void Positive(string p, float value)
            {
                if (!(value > 0)) Err(p, $"expected a number above 0, got {value}");
            }
        }
    }
}
