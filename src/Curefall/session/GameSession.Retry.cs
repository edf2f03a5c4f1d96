namespace Curefall.Session;

// Retries and the revive: a run may show the death popup as many times as it has retries left
// (one by default), counted down when the popup is offered.
public sealed partial class GameSession
{
    /// <summary>One retry fewer (the death popup has been offered).</summary>
    public void DecrementRetry() => currentNumberOfRetries--;
}
