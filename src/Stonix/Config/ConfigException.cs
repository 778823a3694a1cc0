namespace Stonix;

/// <summary>A broken configuration: the message names the file, the record and the field.</summary>
public sealed class ConfigException : Exception
{
    public ConfigException(string message, Exception inner = null) : base(message, inner) { }
}
