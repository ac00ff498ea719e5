namespace Minebreak.Runtime.Platform;

/// <summary>
/// What the host made for one engine (the URL opener, the clipboard, the sensor link, the record
/// log), one of each type, looked up by that type. They live and go with their engine, so two
/// engines in one process (tests, tools) never share one, and a test hands its engine a fake.
/// Read and written on the engine's thread.
/// </summary>
public sealed class EngineServices
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Registers <paramref name="service"/> as the engine's <typeparamref name="T"/>, in place of one registered before.</summary>
    public void Add<T>(T service)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    /// <summary>The registered <typeparamref name="T"/>, or null when the host registered none.</summary>
    public T? Find<T>()
        where T : class => _services.TryGetValue(typeof(T), out var service) ? (T)service : null;

    /// <summary>The registered <typeparamref name="T"/>; one the engine cannot run without.</summary>
    public T Get<T>()
        where T : class => Find<T>() ?? throw new InvalidOperationException($"the host registered no {typeof(T).Name} with this engine");
}
