namespace Redline.Game.Gameplay;

/// <summary>
/// An opponent's strength: its top speed, the speed limit of its computer driver and its engine
/// torque, mostly measured against the player's own car, with a random spread.
/// </summary>
public sealed class AIDificulty : Component
{
    public enum AiDifficulty
    {
        Custom = 0,
        Easy = 1,
        Meduim = 2,
        Hard = 3,
    }

    public AiDifficulty difficulty = AiDifficulty.Easy;
    /// <summary>km/h, as the vehicle controller counts speed.</summary>
    public float topSpeed;
    public float limitspeed;
    /// <summary>N·m, as the vehicle controller counts torque.</summary>
    public float topenginetorque;
    /// <summary>Spread draw for Easy, 1 to 4.</summary>
    public int randomValue1;
    /// <summary>Spread draw for Meduim, 6 to 9.</summary>
    public int randomValue2;
    /// <summary>"OnlineLevel" at the last difficulty change.</summary>
    public int multiplevalue;

    protected override void OnFirstFrame()
    {
        int tutorialComplete = Prefs.GetInt(PrefKeys.TutorialComplete, 0);
        if (tutorialComplete == 0)
        {
            topSpeed = 150f;
            limitspeed = 150f;
            topenginetorque = 200f;
        }
        else if (tutorialComplete == 1)
        {
            SetDifficulty(difficulty);
        }
    }

    public void SetDifficulty(AiDifficulty difficulty)
    {
        randomValue1 = Rng.Range(1, 5);
        randomValue2 = Rng.Range(6, 10);
        multiplevalue = Prefs.GetInt(PrefKeys.OnlineLevel, 0);
        this.difficulty = difficulty;

        if (difficulty == AiDifficulty.Custom)
        {
            Set(180f + 30f * multiplevalue, 300f + 100f * multiplevalue);
            return;
        }
        var player = SceneObject.FindByTag("Player")?.GetComponent<VehicleController>();
        if (player == null)
        {
            Log.Warning($"{Name}: no player car to measure the opponent against; its strength stays as it was.");
            return;
        }
        float s = player.TopSpeed, t = player.EngineTorque;
        switch (difficulty)
        {
            case AiDifficulty.Easy:
                switch (randomValue1)
                {
                    case 1: Set(s - 80f, t - 90f); break;
                    case 2: Set(s - 70f, t - 70f); break;
                    case 3: Set(s - 60f, t - 60f); break;
                    default: Set(s - 40f, t - 40f); break;
                }
                break;
            case AiDifficulty.Meduim:
                switch (randomValue2)
                {
                    case 6:
                    case 7: Set(s - 20f, t - 30f); break;
                    case 8: Set(s - 30f, t - 40f); break;
                    default: Set(s - 40f, t - 50f); break;
                }
                break;
            case AiDifficulty.Hard:
                Set(s + 80f, t + 200f);
                break;
        }
    }

    void Set(float speed, float torque)
    {
        topSpeed = speed;
        limitspeed = speed;
        topenginetorque = torque;
    }
}
