using System.Diagnostics;
using System.Runtime.InteropServices;
using Zorvane.Engine.Raylib.Hosting;

namespace Zorvane.EndToEnd.Tests.Hosting;

/// <summary>The window's frame pacer keeps its rate by sleeping, not by burning the processor.</summary>
public sealed class FramePacerTests
{
    [Fact]
    public void HoldsTheRateWhileTheThreadSleeps()
    {
        var pacer = new FramePacer();
        var idleOffers = 0;
        var wall = Stopwatch.StartNew();
        var cpuBefore = ThreadCpu();
        for (var i = 0; i < 30; i++) pacer.Wait(60, _ => ++idleOffers > 0);
        var cpu = ThreadCpu() - cpuBefore;
        wall.Stop();

        // The deadlines are fixed from the first wait on (a late wake-up is caught up, not added), so 30 frames at 60
        // per second end half a second after the first began at the soonest, whatever the machine's load.
        Assert.True(wall.Elapsed >= TimeSpan.FromMilliseconds(495), $"30 frames took {wall.Elapsed.TotalMilliseconds:0} ms");
        Assert.True(idleOffers >= 25, $"the idle task was offered {idleOffers} of 30 waits");
        // A pacer that spins through even the last 2 ms of each frame uses an eighth of the wall clock.
        if (OperatingSystem.IsLinux())
            Assert.True(cpu < wall.Elapsed * 0.04, $"the waiting thread used {cpu.TotalMilliseconds:0.0} ms of processor in {wall.Elapsed.TotalMilliseconds:0} ms");
    }

    [Fact]
    public void ABackgroundWaitNapsWithItsChoreAndEndsWhenTheChoreSaysSo()
    {
        var pacer = new FramePacer();
        pacer.Wait(5, _ => true);
        var naps = 0;
        var wall = Stopwatch.StartNew();
        pacer.Wait(5, _ => true, () => ++naps >= 3);
        wall.Stop();

        Assert.Equal(3, naps);
        // Three naps of 20 ms, not the 200 ms of a frame at 5 per second.
        Assert.True(wall.Elapsed < TimeSpan.FromMilliseconds(190), $"the wait took {wall.Elapsed.TotalMilliseconds:0} ms");

        naps = 0;
        pacer.Wait(5, _ => true, () => ++naps < 0);
        Assert.InRange(naps, 5, 11);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("SVGA3D; build: RELEASE; LLVM;", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("GDI Generic", true)]
    public void SoftwareRenderersAreToldByName(string name, bool software)
    {
        Assert.Equal(software, RendererInfo.IsSoftware(name));
        Assert.Equal(!software, RendererInfo.WantsMultisampling(highQuality: true, name));
        Assert.False(RendererInfo.WantsMultisampling(highQuality: false, name));
    }

    private static TimeSpan ThreadCpu()
    {
        if (!OperatingSystem.IsLinux()) return TimeSpan.Zero;
        _ = clock_gettime(3, out var t); // CLOCK_THREAD_CPUTIME_ID
        return TimeSpan.FromTicks(t.Seconds * TimeSpan.TicksPerSecond + t.Nanoseconds / 100);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    // A classic import: the generated kind needs unsafe code, which only the Raylib backend may hold.
#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec now);
#pragma warning restore SYSLIB1054
}
