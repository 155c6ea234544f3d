/*
 * Generates the level files of both modes under the content root, then loads them back as a check.
 * For each level, Write asks LevelPlanner for a route from several spawns, picks one by length,
 * adds the style, and has LevelWriter and TrafficBlock fill in the rest before serializing. Levels
 * are planned in order and share a set of used routes within their mode, so changing one level's
 * route can change later ones.
 */
using System.Text.Json;
using Velmora.Game.Content;
using Velmora.Game.Level;
using Velmora.Tools.LevelGen;

// Writes the 40 level files. Re-run after changing the maps or the planner:
//   dotnet run --project tools/LevelGen -- content
var contentRoot = args.Length > 0 ? args[0] : "content";

string[] townNames =
[
    "Market Street", "Old Town Loop", "Station Run", "Library Corner", "Rainy Rush Hour",
    "Night Shift", "Avenue Express", "Highway Hop", "Depot Return", "Hilltop Service",
    "Four Corners", "Storm Warning", "Late Commuters", "Ring Road", "Wet Avenue",
    "Bridge Traffic", "Thunder Run", "Midnight Express", "Rain Over Velmora", "Grand Tour",
];
// Level n ends at entry n - 1, while its instruction names entry (n + 6) % PerMode for boarding:
// level 1 boards near Airport Link and ends at Central Station.
string[] townStops =
[
    "Central Station", "Town Hall", "Velmora Library", "Harbour Gate", "City Hospital",
    "Night Market", "Museum Square", "Airport Link", "Bus Depot", "Hilltop Park",
    "Clock Tower", "Stadium", "University", "Riverside Mall", "Old Bridge",
    "Fire Station", "Lighthouse Road", "Opera House", "Garden Quarter", "Velmora Terminal",
];
string[] countryNames =
[
    "Valley Morning", "Village Square", "Farm Road", "Orchard Lane", "Misty Fields",
    "Harvest Run", "Mill Bridge", "Hill Pass", "Evening Drive", "Creek Crossing",
    "Market Day", "Storm in the Valley", "Long Way Round", "Shepherd's Lane", "Rain on the Hills",
    "Night Fair", "Three Villages", "Thunder Pass", "Moonlit Valley", "Valley Grand Tour",
];
string[] countryStops =
[
    "Kestrel Village", "Millbrook", "Orchard Farm", "Valley School", "Pine Hollow",
    "Harvest Barn", "Old Mill", "Summit Lodge", "Riverbend", "Creekside Inn",
    "Village Market", "Chapel Green", "Foxley", "Sheep Hill", "Stonebridge",
    "Fairground", "Three Oaks", "Eagle Pass", "Moonwater", "Valley Station",
];

// The last list holds spawn node ids, which must exist in the map. Level n starts its search at
// entry (n - 1) % 10, so levels 1 and 11 try the same spawn first.
Write(2, MapPlan.Town(), townNames, townStops, ["c3", "c1", "e2", "b3", "f5", "a4", "d6", "c4", "b2", "e5"]);
Write(1, MapPlan.Country(), countryNames, countryStops, ["v0", "v1", "v2", "k1", "v3", "m1", "v5", "p1", "v6", "v4"]);
Console.WriteLine("levels written; checking...");
LevelLoader.LoadAll(contentRoot);
Console.WriteLine("all 40 levels load");

void Write(int mode, MapPlan map, string[] names, string[] stops, string[] spawns)
{
    var planner = new LevelPlanner(map, mode);
    var used = new HashSet<string>(); // every level drives a route of its own
    for (int n = 1; n <= ModeLevels.PerMode; n++)
    {
        // A preference for the end node by its id, not a demand: PlanRoute takes 400 off the score
        // of a match that is at least 0.7 of the wanted distance away. Levels 13 and 18 fail the
        // guard and fall through to no preference.
        Func<string, bool> wanted = (n % 5) switch
        {
            0 => id => id[0] is 'w' or 'x',
            2 => id => id[0] is 'h' or 'v',
            3 when n <= 12 => id => id[0] is 'q' or 'p' or 'm',
            4 => id => id.Length == 2 && char.IsAsciiLetterLower(id[0]) && id[1] is '3' or '4',
            _ => _ => false,
        };
        // Try each spawn, starting with this level's own, and keep the route closest to the length this level should have.
        float target = (310 + 56 * n) * (mode == 1 ? 1.25f : 1f);
        // The target is the sum of PlanRoute's two leg lengths, so the formulas must change
        // together. Each step away from the level's own spawn costs 25, so the third spawn tried
        // wins only if its route is over 50 closer to the target than the first's. First throws
        // when no spawn gives an unused route.
        var (route, startIdx) = Enumerable.Range(0, spawns.Length)
            .Select(k => (Plan: TryPlan(planner, n, spawns[(n - 1 + k) % spawns.Length], wanted), Penalty: 25f * k))
            .Where(c => c.Plan.HasValue && !used.Contains(string.Join(' ', c.Plan.Value.Route)))
            .OrderBy(c => MathF.Abs(planner.Length(c.Plan!.Value.Route) - target) + c.Penalty)
            .First().Plan!.Value;
        used.Add(string.Join(' ', route));
        var weather = n switch { 5 or 15 or 19 => "rain", 12 => "storm", 17 => "storm_rain", _ => "normal" };
        bool night = n is 6 or 13 or 16 or 18 || (mode == 1 && n == 9);
        var cut = mode == 1
            ? n % 4 == 3 ? new CutsceneFile { Kind = "phoneCall", Times = [8, 5] } : new CutsceneFile { Kind = "waitForPlayer", Times = [7] }
            : n % 6 == 4 ? new CutsceneFile { Kind = "phoneCall", Times = [8, 5] } : new CutsceneFile { Kind = "timed", Times = [6] };
        var first = route[startIdx];
        var style = new LevelStyle
        {
            Name = names[n - 1],
            Place = PlaceOf(mode, route),
            Instruction = $"Drive to the stop near {stops[(n + 6) % ModeLevels.PerMode]}, open the doors to let the passengers board, then take them to {stops[n - 1]}.",
            Destination = stops[n - 1],
            Weather = weather,
            Night = night,
            TimeBased = n >= 3 && n % 2 == 1,
            Cutscene = cut,
            Passengers = Math.Min(2 + n / 3, 8),
            Blasts = n >= 8,
        };
        _ = first;
        var level = LevelWriter.Build(map, mode, n, route, startIdx, style);
        // Traffic comes after Build because it reads the finished level's roads, environment and
        // night flag.
        level = level with { Traffic = TrafficBlock.For(level, n) };
        var path = Path.Combine(contentRoot, LevelLoader.RelativePath(mode, n));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, JsonSerializer.Serialize(level, LevelJson.Default.LevelFile) + "\n");
    }
}

// Turns the planner's exception into null, so a spawn with no fitting end bay just drops out of
// the search.
static (List<string> Route, int StartIndex)? TryPlan(LevelPlanner planner, int n, string spawn, Func<string, bool> wanted)
{
    try { return planner.PlanRoute(n, spawn, wanted); }
    catch (InvalidOperationException) { return null; }
}

static string PlaceOf(int mode, List<string> route)
{
    // Order decides here: a route touching both highway and depot counts as highway.
    if (route.Any(id => id[0] == 'h')) return "highway";
    if (route.Any(id => id[0] == 'q')) return "depot";
    if (route.Any(id => id[0] is 'w' or 'x')) return "hills";
    if (mode == 1) return route.Any(id => id[0] is 'k' or 'm' or 'p') ? "village" : "valley road";
    // Town ids all have two characters, so this counts the route's nodes: seven or more make it
    // "junctions".
    return route.Count(id => id.Length == 2) >= 7 ? "junctions" : "town streets";
}
