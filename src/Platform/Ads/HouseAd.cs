using System.Numerics;

namespace Redline.Platform.Ads;

/// <summary>What a house ad shows.</summary>
public enum HouseArtKind { Track, Car, Mode }

/// <summary>
/// One house ad, made by the game from its own content: a title and a line of copy, the colours
/// of a track or a car, and its art (a track's outline, a car's colours). <see cref="Personal"/> ads
/// speak of the player's own profile and are only shown with consent.
/// </summary>
public sealed record HouseAd(
    string Title,
    string Tagline,
    string CallToAction,
    HouseArtKind Art,
    Rgba Accent,
    Rgba Dark,
    Rgba Sky,
    Rgba Ground,
    Vector2[] Outline,
    Rgba[] CarColors,
    bool Personal = false);
