namespace Game.Core;

// A bus add or broadcast whose argument types are not its message's, caught by the bus's strict mode.
public sealed class BusSignatureException(string message) : InvalidOperationException(message);
