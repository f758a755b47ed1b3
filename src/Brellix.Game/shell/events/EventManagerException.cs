/// <summary>Misuse of the event table: a listener of the wrong type, or removing from an empty event.</summary>
public sealed class EventManagerException(string message) : Exception(message);
