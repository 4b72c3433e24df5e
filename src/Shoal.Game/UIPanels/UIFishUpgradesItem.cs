/*
 * Shows one species' icon, level, value and next price, and carries out its purchases. Awake binds
 * the widgets, but the species record, level and lock state are public fields that have to be
 * filled before UpdateItemData can show anything. UpdateItemData computes the price and the texts;
 * UpdataItemButton then uses that stored price to choose the button's look, so it belongs after
 * it. A click runs FishUpgrades, which charges the stored price, writes the new state to the
 * shared lists in GameDataUtils, refreshes this row and asks the owning panel to refresh its
 * buttons.
 */
using System.Numerics;
using CommonWorkFlow.UIBase;
using Shoal.Engine.Animation;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>One species row of the ship upgrades panel: unlock it, then level it up to 4/4.</summary>
public sealed class UIFishUpgradesItem : Behaviour
{
    /// <summary>
    /// Slider maximum, counted in displayed levels: stored level 0 shows as 1/4 and stored level 3
    /// as 4/4.
    /// </summary>
    public const int BarMax = 4;

    public int ID;
    public int FishLevel;
    public bool FishIsLock;
    /// <summary>
    /// Working copy of the species record; FishUpgrades puts it back into the shared list after an
    /// unlock.
    /// </summary>
    public MapFishData MapFishData;
    public UIShipUpgradesPanel? ShipUpgradesPanel;
    public Color MaxSpriteColor = new(0.55f, 0.6f, 0.68f);
    public Color UpgradesSpriteColor = new(0.27f, 0.75f, 0.38f);
    public Color LockSpriteColor = new(0.98f, 0.66f, 0.18f);
    /// <summary>Button pictures of the same three states; a state without one keeps the picture it has.</summary>
    public Sprite? MaxSprite, UpgradesSprite, LockSprite;
    public Image? m_FishIcon;
    public Text? m_FishNameText;
    public Text? m_FishPriceTitleText;
    public Text? m_FishPriceText;
    public Slider? m_FishLevelSlider;
    public Text? m_FishLevelSliderText;
    public Button? m_FishUpgradesButton;
    public Image? m_FishUpgradesButtonImage;
    public Animator? m_FishUpgradesButtonAnim;
    public Text? m_FishUpgradesText;
    public Text? m_FishUpgradesCostText;
    public Text? m_FishUpgradesMaxText;
    /// <summary>
    /// Written only by UpdateItemData, and it is the amount FishUpgrades charges, so the price
    /// shown and the price paid stay the same.
    /// </summary>
    private BigInteger FishUpgradesCost;
    public BigInteger FishValue;
    public MapShipData MapShipData;
    public MapProfitData MapProfitData;
    private GameController? TempGC;

    public BigInteger P_FishUpgradesCost => FishUpgradesCost;

    /// <summary>The species' place in the current map's ship record (twelve species a map).</summary>
    internal int Slot => MapFishData.FishID - 12 * GameDataUtils.m_MapIndex;

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    protected override void Awake()
    {
        Services = Host.GetService<PanelServices>();
        // Read once: if the controller does not exist yet when the row wakes, the icon is not set,
        // the button stays grey and clicks buy nothing.
        TempGC = GameController._instance;
        m_FishIcon = Node.FindComp<Image>(FishUpgradesItemWidgets.FishIcon);
        m_FishNameText = Node.FindComp<Text>(FishUpgradesItemWidgets.FishNameText);
        m_FishPriceTitleText = Node.FindComp<Text>(FishUpgradesItemWidgets.FishPriceTitleText);
        m_FishPriceText = Node.FindComp<Text>(FishUpgradesItemWidgets.FishPriceText);
        m_FishLevelSlider = Node.FindComp<Slider>(FishUpgradesItemWidgets.FishLevelSlider);
        if (m_FishLevelSlider != null) m_FishLevelSlider.MaxValue = BarMax;
        m_FishLevelSliderText = Node.FindComp<Text>(FishUpgradesItemWidgets.FishLevelSliderText);
        m_FishUpgradesButton = Node.FindComp<Button>(FishUpgradesItemWidgets.FishUpgradesButton);
        m_FishUpgradesButtonImage = m_FishUpgradesButton?.Node.GetComponent<Image>();
        m_FishUpgradesButtonAnim = m_FishUpgradesButton?.Node.GetComponent<Animator>();
        m_FishUpgradesText = Node.FindComp<Text>(FishUpgradesItemWidgets.FishUpgradesText);
        m_FishUpgradesCostText = Node.FindComp<Text>(FishUpgradesItemWidgets.FishUpgradesCostText);
        m_FishUpgradesMaxText = Node.FindComp<Text>(FishUpgradesItemWidgets.FishUpgradesMaxText);
        m_FishUpgradesButton?.OnClick.AddListener(FishUpgrades);
    }

    /// <summary>Top level reached: the last row of the species' level list.</summary>
    public bool IsMaxed => FishLevel >= MapFishData.FishData.Count - 1;

    public void UpdateItemData()
    {
        // No species data has been assigned, so the row keeps its current look.
        if (MapFishData.FishData == null) return;
        if (m_FishIcon != null && TempGC != null && MapFishData.FishID < TempGC.UIFishSprite.Count) m_FishIcon.Sprite = TempGC.UIFishSprite[MapFishData.FishID];
        m_FishNameText.SetText(GameDataUtils.GetUnitLanguageStr("FishName_" + MapFishData.FishID));

        // Text and bar share the slider's own maximum, with BarMax standing in when there is no
        // slider. A locked species shows 0, which keeps it distinct from an unlocked one at level
        // 0, shown as 1.
        var max = (int)(m_FishLevelSlider?.MaxValue ?? BarMax);
        if (m_FishLevelSlider != null) m_FishLevelSlider.Value = FishIsLock ? 0 : FishLevel + 1;
        m_FishLevelSliderText.SetText(FishIsLock ? "0/" + max : (FishLevel + 1) + "/" + max);

        var mapLocked = GameDataUtils.m_MapStatus[GameDataUtils.m_MapIndex].Lock;
        // When no row matches the level, the previous price and its text stay. Otherwise, with
        // rows for levels 0 to 3 in order, an unlocked species at level 1 gets the price of row 2.
        if (ShipUpgradesTips.UpgradeCost(MapFishData.FishData, FishLevel, FishIsLock, mapLocked) is { } cost)
        {
            FishUpgradesCost = cost;
            m_FishUpgradesCostText.SetText(GameDataUtils.MoneyText(FishUpgradesCost));
        }

        MapShipData = GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex];
        MapProfitData = GameDataUtils.m_MapProfitData[GameDataUtils.m_MapIndex][MapShipData.CurrentProfitLevel];
        // Integer arithmetic, so the division by the scale comes last: 7 * 3 / 2 gives 10, while 7
        // * (3 / 2) would give only 7. Slot turns the global fish id into a place within the map,
        // for example id 14 on map 1 becomes 2.
        FishValue = MapFishData.FishPrice * MapShipData.CurrentFishLevelMultipleList[Slot] * MapProfitData.Multiple / GameDataUtils.intshift_W;
        m_FishPriceTitleText.SetText(GameDataUtils.GetUnitLanguageStr("FishValue"));
        m_FishPriceText.SetText(GameDataUtils.MoneyText(FishValue));
        m_FishUpgradesText.SetText(GameDataUtils.GetUnitLanguageStr(FishIsLock ? "UnLock" : "Upgrades"));
        m_FishUpgradesMaxText.SetText(GameDataUtils.GetUnitLanguageStr("MaxLevel"));
    }

    public void UpdataItemButton()
    {
        if (MapFishData.FishData == null) return;
        // A locked species still has something to buy whatever its level, so the lock is tested
        // before the maximum, here and in the choice of look below.
        var buying = FishIsLock || !IsMaxed;
        if (buying)
        {
            // Compares the wallet with the price from the last UpdateItemData; a missing
            // controller counts as not affordable.
            var affordable = TempGC != null && TempGC.EnoughMoney(FishUpgradesCost);
            if (m_FishUpgradesButtonImage != null)
            {
                if (affordable) ImageGrey.OnImageNormal(m_FishUpgradesButtonImage);
                else ImageGrey.OnImageGrey(m_FishUpgradesButtonImage);
            }
        }
        m_FishUpgradesText?.Node.Show(buying);
        m_FishUpgradesCostText?.Node.Show(buying);
        m_FishUpgradesMaxText?.Node.Show(!buying);
        if (FishIsLock) SetLook(LockSpriteColor, LockSprite);
        else if (buying) SetLook(UpgradesSpriteColor, UpgradesSprite);
        else SetLook(MaxSpriteColor, MaxSprite);
    }

    /// <summary>
    /// Assigns only what differs, so repeating the same state changes nothing, and a null picture
    /// leaves the current sprite in place.
    /// </summary>
    private void SetLook(Color tint, Sprite? picture)
    {
        if (m_FishUpgradesButtonImage == null) return;
        if (m_FishUpgradesButtonImage.Color != tint) m_FishUpgradesButtonImage.Color = tint;
        if (picture != null && m_FishUpgradesButtonImage.Sprite != picture) m_FishUpgradesButtonImage.Sprite = picture;
    }

    public void FishUpgrades()
    {
        // Press animation and sound come before the checks, so a click that buys nothing still
        // gets a response.
        TempGC?.PlayForwardAnimation(m_FishUpgradesButtonAnim, UIMainPanel.PressClip, null);
        Services.PlayButton();
        if (TempGC == null || MapFishData.FishData == null) return;
        if (IsMaxed || !TempGC.EnoughMoney(FishUpgradesCost)) return;
        // Money is taken only after the level and wallet checks have passed; no step below can
        // refuse the purchase.
        TempGC.UseMoney(FishUpgradesCost);
        TempGC.Feedback?.Purchased(m_FishUpgradesButton);
        // The copy from the last refresh may be older than a bottom-bar purchase: storing it back
        // would undo that purchase.
        MapShipData = GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex];
        var slot = Slot;
        if (FishIsLock)
        {
            // Unlocking leaves the level alone: the first purchase opens the species at its
            // current level and the next one raises it. The lock flag is kept in three places, the
            // row, the ship record and the species record, and all three are cleared together.
            FishIsLock = false;
            MapShipData.CurrentFishIsLockList[slot] = false;
            MapFishData.FishIsLock = false;
            // The fish id doubles as the index into the shared list, so that list has to stay
            // ordered by id.
            GameDataUtils.m_MapFishData[MapFishData.FishID] = MapFishData;
            Services.CurrentShip?.UnlockFishType();
        }
        else
        {
            FishLevel += 1;
            MapShipData.CurrentFishLevelList[slot] = FishLevel;
        }
        GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex] = MapShipData;
        // Copies the multiple of the level now held into the ship record. This has to precede
        // UpdateItemData, which reads the record again to work out the fish value; if no row
        // matches, the old multiple remains.
        foreach (var row in MapFishData.FishData)
        {
            if (row.FishLevel == FishLevel) MapShipData.CurrentFishLevelMultipleList[slot] = row.LevelMultiple;
        }
        UpdateItemData();
        // The wallet has shrunk, so what the panel's other buttons can afford may have changed
        // too.
        ShipUpgradesPanel?.RefreshPanelButtons();
        // Applies only to the last species in the whole list, once a purchase has left it at its
        // top level.
        if (MapFishData.FishID == GameDataUtils.m_MapFishData.Count - 1 && IsMaxed) TempGC.OpenUICrossExtensionPanel();
    }
}
