namespace Wildhold.Engine.Sky;

/// <summary>
/// The sky's calendar clock: the hour of the day (0 to 24) and a date. The hour rolls the date
/// whenever it passes midnight, forwards or backwards, with real month lengths and leap years.
/// </summary>
public sealed class SkyCycle
{
    // Double, so thousands of small frame steps add up to a whole day without drift.
    private double _hour = 8.0;
    private int _day = 1;
    private int _month = 6;
    private int _year = 2027;

    /// <summary>
    /// The hour of the day, 0 (midnight) up to but not including 24. Writing a value of 24 or more
    /// moves the date forward by the whole days it holds (25 is 1:00 the next day); a negative value
    /// moves it back (−1 is 23:00 the day before). So <c>Hour += dt</c> keeps the calendar right.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number.</exception>
    public float Hour
    {
        get
        {
            float h = (float)_hour;
            // 23.99999999 rounds up to 24 in floats, which is not an hour of this day.
            return h >= 24f ? MathF.BitDecrement(24f) : h;
        }
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The sky's hour must be a finite number.");
            _hour = 0.0;
            AddHours(value);
        }
    }

    /// <summary>The hour with full precision, 0 up to but not including 24.</summary>
    public double ExactHour => _hour;

    /// <summary>
    /// The day of the month, 1 to 31 (values outside are clamped). A day past the end of the month
    /// (31 in June) is read as the month's last day by <see cref="DateTime"/> and when the clock rolls.
    /// The raw value is kept so day, month and year can be set one after the other, in any order.
    /// </summary>
    public int Day
    {
        get => _day;
        set => _day = Math.Clamp(value, 1, 31);
    }

    /// <summary>The month, 1 to 12 (values outside are clamped).</summary>
    public int Month
    {
        get => _month;
        set => _month = Math.Clamp(value, 1, 12);
    }

    /// <summary>The year, 1 to 9999 (values outside are clamped).</summary>
    public int Year
    {
        get => _year;
        set => _year = Math.Clamp(value, 1, 9999);
    }

    /// <summary>The date (a day past the month's end counts as its last day).</summary>
    public DateOnly Date => new(_year, _month, Math.Min(_day, DateTime.DaysInMonth(_year, _month)));

    /// <summary>The date and time of day; setting it sets the date and the hour together.</summary>
    public DateTime DateTime
    {
        get
        {
            long ticks = Math.Min((long)(_hour * TimeSpan.TicksPerHour), TimeSpan.TicksPerDay - 1);
            return Date.ToDateTime(TimeOnly.MinValue).AddTicks(ticks);
        }
        set
        {
            SetDate(value.Year, value.Month, value.Day);
            _hour = value.TimeOfDay.Ticks / (double)TimeSpan.TicksPerHour;
        }
    }

    /// <summary>Sets year, month and day at once (each clamped as by its own property).</summary>
    public void SetDate(int year, int month, int day)
    {
        Year = year;
        Month = month;
        Day = day;
    }

    /// <summary>
    /// Moves the clock by a number of hours (negative goes back), rolling the date over every
    /// midnight crossed. The calendar stops at 1 January of year 1 and 31 December 9999.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a finite number.</exception>
    public void AddHours(double hours)
    {
        if (!double.IsFinite(hours)) throw new ArgumentOutOfRangeException(nameof(hours), hours, "The sky's clock cannot move by a non-finite number of hours.");
        double h = _hour + hours;
        double wholeDays = Math.Floor(h / 24.0);
        h -= wholeDays * 24.0;
        // A hair below midnight after many float steps is midnight.
        if (h >= 24.0 - 1e-9)
        {
            h = 0.0;
            wholeDays += 1.0;
        }
        _hour = h;
        if (wholeDays != 0.0) AddDays(wholeDays);
    }

    /// <summary>
    /// Moves the clock forward to the next time it shows <paramref name="hour"/> (0 to 24): later
    /// today, or tomorrow when that hour has passed or is now. Sleeping until morning is this.
    /// </summary>
    /// <returns>The hours the clock moved, more than 0 and at most 24.</returns>
    public double SkipToHour(float hour)
    {
        if (!float.IsFinite(hour) || hour < 0f || hour > 24f) throw new ArgumentOutOfRangeException(nameof(hour), hour, "The hour to skip to must lie within 0 to 24.");
        double step = hour - _hour;
        if (step <= 0.0) step += 24.0;
        AddHours(step);
        return step;
    }

    /// <summary>A copy with the same time and date.</summary>
    public SkyCycle Copy() => new() { _hour = _hour, _day = _day, _month = _month, _year = _year };

    private void AddDays(double days)
    {
        int from = Date.DayNumber;
        double target = Math.Clamp(from + days, DateOnly.MinValue.DayNumber, DateOnly.MaxValue.DayNumber);
        DateOnly d = DateOnly.FromDayNumber((int)target);
        _year = d.Year;
        _month = d.Month;
        _day = d.Day;
    }
}
