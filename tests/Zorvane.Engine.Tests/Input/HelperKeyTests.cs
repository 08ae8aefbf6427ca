using Zorvane.Engine.Input;

namespace Zorvane.Engine.Tests.Input;

public sealed class HelperKeyTests
{
    // A window copies the whole keyboard into the input before every frame; a helper's key must survive that copy.
    [Fact]
    public void A_helper_key_stays_held_through_the_keyboard_copy_until_the_helper_lets_go()
    {
        using var host = TestHosts.Create(out _);
        var input = host.Input;
        input.SetHelperKey(KeyCode.RightArrow, true);
        input.SetKey(KeyCode.RightArrow, false);
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.RightArrow));

        input.SetKey(KeyCode.RightArrow, false);
        host.Step();
        Assert.True(input.GetKey(KeyCode.RightArrow));
        Assert.False(input.GetKeyDown(KeyCode.RightArrow));

        input.SetHelperKey(KeyCode.RightArrow, false);
        host.Step();
        Assert.True(input.GetKeyUp(KeyCode.RightArrow));
    }
}
