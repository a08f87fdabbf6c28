namespace KorvelTools;

/// <summary>Whether an event entry's wait follows game time or stands for a real-time wait.</summary>
public enum EventTimeMode : byte
{
    Scaled = 0,
    Unscaled = 1,
}
