using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Curefall.Engine;

namespace Curefall;

/// <summary>
/// Collaborators of the run loop that live in other subsystems and may not be in every scene (the
/// scenery's intro, the popups, the tutorial). They are looked up by class name when needed and
/// their operations started if present; a scene without them simply goes without.
/// </summary>
internal static class OptionalCollaborators
{
    private static readonly MethodInfo FindFirstOpen = typeof(World).GetMethod(nameof(World.FindFirst))!;
    // per class name: the world's look-up for that class, or none while the class does not exist
    private static readonly ConcurrentDictionary<string, MethodInfo?> Lookups = new();

    /// <summary>The first live component of the named class in the scene, or none.</summary>
    public static Component? Find(World world, string className)
    {
        var lookup = Lookups.GetOrAdd(className, static n =>
            typeof(StageModule).Assembly.GetType("Curefall." + n) is { } t && typeof(Component).IsAssignableFrom(t) ? FindFirstOpen.MakeGenericMethod(t) : null);
        return lookup?.Invoke(world, null) as Component;
    }

    /// <summary>
    /// Calls an operation of the named collaborator; when it is a timed routine it is started on
    /// <paramref name="host"/> (on the collaborator itself when no host is given). False when the
    /// collaborator is not in the scene or has no such operation.
    /// </summary>
    public static bool Call(World world, string className, string operation, Component? host, params object[] args)
    {
        var target = Find(world, className);
        if (target == null) return false;
        var method = target.GetType().GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Array.ConvertAll(args, a => a.GetType()));
        if (method == null) return false;
        object? result;
        try { result = method.Invoke(target, args); }
        catch (TargetInvocationException e) { throw new GameException("Failed to call " + className + "." + operation + " \n", e.InnerException ?? e); }
        if (result is IEnumerator routine) (host ?? target).StartRoutine(routine);
        return true;
    }
}
