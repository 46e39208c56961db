namespace Fruvo.Desktop.Tests.Backend;

using Fruvo.Desktop.Backend;
using Fruvo.Desktop.Tests.Input;
using Fruvo.Desktop.Tests.Smoke;

/// <summary>
/// The check that a display can be opened, before the window library tries. An X server whose last client leaves
/// resets itself and turns away whoever connects meanwhile, so the check must not be the one that leaves it empty
/// just before the window connects.
/// </summary>
public class DisplayCheckTests
{
    [LinuxFact]
    public void The_display_check_stays_connected_until_it_is_released()
    {
        using var server = FakeXServer.Start();
        try
        {
            Assert.Null(DisplayCheck.WhyNoDisplay(server.Display));
            Assert.False(server.HasHungUp(), "The check left the display before the window could connect");
        }
        finally
        {
            DisplayCheck.Release();
        }

        Assert.True(server.WaitForClientToLeave(TimeSpan.FromSeconds(10)), "The released check is still connected");
    }

    [LinuxFact]
    public void A_display_that_cannot_be_opened_is_named_in_the_reason()
    {
        // An abstract socket nobody listens on, and no socket file.
        var name = ":" + Random.Shared.Next(8000, 9000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"the display {name} cannot be opened", DisplayCheck.WhyNoDisplay(name));
    }
}
