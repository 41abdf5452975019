/*
 * Stores services under the type argument given to Set, not their runtime type, so lookups must
 * name that same type.
 */
namespace MergeBattle.Engine.Hosting;

/// <summary>The loop's extra services, one instance per type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>
    /// Setting a type again replaces its earlier service.
    /// </summary>
    public void Set<T>(T service)
        where T : class => _services[typeof(T)] = service;

    public T? Get<T>()
        where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"The engine loop has no {typeof(T).Name} service.");
}
