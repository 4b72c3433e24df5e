/*
 * Swaps the visible hull when the ship level changes and holds the sea's UI back while the swap
 * plays. ConfigurationShip calls ChangeShipSkin, which walks the skins in level order and
 * schedules EndSkinChange on the logic clock for the end of the appear clip. ShipAppering and
 * UIOpenInShip are raised for that time, and EndSkinChange lowers them again. At start-up no clips
 * are waited for and neither flag is touched.
 */
using System.Numerics;
using Shoal.Engine.Animation;
using CommonWorkFlow;
using Shoal.Game.Content.World;

namespace InShip;

public sealed partial class Ship
{
    /// <summary>Shows the skin of a ship level: at start-up at once, later with the disappear and appear clips.</summary>
    public void ChangeShipSkin(int ShipLevel, bool isAwake)
    {
        for (var i = 0; i < m_ShipSkin.Count; i++)
        {
            var skin = m_ShipSkin[i];
            var anim = m_ShipSkinAnim[i];
            if (i == ShipLevel)
            {
                skin.SetActive(true);
                var standby = WorldClips.StandbyName(i, ShipID);
                if (isAwake)
                {
                    anim?.Play(standby);
                }
                else
                {
                    anim?.Play(WorldClips.AppearName);
                    anim?.PlayQueued(standby);
                    ShipAppering = true;
                    if (TempGC != null)
                    {
                        TempGC.UIOpenInShip = true;
                        // Without an animator or an appear clip the wait is 0 seconds.
                        TempGC.mLogicScheduler.Schedule(EndSkinChange, anim?.GetClip(WorldClips.AppearName)?.Length ?? 0f, "");
                    }
                }
                CanOpenEvaluate = i == 2;
                if (m_CrewLayout != null)
                {
                    // The crew hangs under the visible skin, so it moves with it; the zero offset
                    // drops what the former parent left.
                    m_CrewLayout.SetParent(skin);
                    m_CrewLayout.LocalPosition = default;
                }
            }
            else
            {
                var tips = m_UpgradesTips[i];
                if (tips != null && tips.ActiveSelf) tips.SetActive(false);
                if (isAwake)
                {
                    skin.SetActive(false);
                }
                else
                {
                    anim?.Play(WorldClips.DisappearName);
                    if (ShipLevel > 0 && TempGC != null)
                    {
                        // An upgrade replaces the skin one level down: going to level 2 hides skin
                        // 1. Level 0 has none below it, and the test above keeps the index from
                        // becoming -1.
                        var hidden = m_ShipSkin[ShipLevel - 1];
                        TempGC.mLogicScheduler.Schedule(() => hidden.SetActive(false), anim?.GetClip(WorldClips.DisappearName)?.Length ?? 0f, "");
                    }
                }
            }
        }
    }

    public const string RatingPromptWaitKey = "WaitRatingPrompt";
    /// <summary>How long a ship's new look shows before the rating prompt may open.</summary>
    public const float RatingPromptDelaySeconds = 4f;

    private void EndSkinChange()
    {
        ShipAppering = false;
        if (TempGC == null) return;
        // The prompt lets the new look be seen first, and waits for a free sea.
        if (CanOpenEvaluate)
        {
            // The prompt opens later, so the lambda keeps the controller that was checked here.
            var gc = TempGC;
            gc.WhenSeaIsFree(RatingPromptWaitKey, RatingPromptDelaySeconds, () => true, () =>
            {
                gc.OpenUIGuidedScore();
                Services.DesignEvent("Evaluate_" + GameDataUtils.m_MapIndex + "_Open");
            });
        }
        // With another panel on top the flag stays raised, since that panel still covers the sea.
        if (TempGC.IsMainPanelOnTop) TempGC.UIOpenInShip = false;
    }
}
