namespace Curefall;

/// <summary>
/// A failure of one guarded step of the game's rules. The message is the step's fixed text (usually
/// ending in " \n") followed by the text of the error that stopped it.
/// </summary>
public sealed class GameException : Exception
{
    public GameException(string message) : base(message) { }
    public GameException(string fixedText, Exception inner) : base(fixedText + inner.Message, inner) { }
}
