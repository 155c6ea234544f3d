namespace Velmora.Tools.IconGen;

/// <summary>
/// The icon: the front of the city bus (its fleet colours) on a rounded square of evening sky over the road.
/// Each point of the unit square answers its colour; the painter samples it.
/// </summary>
public static class BusIcon
{
    private static readonly Rgba SkyTop = Rgba.Hex("#4f9bd1");
    private static readonly Rgba SkyLow = Rgba.Hex("#f2c38b");
    private static readonly Rgba Road = Rgba.Hex("#3a3f48");
    private static readonly Rgba RoadLine = Rgba.Hex("#f2f2f2");
    private static readonly Rgba Body = Rgba.Hex("#e8a21e");
    private static readonly Rgba BodyShade = Rgba.Hex("#c4841a");
    private static readonly Rgba Trim = Rgba.Hex("#2b2f38");
    private static readonly Rgba Glass = Rgba.Hex("#bfe3f5");
    private static readonly Rgba GlassShine = Rgba.Hex("#eef9ff");
    private static readonly Rgba Sign = Rgba.Hex("#ffb733");
    private static readonly Rgba Lamp = Rgba.Hex("#fff6d0");
    private static readonly Rgba Tyre = Rgba.Hex("#15171b");

    public static Rgba At(float x, float y)
    {
        if (Shapes.RoundedBox(x, y, 0.03f, 0.03f, 0.97f, 0.97f, 0.19f) > 0) return default;

        var c = y < 0.62f ? Rgba.Lerp(SkyTop, SkyLow, y / 0.62f) : Road;
        if (y >= 0.62f && MathF.Abs(x - 0.5f) < 0.012f + (y - 0.62f) * 0.05f && ((int)((y - 0.62f) * 40)) % 2 == 0) c = RoadLine;

        // Wheels first: the body hides their upper half.
        if (Shapes.RoundedBox(x, y, 0.23f, 0.78f, 0.35f, 0.91f, 0.03f) < 0 || Shapes.RoundedBox(x, y, 0.65f, 0.78f, 0.77f, 0.91f, 0.03f) < 0) c = Tyre;
        // Mirrors on their arms.
        if (Shapes.RoundedBox(x, y, 0.11f, 0.3f, 0.16f, 0.45f, 0.02f) < 0 || Shapes.RoundedBox(x, y, 0.84f, 0.3f, 0.89f, 0.45f, 0.02f) < 0) c = Trim;
        if ((y > 0.3f && y < 0.325f) && ((x > 0.13f && x < 0.2f) || (x > 0.8f && x < 0.87f))) c = Trim;

        var body = Shapes.RoundedBox(x, y, 0.18f, 0.12f, 0.82f, 0.85f, 0.09f);
        if (body < 0)
        {
            c = body > -0.018f ? Trim : Rgba.Lerp(Body, BodyShade, MathF.Max(0, (y - 0.6f) / 0.25f));
            // Destination sign.
            if (Shapes.RoundedBox(x, y, 0.27f, 0.17f, 0.73f, 0.27f, 0.025f) < 0)
                c = Shapes.RoundedBox(x, y, 0.31f, 0.205f, 0.69f, 0.235f, 0.012f) < 0 ? Sign : Trim;
            // Windscreen with a shine across it.
            var screen = Shapes.RoundedBox(x, y, 0.24f, 0.31f, 0.76f, 0.58f, 0.05f);
            if (screen < 0)
            {
                c = screen > -0.015f ? Trim : Glass;
                var band = x + y * 0.8f;
                if (screen <= -0.015f && band > 0.62f && band < 0.72f) c = GlassShine;
            }
            // Grille and bumper.
            if (Shapes.RoundedBox(x, y, 0.4f, 0.66f, 0.6f, 0.73f, 0.02f) < 0) c = ((int)((y - 0.66f) * 70)) % 2 == 0 ? Trim : BodyShade;
            if (y > 0.77f) c = Trim;
            // Headlights.
            foreach (var lx in (ReadOnlySpan<float>)[0.29f, 0.71f])
            {
                var lamp = Shapes.Circle(x, y, lx, 0.69f, 0.048f);
                if (lamp < 0) c = lamp > -0.014f ? Trim : Lamp;
            }
        }
        return c;
    }
}
