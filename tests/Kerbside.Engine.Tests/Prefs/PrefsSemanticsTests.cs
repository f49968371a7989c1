/*
 * Checks the rules of the store's API apart from its files: defaults for absent keys, values of
 * different kinds, which writes count as changes, sort order, refused text and the cost of a quiet
 * frame. Tests work on an in-memory store, and the allocation test repeats its run on a
 * file-backed one. The kind theories rely on four helpers that must change together: Write stores
 * the value that Sample returns, and Read passes the default that Default returns. The dirty tests
 * call EndFrame after their setup, since that is what clears the dirty state.
 */
using Kerbside.Engine.Prefs;

namespace Kerbside.Engine.Tests.Prefs;

public sealed class PrefsSemanticsTests
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so the store starts empty for every theory
    /// row.
    /// </summary>
    private readonly PrefsStore _store = PrefsStore.InMemory();

    [Fact]
    public void Absent_keys_read_as_zero_empty_or_the_given_default()
    {
        Assert.Equal(0, _store.GetInt("missing"));
        Assert.Equal(0f, _store.GetFloat("missing"));
        Assert.Equal("", _store.GetString("missing"));
        Assert.Equal(7, _store.GetInt("missing", 7));
        Assert.Equal(2.5f, _store.GetFloat("missing", 2.5f));
        Assert.Equal("fallback", _store.GetString("missing", "fallback"));
        Assert.False(_store.HasKey("missing"));
        Assert.False(_store.TryGetValue("missing", out _));
    }

    [Theory]
    [InlineData(PrefKind.Int, PrefKind.Float)]
    [InlineData(PrefKind.Int, PrefKind.String)]
    [InlineData(PrefKind.Float, PrefKind.Int)]
    [InlineData(PrefKind.Float, PrefKind.String)]
    [InlineData(PrefKind.String, PrefKind.Int)]
    [InlineData(PrefKind.String, PrefKind.Float)]
    public void A_key_read_as_another_kind_reads_as_absent_but_HasKey_sees_it(PrefKind stored, PrefKind read)
    {
        Write(_store, "key", stored);

        // There is no conversion between kinds: an int 42 read as a float gives the supplied -1,
        // not 42.
        Assert.Equal(Default(read), Read(_store, "key", read));
        Assert.True(_store.HasKey("key"));
        // Reading with the wrong kind must not remove or change the stored value.
        Assert.Equal(Sample(stored), Read(_store, "key", stored));
    }

    [Theory]
    [InlineData(PrefKind.Int, PrefKind.Float)]
    [InlineData(PrefKind.Float, PrefKind.String)]
    [InlineData(PrefKind.String, PrefKind.Int)]
    public void Writing_another_kind_replaces_the_value(PrefKind first, PrefKind second)
    {
        Write(_store, "key", first);
        Write(_store, "key", second);

        Assert.True(_store.TryGetValue("key", out var value));
        Assert.Equal(second, value.Kind);
        Assert.Equal(Sample(second), Read(_store, "key", second));
        Assert.Equal(Default(first), Read(_store, "key", first));
        // A key has one value whatever its kind, so the second write leaves one entry and not one
        // per kind.
        Assert.Single(_store.GetEntries());
    }

    [Fact]
    public void DeleteKey_removes_one_key_and_DeleteAll_every_key()
    {
        _store.SetInt("a", 1);
        _store.SetFloat("b", 2f);
        _store.SetString("c", "three");

        _store.DeleteKey("a");
        Assert.False(_store.HasKey("a"));
        Assert.Equal(0, _store.GetInt("a"));
        Assert.True(_store.HasKey("b"));

        _store.DeleteAll();
        Assert.False(_store.HasKey("b"));
        Assert.False(_store.HasKey("c"));
        Assert.Empty(_store.GetEntries());
    }

    [Theory]
    [InlineData("int 5")]
    [InlineData("float 0.27")]
    [InlineData("float NaN")]
    [InlineData("float -0")]
    [InlineData("string same text")]
    [InlineData("delete absent")]
    [InlineData("delete-all empty")]
    public void A_write_that_changes_nothing_leaves_the_store_clean(string write)
    {
        _store.SetInt("int", 5);
        _store.SetFloat("float", 0.27f);
        _store.SetFloat("nan", float.NaN);
        _store.SetFloat("negative zero", -0f);
        _store.SetString("string", "same text");
        // DeleteAll changes nothing only on a store without entries, and _store has just been
        // filled, so that row needs a store of its own.
        var empty = PrefsStore.InMemory();
        // Clears the dirty state left by the setup; without it the last check would see those
        // writes and not the one under test.
        _store.EndFrame();
        Assert.False(_store.IsDirty);

        switch (write)
        {
            case "int 5": _store.SetInt("int", 5); break;
            case "float 0.27": _store.SetFloat("float", 0.27f); break;
            // NaN is not equal to itself under ==, so a store that compared that way would take
            // this for a change.
            case "float NaN": _store.SetFloat("nan", float.NaN); break;
            case "float -0": _store.SetFloat("negative zero", -0f); break;
            // Concat builds a new string object at run time, so the store has to compare the text
            // and not the reference.
            case "string same text": _store.SetString("string", string.Concat("same", " text")); break;
            case "delete absent": _store.DeleteKey("absent"); break;
            case "delete-all empty": empty.DeleteAll(); break;
        }

        Assert.False(_store.IsDirty);
        Assert.False(empty.IsDirty);
    }

    [Theory]
    [InlineData("int 5 to 6")]
    [InlineData("float 0 to -0")]
    [InlineData("float to the same number as an int")]
    [InlineData("string case")]
    [InlineData("delete")]
    [InlineData("delete-all")]
    public void A_write_that_changes_something_makes_the_store_dirty(string write)
    {
        _store.SetInt("int", 5);
        _store.SetFloat("float", 0f);
        _store.SetString("string", "text");
        _store.EndFrame();

        switch (write)
        {
            case "int 5 to 6": _store.SetInt("int", 6); break;
            // 0 and -0 are equal under ==, but their bits differ, so this counts as a change.
            case "float 0 to -0": _store.SetFloat("float", -0f); break;
            // The number stays 5 but the kind goes from int to float, and the kind is part of the
            // value.
            case "float to the same number as an int": _store.SetFloat("int", 5f); break;
            case "string case": _store.SetString("string", "Text"); break;
            case "delete": _store.DeleteKey("int"); break;
            case "delete-all": _store.DeleteAll(); break;
        }

        Assert.True(_store.IsDirty);
        _store.EndFrame();
        Assert.False(_store.IsDirty);
    }

    [Fact]
    public void Floats_are_stored_bit_for_bit()
    {
        _store.SetFloat("zero", -0f);
        _store.SetFloat("nan", float.NaN);

        Assert.True(float.IsNegative(_store.GetFloat("zero")));
        Assert.True(float.IsNaN(_store.GetFloat("nan")));
        // PrefValue equality must follow the bits too, because the round-trip tests compare values
        // through it.
        Assert.NotEqual(PrefValue.FromFloat(0f), PrefValue.FromFloat(-0f));
        Assert.Equal(PrefValue.FromFloat(float.NaN), PrefValue.FromFloat(float.NaN));
    }

    /// <summary>
    /// The expected text has just enough digits to parse back to the same float: one third needs
    /// 0.33333334, while 0.27 needs two decimals.
    /// </summary>
    [Theory]
    [InlineData(0.27f, "0.27")]
    [InlineData(1f / 3f, "0.33333334")]
    [InlineData(-0f, "-0")]
    [InlineData(1e-5f, "1E-05")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.NaN, "NaN")]
    [InlineData(float.NegativeInfinity, "-Infinity")]
    public void Floats_print_in_invariant_shortest_round_trip_form(float value, string expected)
    {
        var text = PrefValue.FromFloat(value).ToInvariantString();

        Assert.Equal(expected, text);
        // Comparing bits and not floats lets the NaN row pass and makes the -0 row prove that its
        // sign survived.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(float.Parse(text, System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Ints_print_in_decimal_and_strings_as_they_are()
    {
        Assert.Equal("-2147483648", PrefValue.FromInt(int.MinValue).ToInvariantString());
        Assert.Equal("120", PrefValue.FromInt(120).ToInvariantString());
        Assert.Equal("Zoë \"quoted\"", PrefValue.FromString("Zoë \"quoted\"").ToInvariantString());
    }

    [Fact]
    public void Entries_are_sorted_by_key_ordinal()
    {
        foreach (var key in new[] { "b", "é", "a", "B", "a2" })
        {
            _store.SetInt(key, 1);
        }

        // Ordinal order goes by character code: B is 0x42, a is 0x61, b is 0x62 and é is 0xE9, and
        // a comes before a2 as its prefix. A culture-aware sort would not put B first.
        Assert.Equal(["B", "a", "a2", "b", "é"], _store.GetEntries().Select(e => e.Key));
    }

    /// <summary>
    /// The row text also serves as the parameter name expected in the exception.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("value")]
    public void Text_with_a_lone_surrogate_is_refused(string where)
    {
        // Ends in the first half of a surrogate pair without the second, which has no valid UTF-8
        // form.
        var broken = "car\uD83D";

        var error = Assert.Throws<ArgumentException>(() =>
        {
            if (where == "key")
            {
                _store.SetInt(broken, 1);
            }
            else
            {
                _store.SetString("name", broken);
            }
        });

        Assert.Equal(where, error.ParamName);
        Assert.Empty(_store.GetEntries());
        // A complete pair is accepted as both key and value, so the refusal is not aimed at
        // characters outside the basic plane.
        _store.SetString("🚗", "🚗 ok");
        Assert.Equal("🚗 ok", _store.GetString("🚗"));
    }

    [Fact]
    public void A_null_key_or_string_is_refused()
    {
        Assert.Throws<ArgumentNullException>(() => _store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => _store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => _store.SetString("k", null!));
    }

    [Fact]
    public void The_steady_frame_path_allocates_nothing()
    {
        using var folder = new TempFolder();
        using var fileStore = PrefsStore.Open(folder.PrefsPath);
        foreach (var store in new[] { _store, fileStore })
        {
            store.SetInt("coins", 10);
            store.SetFloat("volume", 0.5f);
            // Makes a string object separate from the "xxx" literal in SteadyFrame, so the later
            // write is recognised as unchanged by its text.
            store.SetString("name", new string('x', 3));
            store.Save();
            // One frame runs before the measurement so that one-time costs, such as compiling the
            // methods, are not counted.
            SteadyFrame(store);

            // The counter covers the current thread, so work on other threads does not disturb it.
            // Over 1000 frames even a 24-byte object per frame would show as 24,000 bytes.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1000; i++)
            {
                SteadyFrame(store);
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.False(store.IsDirty);
        }
    }

    /// <summary>
    /// Writes the same values that the setup stored, so no call here is a change, and reads one
    /// absent key to cover the default path as well.
    /// </summary>
    private static void SteadyFrame(PrefsStore store)
    {
        _ = store.GetInt("coins");
        _ = store.GetFloat("volume");
        _ = store.GetString("name");
        _ = store.GetInt("absent", 3);
        _ = store.HasKey("coins");
        store.SetInt("coins", 10);
        store.SetFloat("volume", 0.5f);
        store.SetString("name", "xxx");
        store.EndFrame();
    }

    /// <summary>
    /// The string arm shares no common type with the numbers, so each arm is boxed as it is and 42
    /// stays an int; with the two number arms alone it would become a float.
    /// </summary>
    private static object Sample(PrefKind kind) => kind switch
    {
        PrefKind.Int => 42,
        PrefKind.Float => 0.27f,
        _ => "text",
    };

    /// <summary>
    /// These differ from both the samples and the store's built-in 0 and empty string, so getting
    /// one back proves that the caller's default was used.
    /// </summary>
    private static object Default(PrefKind kind) => kind switch
    {
        PrefKind.Int => -1,
        PrefKind.Float => -1f,
        _ => "default",
    };

    private static void Write(PrefsStore store, string key, PrefKind kind)
    {
        switch (kind)
        {
            case PrefKind.Int: store.SetInt(key, 42); break;
            case PrefKind.Float: store.SetFloat(key, 0.27f); break;
            default: store.SetString(key, "text"); break;
        }
    }

    private static object Read(PrefsStore store, string key, PrefKind kind) => kind switch
    {
        PrefKind.Int => store.GetInt(key, -1),
        PrefKind.Float => store.GetFloat(key, -1f),
        _ => store.GetString(key, "default"),
    };
}
