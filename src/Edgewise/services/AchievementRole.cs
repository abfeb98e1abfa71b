namespace Edgewise;

/// <summary>The achievements the game unlocks by role; their identifiers are in content/services.json.</summary>
public enum AchievementRole
{
    tutorialSet1, tutorialSet2, tutorialSet3, tutorialSet4, tutorialSet5, tutorialSet6, tutorialSet7,
    firstPurchase,
    tenBlades,
    bronzeMastery, silverMastery, goldMastery, diamondMastery,
    coinsInLevel1000,
    coinsInLevel10000,
    coinsHeld1,
    coinsHeld2,
    twoSkillShotsInOneThrow,
    threeSkillShotsInOneThrow,
    watermelon,
}
