using Munchies.PromoServer.Store;

namespace Munchies.PromoServer;

/// <summary>A batch as read: who sent it, the dropped count it carried, its good events and how many were not.</summary>
public sealed record EventBatch(string InstallId, long Dropped, IReadOnlyList<EventRecord> Events, int Rejected);
