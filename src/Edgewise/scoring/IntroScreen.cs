using System.Globalization;
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Scenes;

namespace Edgewise;

/// <summary>
/// The card shown before a round (and on pause): the blade, its medal row and hint line, its skill
/// shots (unlocked with their multipliers, the next locked one with what unlocks it, later ones
/// hidden) and what fills the money-shot meter.
/// </summary>
public class IntroScreen : Component
{
    public TextLabel bladeOfTheDayText;
    public TextLabel bladeNameText, levelNameText;
    /// <summary>The blade's special and the key that fires it.</summary>
    public TextLabel specialText;
    public TextLabel SkillShot1Text, SkillShot2Text, SkillShot3Text;
    public TextLabel SkillShot1DescriptionText, SkillShot2DescriptionText, SkillShot3DescriptionText;
    public UIImage SkillShot1Icon, SkillShot2Icon, SkillShot3Icon;
    public TextLabel MeterTypeName, MeterTypeDescription;
    /// <summary>The level's own objectives with their coins, those done this round ticked.</summary>
    public TextLabel levelObjectivesText;
    /// <summary>The look given to the icon of a locked skill shot.</summary>
    public Sprite lockIcon;
    /// <summary>The look of an unlocked skill shot's icon.</summary>
    public Sprite skillShotIcon;
    public UIImage bladeImage;
    public MasteryStars masteryStars;
    /// <summary>Drawn at 1.4 × when the card starts.</summary>
    public GameObject leftPanel;
    /// <summary>The money-shot notice, shown when the meter is available.</summary>
    public GameObject moneyShotText;
    public generalFunctions gen;
    public Scoring scoring;

    public static readonly Color BladeOfTheDayTint = new(0.7686f, 0.2509f, 1f, 1f);

    public const string Grey = "#88949B";
    public static readonly string[] UnlockConditions =
    {
        "<color=#88949B>Always unlocked</color>",
        "<color=#88949B>Complete Bronze mastery to unlock</color>",
        "<color=#88949B>Complete Silver mastery to unlock</color>",
    };
    public const string HiddenTitle = "<color=#88949B>Hidden</color>";

    public override void Awake()
    {
        gen ??= FindObjectOfType<generalFunctions>(true);
        scoring ??= FindObjectOfType<Scoring>(true);
    }

    public override void Start()
    {
        if (leftPanel != null) leftPanel.transform.localScale = new Vector3(1.4f, 1.4f, 1.4f);
    }

    /// <summary>Back to the normal view, and the card goes away.</summary>
    public void FinishIntro()
    {
        gen ??= FindObjectOfType<generalFunctions>(true);
        gen?.zoomCam?.goBackToNormalView();
        gameObject.SetActive(false);
    }

    /// <summary>The medal row's tier and the hint line for a blade's counts (the first row that matches).</summary>
    public static (MasteryStars.StarTypes medal, string hint) MedalRowFor(Master.OwnedBlade b)
    {
        if (b != null && b.platinumMastery >= 1) return (MasteryStars.StarTypes.diamond, "ABSOLUTE PRO");
        if (b != null && b.goldMastery >= 5)
            return (MasteryStars.StarTypes.gold, "<color=#fff>GET 1000 </color>COINS<color=#88949B><size=50>(Advance to Diamond)</color></size>");
        if (b != null && b.goldMastery >= 1) return (MasteryStars.StarTypes.gold, "GOLD MEDALIST");
        if (b != null && b.silverMastery >= 1)
            return (MasteryStars.StarTypes.silver, "<color=#fff>GET </color>500 COINS<color=#88949B> <size=50>(Advance to Gold)</color></size>");
        return (MasteryStars.StarTypes.bronze, "<color=#fff>GET </color>100 COINS<color=#88949B> <size=50>(Advance to Silver)</color></size>");
    }

    /// <summary>The blade-of-the-day banner for the bonuses left (the multiplier the results will pay).</summary>
    public static string BladeOfTheDayBanner(int bonusesLeft)
    {
        if (bonusesLeft < 0) return "BLADE OF THE DAY";
        int m = bonusesLeft == 0 ? 5 : 3;
        return "<b>BLADE OF THE DAY</b> <color=#88949B><size=50>(" + m + "x Multiplier)</size></color>";
    }

    public static (string name, string description) MeterTexts(moneyShot.MeterType type) => type switch
    {
        moneyShot.MeterType.bullseye => ("Bullseye", "Aim for Bullseyes! You only need a few to fill the bar."),
        moneyShot.MeterType.objective => ("Objective Focus", "Fill this bar by hitting any objective"),
        moneyShot.MeterType.discovery => ("Discovery", "Fill this bar by hitting unique objectives"),
        moneyShot.MeterType.hits => ("Combo Anything", "Hit anything at all to fill the bar. Re-use after your bonus!"),
        _ => ("Master", "Don't miss. It depletes the entire bar!"),
    };

    public static string Mult(float m) => m.ToString("G", CultureInfo.InvariantCulture);

    /// <summary>Title of an unlocked skill shot: its object's name and multiplier.</summary>
    public static string UnlockedTitle(Objective o) => NameOf(o) + "  (" + Mult(o.multiplierForCompletion) + "X)";

    /// <summary>Title of the next locked skill shot, greyed.</summary>
    public static string LockedTitle(Objective o)
        => "<color=#88949B>" + NameOf(o) + "  <size=50>(" + Mult(o.multiplierForCompletion) + "X)</size></color>";

    static string NameOf(Objective o) => o.gameObject != null ? o.gameObject.name : o.objectiveName;

    /// <summary>The card's line naming the special and its key, e.g. "right button / Space: Flip".</summary>
    public static string SpecialLine(SpecialAbility.SpecialTypes type)
        => "right button / Space: " + SpecialNames.Of(type);

    /// <summary>Fills the card for the selected blade.</summary>
    public void setDisplay()
    {
        gen ??= FindObjectOfType<generalFunctions>(true);
        scoring ??= FindObjectOfType<Scoring>(true);
        var master = gen?.master ?? StaticTempData.master;
        var template = gen?.knifeTemplateToUse;
        var owned = Scoring.OwnedBladeOf(master);
        var ph = template?.GetComponent<PierceHazard>();

        if (bladeImage != null && template != null)
        {
            var sr = template.Template.GetComponentInChildren<SpriteRenderer>(true);
            bladeImage.sprite = ph?.originalSprite ?? sr?.sprite;
            bladeImage.material = sr?.material;
            bladeImage.color = bladeImage.sprite != null ? Color.white : Color.clear;
        }
        if (levelNameText != null) levelNameText.text = gen?.levelName ?? "";
        if (masteryStars != null && master != null)
        {
            masteryStars.master = master;
            masteryStars.bladeIndex = master.ownedBladeIndex;
        }

        var (medal, hint) = MedalRowFor(owned);
        masteryStars?.AssignStars(medal);
        if (bladeNameText != null) bladeNameText.text = (template?.name ?? "").ToUpperInvariant();
        var special = ph?.specialMode;
        Set(specialText, special.HasValue ? SpecialLine(special.Value) : "");

        bool botd = Scoring.IsBladeOfTheDay(master);
        if (botd) hint = BladeOfTheDayBanner(master.bladeOfTheDayBonusesLeft);
        if (bladeOfTheDayText != null) bladeOfTheDayText.text = hint;

        var titles = new[] { SkillShot1Text, SkillShot2Text, SkillShot3Text };
        var descriptions = new[] { SkillShot1DescriptionText, SkillShot2DescriptionText, SkillShot3DescriptionText };
        var icons = new[] { SkillShot1Icon, SkillShot2Icon, SkillShot3Icon };

        var unlockedList = scoring?.bladeObjectives ?? new List<Objective>();
        int u = Math.Min(unlockedList.Count, 3);
        for (int k = 0; k < u; k++)
        {
            Set(titles[k], UnlockedTitle(unlockedList[k]));
            Set(descriptions[k], unlockedList[k].objectiveDescription);
            if (icons[k] != null)
            {
                if (skillShotIcon != null) icons[k].sprite = skillShotIcon;
                icons[k].color = Color.white;
            }
        }
        if (botd && scoring != null)
        {
            int lent = scoring.bladeObjectivesUnlocked;
            int tinted = lent == 3 && scoring.allSkillShotsUnlocked ? -1 : lent - 1;
            if (tinted >= 0 && tinted < 3 && icons[tinted] != null) icons[tinted].color = BladeOfTheDayTint;
        }

        if (u < 3)
        {
            var all = scoring?.TemplateSkillShots() ?? new List<Objective>();
            for (int k = u; k < 3; k++)
            {
                if (k == u && k < all.Count)
                {
                    Set(titles[k], LockedTitle(all[k]));
                    Set(descriptions[k], UnlockConditions[k]);
                }
                else
                {
                    Set(titles[k], HiddenTitle);
                    Set(descriptions[k], "");
                }
                if (icons[k] != null)
                {
                    if (lockIcon != null) icons[k].sprite = lockIcon;
                    icons[k].color = Color.white;
                }
            }
        }

        var meter = scoring?.meterType ?? moneyShot.MeterType.hits;
        var (meterName, meterDescription) = MeterTexts(meter);
        Set(MeterTypeName, meterName);
        Set(MeterTypeDescription, meterDescription);
        Set(levelObjectivesText, LevelObjectivesLine(scoring, gen));
    }

    /// <summary>
    /// The level's own objectives (not the hit and bullseye every level pays, not hidden ones), each
    /// with its coins; one completed this round is ticked. Empty when the level has none.
    /// </summary>
    public static string LevelObjectivesLine(Scoring scoring, generalFunctions gen)
    {
        if (scoring == null) return "";
        var always = gen?.alwaysUseTheseObjectives;
        var own = scoring.objectivesToScoreOn.Where(o => o != null && !o.hideObjectiveWhenCompleted && o.coinsForCompletion > 0
            && (always == null || !always.Contains(o))).ToList();
        if (own.Count == 0) return "";
        // Non-breaking spaces inside an entry: the card wraps between objectives, never inside one.
        const char nb = '\u00A0';
        var parts = own.Select(o => o.completed > 0
            ? "<color=#7dff9a>\u2713" + nb + o.objectiveName.Replace(' ', nb) + nb + "+" + o.coinsForCompletion + "</color>"
            : o.objectiveName.Replace(' ', nb) + nb + "<color=#ffb800>+" + o.coinsForCompletion + "</color>");
        return "<color=" + Grey + ">OBJECTIVES</color>   " + string.Join("   ", parts);
    }

    /// <summary>Keeps the objectives line up to date while the card shows (the pause card ticks what was done).</summary>
    public override void LateUpdate()
    {
        if (levelObjectivesText == null) return;
        string line = LevelObjectivesLine(scoring, gen);
        if (levelObjectivesText.text != line) levelObjectivesText.text = line;
    }

    static void Set(TextLabel label, string text)
    {
        if (label != null) label.text = text ?? "";
    }
}
