/// <summary>
/// The device's vibrator. A desktop has none: the calls are kept (and the last one remembered, so a
/// test or an overlay can see that a head shot would buzz) and do nothing else.
/// </summary>
public static class Vibration
{
    public static long lastMilliseconds;
    public static int count;

    public static void Vibrate(long milliseconds)
    {
        lastMilliseconds = milliseconds;
        count++;
    }

    public static void Vibrate(long[] pattern, int repeat)
    {
        if (pattern == null) return;
        long total = 0;
        for (int i = 0; i < pattern.Length; i++) total += pattern[i];
        Vibrate(total);
    }

    public static bool HasVibrator() => false;

    public static void Cancel() { }

    internal static void ResetStatics()
    {
        lastMilliseconds = 0;
        count = 0;
    }
}
