using Velmora.Engine;

namespace Velmora.Game.Services;

/// <summary>
/// What the game asked of the ads in this world, in order, for run reports and tests. Room is made up front and the
/// oldest half is dropped when it fills, so noting a request mid-drive never allocates and a long run stays small.
/// </summary>
public sealed class AdRequests
{
    public const int Capacity = 1024;

    public List<string> Log { get; } = new(Capacity);

    public void Note(string request)
    {
        if (Log.Count >= Capacity) Log.RemoveRange(0, Capacity / 2);
        Log.Add(request);
    }

    public static AdRequests Of(World world) => world.Services.GetOrCreate(() => new AdRequests());
}
