/*
 * Calls the named method on each undestroyed component that has one accepting the arguments, and
 * returns how many were called.
 */
using System.Reflection;

namespace Catworld.Engine.Core;

/// <summary>Delivers by-name messages to the components of one object.</summary>
internal static class MessageDispatch
{
    public static int Send(GameObject target, string methodName, object?[] args)
    {
        int received = 0;
        // Iterates a copy, since a called method may add or remove components.
        foreach (Component c in target.components.ToArray())
        {
            if (c.destroyed)
                continue;
            MethodInfo? method = MethodLookup.FindFor(c.GetType(), methodName, args);
            if (method == null)
                continue;
            // Counted before the call, so a receiver that throws still counts.
            received++;
            try
            {
                method.Invoke(c, args);
            }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                target.world.ExceptionHandler(e.InnerException, c);
            }
        }
        return received;
    }
}
