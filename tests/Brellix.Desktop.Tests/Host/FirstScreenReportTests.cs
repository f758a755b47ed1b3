/*
 * Compares the process start time that FirstScreenReport works out with the one Process gives,
 * allowing under 50 ms either way.
 */
using System.Diagnostics;

namespace Brellix.Desktop.Tests.Host;

public class FirstScreenReportTests
{
    [Fact]
    public void The_process_start_it_reports_from_is_the_one_the_system_keeps()
    {
        using var self = Process.GetCurrentProcess();
        var difference = (FirstScreenReport.ProcessStart() - self.StartTime).Duration();
        Assert.True(difference < TimeSpan.FromMilliseconds(50), $"{difference.TotalMilliseconds:0} ms apart");
    }
}
