/*
 * Holds a fixed table of passenger appearances and turns an arbitrary integer into one of them.
 * Get passes its index through Wrap, so a caller can step up or down without checking bounds,
 * while All and Count serve callers that walk the table.
 */
using Velmora.Engine.Render;

namespace Velmora.Game.Route;

/// <summary>The passengers' looks; an index picks one, wrapping round in both directions.</summary>
public static class PassengerLooks
{
    /// <summary>
    /// Position is the index, so reordering or inserting entries changes which look a given number
    /// yields. The table must keep at least one entry, because Wrap takes a remainder by its
    /// length. An entry with headwear or luggage None still has to pass a colour, here black.
    /// </summary>
    private static readonly PassengerLook[] Looks =
    [
        new("Commuter", Color.Hex("#e0ac69"), Color.Hex("#3b2a1e"), false, Color.Hex("#3f6fb5"), true,
            Color.Hex("#34363c"), Color.Hex("#1b1b1d"), 1.76f, 1.0f,
            PassengerHeadwear.None, Color.Black, PassengerLuggage.ShoulderBag, Color.Hex("#7a4a26")),
        new("Student", Color.Hex("#ffdbac"), Color.Hex("#d9b45a"), false, Color.Hex("#c23b32"), true,
            Color.Hex("#3c5a8c"), Color.Hex("#e8e8e4"), 1.70f, 0.95f,
            PassengerHeadwear.Beanie, Color.Hex("#2f2f38"), PassengerLuggage.Backpack, Color.Hex("#3d7a46")),
        new("Elder", Color.Hex("#f1c27d"), Color.Hex("#c9c9c4"), false, Color.Hex("#b59a72"), true,
            Color.Hex("#5a4b3c"), Color.Hex("#3a2a1f"), 1.65f, 1.05f,
            PassengerHeadwear.BrimHat, Color.Hex("#4e3b2a"), PassengerLuggage.None, Color.Black),
        new("Traveller", Color.Hex("#8d5524"), Color.Hex("#141210"), false, Color.Hex("#e3b63a"), false,
            Color.Hex("#9b8a62"), Color.Hex("#5b3a22"), 1.82f, 1.08f,
            PassengerHeadwear.Cap, Color.Hex("#1f4e79"), PassengerLuggage.Suitcase, Color.Hex("#6b3f8f")),
        new("Clerk", Color.Hex("#c68642"), Color.Hex("#231812"), true, Color.Hex("#3f8f6f"), false,
            Color.Hex("#22232a"), Color.Hex("#6b1f2a"), 1.63f, 0.9f,
            PassengerHeadwear.None, Color.Black, PassengerLuggage.ShoulderBag, Color.Hex("#c9a24a")),
        new("Worker", Color.Hex("#5c3a1e"), Color.Hex("#1a1411"), false, Color.Hex("#f07a1a"), true,
            Color.Hex("#4a4f57"), Color.Hex("#2b2622"), 1.78f, 1.12f,
            PassengerHeadwear.Cap, Color.Hex("#d8d8d0"), PassengerLuggage.Backpack, Color.Hex("#2d3a4f")),
    ];

    /// <summary>
    /// Wrap uses the same length, so adding an entry moves the wrapping point too.
    /// </summary>
    public static int Count => Looks.Length;

    /// <summary>
    /// Hands out the table itself, not a copy; indexing it directly does not wrap.
    /// </summary>
    public static IReadOnlyList<PassengerLook> All => Looks;

    /// <summary>The look for any index: 6 is 0 again, -1 is the last.</summary>
    public static int Wrap(int index) => ((index % Looks.Length) + Looks.Length) % Looks.Length;

    /// <summary>
    /// With six looks, -8 leaves remainder -2, then -2 + 6 = 4 gives Clerk.
    /// </summary>
    public static PassengerLook Get(int index) => Looks[Wrap(index)];
}
