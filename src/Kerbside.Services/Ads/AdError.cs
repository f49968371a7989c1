namespace Kerbside.Services.Ads;

/// <summary>Why an ad did not load or show.</summary>
public enum AdError
{
    /// <summary>The service had no ad for the unit this time.</summary>
    NoFill,

    /// <summary>The request did not reach the service or its answer was broken.</summary>
    Network,

    /// <summary>The ad unit identifier is empty or not one the service knows.</summary>
    InvalidRequest,

    /// <summary>A loaded ad could not be put on screen.</summary>
    ShowFailed,
}
