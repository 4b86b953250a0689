namespace Ludus.Desktop;

/// <summary>A bad command line, script or file: the message names the problem; the program exits with code 2.</summary>
public sealed class UsageException(string message) : Exception(message);
