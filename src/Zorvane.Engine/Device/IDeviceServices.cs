namespace Zorvane.Engine.Device;

/// <summary>What the game asks of the device beyond drawing, sound and input.</summary>
public interface IDeviceServices
{
    /// <summary>Opens an http or https address in the desktop's browser; logged when it cannot.</summary>
    void OpenUrl(string url);

    /// <summary>One short vibration: the camera gives a brief nudge and <see cref="Vibrated"/> fires (gamepad rumble hooks in there).</summary>
    void Vibrate();

    event Action? Vibrated;

    /// <summary>Asks the game to end after this frame.</summary>
    void Quit();

    /// <summary>"LOW", "MEDIUM", "HIGH", by level 0 to 2.</summary>
    IReadOnlyList<string> QualityNames { get; }

    /// <summary>0 to 2 (values outside are brought inside); 2 at start.</summary>
    int QualityLevel { get; set; }

    event Action<int>? QualityChanged;

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>The local date and time.</summary>
    DateTime LocalNow { get; }

    /// <summary>The same instant in UTC: what a day shared by every player is counted in.</summary>
    DateTime UtcNow { get; }

    /// <summary>Desktop has no runtime permissions: every one is held.</summary>
    bool HasPermission(string permission);

    /// <summary>Grants at once and logs it.</summary>
    void RequestPermission(string permission);

    /// <summary>A uniform integer in [min, max); min when max equals min (or is below it).</summary>
    int RandomRange(int min, int max);

    /// <summary>A uniform float in [min, max].</summary>
    float RandomRange(float min, float max);

    /// <summary>Restarts the random numbers from a seed, so a run can be repeated.</summary>
    void SeedRandom(int seed);
}
