using System.Collections;
using Curefall.Engine;

namespace Curefall.Session;

/// <summary>Buzzes the device a number of times when vibration is on.</summary>
public sealed class VibratorModule : Component
{
    /// <summary>
    /// A timed routine: with "Vibrations" 1 it vibrates <paramref name="times"/> times, 0.5 s apart, and
    /// ends one frame after the last wait; otherwise it ends after one frame.
    /// </summary>
    public IEnumerator VibrationFunction(int times)
    {
        if (world.Settings.GetInt(SettingKeys.Vibrations) == 1)
        {
            for (int i = 0; i < times; i++)
            {
                world.App.Vibrate();
                yield return Wait.Seconds(0.5);
            }
        }
        yield return null;
    }
}
