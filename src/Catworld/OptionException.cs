namespace Catworld;

/// <summary>A command line or appsettings.json the program cannot run with; the message names the option.</summary>
public sealed class OptionException(string message) : Exception(message);
