namespace Shoal.Desktop.Native;

/// <summary>What the desktop's advertisement network does (<c>--ads</c>).</summary>
public enum AdsMode
{
    /// <summary>Rewarded videos become ready, play and reward when watched to the end.</summary>
    Available,
    /// <summary>No video is ever ready.</summary>
    None,
    /// <summary>Videos become ready and play, but never reward.</summary>
    Unrewarded,
}
