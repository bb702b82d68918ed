/*
 * Pins down the helpers for save names, price texts, ISO dates, scene layers, tasks and sound ids
 * with exact expected results. Tests that need a label, scene objects or a time zone create a
 * TestWorld first; the others call the static helpers directly. The price tests hold two routes
 * together: the string from GetLocalizedPrice and the text ShowLocalizedPrice puts into a label
 * must agree.
 */
using System.Collections;
using System.Globalization;
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT.Numbers;
using VLT.Utils;
using Xunit;

namespace Tests.Core;

public sealed class UtilTests
{
    /// <summary>
    /// The index is padded to two digits but not cut to two, so 3 gives 03 and 123 stays whole.
    /// </summary>
    [Theory]
    [InlineData("kStage01", 3, "kStage01Cell03")]
    [InlineData("kStage01", 12, "kStage01Cell12")]
    [InlineData("kStage01", 123, "kStage01Cell123")]
    [InlineData("kStage04", 0, "kStage04Cell00")]
    public void Cell_save_names(string stage, int index, string expected) => Assert.Equal(expected, Util.GetCellName(stage, index));

    /// <summary>
    /// Grouping runs up to 999,999 and suffixes start at one million. Decimals are cut, not
    /// rounded: 123.4567... AE shows as 123.45. Negative amounts come out as plain digits, whatever
    /// their size.
    /// </summary>
    [Theory]
    [InlineData("999", "999")]
    [InlineData("1000", "1,000")]
    [InlineData("54321", "54,321")]
    [InlineData("999999", "999,999")]
    [InlineData("1000000", "1.0 M")]
    [InlineData("-5000", "-5000")]
    [InlineData("123456789012345678901234567890", "123.45 AE")]
    [InlineData("-123456789012345678901234567890", "-123456789012345678901234567890")]
    public void Price_texts(string amount, string expected)
    {
        Assert.Equal(expected, Util.GetLocalizedPrice(Number.Parse(amount)));
        // A label shows the same text, written without the intermediate string.
        var tw = new TestWorld();
        var label = new SceneObject(tw.World, "price").AddComponent<Label>();
        Util.ShowLocalizedPrice(label, Number.Parse(amount));
        Assert.Equal(expected, label.Text);
    }

    [Fact]
    public void A_shown_price_keeps_its_text_until_the_shown_digits_change()
    {
        var tw = new TestWorld();
        var label = new SceneObject(tw.World, "price").AddComponent<Label>();
        var big = System.Numerics.BigInteger.Pow(10, 150);
        Util.ShowLocalizedPrice(label, new Number(big * 3));
        var shown = label.Text;
        // Adding 12345 to 3 x 10^150 changes digits far below the shown ones. Assert.Same then
        // demands the very same string object, so building an equal text again would fail.
        Util.ShowLocalizedPrice(label, new Number(big * 3 + 12345));
        Assert.Same(shown, label.Text);
        // 3.1 x 10^150 differs in a shown digit, so the kept text must give way.
        Util.ShowLocalizedPrice(label, new Number(big * 31 / 10));
        Assert.Equal(Util.GetLocalizedPrice(new Number(big * 31 / 10)), label.Text);
        Assert.NotEqual(shown, label.Text);
        Util.ShowLocalizedPrice(label, new Number(4321));
        Assert.Equal("4,321", label.Text);
    }

    [Fact]
    public void Iso_texts_have_seven_fraction_digits_in_utc_and_read_back_the_same_instant()
    {
        // A DateTime tick is 100 ns, so 1234567 ticks are the fraction .1234567, which uses all
        // seven digits.
        var d = new DateTime(2026, 12, 18, 1, 20, 25, DateTimeKind.Utc).AddTicks(1234567);
        var text = Util.ConvertDateToISO(d);
        Assert.Equal("2026-12-18T01:20:25.1234567Z", text);
        var back = Util.ParseISODate(text);
        // The kind needs its own check, since DateTime equality compares ticks and ignores Kind.
        Assert.Equal(DateTimeKind.Utc, back.Kind);
        Assert.Equal(d, back);

        // A local time is a reading of the run's zone, never the machine's.
        var tw = new TestWorld();
        tw.Clock.UtcOffset = TimeSpan.FromHours(2);
        // Noon at an offset of +2 hours is 10:00 UTC.
        var local = new DateTime(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);
        Assert.Equal(new DateTime(2026, 6, 1, 10, 0, 0, DateTimeKind.Utc), Util.ParseISODate(Util.ConvertDateToISO(local)));
    }

    [Fact]
    public void Iso_texts_do_not_follow_the_culture()
    {
        // The culture stays with the thread, so it is put back even when the assertion throws. The
        // default calendar of ar-SA is not Gregorian, and a year formatted through it would not
        // read 2026.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ar-SA");
            Assert.Equal("2026-01-02T03:04:05.0000000Z", Util.ConvertDateToISO(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc)));
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void SetLayerRecursively_reaches_the_whole_subtree()
    {
        var tw = new TestWorld();
        var root = new SceneObject(tw.World, "root");
        // Two branches of two levels: a walk that stops at direct children, or follows one branch
        // only, misses a node.
        var a = new SceneObject("a", root.Transform); var b = new SceneObject("b", root.Transform);
        var a1 = new SceneObject("a1", a.Transform); var b1 = new SceneObject("b1", b.Transform);
        root.Transform.SetLayerRecursively(5);
        Assert.All(new[] { root, a, b, a1, b1 }, o => Assert.Equal(5, o.Layer));
    }

    [Fact]
    public void AsIEnumerator_ends_at_once_for_a_finished_task_and_raises_a_failure()
    {
        var done = Task.CompletedTask.AsIEnumerator();
        Assert.False(done.MoveNext());
        // Assert.Throws wants the exact type, so the task's own exception must come out and not an
        // AggregateException around it.
        var failed = Task.FromException(new InvalidOperationException("boom")).AsIEnumerator();
        Assert.Equal("boom", Assert.Throws<InvalidOperationException>(() => failed.MoveNext()).Message);

        var tcs = new TaskCompletionSource();
        // MoveNext answers true while the task is pending, which keeps a coroutine waiting, and
        // false once it has completed.
        var waiting = tcs.Task.AsIEnumerator();
        Assert.True(waiting.MoveNext());
        tcs.SetResult();
        Assert.False(waiting.MoveNext());
    }

    [Fact]
    public void Sound_ids_are_the_lower_case_names()
    {
        Assert.Equal(GameConstants.SFX_INGAME_WIN_STAR, GameConstants.SoundId(GameConstants.SFXList.SFX_INGAME_WIN_STAR_));
        foreach (GameConstants.SFXList v in Enum.GetValues<GameConstants.SFXList>())
        {
            // The enum name without its trailing underscore must name a public constant with the
            // same id, as SFX_INGAME_WIN_STAR_ does. An enum value added without such a constant
            // fails here.
            var field = typeof(GameConstants).GetField(v.ToString().TrimEnd('_'));
            Assert.NotNull(field);
            Assert.Equal(GameConstants.SoundId(v), field!.GetValue(null));
        }
    }
}
