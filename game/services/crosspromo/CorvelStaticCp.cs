using System.Collections;
using Velmora.Engine;
using Velmora.Engine.Render;
using Velmora.Engine.Sequences;
using Velmora.Engine.Services;

namespace Velmora.Game.Services.CrossPromo;

/// <summary>
/// The long-lived cross-promotion manager: holds the catalogue, downloads each promoted app's picture once per run
/// (one request at a time per list, the two lists side by side), and picks in turn an app that is neither this one
/// nor one already installed. Pictures stay in memory; nothing is written to disk.
/// </summary>
public sealed class CorvelStaticCp : Component
{
    public const string ObjectName = "CorvelStaticCp";
    public const long MaxPictureBytes = 2L << 20;
    public const int MaxPictureSide = PictureDecoder.DefaultMaxSide;
    public static readonly TimeSpan DefaultDownloadTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Room for sixteen full-size pictures: a catalogue that would take more is not one a player needs.</summary>
    public const long DefaultPictureMemory = 16L * MaxPictureSide * MaxPictureSide * 4;

    private const int IconSlot = 0;
    private const int InterstitialSlot = 1;
    private static readonly Func<string?, bool> PictureTypes = BoundedDownload.TypeIn("image/png", "image/jpeg", "image/jpg");

    public Data? data;
    public int currentIconAddIndex;
    public int currentInterstatialAddIndex;
    public float lastVolume;
    public bool isIntitilize;
    public bool isJsonRead;
    public bool isDownloadstart;

    private readonly Task<(Texture? Picture, string? Error)>?[] _inFlight = new Task<(Texture?, string?)>?[2];
    private readonly CancellationTokenSource _stop = new();
    private HttpClient? _client;
    private int _chainsRunning;
    private long _pictureBytes;
    private bool _muted; // lastVolume holds the volume from before the house interstitial

    /// <summary>How long one picture may take, all of it; the default suits a slow connection.</summary>
    public TimeSpan DownloadTimeout { get; set; } = DefaultDownloadTimeout;

    /// <summary>How many bytes of decoded pixels all the pictures may hold together.</summary>
    public long PictureMemory { get; set; } = DefaultPictureMemory;

    /// <summary>The registered manager, else the first found among the loaded objects (registered then), else null.</summary>
    public static CorvelStaticCp? Instance => World.CurrentOrNull is { } w ? Of(w) : null;

    public static CorvelStaticCp? Of(World world) => WorldSingleton.SurvivorOrFound<CorvelStaticCp>(world);

    /// <summary>Makes the world's manager on an object that survives scene loads, unless one is already registered.</summary>
    public static CorvelStaticCp CreatePersistent(World world) =>
        WorldSingleton.Survivor<CorvelStaticCp>(world) ?? new GameObject(world, ObjectName).AddComponent(new CorvelStaticCp());

    /// <summary>True while a picture chain of either list has a request out or is about to make one.</summary>
    public bool IsDownloading => _chainsRunning > 0;

    /// <summary>Ends when the requests out right now have their answers (which the next frame then takes in).</summary>
    public Task WhenCurrentRequestsEnd() => Task.WhenAll(_inFlight.Where(t => t is not null).Select(t => (Task)t!));

    protected override void Awake() => WorldSingleton.Claim(this);

    /// <summary>Takes the catalogue; may be called from another thread. The record is in place before the flags say so.</summary>
    public void AfterStaticCpJsonRead(Data catalogue)
    {
        if (catalogue is null) return;
        data = catalogue;
        Volatile.Write(ref isIntitilize, true);
        Volatile.Write(ref isJsonRead, true);
    }

    protected override void Update()
    {
        if (isDownloadstart || !Volatile.Read(ref isJsonRead)) return;
        isDownloadstart = true;
        if (data is { } catalogue)
            World.Log.Info($"CorvelStaticCp: {catalogue.iconAdsdata?.Count ?? 0} icon and {catalogue.InterstatialAdsdata?.Count ?? 0} interstitial entries to promote");
        if (Reachable()) StartDownloadImage();
        else World.Log.Info("CorvelStaticCp: no network, so no pictures of promoted apps in this run");
    }

    /// <summary>Starts both lists' picture chains from their first entry.</summary>
    public void StartDownloadImage()
    {
        if (data is not { } catalogue || IsDownloading) return;
        StartChain(catalogue.iconAdsdata, IconSlot);
        StartChain(catalogue.InterstatialAdsdata, InterstitialSlot);
    }

    /// <summary>Fills an icon with the next app to promote; leaves it hidden when there is none or it has no picture yet.</summary>
    public void SetIconAd(CorvelIconAd ad)
    {
        if (!HasCatalogue(out var catalogue)) return;
        if (Pick(catalogue.iconAdsdata, ref currentIconAddIndex) is not { } entry) return;
        ad.AppUrl = entry.AppUrl;
        if (ad.IconAd is not { } icon) return;
        icon.Texture = entry.image;
        if (entry.image is null) return;
        icon.Enabled = true;
        if (icon.Transform.ChildCount > 0) icon.Transform.GetChild(0).GameObject.SetActive(true);
    }

    /// <summary>Shows the house interstitial with the next app to promote: the game stands still and goes quiet meanwhile.</summary>
    public void SetInterstatialAd(CorvelInterstatialAd ad)
    {
        if (!HasCatalogue(out var catalogue)) return;
        if (Pick(catalogue.InterstatialAdsdata, ref currentInterstatialAddIndex) is not { } entry) return;
        ad.AppUrl = entry.AppUrl;
        if (ad.InterstatialAd is { } picture)
        {
            picture.Texture = entry.image;
            picture.GameObject.SetActive(true);
        }
        AdsUtility.hideBanner();
        World.Time.TimeScale = 0f;
        // A second showing before the first closed must not take the muted volume for the player's own.
        if (!_muted)
        {
            lastVolume = World.Audio.ListenerVolume;
            _muted = true;
        }
        World.Audio.ListenerVolume = 0f;
    }

    public void CloseInterstatialAd()
    {
        World.Time.TimeScale = 1f;
        AdsUtility.showBanner();
        if (!_muted) return;
        World.Audio.ListenerVolume = lastVolume;
        _muted = false;
    }

    /// <summary>Whether the app that <paramref name="AppLink"/> leads to has a launcher entry on this computer.</summary>
    public bool IsAppInstalled(string AppLink)
    {
        try
        {
            return DeviceServices.Of(World).InstalledApps.IsInstalled(PackageIdentifierOf(AppLink));
        }
        catch (Exception ex)
        {
            World.Log.Warn("exception " + ex.Message);
            return false;
        }
    }

    /// <summary>The part of a store address after its last "=", or the whole address when it has none.</summary>
    public static string PackageIdentifierOf(string appLink)
    {
        var cut = appLink.LastIndexOf('=');
        return cut < 0 ? appLink : appLink[(cut + 1)..];
    }

    protected override void OnDestroy()
    {
        _stop.Cancel();
        _client?.Dispose();
    }

    private bool HasCatalogue(out Data catalogue)
    {
        catalogue = null!;
        if (!Volatile.Read(ref isIntitilize) || data is not { } d) return false;
        catalogue = d;
        return true;
    }

    /// <summary>
    /// From the list's current index (back to the first past the end), each entry at most once: the first that is not
    /// this app and not installed. The index moves past every entry tried, the one taken included.
    /// </summary>
    private CpAdsData? Pick(List<CpAdsData>? list, ref int current)
    {
        int count = list?.Count ?? 0;
        if (count == 0) return null;
        int at = current >= count || current < 0 ? 0 : current;
        for (int tried = 0; tried < count; tried++)
        {
            var entry = list![at];
            at = at + 1 < count ? at + 1 : 0;
            current = at;
            // A record made elsewhere than the catalogue reader may have holes; an entry with nowhere to go is no offer.
            if (entry is null || string.IsNullOrEmpty(entry.AppUrl)) continue;
            if (entry.AppUrl.Contains(DeviceServices.AppIdentifier, StringComparison.Ordinal)) continue;
            if (IsAppInstalled(entry.AppUrl)) continue;
            return entry;
        }
        return null;
    }

    private bool Reachable()
    {
        try
        {
            return DeviceServices.Of(World).IsInternetReachable();
        }
        catch (Exception ex)
        {
            World.Log.Warn("exception " + ex.Message);
            return false;
        }
    }

    private void StartChain(List<CpAdsData>? list, int slot)
    {
        if (list is null || list.Count == 0) return;
        _chainsRunning++;
        StartSequence(DownloadStep(list, 0, slot));
    }

    private IEnumerator DownloadStep(List<CpAdsData> list, int index, int slot)
    {
        var task = Fetch(list[index]?.ImageLink ?? "");
        _inFlight[slot] = task;
        while (!task.IsCompleted) yield return null;
        _inFlight[slot] = null;
        if (TakeAnswer(task, list, index, slot)) StartSequence(DownloadStep(list, index + 1, slot));
        else _chainsRunning--;
        yield return new WaitSeconds(0.01f);
    }

    /// <summary>Stores the picture; true when the chain goes on to the next entry.</summary>
    private bool TakeAnswer(Task<(Texture? Picture, string? Error)> task, List<CpAdsData> list, int index, int slot)
    {
        try
        {
            var (picture, error) = task.GetAwaiter().GetResult();
            if (picture is null)
            {
                // One bad address or server costs its own entry only: the rest of the list still gets its pictures.
                World.Log.Warn($"CorvelStaticCp: {Which(slot)} picture {index + 1} of {list.Count} not downloaded: {error}");
                return index + 1 < list.Count && !_stop.IsCancellationRequested;
            }
            if (_pictureBytes + picture.Pixels.Length > PictureMemory)
            {
                World.Log.Warn($"CorvelStaticCp: {Which(slot)} picture {index + 1} of {list.Count} is not kept, so the rest of that list has none: "
                    + $"the pictures already hold {_pictureBytes >> 20} MB of the {PictureMemory >> 20} MB allowed");
                return false;
            }
            _pictureBytes += picture.Pixels.Length;
            picture.Name = $"crosspromo-{Which(slot)}-{index + 1}";
            list[index]!.image = picture;
            return index + 1 < list.Count;
        }
        catch (Exception ex)
        {
            World.Log.Warn("exception " + ex.Message);
            return false;
        }
    }

    private static string Which(int slot) => slot == IconSlot ? "icon" : "interstitial";

    /// <summary>Fetches and decodes off the main thread; the answer is a picture or the reason there is none.</summary>
    private Task<(Texture? Picture, string? Error)> Fetch(string link)
    {
        var client = _client ??= BoundedDownload.CreateClient();
        var timeout = DownloadTimeout;
        var cancel = _stop.Token;
        return Task.Run(async () =>
        {
            if (!CrossPromoCatalog.IsPictureAddress(link)) return ((Texture?)null, (string?)"not an http or https address");
            var got = await BoundedDownload.GetAsync(client, new Uri(link), MaxPictureBytes, timeout, PictureTypes, cancel).ConfigureAwait(false);
            if (!got.Ok) return (null, got.Error);
            var picture = PictureDecoder.Decode(got.Bytes!, MaxPictureSide, MaxPictureSide, out var why);
            return picture is null ? (null, why) : (picture, null);
        }, cancel);
    }
}
