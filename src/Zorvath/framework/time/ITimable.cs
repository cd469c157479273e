namespace Zorvath.Framework.Time;

/// <summary>The game clock's readings and its millisecond conversions.</summary>
public interface ITimable
{
    double RealTime { get; }

    DateTime UnixTimeStampToDateTime(double unixTimeStamp);

    double DateTimeToUnixTimeStamp(DateTime dateTime);
}
