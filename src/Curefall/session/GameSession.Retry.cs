namespace Curefall;

// Retries and the revive. (First cut: only what other parts need to run; the full rules come with
// the death popup work.)
public sealed partial class GameSession
{
    public void DecrementRetry() => currentNumberOfRetrys--;
}
