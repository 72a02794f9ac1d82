using System.Collections.Concurrent;
using System.Reflection;

namespace Beatline.Platform;

/// <summary>Calls a public instance method by name, for the few places where a package addresses
/// game code by operation name. Lookups are cached per type and name.</summary>
internal static class MessageDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();

    public static bool Invoke(object target, string method, object? argument)
    {
        var methods = Cache.GetOrAdd((target.GetType(), method), key =>
            key.Item1.GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1).ToArray());
        foreach (var m in methods)
        {
            var ps = m.GetParameters();
            if (ps.Length == 0) { Run(m, target, Array.Empty<object?>()); return true; }
            if (argument == null ? !ps[0].ParameterType.IsValueType : ps[0].ParameterType.IsInstanceOfType(argument))
            {
                Run(m, target, new[] { argument });
                return true;
            }
        }
        return false;
    }

    private static void Run(MethodInfo m, object target, object?[] args)
    {
        var result = m.Invoke(target, args);
        // A message that names a timed routine starts it, as a button bound to it would.
        if (result is System.Collections.IEnumerator routine && target is Component c) c.StartRoutine(m.Name, routine);
    }
}
