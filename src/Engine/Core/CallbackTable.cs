/*
 * Uses reflection to learn which GameBehaviour callbacks a type overrides. For builds a type's
 * table on first request and then returns the same cached instance, so its flags are shared by
 * everyone who asks and must not be changed afterwards.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Which callbacks a component type really overrides, found once per type.</summary>
internal sealed class CallbackTable
{
    static readonly ConcurrentDictionary<Type, CallbackTable> cache = new();

    public bool Update, LateUpdate, FixedUpdate, Start;
    public bool TriggerCallbacks, CollisionCallbacks;

    /// <summary>
    /// Concurrent first calls may run Build twice, but only one table is stored and returned.
    /// </summary>
    public static CallbackTable For(Type t) => cache.GetOrAdd(t, Build);

    static CallbackTable Build(Type t)
    {
        var table = new CallbackTable();
        // Other components keep every flag false.
        if (!typeof(GameBehaviour).IsAssignableFrom(t)) return table;
        table.Update = Overrides(t, "Update");
        table.LateUpdate = Overrides(t, "LateUpdate");
        table.FixedUpdate = Overrides(t, "FixedUpdate");
        table.Start = Overrides(t, "Start");
        // One override of the three is enough to set the flag.
        table.TriggerCallbacks = Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit");
        table.CollisionCallbacks = Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionStay") || Overrides(t, "OnCollisionExit");
        return table;
    }

    static bool Overrides(Type t, string name)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != name) continue;
            // The base definition check rejects a method that merely shares the name, such as one
            // declared with new or with other parameters. An override inherited from an
            // intermediate class still counts.
            if (m.DeclaringType != typeof(GameBehaviour) && m.GetBaseDefinition().DeclaringType == typeof(GameBehaviour))
                return true;
        }
        return false;
    }
}
