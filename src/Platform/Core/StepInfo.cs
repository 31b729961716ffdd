/*
 * Finds by reflection, once per component type, which step methods are overridden, and hands later
 * callers the same cached answer.
 */
using System.Reflection;

namespace Redline.Platform.Core;

/// <summary>Which per-frame steps a component type overrides, so the engine only calls those.</summary>
sealed class StepInfo
{
    /// <summary>
    /// Doubles as the lock object, so read or write it only while holding that lock.
    /// </summary>
    static readonly Dictionary<Type, StepInfo> Cache = new();

    public bool Update, Fixed, Late;

    public static StepInfo For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            info = new StepInfo
            {
                Update = Overrides(type, nameof(Component.OnFrame)),
                Fixed = Overrides(type, nameof(Component.OnPhysicsStep)),
                Late = Overrides(type, nameof(Component.OnAfterFrame)),
            };
            Cache[type] = info;
            return info;
        }
    }

    static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // The declaring type is the nearest class that defines the method, so a type that merely
        // inherits an override from a base between it and Component still counts.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
