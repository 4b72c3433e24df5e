/*
 * Shows the price and state of one upgrade track and passes a tap on to the ship as a purchase. ID
 * has to be set before Start and Init, because the icon, the price and the texts are chosen by it.
 * InitTextStr reads the price from the ship into LevelUpCost; LevelUp checks it, buys, and stores
 * the price the ship returns. BuildTexts and UpdateButtonStatus turn that price into TitleStr and
 * CostStr, and WriteTexts copies both to the screen. With no current ship nothing is bought or
 * rewritten.
 */
using System.Numerics;
using CommonWorkFlow.UIBase;
using InShip;
using Shoal.Engine.Animation;
using Shoal.Engine.Rendering;
using Shoal.Engine.Scene;
using Shoal.Engine.UI;

namespace CommonWorkFlow;

/// <summary>
/// One of the three upgrade buttons of the current map's ship: 0 pull speed, 1 profit, 2 crew.
/// The ship does the buying; the item decides when to ask and what to show.
/// </summary>
public sealed class UIMainBottomItem : Behaviour, ITextListener
{
    private int id;
    public Sprite? LockSprite;
    public Sprite? UnlockSprite;
    public Button? m_ItemButton;
    public Image? m_ItemButtonImage;
    public Animator? m_ItemButtonAnim;
    public Image? m_ItemIcon;
    public Text? m_TitleText;
    public Text? m_CostText;
    public string TitleStr = "";
    public string CostStr = "";
    public string MoneyFirsStr = "";
    public BigInteger LevelUpCost;
    private GameController? TempGC;
    private readonly PriceLine _price = new();

    public int ID { get => id; set => id = value; }

    /// <summary>What the panels ask of the rest of the game, taken from the host as the panel wakes.</summary>
    private PanelServices Services { get; set; } = null!;

    protected override void Awake()
    {
        Services = Host.GetService<PanelServices>();
        TempGC = GameController._instance;
        MoneyFirsStr = GameDataUtils.MoneySign();
        m_ItemButton = Node.FindComp<Button>(MainBottomItemWidgets.BackGroup);
        m_ItemButtonImage = m_ItemButton?.Node.GetComponent<Image>();
        m_ItemButtonAnim = m_ItemButton?.Node.GetComponent<Animator>();
        m_ItemIcon = Node.FindComp<Image>(MainBottomItemWidgets.ItemIcon);
        m_TitleText = Node.FindComp<Text>(MainBottomItemWidgets.TitleText);
        m_CostText = Node.FindComp<Text>(MainBottomItemWidgets.CostText);
    }

    protected override void Start()
    {
        if (m_ItemIcon != null && TempGC != null) m_ItemIcon.Sprite = TempGC.LoadPackerSprite("Icon_bottom_" + id);
    }

    /// <summary>
    /// Meant to be called once per item: each call adds another click listener, and with two of
    /// them one tap would run LevelUp twice.
    /// </summary>
    public void Init()
    {
        m_ItemButton?.OnClick.AddListener(() => LevelUp(id));
        InitTextStr();
    }

    private Ship? CurrentShip => Services.CurrentShip;

    /// <summary>
    /// Read afresh from the current map's record on each use, so it follows both a purchase and a
    /// change of map.
    /// </summary>
    private int TrackLevel
    {
        get
        {
            var record = GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex];
            return id switch { 0 => record.CurrentPullPerLevel, 1 => record.CurrentProfitLevel, _ => record.CurrentCrewLevel };
        }
    }

    private static int TrackCap(Ship ship, int track) =>
        track switch { 0 => ship.SkillMaxLevel, 1 => ship.ProfitMaxLevel, _ => ship.CrewMaxLevel };

    public void InitTextStr()
    {
        var ship = CurrentShip;
        if (ship == null) return;
        LevelUpCost = id switch { 0 => ship.SkillLevelUpCost, 1 => ship.ProfitLevelUpCost, _ => ship.CrewLevelUpCost };
        BuildTexts(ship);
        WriteTexts();
    }

    /// <summary>
    /// LevelUpCost must be up to date before this runs, since the cost text comes from it: below 1
    /// gives the max-level words, anything else a price. A locked map and the level cap are not
    /// considered here; UpdateButtonStatus replaces CostStr for those.
    /// </summary>
    private void BuildTexts(Ship ship)
    {
        TitleStr = id switch
        {
            0 => GameDataUtils.GetUnitLanguageStr("BottomUpgradesText_0") + ship.SkillPullPerMin + GameDataUtils.GetUnitLanguageStr("BottomUpgradesText_0_Last"),
            1 => GameDataUtils.GetUnitLanguageStr("BottomUpgradesText_1") + GameDataUtils.getUnitOnePointString(ship.CurrentProfit),
            _ => GameDataUtils.GetUnitLanguageStr("BottomUpgradesText_2") + ship.CurrentCrew,
        };
        CostStr = LevelUpCost < 1 ? GameDataUtils.GetUnitLanguageStr("MaxLevel") : PriceText();
    }

    private string PriceText() => _price.For(MoneyFirsStr, LevelUpCost);

    /// <summary>The button handler; the argument is the wiring's, the item's own track counts.</summary>
    public void LevelUp(int _)
    {
        // The press is animated and heard before any check, so a refused tap still answers the
        // player.
        TempGC?.PlayForwardAnimation(m_ItemButtonAnim, UIMainPanel.PressClip, null);
        Services.PlayButton();
        var ship = CurrentShip;
        if (ship == null || TempGC == null) return;
        // The lock picture does not stop taps, so the lock and the money are tested here as well,
        // against the price last stored in LevelUpCost.
        if (GameDataUtils.m_MapStatus[GameDataUtils.m_MapIndex].Lock || !TempGC.EnoughMoney(LevelUpCost)) return;
        // Buying stops one short of the cap: with a cap of 10, level 8 may still buy and level 9
        // may not. UpdateButtonStatus makes the same test, and the two must change together or the
        // button would promise what a tap refuses.
        if (TrackLevel >= TrackCap(ship, id) - 1) return;
        // The ship's method hands back the new price, which has to be stored before the texts are
        // built from it.
        LevelUpCost = id switch { 0 => ship.PullPreLevelUp(), 1 => ship.MapProfitLevelUp(), _ => ship.ADDCrew() };
        TempGC.Feedback?.Purchased(m_ItemButton);
        BuildTexts(ship);
        UpdateButtonStatus();
    }

    /// <summary>
    /// The order of the cases matters: a locked map outranks everything, a price of 0 or less means
    /// the track is finished, and only a track with a price left is held against the cap. The
    /// affordable picture needs all of these passed and enough money.
    /// </summary>
    public void UpdateButtonStatus()
    {
        var ship = CurrentShip;
        if (ship == null) return;
        if (GameDataUtils.m_MapStatus[GameDataUtils.m_MapIndex].Lock)
        {
            CostStr = GameDataUtils.GetUnitLanguageStr("MapIsLock");
            SetPicture(LockSprite);
        }
        else if (LevelUpCost > 0)
        {
            if (TrackLevel < TrackCap(ship, id) - 1)
            {
                SetPicture(TempGC != null && TempGC.EnoughMoney(LevelUpCost) ? UnlockSprite : LockSprite);
                CostStr = PriceText();
            }
            else
            {
                var shipLevel = GameDataUtils.m_MapShipData[GameDataUtils.m_MapIndex].ShipLevel;
                // The number shown is two above the stored one: a ShipLevel of 3 is written as 5.
                CostStr = GameDataUtils.GetUnitLanguageStr("UnLockShipLevel") + (shipLevel + 2);
                SetPicture(LockSprite);
            }
        }
        else
        {
            CostStr = GameDataUtils.GetUnitLanguageStr("MaxLevel");
            SetPicture(LockSprite);
        }
        WriteTexts();
    }

    /// <summary>Whether the button shows the affordable picture.</summary>
    public bool ShowsAffordable => m_ItemButtonImage != null && m_ItemButtonImage.Sprite == UnlockSprite;

    /// <summary>
    /// Assigns only on a change, so repeated refreshes leave the image alone. ShowsAffordable
    /// compares this picture, so it tells the state at the last UpdateButtonStatus and not that of
    /// the money now.
    /// </summary>
    private void SetPicture(Sprite? sprite)
    {
        if (m_ItemButtonImage != null && m_ItemButtonImage.Sprite != sprite) m_ItemButtonImage.Sprite = sprite;
    }

    /// <summary>
    /// The money sign is renewed first because the price text is built from it. InitTextStr alone
    /// would leave a price on a locked or capped track, so UpdateButtonStatus has to come after it.
    /// </summary>
    public void OnTextsChanged()
    {
        MoneyFirsStr = GameDataUtils.GetUnitLanguageStr("$") + " ";
        InitTextStr();
        UpdateButtonStatus();
    }

    private void WriteTexts()
    {
        if (m_TitleText != null) m_TitleText.Value = TitleStr;
        if (m_CostText != null) m_CostText.Value = CostStr;
    }
}
