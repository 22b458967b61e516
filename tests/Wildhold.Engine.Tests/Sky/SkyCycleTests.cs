using Wildhold.Engine.Sky;

namespace Wildhold.Engine.Tests.Sky;

public sealed class SkyCycleTests
{
    private static SkyCycle At(int year, int month, int day, double hour)
    {
        var c = new SkyCycle();
        c.SetDate(year, month, day);
        c.Hour = (float)hour;
        return c;
    }

    [Theory]
    [InlineData(5f, "2027-01-31 05:00")]    // within the day: the date stays
    [InlineData(0f, "2027-01-31 00:00")]
    [InlineData(23.5f, "2027-01-31 23:30")]
    [InlineData(25f, "2027-02-01 01:00")]   // past midnight rolls the date, over the month end
    [InlineData(28f, "2027-02-01 04:00")]   // a sleep from 20:00 to 04:00
    [InlineData(48f, "2027-02-02 00:00")]
    [InlineData(-1f, "2027-01-30 23:00")]   // before midnight rolls it back
    [InlineData(-24f, "2027-01-30 00:00")]
    public void Setting_the_hour_rolls_the_date_by_the_whole_days_it_holds(float hour, string expected)
    {
        SkyCycle c = At(2027, 1, 31, 20);
        c.Hour = hour;
        Assert.Equal(expected, c.DateTime.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        Assert.InRange(c.Hour, 0f, 24f);
        Assert.True(c.Hour < 24f);
    }

    [Theory]
    [InlineData(2027, 1, 31, 2027, 2, 1)]
    [InlineData(2027, 2, 28, 2027, 3, 1)]
    [InlineData(2028, 2, 28, 2028, 2, 29)]  // leap year
    [InlineData(2028, 2, 29, 2028, 3, 1)]
    [InlineData(2100, 2, 28, 2100, 3, 1)]   // a century is not a leap year...
    [InlineData(2000, 2, 28, 2000, 2, 29)]  // ...unless it divides by 400
    [InlineData(2027, 4, 30, 2027, 5, 1)]
    [InlineData(2027, 12, 31, 2028, 1, 1)]
    [InlineData(2027, 6, 31, 2027, 7, 1)]   // a raw day past the month's end counts as its last day
    public void Passing_midnight_moves_to_the_next_calendar_day(int y, int m, int d, int ny, int nm, int nd)
    {
        SkyCycle c = At(y, m, d, 23);
        c.AddHours(2);
        Assert.Equal((ny, nm, nd), (c.Year, c.Month, c.Day));
        Assert.Equal(1.0, c.ExactHour, 9);
    }

    [Fact]
    public void Many_small_steps_add_up_to_whole_days_without_drift()
    {
        SkyCycle c = At(2027, 12, 30, 0);
        // Three days in steps of one sixtieth of a minute of a 10-minute day.
        for (int i = 0; i < 3 * 36_000; i++) c.AddHours(24.0 / 36_000);
        Assert.Equal(new DateTime(2028, 1, 2), c.DateTime.Date);
        Assert.True(c.ExactHour < 1e-6 || c.ExactHour > 24 - 1e-6, $"hour {c.ExactHour}");
    }

    [Fact]
    public void Adding_frame_time_to_the_float_hour_across_midnight_keeps_a_valid_hour()
    {
        // The sleeping bag adds one real second as one hour through the float property.
        SkyCycle c = At(2027, 12, 31, 20);
        for (int i = 0; i < 8 * 60; i++)
        {
            c.Hour += 1f / 60f;
            Assert.True(c.Hour is >= 0f and < 24f, $"hour {c.Hour} at step {i}");
        }
        Assert.Equal(new DateOnly(2028, 1, 1), c.Date);
        Assert.Equal(4.0, c.ExactHour, 3);
    }

    [Theory]
    [InlineData(20.0, 6f, 10.0, 2)]    // to the next morning
    [InlineData(20.0, 22f, 2.0, 1)]    // later the same day
    [InlineData(20.0, 20f, 24.0, 2)]   // the hour it is now: a full day on
    [InlineData(5.5, 6f, 0.5, 1)]
    [InlineData(23.0, 24f, 1.0, 2)]    // 24 is the coming midnight
    public void Skipping_to_an_hour_goes_forward_to_its_next_occurrence(double from, float to, double moved, int day)
    {
        SkyCycle c = At(2027, 3, 1, from);
        double step = c.SkipToHour(to);
        Assert.Equal(moved, step, 5);
        Assert.Equal(to % 24f, c.Hour, 4);
        Assert.Equal(new DateOnly(2027, 3, day), c.Date);
    }

    [Theory]
    [InlineData(29, 2, 2028, "2028-02-29")]  // day set while the month was still June: kept until the month comes
    [InlineData(31, 1, 2027, "2027-01-31")]  // 31 set while June (30 days) is the month
    [InlineData(29, 2, 2027, "2027-02-28")]  // no 29 February that year: the month's last day
    [InlineData(0, 13, 0, "0001-12-01")]     // out of range parts are clamped
    [InlineData(45, -3, 12000, "9999-01-31")]
    public void Day_month_and_year_can_be_set_one_after_another_in_load_order(int day, int month, int year, string expected)
    {
        var c = new SkyCycle { Hour = 10f };
        c.SetDate(2027, 6, 15);
        c.Day = day;
        c.Month = month;
        c.Year = year;
        Assert.Equal(expected, c.Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(10, c.DateTime.Hour);
    }

    [Fact]
    public void The_date_time_view_reads_and_writes_date_and_hour_together()
    {
        var c = new SkyCycle { DateTime = new DateTime(2028, 2, 29, 7, 45, 30) };
        Assert.Equal((2028, 2, 29), (c.Year, c.Month, c.Day));
        Assert.Equal(7 + 45 / 60.0 + 30 / 3600.0, c.ExactHour, 9);
        Assert.Equal("07:45", c.DateTime.ToString("HH:mm", System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_last_instant_before_midnight_still_reads_as_that_day()
    {
        var c = new SkyCycle();
        c.SetDate(2027, 1, 31);
        c.AddHours(24.0 - 8.0 - 1e-8); // from the default 08:00 to a hair before midnight
        Assert.True(c.Hour < 24f);
        Assert.Equal(new DateOnly(2027, 1, 31), DateOnly.FromDateTime(c.DateTime));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_hour_that_is_not_a_number_is_refused_and_the_clock_keeps_its_time(float bad)
    {
        SkyCycle c = At(2027, 5, 5, 9);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.Hour = bad);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.AddHours(bad));
        Assert.Equal(new DateTime(2027, 5, 5, 9, 0, 0), c.DateTime);
    }

    [Fact]
    public void The_calendar_stops_at_its_ends_instead_of_failing()
    {
        SkyCycle late = At(9999, 12, 31, 23);
        late.AddHours(48);
        Assert.Equal(new DateOnly(9999, 12, 31), late.Date);
        SkyCycle early = At(1, 1, 1, 1);
        early.AddHours(-48);
        Assert.Equal(new DateOnly(1, 1, 1), early.Date);
    }
}
