using Curefall.Engine;

namespace Curefall;

/// <summary>Gameplay and economy events. (First cut: the calls other parts make, recording nothing yet.)</summary>
public sealed class AnalyticsModule : Component
{
    public void SendSingleRunData() { }
}
