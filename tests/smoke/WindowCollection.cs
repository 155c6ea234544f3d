namespace Velmora.Tests.Smoke;

/// <summary>Raylib has one window and global GL state per process: window tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
