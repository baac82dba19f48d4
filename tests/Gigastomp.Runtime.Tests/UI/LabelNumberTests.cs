/*
 * Checks that a Label shows a long as comma-grouped digits, does so without allocating, and drops
 * the number once text is set.
 */
using Gigastomp.Runtime;
using Gigastomp.Runtime.Tests.Core;

namespace Gigastomp.Runtime.Tests.UI;

public class LabelNumberTests : WorldTest
{
    /// <summary>
    /// long.MinValue is the edge case: its magnitude does not fit in a long, so simply negating it
    /// overflows.
    /// </summary>
    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1,000")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(-45000L, "-45,000")]
    [InlineData(long.MinValue, "-9,223,372,036,854,775,808")]
    public void A_shown_number_reads_as_grouped_digits(long value, string expected)
    {
        var label = new GameObject("l").AddComponent<Label>();
        label.ShowNumber(123456789);   // a longer number before: nothing of it is left
        label.ShowNumber(value);
        Assert.Equal(expected, label.Text);
        Assert.Equal(value.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), label.Text);
    }

    [Fact]
    public void A_changing_number_allocates_nothing_and_a_text_set_after_it_wins()
    {
        var label = new GameObject("l").AddComponent<Label>();
        // A first call before measuring keeps one-time allocations out of the count.
        label.ShowNumber(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Values run from 0 to 996,003, so the digit count and the grouping change along the way.
        for (int i = 0; i < 1000; i++) label.ShowNumber(i * 997L);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        label.Text = "done";
        Assert.Null(label.NumberUtf8);
        Assert.Equal("done", label.Text);
    }
}
