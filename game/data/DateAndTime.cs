namespace Velmora.Game.Data;

/// <summary>A local date and time, field by field.</summary>
public sealed class DateAndTime
{
    public int year;
    public int month;
    public int day;
    public int hour;
    public int minute;
    public int second;

    public DateAndTime Copy() => new() { year = year, month = month, day = day, hour = hour, minute = minute, second = second };
}
