using Zorvane.Engine.Core;

namespace Zorvane.Engine.Device;

/// <summary>
/// Holds the host's device services (desktop ones unless a host or test supplies others) and
/// plays the vibration nudge on the main camera. Reach it with <see cref="DeviceServices.Current"/> or
/// <c>host.GetSystem&lt;DeviceServicesSystem&gt;().Services</c>.
/// </summary>
public sealed class DeviceServicesSystem : EngineSystem
{
    private readonly CameraNudge nudge = new();
    private IDeviceServices? services;

    public DeviceServicesSystem()
    {
    }

    public DeviceServicesSystem(IDeviceServices services) => Use(services);

    public IDeviceServices Services => services ?? Use(new DesktopDeviceServices(Host));

    private IDeviceServices Use(IDeviceServices chosen)
    {
        if (services is not null) services.Vibrated -= nudge.Start;
        services = chosen;
        services.Vibrated += nudge.Start;
        return chosen;
    }

    protected internal override void AfterLateUpdate()
    {
        if (nudge.IsActive) nudge.Apply(Host.Clock.UnscaledDeltaTime);
    }

    protected internal override void EndFrame() => nudge.Undo();
}

/// <summary>Game-facing device services of the running host.</summary>
public static class DeviceServices
{
    public static IDeviceServices Current => GameHost.Require().GetSystem<DeviceServicesSystem>().Services;
}
