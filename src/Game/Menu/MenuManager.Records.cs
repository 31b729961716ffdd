namespace Redline.Game.Menu;

public sealed partial class MenuManager
{
    /// <summary>One vehicle of the garage.</summary>
    [Serializable]
    public sealed class MenuVehicle
    {
        /// <summary>Display name and key stem of the vehicle's stored flags.</summary>
        public string name = "";
        public string shortname = "";
        /// <summary>Template the race scene spawns (handed over as "PlayerVehicle").</summary>
        public string resourceName = "";
        /// <summary>The model shown in the garage.</summary>
        public SceneObject? vehicle;
        public int price;
        /// <summary>Wear: races driven since the last repair.</summary>
        public int carUsed;
        public int repairCost;
        public bool unlocked;
        /// <summary>The paint material of the body and the rim material of the wheels.</summary>
        public Material? vehicleBody, VehicleRims;
        /// <summary>The display model's wheels, which a rim look re-shapes.</summary>
        public MeshRenderer[] wheels = Array.Empty<MeshRenderer>();
        public float speed, acceleration, handling, braking;
    }

    /// <summary>One career track.</summary>
    [Serializable]
    public sealed class MenuTrack
    {
        public string name = "";
        public string trackLength = "";
        public string sceneName = "";
        /// <summary>Preview sprite.</summary>
        public string? image;
        public RaceType raceType;
        public AIDificulty.AiDifficulty aiDifficulty = AIDificulty.AiDifficulty.Meduim;
        public int laps = 3;
        public int aiCount = 4;
        public int price;
        public bool unlocked;
        public bool Completed;
        public int stars;
    }

    /// <summary>One mission.</summary>
    [Serializable]
    public sealed class MissionTrack
    {
        public string missionname = "";
        public string missiontrackLength = "";
        public string missionsceneName = "";
        public string? missionimage;
        public RaceMission missionraceMission = RaceMission.CircuitRace;
        public RaceType missionraceType;
        public AIDificulty.AiDifficulty missionaiDifficulty = AIDificulty.AiDifficulty.Meduim;
        public int missionlaps = 3;
        public int missionaiCount = 4;
        public int missionprice;
        public bool missionunlocked;
        public bool missionCompleted;
        public int star1, star2, star3;
        /// <summary>Colour of the bottles to collect, or "Any".</summary>
        public string nitrousColor = "Any";
        public int numberOfNitrous, numberofhits, carTopSpeed, numberOfCarsToKnockout, carToUse;
        /// <summary>Filled when shown: the short name of vehicle <see cref="carToUse"/>.</summary>
        public string carToUseName = "";
    }

    /// <summary>A priced customisation item.</summary>
    [Serializable]
    public class CustomizeItem
    {
        public string name = "";
        /// <summary>The item's identity in stored keys.</summary>
        public int ID;
        public int price;
        /// <summary>Shows the price or "Owned".</summary>
        public UIText? priceText;
        /// <summary>Owned for the vehicle being customised.</summary>
        public bool unlocked;
    }

    /// <summary>A paint or a rim, with one look per vehicle (indexed like <see cref="menuVehicles"/>).</summary>
    [Serializable]
    public sealed class VisualUpgrade : CustomizeItem
    {
        public BodyColorAndRims[] visualUpgrade = Array.Empty<BodyColorAndRims>();
    }

    /// <summary>The look of one customisation item on one vehicle.</summary>
    [Serializable]
    public sealed class BodyColorAndRims
    {
        public string vehicle_name = "";
        public CarLook? texture;
    }
}
