namespace Curefall.Data;

/// <summary>
/// A save file that exists but cannot be decoded into a play data record: a broken or truncated
/// stream, a value of the wrong type, an impossible list, or a root object that is not a play data
/// record. The message says what was wrong; nothing else is thrown for the file's content.
/// </summary>
public sealed class SaveFileFormatException : Exception
{
    public SaveFileFormatException(string message) : base(message) { }
    public SaveFileFormatException(string message, Exception inner) : base(message, inner) { }
}
