namespace Sightline.Engine.World;

/// <summary>
/// Marks what a copy made by <c>Instantiate</c> shares with its original instead of copying: on a type
/// (meshes, materials, textures, clips, animator controllers, services) every field holding one shares
/// it; on a field, that field's value is shared whatever its type. Everything else that is not immutable
/// (strings, enums, numbers, structs of such, records with only read-only members of such) is copied.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Field, Inherited = true)]
public sealed class SharedAttribute : Attribute
{
}

/// <summary>
/// Marks a field whose value belongs to the running object alone (a coroutine it is following, a cache
/// of what it computed): a copy made by <c>Instantiate</c> starts with the field at its default and makes
/// its own.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute
{
}

/// <summary>
/// Thrown by <c>Instantiate</c> when a field holds something that can be neither copied nor safely
/// shared (a stream, a native handle, a running iterator, a delegate bound outside the copied objects),
/// naming the type and field, so that a copy never quietly uses its original's resource.
/// </summary>
public sealed class UncopyableFieldException(string message) : InvalidOperationException(message);
