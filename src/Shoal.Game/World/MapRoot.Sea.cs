/*
 * Fades three material colours, two on the sea and one on the waves, to the entries for a map;
 * each is skipped on its own when its material or list entry is missing.
 */
using System.Numerics;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;

namespace InShip;

public sealed partial class MapRoot
{
    public const string SeaBottomColor = "_StarColor";
    public const string SeaTopColor = "_EndColor";
    public const string WaveColor = "_Color";

    /// <summary>Fades the sea and its waves to the colours of a map over one second.</summary>
    public void ChangeMapColor(int mapIndex)
    {
        var tweens = Host.GetService<Shoal.Engine.Tweening.TweenEngine>();
        var sea = WaterMesh?.Material;
        if (sea != null)
        {
            FadeColor(tweens, sea, SeaBottomColor, m_MapColorList, mapIndex);
            FadeColor(tweens, sea, SeaTopColor, m_MapColorUpList, mapIndex);
        }
        if (m_WaterWaveMaterial != null) FadeColor(tweens, m_WaterWaveMaterial, WaveColor, m_WaterWaveColorList, mapIndex);
    }

    private static void FadeColor(Shoal.Engine.Tweening.TweenEngine tweens, Material material, string property, List<Color> colors, int mapIndex)
    {
        // An index outside this list leaves the property as it is, while the other lists may still
        // fade.
        if (mapIndex < 0 || mapIndex >= colors.Count) return;
        var target = colors[mapIndex];
        // The fade starts from whatever the material holds now, not from the previous map's list
        // entry.
        tweens.FromTo(material.GetColor(property), target, 1f, c => material.SetColor(property, c)).SetEase(Shoal.Engine.Tweening.Ease.Linear);
    }
}
