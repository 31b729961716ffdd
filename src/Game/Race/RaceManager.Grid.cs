using System.Collections;
using System.Globalization;
using System.Numerics;
namespace Redline.Game.Race;

public sealed partial class RaceManager
{
    const string NamesMissing = "Names not found! Please add a .txt file named 'RacerNames' with a list of names to /Resources folder.";

    /// <summary>Reads the opponents' names: "OnlineRacerNames" in Online races, "RacerNames" otherwise.</summary>
    public void LoadRacerNames()
    {
        var asset = Resources.Load<TextAsset>(_raceMode == RaceMode.Online ? "OnlineRacerNames" : "RacerNames");
        if (asset == null)
        {
            Log.Warning(NamesMissing);
            return;
        }
        if (_raceMode == RaceMode.Online) Log.Info("Online Racer Names Generated");
        opponentNames = asset;
        nameReader = new StringReader(asset.Text);
        // Names already in the list stand in for the first lines.
        int k = 0;
        string? line;
        while ((line = nameReader.ReadLine()) != null)
        {
            k++;
            if (opponentNamesList.Count < k) opponentNamesList.Add(line);
        }
    }

    /// <summary>Turns every path node towards the next one (the last towards the first) and measures the path.</summary>
    public void ConfigureNodes()
    {
        if (pathContainer == null) return;
        var nodes = new List<Transform>();
        CollectActiveChildren(pathContainer.Transform, nodes);
        for (int i = 0; i < nodes.Count; i++)
        {
            var next = nodes[(i + 1) % nodes.Count];
            if (next != nodes[i]) nodes[i].LookAt(next.Position);
        }
        var circuit = pathContainer.GetComponent<WaypointCircuit>();
        if (circuit != null && circuit.distances.Length > 0) raceDistance = circuit.distances[^1];
    }

    /// <summary>Every active object below <paramref name="root"/>, depth first, the root itself excluded.</summary>
    internal static void CollectActiveChildren(Transform root, List<Transform> into)
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (!child.SceneObject.ActiveInHierarchy) continue;
            into.Add(child);
            CollectActiveChildren(child, into);
        }
    }

    /// <summary>Places the player's car and the opponents on the grid, then starts the countdown or the grid view.</summary>
    public void SpawnRacers()
    {
        if (playerCar == null)
        {
            Log.Error("Please add a player vehicle!");
            return;
        }

        spawnpoints.Clear();
        if (spawnpointContainer != null)
        {
            var slots = new List<Transform>();
            CollectActiveChildren(spawnpointContainer.Transform, slots);
            foreach (var s in slots) spawnpoints.Add(s.SceneObject);
        }
        if (spawnpoints.Count == 0 && !(_raceType == RaceType.TimeTrial && timeTrialStartPoint != null))
        {
            Log.Error("Please add spawn points to the spawnpoint container!");
            return;
        }

        int slotCount = Math.Max(1, spawnpoints.Count);
        totalRacers = Math.Clamp(totalRacers, 1, slotCount);
        playerStartRank = Math.Clamp(playerStartRank, 1, totalRacers);
        totalLaps = Math.Clamp(totalLaps, 1, 1000);

        // The player is never put in the last slot when there are opponents.
        if (_playerSpawnPosition == PlayerSpawnPosition.Randomized) playerStartRank = Rng.Range(1, totalRacers);

        if (totalRacers - 1 > opponentCars.Count)
        {
            _aiSpawnType = AISpawnType.Randomized;
            allowDuplicateRacers = true;
        }

        for (int i = 0; i < totalRacers; i++)
        {
            if (i == playerStartRank - 1) SpawnPlayer(i);
            else SpawnOpponent(i);
        }

        RankManager.instance?.RefreshRacerCount();
        RaceUI.instance?.RefreshInRaceStandings();
        SetRacerPreferences();

        if (showStartingGrid) CameraManager.instance?.ActivateStartingGridCamera();
        else StartRoutine(Countdown(countdownDelay));
    }

    void SpawnPlayer(int slot)
    {
        var at = _raceType == RaceType.TimeTrial && timeTrialStartPoint != null ? timeTrialStartPoint.Transform : SlotTransform(slot);
        if (at == null || playerCar == null) return;
        var car = Copy(playerCar, at.Position, at.Rotation);
        car.Tag = "Player";
        PrepareRacer(car, playerCar);
        if (_raceType == RaceType.TimeTrial)
        {
            car.AddComponent<TimeTrialConfig>();
            if (enableGhostVehicle && car.GetComponent<GhostVehicle>() == null) car.AddComponent<GhostVehicle>();
        }
        if (_raceType == RaceType.Drift && car.GetComponent<DriftPointController>() == null) car.AddComponent<DriftPointController>();
    }

    void SpawnOpponent(int slot)
    {
        if (opponentCars.Count == 0) return;
        var at = SlotTransform(slot);
        if (at == null) return;
        SceneObject template;
        if (_aiSpawnType == AISpawnType.Order)
        {
            template = opponentCars[0];
            opponentCars.RemoveAt(0);
        }
        else
        {
            int r = Rng.Range(0, opponentCars.Count);
            template = opponentCars[r];
            if (!allowDuplicateRacers) opponentCars.RemoveAt(r);
        }
        var car = Copy(template, at.Position, at.Rotation);
        car.Tag = "Opponent";
        PrepareRacer(car, template);
    }

    Transform? SlotTransform(int slot) => slot < spawnpoints.Count ? spawnpoints[slot].Transform : null;

    /// <summary>The name the garage shows for a car template ("Strada GT Coupe"); a car the garage does not know keeps its template's name.</summary>
    public static string GarageName(string template) => CarTemplates.Find(CarTemplates.Vehicles(), template)?.Name ?? template;

    /// <summary>
    /// Gives a placed car the racer's components the race relies on, when its template does not
    /// carry them already (the vehicle templates are shared with the free-drive scene).
    /// </summary>
    static void PrepareRacer(SceneObject car, SceneObject template)
    {
        SetLayerBelow(car.Transform, PhysicsLayers.Racer);
        var stats = car.GetComponent<Statistics>() ?? car.AddComponent<Statistics>();
        if (stats.racerDetails.vehicleName == "") stats.racerDetails.vehicleName = GarageName(ReplaceString(template.Name, "(Clone)"));
        if (car.GetComponent<ProgressTracker>() == null) car.AddComponent<ProgressTracker>();
        if (car.GetComponent<GameStart>() == null) car.AddComponent<GameStart>();
        if (car.GetComponent<MaxSteering>() == null) car.AddComponent<MaxSteering>();
        if (car.HasTag("Player"))
        {
            if (car.GetComponent<PlayerControl>() == null) car.AddComponent<PlayerControl>();
            if (car.GetComponent<PlayerRespawn>() == null) car.AddComponent<PlayerRespawn>();
            if (car.GetComponent<HitDetection>() == null) car.AddComponent<HitDetection>();
            if (car.GetComponent<ContactEffects>() == null) car.AddComponent<ContactEffects>();
            return;
        }
        if (car.GetComponent<AIDificulty>() == null) car.AddComponent<AIDificulty>();
        if (car.GetComponent<AiDriver>() == null) car.AddComponent<AiDriver>();
    }

    /// <summary>Names, name tags, markers and difficulty for every racer.</summary>
    public void SetRacerPreferences()
    {
        var racers = SceneObject.FindAll<Statistics>();
        if (opponentNamesList.Count == 0) LoadRacerNames();
        int opponentNumber = 0;
        foreach (var racer in racers)
        {
            var obj = racer.SceneObject;
            obj.Name = ReplaceString(obj.Name, "(Clone)");
            if (obj.HasTag("Player"))
            {
                if (assignPlayerName) racer.racerDetails.racerName = playerName;
                if (showRacerPointers && playerPointer != null) CreatePointer(playerPointer, obj);
                continue;
            }

            opponentNumber++;
            if (assignAiRacerNames) racer.racerDetails.racerName = DrawOpponentName(racers, opponentNumber);
            if (showRacerNames && racerName != null)
            {
                var tag = Copy(racerName, obj.Transform.Position, Quaternion.Identity);
                var nameTag = tag.GetComponentInChildren<RacerName>();
                if (nameTag != null)
                {
                    nameTag.target = obj.Transform;
                    nameTag.Initialize();
                }
            }
            if (showRacerPointers && opponentPointer != null) CreatePointer(opponentPointer, obj);
            var difficulty = racer.GetComponent<AIDificulty>();
            if (difficulty != null) difficulty.SetDifficulty(aiDifficulty);
            else Log.Warning(obj.Name + " has no AIDificulty component.");
        }
    }

    /// <summary>
    /// A name no other opponent has. When the list runs out it is read again, leaving out the
    /// names already given; a list too short for the field numbers the rest ("Racer 7").
    /// </summary>
    string DrawOpponentName(List<Statistics> racers, int opponentNumber)
    {
        if (opponentNamesList.Count == 0)
        {
            LoadRacerNames();
            for (int i = opponentNamesList.Count - 1; i >= 0; i--)
                if (NameInUse(racers, opponentNamesList[i])) opponentNamesList.RemoveAt(i);
        }
        if (opponentNamesList.Count > 0)
        {
            int r = Rng.Range(0, opponentNamesList.Count);
            string name = opponentNamesList[r];
            opponentNamesList.RemoveAt(r);
            return name;
        }
        int n = opponentNumber;
        string fallback;
        do fallback = "Racer " + (n++).ToString(CultureInfo.InvariantCulture);
        while (NameInUse(racers, fallback));
        return fallback;
    }

    static bool NameInUse(List<Statistics> racers, string name)
    {
        foreach (var r in racers) if (r.racerDetails.racerName == name) return true;
        return false;
    }

    static void CreatePointer(SceneObject template, SceneObject racer)
    {
        var marker = Copy(template, racer.Transform.Position, Quaternion.Identity);
        var pointer = marker.GetComponentInChildren<RacerPointer>();
        if (pointer != null) pointer.target = racer.Transform;
    }

    /// <summary>Puts a stuck racer back on the track at <paramref name="node"/>; ignored before the start.</summary>
    public void RespawnRacer(SceneObject racer, Transform node, float ignoreCollisionTime)
    {
        if (!raceStarted || racer == null || node == null) return;
        StartRoutine(Respawn(racer, node, ignoreCollisionTime));
    }

    public IEnumerator Respawn(SceneObject racer, Transform node, float ignoreCollisionTime)
    {
        var t = racer.Transform;
        var forward = t.Forward;
        if (MathF.Abs(forward.X) + MathF.Abs(forward.Z) > 1e-4f)
            t.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        var body = racer.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        var position = node.Position + new Vector3(0f, 0.1f, 0f);
        if (body != null) body.Teleport(position, node.Rotation);
        else t.SetPositionAndRotation(position, node.Rotation);
        ChangeLayer(racer, "IgnoreCollision");
        yield return new WaitSeconds(ignoreCollisionTime);
        // Back among the racers, unless the car was knocked out meanwhile: that one stays out of everybody's way.
        if (racer != null && !racer.IsDestroyed && racer.GetComponent<Statistics>()?.knockedOut != true) ChangeLayer(racer, "Racer");
    }

    /// <summary>Moves every object below <paramref name="racer"/> to the layer; the racer's own object keeps its layer.</summary>
    public void ChangeLayer(SceneObject racer, string layerName)
    {
        int layer = LayerByName(layerName);
        if (layer < 0 || racer == null) return;
        SetLayerBelow(racer.Transform, layer);
    }

    static void SetLayerBelow(Transform t, int layer)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.SceneObject.Layer = layer;
            SetLayerBelow(child, layer);
        }
    }

    static int LayerByName(string name) => PhysicsLayers.NameToLayer(name);

    /// <summary>Makes the racer's look see-through: the ghost material, or its own materials faded.</summary>
    public void ChangeMaterial(SceneObject racer)
    {
        foreach (var renderer in racer.GetComponentsInChildren<MeshRenderer>(true))
        {
            var materials = renderer.Materials;
            var faded = new Material[materials.Length];
            for (int i = 0; i < materials.Length; i++)
            {
                if (useGhostMaterial && ghostMaterial != null) faded[i] = ghostMaterial;
                else
                {
                    var m = materials[i].Clone();
                    m.ShaderName = ghostShader != "" ? ghostShader : "Transparent";
                    m.Color = m.Color.WithAlpha(ghostAlpha);
                    faded[i] = m;
                }
            }
            renderer.Materials = faded;
        }
    }

    /// <summary>The ghost car of a time trial: a see-through copy of the racer that replays the best lap.</summary>
    public void CreateGhostVehicle(SceneObject racer)
    {
        if (activeGhostCar != null) Destroy(activeGhostCar);
        var ghost = Copy(racer, Vector3.Zero, Quaternion.Identity);
        // Until the ghost recorder can replay a lap, the ghost waits hidden, before any of its
        // driving or racer components take a step (it must not race, nor read the keyboard).
        ghost.SetActive(false);
        ghost.Name = "Ghost";
        ghost.Tag = "Untagged";
        activeGhostCar = ghost;
        ChangeLayer(ghost, "IgnoreCollision");
        ChangeMaterial(ghost);
        DisableRacerInput(ghost);
        ghost.GetComponent<GhostVehicle>()?.StartGhost();
    }

    /// <summary>Switches off the racer's input and marks it finished.</summary>
    public void DisableRacerInput(SceneObject racer)
    {
        if (racer == null) return;
        var player = racer.GetComponent<PlayerControl>();
        if (player != null) player.Enabled = false;
        var opponent = racer.GetComponent<OpponentControl>();
        if (opponent != null) opponent.Enabled = false;
        var stats = racer.GetComponent<Statistics>();
        if (stats != null && !stats.finishedRace) stats.finishedRace = true;
    }

    public static string ReplaceString(string stringValue, string toRemove) =>
        toRemove.Length == 0 ? stringValue : stringValue.Replace(toRemove, "", StringComparison.Ordinal);
}
