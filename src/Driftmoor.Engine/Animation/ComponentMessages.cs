using System.Collections.Concurrent;
using System.Reflection;

namespace Driftmoor.Engine;

/// <summary>
/// Calls a method by name on every active component of an object: how animation events and cut-scene signals
/// reach the game's receivers. The method may take nothing or one string. The engine's own life-cycle hooks are
/// never called this way. An object with no receiver logs a warning once per method name.
/// </summary>
internal static class ComponentMessages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_Methods = new();
    private static readonly HashSet<string> s_Unreceived = new(StringComparer.Ordinal);

    public static void Send(SceneObject receiver, string method, string? argument)
    {
        if (string.IsNullOrEmpty(method) || receiver.IsDestroyed)
        {
            return;
        }
        bool received = false;
        foreach (Component component in receiver.Components.ToArray())
        {
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            MethodInfo? target = s_Methods.GetOrAdd((component.GetType(), method), static key => Find(key.Item1, key.Item2));
            if (target is null)
            {
                continue;
            }
            received = true;
            object?[] args = target.GetParameters().Length == 0 ? Array.Empty<object?>() : new object?[] { argument };
            Runtime.Guard(() => Invoke(target, component, args), component + " " + method);
        }
        if (!received && s_Unreceived.Add(method))
        {
            Log.Warning($"No receiver for the call '{method}' on {receiver.Name}");
        }
    }

    private static void Invoke(MethodInfo method, Component component, object?[] args)
    {
        try
        {
            method.Invoke(component, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }

    private static MethodInfo? Find(Type type, string name)
    {
        for (Type? t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetBaseDefinition().DeclaringType == typeof(Component))
                {
                    continue;
                }
                ParameterInfo[] p = m.GetParameters();
                if (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string)))
                {
                    return m;
                }
            }
        }
        return null;
    }
}
