/*
 * Works out by reflection which per-frame hooks a behaviour type overrides, so that
 * Behaviour.Hooks can hold the answer as combined flags; DestroyAfter, overriding just OnFrame,
 * yields Frame (1).
 */
using System.Reflection;

namespace Quasmira.Engine.Scenes;

/// <summary>Which per-frame hooks a behaviour type overrides, found once per type.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    Frame = 1,
    PhysicsStep = 2,
    LateFrame = 4,
    AppEvents = 8,
}

internal static class HookMasks
{
    private static readonly Dictionary<Type, HookMask> s_cache = [];

    public static HookMask Of(Type type)
    {
        // Lookup and fill share one lock, since a Dictionary can't be read while another thread
        // writes it.
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out var mask)) return mask;
            mask = HookMask.None;
            if (Overrides(type, "OnFrame")) mask |= HookMask.Frame;
            if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
            if (Overrides(type, "OnLateFrame")) mask |= HookMask.LateFrame;
            // Either app hook sets the one shared flag.
            if (Overrides(type, "OnAppFocus") || Overrides(type, "OnAppPause"))
                mask |= HookMask.AppEvents;
            s_cache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        // The base definition must be Behaviour's own virtual, so a method that merely hides the
        // name with "new" doesn't count.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
