/*
 * Finds methods by name on component types and invokes them by reflection. Send picks the objects
 * by route, Deliver tries the behaviours of one object, and FindMethod, which DelayedCalls also
 * uses, supplies the method from a shared cache. The results are combined on the way back, so Send
 * can report a message nobody received.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

internal enum MessageRoute { Self, Upwards, Downwards }

/// <summary>
/// Calls methods by name. Inactive objects receive nothing; disabled components still do, as game
/// programmers expect from the mainstream engines. A missing receiver is fine unless required.
/// </summary>
internal static class Messaging
{
    /// <summary>
    /// Misses are stored as null too, so a type without the method is not searched again at every
    /// message.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string, Type?), MethodInfo?> cache = new();
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    public static MethodInfo? FindMethod(Type type, string name, Type? argType)
        => cache.GetOrAdd((type, name, argType), static key => Lookup(key.Item1, key.Item2, key.Item3));

    static MethodInfo? Lookup(Type type, string name, Type? argType)
    {
        MethodInfo? noArgs = null, withArg = null;
        // Goes from the most derived type up, and ??= keeps the first match, so a subclass method
        // wins. Going level by level also finds private methods of base classes, which GetMethods
        // on the subclass leaves out.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // Without an argument type the parameter must be able to hold null. With one there
                // is no numeric conversion: an int fits an object parameter, not a long one.
                if (ps.Length == 0) noArgs ??= m;
                else if (ps.Length == 1 && (argType is null ? !ps[0].ParameterType.IsValueType || Nullable.GetUnderlyingType(ps[0].ParameterType) is not null : ps[0].ParameterType.IsAssignableFrom(argType)))
                    withArg ??= m;
            }
        }
        // The form that fits the call is preferred; otherwise the argument is dropped, or null is
        // passed.
        return argType is not null ? withArg ?? noArgs : noArgs ?? withArg;
    }

    public static void Send(SceneObject target, string method, object? argument, bool requireReceiver, MessageRoute route)
    {
        bool received = false;
        switch (route)
        {
            case MessageRoute.Self:
                received = Deliver(target, method, argument);
                break;
            case MessageRoute.Upwards:
                // An inactive object is passed over but the climb goes on, whereas DeliverDown
                // stops at one and skips its subtree.
                for (var t = target.Transform; t is not null; t = t.parent)
                    received |= Deliver(t.SceneObject, method, argument);
                break;
            case MessageRoute.Downwards:
                received = DeliverDown(target, method, argument);
                break;
        }
        if (!received && requireReceiver)
            Log.Error($"Message '{method}' on '{target.Name}' has no receiver.");
    }

    static bool DeliverDown(SceneObject o, string method, object? argument)
    {
        if (!o.ActiveInHierarchy) return false;
        bool received = Deliver(o, method, argument);
        foreach (var child in o.Transform.children.ToArray())
            received |= DeliverDown(child.SceneObject, method, argument);
        return received;
    }

    static bool Deliver(SceneObject o, string method, object? argument)
    {
        if (!o.ActiveInHierarchy) return false;
        bool received = false;
        foreach (var c in o.components.ToArray())
        {
            if (c.destroyed || c is not Behaviour) continue;
            var m = FindMethod(c.GetType(), method, argument?.GetType());
            if (m is null) continue;
            // Set before the call, so a method that throws still counts as a receiver.
            received = true;
            try { m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument }); }
            catch (TargetInvocationException e) { o.world.ReportException(e.InnerException ?? e, c, $"message {method}"); }
        }
        return received;
    }
}
