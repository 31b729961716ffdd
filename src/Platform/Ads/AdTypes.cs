namespace Redline.Platform.Ads;

/// <summary>Kinds of ad the stand-in networks serve.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>Where a banner sits on the screen, flush with its edges.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight }

/// <summary>A banner's size in density-independent units; a width of −1 spans the screen (the smart banner).</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
    public static readonly AdSize SmartBanner = new(-1, 50);
    /// <summary>Reference pixels (of a 1920×1080 canvas) per density-independent unit.</summary>
    public const float ReferencePixelsPerUnit = 1.5f;
}

/// <summary>How a load ended.</summary>
public enum AdLoadOutcome { Fill, NoFill, Error }

/// <summary>How a shown ad ends: watched to the end, closed by the viewer (at a time), or failed to show.</summary>
public enum AdShowOutcome { Watched, Closed, Error }

/// <summary>The second network's result of a shown placement.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>A reward the first network reports for a watched video.</summary>
public sealed record Reward(double Amount, string Type);

/// <summary>The first network's initialisation status; the game does not examine it.</summary>
public sealed record InitializationStatus(bool Ready);

/// <summary>An ad request (the stand-in networks need nothing in it).</summary>
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}

/// <summary>The first network's request configuration: the child-directed tag (−1 unspecified, 0 no, 1 yes) and the viewer's consent to personalised ads.</summary>
public sealed record RequestConfiguration(int TagForChildDirectedTreatment = -1, bool PersonalizedConsent = false);

/// <summary>Show options of the second network: the result callback.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback;
}
