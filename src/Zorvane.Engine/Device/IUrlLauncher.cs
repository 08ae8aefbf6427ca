namespace Zorvane.Engine.Device;

/// <summary>Hands an address to the desktop's browser.</summary>
public interface IUrlLauncher
{
    /// <summary>False when no browser could be started.</summary>
    bool Open(Uri address);
}
