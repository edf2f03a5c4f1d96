namespace Curefall.Engine;

/// <summary>What the game may ask of the device it runs on.</summary>
public interface IAppFacts
{
    /// <summary>The folder where the app keeps its files (the save file among them).</summary>
    string PersistentDataPath { get; }
    /// <summary>The app's version text, e.g. "1.4.0".</summary>
    string Version { get; }
    /// <summary>The app's identifier, e.g. "com.example.game".</summary>
    string Identifier { get; }
    /// <summary>Opens an external link. Implementations accept only safe schemes.</summary>
    void OpenLink(string url);
    /// <summary>Asks the app to quit at the end of the frame.</summary>
    void Quit();
    /// <summary>A short device vibration (a screen shake on the desktop).</summary>
    void Vibrate();
}

/// <summary>App facts for headless runs and tests: records what was asked.</summary>
public sealed class HeadlessAppFacts : IAppFacts
{
    public HeadlessAppFacts(string persistentDataPath, string version = "1.0.0", string identifier = "com.curefall.game")
    {
        PersistentDataPath = persistentDataPath;
        Version = version;
        Identifier = identifier;
    }

    public string PersistentDataPath { get; set; }
    public string Version { get; set; }
    public string Identifier { get; set; }
    public List<string> OpenedLinks { get; } = new();
    public int VibrateCount { get; private set; }
    public bool QuitRequested { get; private set; }
    public event Action? QuitCalled;

    public void OpenLink(string url) => OpenedLinks.Add(url);
    public void Quit() { QuitRequested = true; QuitCalled?.Invoke(); }
    public void Vibrate() => VibrateCount++;
}
