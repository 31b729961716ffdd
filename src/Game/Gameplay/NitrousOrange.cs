namespace Redline.Game.Gameplay;

/// <summary>An orange nitrous bottle: 80 nitrous, counted by missions asking for "Orange" or "Any".</summary>
public sealed class NitrousOrange : NitrousBottle
{
    public bool orangeNosBottleHide;

    public override string ColorName => "Orange";
    public override string SoundName => "OrangeNosSound";
    public override float Amount => 80f;
    protected override bool RaceOverHidden { get => orangeNosBottleHide; set => orangeNosBottleHide = value; }
}
