/*
 * Finds by reflection which hooks a component type overrides and caches the answer per type;
 * Runtime.Register tests these bits to choose the call lists a component joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Driftmoor.Engine;

/// <summary>Which per-frame hooks a component type overrides, so the runtime only calls those.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    LateFrame = 2,
    FixedStep = 4,
    AppEvents = 8,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> s_Cache = new();

    public static HookMask For(Type type) => s_Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        HookMask mask = HookMask.None;
        if (Overrides(type, "OnFrame"))
        {
            mask |= HookMask.Frame;
        }
        if (Overrides(type, "OnLateFrame"))
        {
            mask |= HookMask.LateFrame;
        }
        if (Overrides(type, "OnFixedStep"))
        {
            mask |= HookMask.FixedStep;
        }
        // The three application hooks share one bit: overriding only OnAppQuit also gets
        // OnAppPause and OnAppFocus called, which then run the inherited versions.
        if (Overrides(type, "OnAppPause") || Overrides(type, "OnAppFocus") || Overrides(type, "OnAppQuit"))
        {
            mask |= HookMask.AppEvents;
        }
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        MethodInfo? method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // A method hiding the hook with "new" is its own base definition, so it doesn't count; an
        // override inherited from an intermediate class does.
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Component) && method.DeclaringType != typeof(Component);
    }
}
