using SkiaSharp;

namespace Shoal.Game.Content.Art;

/// <summary>
/// The parts of one fish drawing in fish units: length 1 from x = -0.5 (tail) to +0.5 (nose),
/// facing +x, y down. Fins behind are painted before the body, fins in front after it.
/// </summary>
internal sealed class FishShape
{
    public required SKPath Body { get; init; }
    public List<SKPath> BackFins { get; } = [];
    public List<SKPath> FrontFins { get; } = [];
    public SKPoint Eye { get; init; }
    public float EyeRadius { get; init; } = 0.05f;
    public SKPath? Mouth { get; init; }

    /// <summary>Markings, painted clipped to the body.</summary>
    public Action<SKCanvas>? Pattern { get; init; }

    /// <summary>Painted last, unclipped (spikes, lures, glows).</summary>
    public Action<SKCanvas>? Extras { get; init; }

    /// <summary>Gill line behind the head, when the plan has one.</summary>
    public float GillX { get; init; } = float.NaN;
}
