/*
 * Looks up a type's order by reflection once, then from a cache, because sorting asks for it at
 * every comparison.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace AbcSprout.Engine;

/// <summary>Reads and caches the execution order of component types.</summary>
public static class ExecutionOrders
{
    private static readonly ConcurrentDictionary<Type, int> s_orders = new();

    public static int Of(Type type)
    {
        if (s_orders.TryGetValue(type, out int order)) return order;
        // A subclass without its own attribute takes its base class's order; with none in the
        // chain it gets 0.
        order = type.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0;
        s_orders[type] = order;
        return order;
    }
}
