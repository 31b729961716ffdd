using System.Collections;
using System.Globalization;
using Redline.Platform;

public sealed partial class RaceManager
{
    /// <summary>The player's race is over at <paramref name="rank"/>: rewards, wear, end messages.</summary>
    public void EndRace(int rank)
    {
    }

    public IEnumerator EndRaceRoutine()
    {
        yield break;
    }

    public void AutoStartReplay()
    {
    }

    public void StartReplayAfterRace()
    {
    }

    /// <summary>Minutes, seconds and hundredths, two digits each: 75.456 s gives "01:15:45".</summary>
    public static string FormatTime(float time)
    {
        int minutes = (int)MathF.Floor(time / 60f);
        int seconds = (int)time % 60;
        int hundredths = (int)(time * 100f) % 100;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", minutes, seconds, hundredths);
    }
}
