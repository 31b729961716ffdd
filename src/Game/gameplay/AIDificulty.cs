using Redline.Platform;

/// <summary>An opponent's strength: top speed, speed limit and torque from the race's difficulty.</summary>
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
    public float topSpeed;
    public float limitspeed;
    public float topenginetorque;

    public void SetDifficulty(AiDifficulty difficulty) { this.difficulty = difficulty; }
}
