using Sightline.Engine.Diagnostics;

namespace Sightline.Game.Core;

/// <summary>
/// Delivery of the managers' change notifications. Handlers are called synchronously in the order they
/// subscribed. Subscribing replaces the delegate as a whole (delegates are immutable), so a handler that
/// subscribes or unsubscribes during delivery changes only the next delivery. A handler that throws is
/// logged and the others still hear of the change.
/// </summary>
public static class Notifications
{
    public static void Raise<TDelegate>(TDelegate? handlers, Action<TDelegate> call, Log log, string what)
        where TDelegate : Delegate
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                call((TDelegate)d);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                log.Error($"A {what} handler failed: {ex}");
            }
        }
    }
}
