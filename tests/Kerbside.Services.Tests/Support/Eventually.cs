namespace Kerbside.Services.Tests.Support;

/// <summary>Waits for something the services do on their own threads, for at most a few seconds.</summary>
internal static class Eventually
{
    public static void Holds(Func<bool> condition, string what, double seconds = 10)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                Assert.Fail("timed out waiting until " + what);
            }

            Thread.Sleep(5);
        }
    }

    /// <summary>Gives work on other threads time to do what it should not.</summary>
    public static void Settle() => Thread.Sleep(150);
}
