/*
 * Uses reflection to find which of four parameterless callbacks a component type overrides, and
 * caches the answer per type for Engine.Register, which picks the per-frame lists from it.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Beatline.Platform;

/// <summary>Which per-frame callbacks a component type overrides, so the engine only calls those.</summary>
internal static class CallbackTable
{
    internal readonly record struct Flags(bool Frame, bool Late, bool Physics, bool Interface);

    private static readonly ConcurrentDictionary<Type, Flags> Cache = new();

    public static Flags For(Type t) => Cache.GetOrAdd(t, static type => new Flags(
        Overrides(type, "OnFrame"), Overrides(type, "OnLateFrame"), Overrides(type, "OnPhysicsStep"), Overrides(type, "OnInterfaceDraw")));

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The slot must originate in Component, so a method that merely hides the callback with
        // "new" doesn't count, while an override inherited from an intermediate class does.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
