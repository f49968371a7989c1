/*
 * Checks that the static PlayerPrefs calls work on the store of the host that is current on the
 * calling thread. Setting PlayerPrefs.Store replaces that host's Prefs, and a host on another
 * thread has a separate store. Without a host on the thread, a call throws.
 */
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

public sealed class PlayerPrefsTests
{
    [Fact]
    public void The_static_calls_go_to_the_current_hosts_store()
    {
        using var host = new GameHost();
        var store = PrefsStore.InMemory();
        PlayerPrefs.Store = store;
        Assert.Same(store, host.Prefs);

        PlayerPrefs.SetInt("coins", 5);
        PlayerPrefs.SetFloat("volume", 0.25f);
        PlayerPrefs.SetString("name", "Zoë");

        Assert.Equal(5, store.GetInt("coins"));
        Assert.Equal(0.25f, store.GetFloat("volume"));
        Assert.Equal("Zoë", store.GetString("name"));
        Assert.Equal(5, PlayerPrefs.GetInt("coins"));
        Assert.Equal("", PlayerPrefs.GetString("coins"));
        Assert.True(PlayerPrefs.HasKey("volume"));

        PlayerPrefs.DeleteKey("coins");
        Assert.False(store.HasKey("coins"));
        // The store is in memory, so this checks that saving without a file does not throw.
        PlayerPrefs.Save();
        PlayerPrefs.DeleteAll();
        Assert.Empty(store.GetEntries());
    }

    [Fact]
    public void Each_host_starts_with_a_fresh_store_of_its_own()
    {
        using var first = new GameHost();
        PlayerPrefs.SetInt("owner", 1);
        var firstStore = PlayerPrefs.Store;

        PrefsStore? otherStore = null;
        // Starts at the failing value, so the check passes only if the thread assigned it.
        var otherSawOwner = true;
        // The second host gets its own thread so that the first stays current on this one.
        var thread = new Thread(() =>
        {
            using var other = new GameHost();
            otherSawOwner = PlayerPrefs.HasKey("owner");
            PlayerPrefs.SetInt("owner", 2);
            otherStore = PlayerPrefs.Store;
        });
        thread.Start();
        thread.Join();

        Assert.False(otherSawOwner);
        Assert.NotNull(otherStore);
        Assert.NotSame(firstStore, otherStore);
        Assert.Null(otherStore.FilePath);
        // Still 1, so the 2 written on the other thread went to the other store.
        Assert.Equal(1, PlayerPrefs.GetInt("owner"));
    }

    [Fact]
    public void A_thread_with_no_host_cannot_reach_the_preferences()
    {
        Exception? failure = null;
        // The exception is caught inside the thread, as an unhandled one would end the test
        // process. The thread is named because the message must quote it.
        var thread = new Thread(() => failure = Record.Exception(() => PlayerPrefs.GetInt("COINS"))) { Name = "prefs reader" };
        thread.Start();
        thread.Join();

        var e = Assert.IsType<InvalidOperationException>(failure);
        Assert.Contains("PlayerPrefs.Store", e.Message, StringComparison.Ordinal);
        Assert.Contains("'prefs reader'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_store_cannot_be_set_to_null()
    {
        using var host = new GameHost();
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.Store = null!);
        Assert.Throws<ArgumentNullException>(() => host.Prefs = null!);
    }
}
