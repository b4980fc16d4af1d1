namespace AbcSprout.Engine.Services;

/// <summary>
/// The platform services a world runs with, one per interface type. The host registers its
/// implementations; tests register doubles. Components look a service up once and keep it.
/// </summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> m_services = new();

    public void Set<T>(T service) where T : class => m_services[typeof(T)] = service;

    public T? TryGet<T>() where T : class => m_services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered");

    public bool Has<T>() where T : class => m_services.ContainsKey(typeof(T));
}
