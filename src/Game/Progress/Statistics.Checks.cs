namespace Redline.Game.Progress;

public sealed partial class Statistics
{
    /// <summary>Timers reach their limits within this margin, so a float sum of frame times still gets there.</summary>
    const float TimerEpsilon = 1e-4f;
    /// <summary>1 km/h in mph.</summary>
    const float MphPerKmh = 1f / 1.609344f;

    /// <summary>Raises <see cref="goingWrongway"/> after a second of driving against the route at speed.</summary>
    public void CheckForWrongway()
    {
        if (target == null) return;
        float a = target.EulerAngles.Y;
        float b = Transform.EulerAngles.Y;
        // Rounded to a thousandth of a degree: the headings come back from rotations with float noise.
        float delta = MathF.Round(MathF.Abs(a - b), 3);
        goingWrongway = wrongwayTimer >= 1f - TimerEpsilon;
        float speed = _body != null ? _body.Velocity.Length() : 0f;
        // The band ends at 230, not 240, as it always has: on the far side of the turn, 120 to 130 degrees off goes unwarned.
        if (delta >= 120f && delta <= 230f && speed >= 5f) wrongwayTimer += Time.DeltaTime;
        else wrongwayTimer = 0f;
    }

    /// <summary>Asks the race manager to put the racer back after 5 s on its side or roof (or driving the wrong way, when forced).</summary>
    public void CheckForRespawn()
    {
        if (finishedRace && knockedOut) return;
        var race = RaceManager.instance;
        if (race == null) return;
        float roll = MathF.Round(Transform.LocalEulerAngles.Z, 3);
        bool needsRespawn = (roll > 80f && roll < 280f) || (race.forceWrongwayRespawn && goingWrongway);
        if (!needsRespawn)
        {
            reviveTimer = 0f;
            return;
        }
        reviveTimer += Time.DeltaTime;
        if (reviveTimer >= 5f - TimerEpsilon)
        {
            if (lastPassedNode != null) race.RespawnRacer(SceneObject, lastPassedNode, 3f);
            reviveTimer = 0f;
        }
    }

    /// <summary>A time checkpoint adds its time to the lap clock; a speed trap adds the racer's speed, in mph, to its record.</summary>
    public void RegisterCheckpoint(CheckpointType type, float timeAdd)
    {
        var race = RaceManager.instance;
        if (race == null || finishedRace || knockedOut) return;
        if (type == CheckpointType.TimeCheckpoint)
        {
            checkpoint++;
            lapTimeCounter += timeAdd;
            if (!IsPlayer) return;
            PlaySound(SoundManager.instance?.defaultSounds.checkpointSound);
            if (race.showRaceInfoMessages) ShowInfo("+ " + RaceManager.FormatTime(timeAdd), 1f);
        }
        else if (type == CheckpointType.Speedtrap && race._raceType == RaceType.SpeedTrap)
        {
            float v = TrapSpeedMph();
            speedRecord += v;
            if (!IsPlayer) return;
            PlaySound(SoundManager.instance?.defaultSounds.speedTrapSound);
            if (race.showRaceInfoMessages) ShowInfo("+ " + RaceUI.TrapSpeed(v, SpeedUnits.UseMph), 1f);
        }
    }

    /// <summary>The racer's speed through a trap, in mph; our cars report km/h, and reversing through a trap still counts its pace.</summary>
    float TrapSpeedMph()
    {
        var controller = GetComponent<VehicleController>();
        return controller == null ? 0f : MathF.Abs(controller.CurrentSpeed) * MphPerKmh;
    }

    static void PlaySound(AudioClip? clip)
    {
        if (clip != null) SoundManager.instance?.PlayDefaultSound(clip);
    }

    static bool LapCountsOnEveryContact(string trackNumber) => trackNumber switch
    {
        "Level-04" or "Level-05" or "Level-06" or "Level-07" or "Level-08" or "Level-09" or "Level-10" => true,
        _ => false,
    };

    protected override void OnTriggerEntered(Collider other)
    {
        if (RaceManager.instance == null || !Enabled) return;
        if (other.HasTag("FinishLine") || other.HasTag("Finish")) OnFinishLine();
        var cp = other.GetComponent<Checkpoint>();
        if (cp != null) OnCheckpoint(cp);
    }

    /// <summary>The racer touched the finish line.</summary>
    internal void OnFinishLine()
    {
        if (HasTag("Opponent"))
        {
            // Untagged for a second, so a second contact with the line in that time counts nothing.
            Tag = "Untagged";
            if (LapCountsOnEveryContact(Prefs.GetString(PrefKeys.TrackNumber)) || passedAllNodes) NewLap();
            CallLater(nameof(OpponentTagChange), 1f);
            Log.Info("AI :" + Name + " triggered finish line");
        }
        if (HasTag("Player"))
        {
            if (LapCountsOnEveryContact(Prefs.GetString(PrefKeys.TrackNumber)) || passedAllNodes) NewLap();
            Log.Info("Player :" + Name + " triggered finish line");
        }
    }

    /// <summary>The racer passed a checkpoint volume: it counts once per lap, and only when this race type keeps it.</summary>
    internal void OnCheckpoint(Checkpoint cp)
    {
        int index = checkpoints.IndexOf(cp);
        if (index < 0 || passedcheckpoints[index]) return;
        passedcheckpoints[index] = true;
        RegisterCheckpoint(cp.checkpointType, cp.timeToAdd);
    }

    /// <summary>Hands the racer to the computer: its player input goes off and its computer driver on.</summary>
    public void AIMode()
    {
        var player = GetComponent<PlayerControl>();
        if (player == null) return;
        player.Enabled = false;
        var opponent = GetComponent<OpponentControl>() ?? AddComponent<OpponentControl>();
        opponent.Enabled = true;
    }

    /// <summary>Hands the racer back to the player.</summary>
    public void PlayerMode()
    {
        var opponent = GetComponent<OpponentControl>();
        if (opponent == null) return;
        opponent.Enabled = false;
        var player = GetComponent<PlayerControl>() ?? AddComponent<PlayerControl>();
        player.Enabled = true;
    }

    public void OpponentTagChange() => Tag = "Opponent";

    public void PlayerTagChange() => Tag = "Player";
}
