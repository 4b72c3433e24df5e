/*
 * Moves the world between maps and keeps cameras, fish skins and spawn requests in step with the
 * current one. BindWorld supplies the scene objects the other methods drive. A map change is
 * spread over time: FishShadowColorDotween fades the fish, and OpenMapShark queues CloseMapShark,
 * which queues UnLockMapSetFishSchool to end the mode and repaint. These steps read
 * GameDataUtils.m_MapIndex when they run, not when they are queued. Spawning is a separate path,
 * where UpdateBoidPoolSetting draws a species by weight and posts it.
 */
using System.Numerics;
using InShip;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.Tweening;

namespace CommonWorkFlow;

/// <summary>Maps and camera: the slide between maps, the zoom per ship level, the fish fade and re-skin, spawn requests.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// The shark is shown and hidden by position alone; its node is not deactivated here.
    /// </summary>
    public static readonly Vector3 MapSharkOpen = new(20, 30, 0);
    public static readonly Vector3 MapSharkParked = new(0, 5000, 0);

    public MapRoot? m_MapRoot;
    public Camera? m_MainCamera;
    public Camera? m_FishCamera;
    public List<float> ShipLevelCamresSize = [6.5f, 7.5f, 8.5f, 10f];
    public Node? m_MapShark;
    /// <summary>
    /// GetFishMaterial uses the fish id as the index into this list, so its order matters.
    /// </summary>
    public List<Material> m_FishSkin = [];
    public List<Sprite?> m_FishShadowSkin = [];
    public List<Color> m_FishShadowColor = [];
    public int FishType;
    public MapFishData TempFishData;
    public FishApperData TempFishApperData;
    /// <summary>
    /// Workings of the latest species draw. ApperRandomCount is the sum of the eligible weights,
    /// not a number of fish.
    /// </summary>
    public int ApperRandomCount, ApperRandom, CurrentWeight;
    public int skinIndex, colorindex;
    /// <summary>
    /// Delegates kept after first use, so repeated map changes do not allocate new ones.
    /// </summary>
    private Action? _closeMapShark, _unlockMapSetFishSchool, _delayControllerSchoolActive;

    /// <summary>Hands the controller the world's scene objects it drives (the cameras, the map shark, the fish skins).</summary>
    public void BindWorld(Shoal.Game.Content.World.WorldScene world)
    {
        // Awake already uses the map root and the skin lists. Bound later, the map set-up and
        // first skinning there would be skipped.
        m_MapRoot = world.MapRoot;
        m_MainCamera = world.MainCamera;
        m_FishCamera = world.FishCamera;
        m_MapShark = world.MapShark;
        m_FishSkin = world.FishSkin;
        m_FishShadowSkin = world.FishShadowSkin;
        m_FishShadowColor = world.FishShadowColor;
        BindFishEvent(world);
    }

    /// <summary>The world slides so that the map's ship stands at the origin; the camera stays put.</summary>
    public void MoveCameraToMapIndex(int mapIndex)
    {
        var root = m_MapRoot;
        if (root == null || mapIndex < 0 || mapIndex >= root.m_ShipPointList.Count) return;
        var node = root.Node;
        var start = node.Position.AsVector2();
        // Negated because the world moves and not the camera: a ship point at (30, 10) needs the
        // root at (-30, -10).
        var end = -root.m_ShipPointList[mapIndex].AsVector2();
        // The handle is kept because SeaIsFree reports false while this slide plays, which holds
        // back waiting offers for its half second.
        _mapMove = Host.GetService<TweenEngine>().FromTo(start, end, 0.5f, p => node.Position = new Vector3(p, 0))
            .SetEase(Ease.OutQuart)
            .SetTarget(node)
            .OnComplete(ReseatCurrentCrew);
    }

    /// <summary>
    /// Runs when the slide ends and uses the map index of that moment, which need not be the one
    /// the slide was started with.
    /// </summary>
    private void ReseatCurrentCrew()
    {
        var ships = m_MapRoot?.m_ShipList;
        var index = GameDataUtils.m_MapIndex;
        if (ships != null && index >= 0 && index < ships.Count) ships[index].ChangeMapSetCrewPosition();
    }

    /// <summary>Main camera to the size of the current ship level, fish camera to 3 × level + 20.</summary>
    public void SetCameraSize()
    {
        // ShipLevel must be a valid index into ShipLevelCamresSize. Level 2 gives the main camera
        // 8.5 and the fish camera 26.
        var level = GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex].ShipLevel;
        ZoomCamera(m_MainCamera, ShipLevelCamresSize[level]);
        ZoomCamera(m_FishCamera, 3 * level + 20);
    }

    /// <summary>
    /// A camera already at the size gets no tween. InOutBack overshoots at both ends, so the size
    /// briefly leaves the range between start and target.
    /// </summary>
    private void ZoomCamera(Camera? camera, float size)
    {
        if (camera == null || camera.OrthographicSize == size) return;
        Host.GetService<TweenEngine>().FromTo(camera.OrthographicSize, size, 1f, s => camera.OrthographicSize = s).SetEase(Ease.InOutBack);
    }

    /// <summary>Fades every fish out over 2 s and re-skins them for the current map; map-change mode starts 1 s in.</summary>
    public void FishShadowColorDotween()
    {
        // The first material's alpha stands for all of them, so the others jump to that value when
        // the fade begins.
        var alpha = m_FishSkin.Count > 0 ? m_FishSkin[0].Color.A : 1f;
        Host.GetService<TweenEngine>().FromTo(alpha, 0f, 2f, SetFishAlpha).OnComplete(SkinIfUnlocked);
        _delayControllerSchoolActive ??= () => m_MapRoot?.SetFishSchoolActive(true);
        mLogicScheduler.Schedule(_delayControllerSchoolActive, 1, "DelayControllerSchoolActive");
    }

    private void SetFishAlpha(float a)
    {
        foreach (var material in m_FishSkin) material.Color = material.Color.WithAlpha(a);
    }

    /// <summary>
    /// SetFishSkin writes a full colour, alpha included, which makes the faded fish visible again.
    /// On a locked map this is skipped and they stay faded out.
    /// </summary>
    private void SkinIfUnlocked()
    {
        if (!GameDataUtils.m_MapStatus[GameDataUtils.m_MapIndex].Lock) SetFishSkin(GameDataUtils.m_MapIndex);
    }

    public void OpenMapShark()
    {
        SetMapSharkPosition(MapSharkOpen);
        _closeMapShark ??= CloseMapShark;
        // If the map is still locked after these 2 s, CloseMapShark returns at once and the shark
        // stays until it is called again.
        mLogicScheduler.Schedule(_closeMapShark, 2, "DelayCloseMapShark");
    }

    /// <summary>Ends the map-change transition, unless the map on screen is still locked.</summary>
    public void CloseMapShark()
    {
        if (GameDataUtils.m_MapStatus[GameDataUtils.m_MapIndex].Lock) return;
        UIOpenInShip = false;
        m_MapRoot?.SetHunterActive();
        SetMapSharkPosition(MapSharkParked);
        m_MapRoot?.SetFishSchoolActive(true);
        _unlockMapSetFishSchool ??= UnLockMapSetFishSchool;
        // Map-change mode is held for another half second before the schools return to normal and
        // take the new map's skin.
        mLogicScheduler.Schedule(_unlockMapSetFishSchool, 0.5f, "UnLockMapSetFishSchool");
        mLogicScheduler.UnSchedule("DelayCloseMapShark");
        // A leftover callback could switch the mode back on for good. Closing 0.3 s into the fade
        // ends the mode at about 0.8 s, and the queued call would fire at 1 s.
        mLogicScheduler.UnSchedule("DelayControllerSchoolActive");
    }

    private void UnLockMapSetFishSchool()
    {
        // Checked again because the map index may have moved to a locked map during the half
        // second.
        if (GameDataUtils.m_MapStatus[GameDataUtils.m_MapIndex].Lock) return;
        m_MapRoot?.SetFishSchoolActive(false);
        SetFishSkin(GameDataUtils.m_MapIndex);
    }

    private void SetMapSharkPosition(Vector3 position)
    {
        if (m_MapShark != null) m_MapShark.Position = position;
    }

    /// <summary>The shadow colours and textures of a map, on every fish material.</summary>
    public void SetFishSkin(int MapIndex)
    {
        // Guards the modulo below against a zero count. Without colours the textures are left
        // alone too.
        if (m_FishShadowColor.Count == 0) return;
        for (var i = 0; i < m_FishSkin.Count; i++)
        {
            // Colours advance by 12 per map and wrap round: material 3 on map 1 takes colour 15 of
            // 48. MapIndex must not be negative.
            colorindex = (i + 12 * MapIndex) % m_FishShadowColor.Count;
            m_FishSkin[i].Color = m_FishShadowColor[colorindex];
            if (m_FishShadowSkin.Count == 0) continue;
            // The map's share is a multiple of 12 and drops out under % 12, so the texture depends
            // only on the material's place: material 15 uses texture 3 of 12 on every map.
            skinIndex = (i + 12 * MapIndex) % 12 % m_FishShadowSkin.Count;
            m_FishSkin[i].MainTexture = m_FishShadowSkin[skinIndex]?.Texture;
        }
    }

    /// <summary>
    /// Uses the same index formula as SetFishSkin, so the two must change together. Null means no
    /// textures are loaded or the entry itself is empty.
    /// </summary>
    public Sprite? GetFishSkin(int FishID)
    {
        if (m_FishShadowSkin.Count == 0) return null;
        return m_FishShadowSkin[(FishID + 12 * GameDataUtils.m_MapIndex) % 12 % m_FishShadowSkin.Count];
    }

    public Material? GetFishMaterial(int FishID) => FishID >= 0 && FishID < m_FishSkin.Count ? m_FishSkin[FishID] : null;

    public FishSchoolData GetFishSchoolData(int shipLevel) => GameDataUtils.m_FishSchoolData[shipLevel];

    /// <summary>The species (0..11 of the current map) of the next spawn request, drawn by appearance weight.</summary>
    public int GetApperFishType()
    {
        var map = GameDataUtils.m_MapIndex;
        var shipLevel = GameDataUtils.m_MapShipData[map].ShipLevel;
        var fishes = GameDataUtils.m_MapFishData;
        var apper = GameDataUtils.m_FishApperData;
        // The two tables are matched row by row, so only rows present in both take part.
        var rows = Math.Min(fishes.Count, apper.Count);
        ApperRandomCount = 0;
        for (var i = 0; i < rows; i++)
        {
            if (Eligible(fishes[i], map, shipLevel)) ApperRandomCount += apper[i].FishWeight;
        }
        // Expects at least one eligible row with a weight above zero, otherwise there is nothing
        // to draw from.
        ApperRandom = Host.Random.Range(0, ApperRandomCount);
        CurrentWeight = 0;
        for (var i = 0; i < rows; i++)
        {
            TempFishData = fishes[i];
            TempFishApperData = apper[i];
            // Must be the same test as in the summing pass, or the running weight no longer
            // matches the total.
            if (!Eligible(TempFishData, map, shipLevel)) continue;
            CurrentWeight += TempFishApperData.FishWeight;
            // With weights 50, 30 and 20, a draw of 60 passes the first row (50) and stops at the
            // second (80).
            if (ApperRandom < CurrentWeight) break;
        }
        // Turns the global fish id into the map's own numbering: id 29 on map 2 becomes 5.
        return TempFishApperData.FishType - 12 * map;
    }

    private static bool Eligible(MapFishData fish, int map, int shipLevel) =>
        fish.MapID == map && !fish.FishIsLock && fish.NeedShipLevel <= shipLevel;

    /// <summary>Posts a spawn request of the drawn species to the fish schools, which serve and destroy it.</summary>
    public void UpdateBoidPoolSetting(int FishMaxCount, int FishSupply)
    {
        // The draw happens even when no school link exists, so FishType holds the latest species
        // either way.
        FishType = GetApperFishType();
        m_MapRoot?.SchoolLink?.PostPoolSetting(FishMaxCount, FishSupply, FishType);
    }
}
