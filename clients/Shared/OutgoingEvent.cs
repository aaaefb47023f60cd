namespace Popbeam.Clients;

/// <summary>
/// An event handed over on the main thread, stamped with the engine's wall clock there; the sender's
/// thread turns it into a stored payload, so the main thread only allocates this record.
/// </summary>
internal abstract record OutgoingEvent(DateTime CreatedAt);
