namespace Redline.Game.Gameplay;

/// <summary>A blue nitrous bottle: 50 nitrous, counted by missions asking for "Blue" or "Any".</summary>
public sealed class NitrousBlue : NitrousBottle
{
    public bool blueNosBottleHide;

    public override string ColorName => "Blue";
    public override string SoundName => "BlueNosSound";
    public override float Amount => 50f;
    protected override bool RaceOverHidden { get => blueNosBottleHide; set => blueNosBottleHide = value; }
    protected override bool LogsPickup => true;
}
