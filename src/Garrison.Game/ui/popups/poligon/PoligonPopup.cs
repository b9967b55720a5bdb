/*
 * Shows one training ground and sells its income levels, speed levels, evolutions and the building
 * itself. Compose creates the sections and OnCreated subscribes the refresh methods to the
 * buttons; SetPoligon then chooses the ground, gives each button its cost, maximum test and
 * action, and shows either the build section or the two upgrade sections. After a purchase the
 * button's Upgraded event leads to UpdateIncome, UpdateSpeed or Built, which read everything again
 * from m_Poligon. SetPoligon can be called again to switch to another ground.
 */
using System.Globalization;
using System.Numerics;
using Garrison.Engine;
using Garrison.Engine.UI;
using static Garrison.Game.UI.PopupKit;

namespace Garrison.Game.UI;

/// <summary>One training ground: income and run time, the income track with its brackets, the speed track with its evolutions, the officer and the build button.</summary>
public sealed class PoligonPopup : BasePopup
{
    private MoneyText? m_MoneyText;

    /// <summary>The scene's money formatter, held once found.</summary>
    private MoneyText Money => m_MoneyText ??= MoneyText.For(Scene);

    /// <summary>Raised after the evolve button raised its training ground to the next building stage.</summary>
    public event Action? Evolved;

    /// <summary>
    /// Stands in the income and time fields while the ground is not built; Built replaces it
    /// through the two update methods.
    /// </summary>
    public const string PLACEHOLDER = "...";

    internal Label? m_PoligonName;
    internal Label? m_OptimizePoligonName;
    internal Label? m_UpgradePoligonName;
    internal Picture? m_PoligonIcon;
    internal Label? m_Income;
    internal Label? m_Time;
    internal Label? m_CurrentLevelIncome;
    internal Label? m_NextLevelIncome;
    internal Label? m_IncomeModifier;
    internal Label? m_CurrentLevelSpeed;
    internal Label? m_NextLevelEvolveSpeed;
    internal Label? m_EvolveLevelSpeed;
    internal Image? m_SpeedFill;
    internal Image? m_IncomeFill;
    internal UpgradeButton m_UpgradeIncome = null!;
    internal UpgradeButton m_UpgradeSpeed = null!;
    internal UpgradeButton m_Evolve = null!;
    internal UpgradeButton m_BuildButton = null!;
    internal SceneObject? m_IncomeMax;
    internal SceneObject? m_SpeedMax;
    internal ScalableButton? m_Officer;
    internal Picture? m_OfficerImage;
    internal Label? m_OfficerLevel;
    /// <summary>
    /// Supplies the portrait key for an officer's type in SetPoligon.
    /// </summary>
    internal OfficersData m_OfficersData = OfficersData.CreateDefault();
    internal SceneObject? m_IncomeRoot;
    internal SceneObject? m_SpeedRoot;
    internal SceneObject? m_BuildRoot;
    /// <summary>
    /// Null until the first SetPoligon; the update methods and the officer tap do nothing before
    /// that.
    /// </summary>
    internal PoligonController? m_Poligon;

    /// <summary>The holders shown and hidden with their texts.</summary>
    internal SceneObject? m_SpeedFillHolder;
    internal SceneObject? m_EvolveLevelHolder;

    public PoligonController? Poligon => m_Poligon;

    /// <summary>
    /// Subscribes once for the popup's lifetime. The handlers look up m_Poligon when they run, so
    /// SetPoligon can change the ground without subscribing again. The four upgrade buttons must be
    /// assigned before this runs.
    /// </summary>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (m_Officer is not null) m_Officer.Clicked += OnOfficerClick;
        m_UpgradeIncome.Upgraded += UpdateIncome;
        m_UpgradeSpeed.Upgraded += UpdateSpeed;
        // An evolution is also a speed purchase, so it shares the refresh of the normal speed
        // button.
        m_Evolve.Upgraded += UpdateSpeed;
        m_BuildButton.Upgraded += Built;
    }

    /// <summary>Fills the popup for a training ground, binds its buttons and moves the camera to it.</summary>
    public void SetPoligon(PoligonController poligon)
    {
        // Must be set before the update methods are called below, because they read the ground
        // from this field and not from a parameter.
        m_Poligon = poligon;
        SetText(m_OptimizePoligonName, "Optimize " + poligon.Name);
        SetText(m_UpgradePoligonName, "Upgrade " + poligon.Name);
        SetText(m_PoligonName, poligon.Name);

        OfficerController? officer = poligon.Officer;
        if (officer is not null)
        {
            if (m_OfficerImage is not null) m_OfficerImage.Key = m_OfficersData.GetSprite(officer.Type);
            SetText(m_OfficerLevel, Format("Lv.{0}", officer.Level));
        }
        if (m_PoligonIcon is not null) m_PoligonIcon.Key = IconKey(poligon);

        CameraMove.FocusTo(poligon.Position);

        // These delegates capture the poligon parameter, so the buttons act on this ground until
        // the next SetPoligon binds them again. Cost and maximum are read anew when asked for,
        // which keeps them right as levels rise.
        m_UpgradeIncome.Init(() => poligon.IncomeCost, () => poligon.IsIncomeMax, poligon.UpgradeIncome);
        m_UpgradeSpeed.Init(() => poligon.SpeedCost, () => poligon.IsSpeedMax, poligon.UpgradeSpeed);
        // Evolving costs and does the same as a speed upgrade; the difference is the event.
        // UpdateSpeed decides which of the two buttons is visible.
        m_Evolve.Init(() => poligon.SpeedCost, () => poligon.IsSpeedMax, () =>
        {
            // The level rises first, so that listeners of Evolved see the ground in its new stage.
            poligon.UpgradeSpeed();
            Evolved?.Invoke();
        });
        m_BuildButton.Init(() => (BigDecimal)poligon.BuildCost, static () => false, poligon.Build);

        // An unbuilt ground shows the build section alone and returns early; running the update
        // methods here would overwrite the placeholders with figures.
        if (poligon.State == PoligonState.CanBuild)
        {
            m_BuildRoot?.SetActive(true);
            m_IncomeRoot?.SetActive(false);
            m_SpeedRoot?.SetActive(false);
            SetText(m_Time, PLACEHOLDER);
            SetText(m_Income, PLACEHOLDER);
            return;
        }
        m_BuildRoot?.SetActive(false);
        m_IncomeRoot?.SetActive(true);
        m_SpeedRoot?.SetActive(true);
        UpdateSpeed();
        UpdateIncome();
    }

    /// <summary>The income section: income per minute, level, bracket progress and the next bracket's step.</summary>
    internal void UpdateIncome()
    {
        if (m_Poligon is not PoligonController poligon) return;
        SetText(m_Income, Money.Format(poligon.IncomePerMin) + "/min");
        SetText(m_CurrentLevelIncome, Format("Lv.{0}", poligon.IncomeLevel));
        // At the maximum the plate takes the button's place, the hints about the next bracket
        // disappear and the bar is set full, without using the bracket formula below.
        if (poligon.IsIncomeMax)
        {
            m_IncomeMax?.SetActive(true);
            m_UpgradeIncome.SceneObject.SetActive(false);
            m_NextLevelIncome?.SceneObject.SetActive(false);
            m_IncomeModifier?.SceneObject.SetActive(false);
            if (m_IncomeFill is not null) m_IncomeFill.FillAmount = 1f;
            return;
        }
        m_IncomeMax?.SetActive(false);
        m_UpgradeIncome.SceneObject.SetActive(true);
        int prev = poligon.PrevIncomeModifierLevel;
        // Progress inside the current bracket, counted from the level where the previous one
        // ended. With a previous level of 10, a bracket level of 24 and income level 15 the bar
        // shows 5 / 15, a third. The + 1 keeps the bar just short of full at the bracket's own
        // level (14 / 15) and prevents a division by zero when both bracket levels are equal.
        if (m_IncomeFill is not null)
            m_IncomeFill.FillAmount = (float)(poligon.IncomeLevel - prev) / (poligon.CurrentIncomeModifier.Level - prev + 1);
        // A step of zero or less means that no further bracket follows, so the next level and its
        // multiplier are hidden. The upgrade button stays, since levels can still be bought.
        bool hasNext = poligon.NextIncomeModifierDiff > 0f;
        m_NextLevelIncome?.SceneObject.SetActive(hasNext);
        m_IncomeModifier?.SceneObject.SetActive(hasNext);
        if (!hasNext) return;
        SetText(m_NextLevelIncome, Format("Lv.{0}", poligon.NextIncomeModifierLevel));
        SetText(m_IncomeModifier, "x" + poligon.NextIncomeModifierDiff.String());
    }

    /// <summary>The speed section: speed level, run time, segment progress and the evolution thresholds 25 and 50.</summary>
    internal void UpdateSpeed()
    {
        if (m_Poligon is not PoligonController poligon) return;
        int level = poligon.SpeedLevel;
        // The level at which the next evolution is due. While the speed level equals it, the
        // evolve button replaces the normal upgrade.
        int evolve = poligon.NextEvolveLevel;
        bool max = level == PoligonController.MAX_SPEED_LEVEL;
        // Repeated from UpdateIncome because a speed purchase refreshes only this section, and the
        // income per minute shown at the left has to follow it.
        SetText(m_Income, Money.Format(poligon.IncomePerMin) + "/min");
        m_SpeedMax?.SetActive(max);
        m_NextLevelEvolveSpeed?.SceneObject.SetActive(!max);
        // This button and the evolve button lie on the same spot; the level != evolve test keeps
        // them from being visible together.
        m_UpgradeSpeed.SceneObject.SetActive(level != evolve && !max);
        bool evolving = level == evolve;
        m_Evolve.SceneObject.SetActive(evolving);
        // Visible while an evolution is ahead or due, and hidden once the reported evolve level
        // lies below the current level.
        m_EvolveLevelHolder?.SetActive(evolve >= level);
        SetText(m_EvolveLevelSpeed, Format("Evolve Lv.{0}", evolve));
        SetText(m_CurrentLevelSpeed, Format("Lv.{0}", level));
        SetText(m_Time, poligon.Time.String() + "s");
        m_SpeedFillHolder?.SetActive(!evolving);

        // The bar covers one segment at a time: 0 to 25, 25 to 50, then 50 to 76. Level 10 gives
        // 10 / 25 = 0.4, level 30 gives 5 / 25 = 0.2 and level 63 gives 13 / 26 = 0.5. The two
        // conditions differ at level 25 (26 against 25), which is what makes start and end equal
        // there. Changing a threshold means changing both lines.
        int end = level < 26 ? 25 : level < 50 ? 50 : 76;
        int start = level < 25 ? 0 : level < 50 ? 25 : 50;
        SetText(m_NextLevelEvolveSpeed, Format("Lv.{0}", end));
        // At level 25 the segment is empty (start = end): it counts as complete, and its bar is hidden behind the evolution anyway.
        if (m_SpeedFill is not null) m_SpeedFill.FillAmount = max || end == start ? 1f : (float)(level - start) / (end - start);
    }

    /// <summary>After the build button's purchase: the build section gives way to the income and speed sections.</summary>
    private void Built()
    {
        m_BuildRoot?.SetActive(false);
        m_IncomeRoot?.SetActive(true);
        m_SpeedRoot?.SetActive(true);
        // Both are needed here, since SetPoligon skipped them for the unbuilt ground and their
        // labels have no values of this ground yet.
        UpdateSpeed();
        UpdateIncome();
    }

    private void OnOfficerClick()
    {
        // A tap does nothing while no ground is set or the ground has no officer.
        if (m_Poligon?.Officer is not OfficerController officer) return;
        Popup.Show<OfficerPopup>().SetOfficer(officer.Type);
    }

    /// <summary>The training ground's own icon when it names a known picture, else the icon of its tier.</summary>
    internal static string IconKey(PoligonController poligon)
    {
        // The prefix test is case-sensitive and accepts anything that begins with "tier".
        // PoligonListItem uses this method too, so list and popup show the same picture.
        if (poligon.Icon is { } icon && icon.StartsWith("tier", StringComparison.Ordinal)) return icon;
        for (int tier = 0; tier < PManager.Tiers.Count; tier++)
        {
            // Matches by name, and the first match wins. The table counts from 0 and the picture
            // keys from 1, so a match at index 2 gives the key of tier 3.
            if (PManager.Tiers[tier].Name == poligon.Name) return Picture.TierKey(tier + 1);
        }
        // With no match by name, the ground's own icon is used even without the prefix, and the
        // tier 1 picture if it has none.
        return poligon.Icon ?? Picture.TierKey(1);
    }

    /// <summary>
    /// Labels are optional: a missing one is skipped, so callers need no checks of their own.
    /// </summary>
    private static void SetText(Label? label, string text)
    {
        if (label is not null) label.Text = text;
    }

    /// <summary>
    /// The invariant culture keeps level numbers the same under every system language.
    /// </summary>
    private static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    /// <summary>Builds the popup under the popup root.</summary>
    public static PoligonPopup Compose(Transform popupRoot)
    {
        (PoligonPopup popup, PopupFrame frame) = PopupFrame.Create<PoligonPopup>(popupRoot, "", new Vector2(1000f, 610f));
        Transform c = frame.Content.Transform;
        // The frame's title doubles as the ground's name, which is why the frame is created with
        // no title text and SetPoligon fills it.
        popup.m_PoligonName = frame.Title;

        // Left column: icon, income, time and the officer.
        popup.m_PoligonIcon = Picture.Create(c, "Icon", TopLeft, new Vector2(80f, 0f), 150f);
        popup.m_Income = Stat(c, "Income", "INCOME", TopLeft, new Vector2(10f, 160f), new Vector2(300f, 62f), UiStyle.Gold, 32f);
        popup.m_Time = Stat(c, "Time", "TRAINING TIME", TopLeft, new Vector2(10f, 230f), new Vector2(300f, 62f), UiStyle.Text, 30f);
        // The whole card is the button; portrait, caption and level are its children, and a tap on
        // it opens the officer popup.
        ScalableButton officer = Button(c, "Officer", "", UiStyle.PanelLight, TopLeft, new Vector2(0f, 306f), new Vector2(310f, 190f));
        popup.m_Officer = officer;
        popup.m_OfficerImage = Picture.Create(officer.Transform, "Portrait", MiddleLeft, new Vector2(14f, 0f), 120f);
        Text(officer.Transform, "Caption", "OFFICER", UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(146f, 40f), new Vector2(150f, 26f),
            UiAlignment.Left, LabelFont.Regular);
        popup.m_OfficerLevel = Text(officer.Transform, "Level", "Lv.0", 32f, UiStyle.Text, TopLeft, new Vector2(146f, 70f), new Vector2(150f, 40f),
            UiAlignment.Left);
        Text(officer.Transform, "Open", "DETAILS", UiStyle.SmallSize, UiStyle.Gold, TopLeft, new Vector2(146f, 116f), new Vector2(150f, 26f),
            UiAlignment.Left);

        // Income section.
        Image income = Panel(c, "IncomeRoot", UiStyle.PanelLight, TopLeft, new Vector2(334f, 0f), new Vector2(618f, 236f), UiStyle.CornerRadius);
        popup.m_IncomeRoot = income.SceneObject;
        Transform it = income.Transform;
        popup.m_UpgradePoligonName = Text(it, "Title", "", 26f, UiStyle.Gold, TopLeft, new Vector2(18f, 12f), new Vector2(580f, 36f),
            UiAlignment.Left, LabelFont.Heading);
        Text(it, "Caption", "Income level", UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(18f, 56f), new Vector2(300f, 24f),
            UiAlignment.Left, LabelFont.Regular);
        popup.m_CurrentLevelIncome = Text(it, "Level", "Lv.0", UiStyle.BodySize, UiStyle.Text, TopLeft, new Vector2(18f, 88f), new Vector2(90f, 34f),
            UiAlignment.Left);
        popup.m_IncomeFill = FillBar(it, "IncomeBar", TopLeft, new Vector2(108f, 92f), new Vector2(200f, 26f), UiStyle.Gold);
        popup.m_NextLevelIncome = Text(it, "NextLevel", "", UiStyle.BodySize, UiStyle.Text, TopLeft, new Vector2(318f, 88f), new Vector2(90f, 34f),
            UiAlignment.Left);
        popup.m_IncomeModifier = Text(it, "Modifier", "", 30f, UiStyle.Gold, TopLeft, new Vector2(18f, 136f), new Vector2(160f, 40f), UiAlignment.Left,
            LabelFont.Heading);
        // Under the step itself, so that it hides with it in the last bracket.
        Text(popup.m_IncomeModifier.Transform, "Caption", "income at the next bracket", UiStyle.SmallSize, UiStyle.TextDim, TopLeft,
            new Vector2(0f, 42f), new Vector2(380f, 24f), UiAlignment.Left, LabelFont.Regular);
        popup.m_UpgradeIncome = PriceButton(it, "UpgradeIncome", TopRight, new Vector2(-18f, 62f), new Vector2(176f, 110f));
        popup.m_UpgradeIncome.MainAction = true;
        // Same anchor, position and size as the upgrade button, because UpdateIncome swaps one for
        // the other. Move them together.
        popup.m_IncomeMax = MaxPlate(it, TopRight, new Vector2(-18f, 62f), new Vector2(176f, 110f));

        // Speed section.
        Image speed = Panel(c, "SpeedRoot", UiStyle.PanelLight, TopLeft, new Vector2(334f, 252f), new Vector2(618f, 244f), UiStyle.CornerRadius);
        popup.m_SpeedRoot = speed.SceneObject;
        Transform st = speed.Transform;
        popup.m_OptimizePoligonName = Text(st, "Title", "", 26f, UiStyle.Gold, TopLeft, new Vector2(18f, 12f), new Vector2(580f, 36f),
            UiAlignment.Left, LabelFont.Heading);
        Text(st, "Caption", "Speed level", UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(18f, 56f), new Vector2(300f, 24f),
            UiAlignment.Left, LabelFont.Regular);
        popup.m_CurrentLevelSpeed = Text(st, "Level", "Lv.0", UiStyle.BodySize, UiStyle.Text, TopLeft, new Vector2(18f, 88f), new Vector2(90f, 34f),
            UiAlignment.Left);
        // The speed bar gets a holder of its own so that UpdateSpeed can hide it as a whole during
        // an evolution; the income bar needs none, as it stays visible.
        RectTransform fillHolder = Group(st, "SpeedBar", TopLeft, new Vector2(108f, 92f), new Vector2(200f, 26f));
        popup.m_SpeedFillHolder = fillHolder.SceneObject;
        popup.m_SpeedFill = FillBar(fillHolder.Transform, "Bar", TopLeft, Vector2.Zero, new Vector2(200f, 26f), UiStyle.HardCurrency);
        popup.m_NextLevelEvolveSpeed = Text(st, "SegmentEnd", "", UiStyle.BodySize, UiStyle.Text, TopLeft, new Vector2(318f, 88f),
            new Vector2(90f, 34f), UiAlignment.Left);
        Image evolveHolder = Panel(st, "EvolveLevel", UiStyle.PanelDark, TopLeft, new Vector2(18f, 140f), new Vector2(250f, 44f), 22f, UiStyle.Gold);
        popup.m_EvolveLevelHolder = evolveHolder.SceneObject;
        Glyph(evolveHolder.Transform, "Star", UiGlyphs.Star, UiStyle.Gold, MiddleLeft, new Vector2(10f, 0f), 28f);
        popup.m_EvolveLevelSpeed = Text(evolveHolder.Transform, "Text", "", 22f, UiStyle.Gold, TopLeft, new Vector2(44f, 0f), new Vector2(200f, 44f),
            UiAlignment.Left);
        Text(st, "Hint", "Evolving adds a training slot", UiStyle.SmallSize, UiStyle.TextDim, TopLeft, new Vector2(18f, 196f),
            new Vector2(380f, 24f), UiAlignment.Left, LabelFont.Regular);
        popup.m_UpgradeSpeed = PriceButton(st, "UpgradeSpeed", TopRight, new Vector2(-18f, 62f), new Vector2(176f, 110f));
        // Shares its place with the upgrade button and the maximum plate; UpdateSpeed sets which
        // of them is shown.
        popup.m_Evolve = PriceButton(st, "Evolve", TopRight, new Vector2(-18f, 62f), new Vector2(176f, 110f), "EVOLVE");
        // Passes the button's own cost text, background and maximum label back in, so these stay
        // as PriceButton made them while the colour becomes dark gold. It has to come after
        // PriceButton, which creates those views.
        popup.m_Evolve.SetViews(null, popup.m_Evolve.m_CostText, popup.m_Evolve.m_Back, popup.m_Evolve.m_IsMaxLabel, UiStyle.GoldDark);
        popup.m_SpeedMax = MaxPlate(st, TopRight, new Vector2(-18f, 62f), new Vector2(176f, 110f));

        // Build section.
        Image build = Panel(c, "BuildRoot", UiStyle.PanelLight, TopLeft, new Vector2(334f, 0f), new Vector2(618f, 496f), UiStyle.CornerRadius);
        popup.m_BuildRoot = build.SceneObject;
        Text(build.Transform, "Title", "NOT BUILT YET", 32f, UiStyle.Gold, TopCenter, new Vector2(0f, 70f), new Vector2(560f, 48f),
            UiAlignment.Center, LabelFont.Heading);
        Label hint = Text(build.Transform, "Hint", "Build it to train soldiers here and earn money for every one of them.", UiStyle.BodySize,
            UiStyle.Text, TopCenter, new Vector2(0f, 130f), new Vector2(520f, 90f), UiAlignment.Center, LabelFont.Regular);
        hint.Wrap = true;
        popup.m_BuildButton = PriceButton(build.Transform, "Build", TopCenter, new Vector2(0f, 260f), new Vector2(260f, 120f), "BUILD");
        popup.m_BuildButton.MainAction = true;
        // Starts hidden because it lies over the two upgrade sections; SetPoligon shows it for a
        // ground that can be built.
        build.SceneObject.SetActive(false);
        return popup;
    }

    /// <summary>A gold plate that stands where an upgrade button was once the maximum is reached.</summary>
    internal static SceneObject MaxPlate(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        Image plate = Panel(parent, "Max", UiStyle.GoldDark, anchor, position, size, UiStyle.CornerRadius, UiStyle.Gold);
        Text(plate.Transform, "Text", UpgradeButton.MAX_TEXT, 34f, UiStyle.Text, Center, Vector2.Zero, size, UiAlignment.Center, LabelFont.Heading);
        // Hidden until an update method finds the track at its maximum.
        plate.SceneObject.SetActive(false);
        return plate.SceneObject;
    }
}
