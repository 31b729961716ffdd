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
        /// <summary>The factory item (ID 0): every car owns it, so it never costs anything or enters the cart.</summary>
        public bool Factory => ID == 0;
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
