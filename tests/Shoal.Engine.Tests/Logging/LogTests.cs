/*
 * Checks that a log with one closed sink still delivers a message to its other sink and does not
 * throw at the caller.
 */
using Shoal.Engine.Logging;

namespace Shoal.Engine.Tests.Logging;

public class LogTests
{
    [Fact]
    public void A_closed_log_file_neither_reaches_the_caller_nor_silences_the_other_sinks()
    {
        var path = Path.Combine(Path.GetTempPath(), "shoal-log-" + Guid.NewGuid().ToString("N") + ".log");
        var file = new FileLogSink(path);
        var capture = new CapturingLogSink();
        var log = new Log(file, capture);
        try
        {
            // Closing comes before the write: an exception escaping the file sink would then fail
            // the test at Warning.
            file.Dispose();
            log.Warning("after the file closed");
            Assert.True(capture.Contains(LogLevel.Warning, "after the file closed"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}
