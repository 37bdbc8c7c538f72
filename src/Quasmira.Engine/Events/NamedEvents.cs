/*
 * Closes the generic scene events over fixed argument lists, with all behaviour inherited from
 * SceneEvent.
 */
namespace Quasmira.Engine.Events;

// The typed scene events by argument list.
public sealed class EventBool : SceneEvent<bool>;
/// <summary>
/// Same base as EventBool but a separate type; neither converts to the other.
/// </summary>
public sealed class BoolEvent : SceneEvent<bool>;
public sealed class EventFloat : SceneEvent<float>;
public sealed class EventInt : SceneEvent<int>;
public sealed class EventIntInt : SceneEvent<int, int>;
public sealed class EventIntString : SceneEvent<int, string>;
public sealed class EventIntIntString : SceneEvent<int, int, string>;
public sealed class EventString : SceneEvent<string>;
