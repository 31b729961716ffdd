namespace Redline.Game.Building;

/// <summary>The shape family of a car body.</summary>
public enum BodyStyle { Hatch, Coupe, Muscle, Super }
