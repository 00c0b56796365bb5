/*
 * Tests the texts that the wheels show for months, hours and minutes. The month test swaps the
 * thread's interface culture for one with known names and puts the old one back in a finally
 * block, so that later tests are not affected.
 */
using System.Globalization;
using vantrel.ui;

namespace Pelorin.Tests.ui.toolkit;

public sealed class FormatterTests
{
    [Theory]
    [InlineData(1, "Jan")]   // the first three characters of "January"
    [InlineData(5, "Ma")]    // a name of two characters is shown whole
    [InlineData(9, "Sep")]
    public void Month_names_are_cut_to_three_characters_of_the_interface_culture(int month, string expected)
    {
        CultureInfo previous = CultureInfo.CurrentUICulture;
        // The invariant culture is read-only, so a clone is changed. MonthNames must have 13
        // entries; the last, for a thirteenth month, is empty.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.DateTimeFormat.MonthNames =
            ["January", "February", "March", "April", "Ma", "June", "July", "August", "September", "October", "November", "December", ""];
        try
        {
            CultureInfo.CurrentUICulture = culture;
            Assert.Equal(expected, new MonthFormatter().Format(month));
        }
        finally
        {
            CultureInfo.CurrentUICulture = previous;
        }
    }

    [Theory]
    [InlineData(0, "00")]
    [InlineData(7, "07")]
    [InlineData(59, "59")]
    public void Hours_and_minutes_have_two_digits(int value, string expected) => Assert.Equal(expected, new TimeFormatter().Format(value));
}
