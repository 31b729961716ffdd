namespace Redline.Game.Loading;

/// <summary>The look of a track: ground, scenery, sky and lights.</summary>
public enum TrackTheme { Day, Night, Desert, Snow }
