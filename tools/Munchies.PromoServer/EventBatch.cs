using Munchies.PromoServer.Store;

namespace Munchies.PromoServer;

/// <summary>
/// A batch as read: who sent it, the dropped count it carried, its well-formed events, and the 0-based indices in
/// the posted array of the events that were not.
/// </summary>
public sealed record EventBatch(string InstallId, long Dropped, IReadOnlyList<EventRecord> Events, IReadOnlyList<int> Refused);
