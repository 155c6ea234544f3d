using Velmora.Engine;

namespace Velmora.Game.Services.CrossPromo;

/// <summary>The long-lived cross-promotion manager: holds the catalogue and picks the apps to show.</summary>
public sealed class CorvelStaticCp : Component
{
    public Data? data;

    public static CorvelStaticCp? Instance => World.CurrentOrNull is { } w ? LongLived.Held<CorvelStaticCp>(w) : null;

    /// <summary>Takes the catalogue; may be called from another thread.</summary>
    public void AfterStaticCpJsonRead(Data catalogue) => data = catalogue;
}
