/*
 * Checks that the static PlayerPrefs calls act on whichever PrefsStore is current, and that the
 * current store belongs to the calling thread. The tests that replace the store keep the previous
 * one and put it back in a finally block, so a failed assertion does not leave their store behind
 * on the thread.
 */
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

public sealed class PlayerPrefsTests
{
    [Fact]
    public void The_static_calls_go_to_the_current_store()
    {
        var previous = PlayerPrefs.Store;
        var store = PrefsStore.InMemory();
        try
        {
            PlayerPrefs.Store = store;
            PlayerPrefs.SetInt("coins", 5);
            PlayerPrefs.SetFloat("volume", 0.25f);
            PlayerPrefs.SetString("name", "Zoë");

            Assert.Equal(5, store.GetInt("coins"));
            Assert.Equal(0.25f, store.GetFloat("volume"));
            Assert.Equal("Zoë", store.GetString("name"));
            Assert.Equal(5, PlayerPrefs.GetInt("coins"));
            // The key holds an int, and reading it as a string gives an empty result rather than
            // "5".
            Assert.Equal("", PlayerPrefs.GetString("coins"));
            Assert.True(PlayerPrefs.HasKey("volume"));

            PlayerPrefs.DeleteKey("coins");
            Assert.False(store.HasKey("coins"));
            PlayerPrefs.Save();
            PlayerPrefs.DeleteAll();
            Assert.Empty(store.GetEntries());
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    [Fact]
    public void Each_thread_that_sets_no_store_gets_its_own_in_memory_store()
    {
        var previous = PlayerPrefs.Store;
        try
        {
            PlayerPrefs.Store = PrefsStore.InMemory();
            PlayerPrefs.SetInt("owner", 1);

            PrefsStore? otherStore = null;
            // Starts as true so that the assertion passes only if the thread really ran and found
            // no key.
            var otherSawOwner = true;
            var thread = new Thread(() =>
            {
                otherSawOwner = PlayerPrefs.HasKey("owner");
                PlayerPrefs.SetInt("owner", 2);
                otherStore = PlayerPrefs.Store;
            });
            thread.Start();
            thread.Join();

            Assert.False(otherSawOwner);
            Assert.NotNull(otherStore);
            Assert.NotSame(PlayerPrefs.Store, otherStore);
            Assert.Null(otherStore.FilePath);
            // The other thread wrote 2 under the same key, so a shared store would show 2 here.
            Assert.Equal(1, PlayerPrefs.GetInt("owner"));
        }
        finally
        {
            PlayerPrefs.Store = previous;
        }
    }

    [Fact]
    public void The_store_cannot_be_set_to_null()
    {
        // The null! only quiets the compiler; the setter must reject the null at run time.
        Assert.Throws<ArgumentNullException>(() => PlayerPrefs.Store = null!);
    }
}
