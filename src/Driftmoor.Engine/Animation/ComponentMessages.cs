using System.Reflection;

namespace Driftmoor.Engine;

/// <summary>
/// Calls a method by name on every active component of an object: how animation events and cut-scene signals
/// reach the game's receivers. The method may take nothing or one string. The engine's own life-cycle hooks are
/// never called this way. An object with no receiver logs a warning once per method name.
///
/// Each (component type, method name) is looked up once and kept as a direct call, so a send makes no garbage.
/// The receivers are the components the object had when the send began.
/// </summary>
internal static class ComponentMessages
{
    private static readonly Dictionary<(Type, string), Action<Component, string?>?> s_Calls = new();
    private static readonly HashSet<string> s_Unreceived = new(StringComparer.Ordinal);
    private static readonly MethodInfo s_Bind0 = typeof(ComponentMessages).GetMethod(nameof(BindWithoutArgument), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo s_Bind1 = typeof(ComponentMessages).GetMethod(nameof(BindWithArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void Send(SceneObject receiver, string method, string? argument)
    {
        if (string.IsNullOrEmpty(method) || receiver.IsDestroyed)
        {
            return;
        }
        bool received = false;
        List<Component> components = ListPool<Component>.Rent();
        components.AddRange(receiver.Components);
        foreach (Component component in components)
        {
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            Action<Component, string?>? call = Lookup(component.GetType(), method);
            if (call is null)
            {
                continue;
            }
            received = true;
            try
            {
                call(component, argument);
            }
            catch (Exception e) when (!Runtime.IsFatal(e))
            {
                Log.Exception(e, component + " " + method);
            }
        }
        ListPool<Component>.Return(components);
        if (!received && s_Unreceived.Add(method))
        {
            Log.Warning($"No receiver for the call '{method}' on {receiver.Name}");
        }
    }

    private static Action<Component, string?>? Lookup(Type type, string method)
    {
        if (!s_Calls.TryGetValue((type, method), out Action<Component, string?>? call))
        {
            call = Bind(Find(type, method));
            s_Calls[(type, method)] = call;
        }
        return call;
    }

    private static Action<Component, string?>? Bind(MethodInfo? method)
    {
        if (method is null)
        {
            return null;
        }
        if (method.ReturnType != typeof(void))
        {
            // A receiver that returns something is rare: it goes through reflection, whatever that costs.
            bool withArgument = method.GetParameters().Length == 1;
            return (component, argument) => InvokeReflected(method, component, withArgument ? [argument] : null);
        }
        MethodInfo binder = (method.GetParameters().Length == 0 ? s_Bind0 : s_Bind1).MakeGenericMethod(method.DeclaringType!);
        return (Action<Component, string?>)binder.Invoke(null, [method])!;
    }

    private static void InvokeReflected(MethodInfo method, Component component, object?[]? args)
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

    private static Action<Component, string?> BindWithoutArgument<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return (component, _) => call((T)component);
    }

    private static Action<Component, string?> BindWithArgument<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, string?>>();
        return (component, argument) => call((T)component, argument);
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
