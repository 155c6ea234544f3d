namespace Velmora.Engine;

/// <summary>Per-world singletons: what would otherwise be static instances lives here, so a new world starts clean.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _items = new();

    public T? Get<T>() where T : class => _items.TryGetValue(typeof(T), out var v) ? (T)v : null;

    public T GetOrCreate<T>(Func<T> create) where T : class
    {
        if (_items.TryGetValue(typeof(T), out var v)) return (T)v;
        var made = create();
        _items[typeof(T)] = made;
        return made;
    }

    public void Set<T>(T? value) where T : class
    {
        if (value is null) _items.Remove(typeof(T));
        else _items[typeof(T)] = value;
    }
}
