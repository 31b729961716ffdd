namespace Redline.Game.RaceScreens;

public sealed partial class RaceUI
{
    /// <summary>The in-race texts: place, lap, clocks, countdown, info line, standings and the wrong-way sign.</summary>
    public sealed class RacingUI
    {
        public UIText? rank, lap, currentLapTime, previousLapTime, bestLapTime, totalTime, countdown, raceInfo, finishedText, racetypeText;
        public List<RacerInfoUI> inRaceStandings = new();
        public Rgba playerColor = new(0f, 1f, 0f, 1f);
        public Rgba normalColor = Rgba.White;
        public UIText? wrongwayText;
        public UIImage? wrongwayImage;
    }

    /// <summary>The speedometer: speed and gear texts, the nitro bar, the needle and its sweep.</summary>
    public sealed class VehicleUI
    {
        public UIText? currentSpeed, currentGear;
        public UIImage? nitroBar;
        /// <summary>The glow behind the nitro gauge that flares in a bottle's colour when one is picked up.</summary>
        public UIImage? nitroFlare;
        public TextMesh3D? speedText3D, gearText3D;
        /// <summary>The unit caption of the dial; nothing writes it.</summary>
        public UIText? speedUnit;
        public UIImage? needle;
        public float minNeedleAngle = -20f;
        public float maxNeedleAngle = 220f;
        public float rotationMultiplier = 0.85f;
        /// <summary>The last needle angle worked out, in degrees.</summary>
        public float needleRotation;
    }

    /// <summary>One row of the starting grid or of a standings list.</summary>
    public sealed class RacerInfoUI
    {
        public SceneObject? positionGameobj;
        public UIText? position, name, vehicleName, bestLapTime, totalTime;
    }

    /// <summary>The drift counters.</summary>
    public sealed class DriftingUI
    {
        public SceneObject? driftPanel;
        public UIText? totalDriftPoints, currentDriftPoints, driftMultiplier, driftStatus, goldPoints, silverPoints, bronzePoints;
    }

    /// <summary>The results page of a drift race.</summary>
    public sealed class DriftResults
    {
        public UIText? totalPoints, driftRaceTime, bestDrift, longestDrift;
        public UIImage? gold, silver, bronze;
    }

    /// <summary>The reward lines of the results.</summary>
    public sealed class Rewards
    {
        public UIText? rewardCurrency, rewardVehicle, rewardTrack;
    }
}
