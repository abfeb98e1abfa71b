using Edgewise.Platform;

namespace Edgewise;

/// <summary>One lesson of a lesson set: its blade, time scale, pass condition, attempts and tips. Its children are its cards.</summary>
public class TutorialLesson : Component
{
    public int BladeIDToUse;
    public bool PassObjectiveRequired = true;
    public Objective passObjective;
    public Objective passObjectiveAlternative;
    public bool SkillShot1Required, SkillShot2Required, SkillShot3Required;
    public GameObject introCard, failCard, successCard, startCard, endCard;
    public int numberOfSkillShotsUnlocked;
    public int attemptsAllowedThisPhase;
    public List<string> tipsForLesson = new();
    public float timeScaleToUse = 6f;
    public bool lessonPassed;
    public bool flipBladeOnStart;
    public bool allowFreeCamera;

    public override void Awake() => FindCards();

    /// <summary>Fills the card fields from the direct children by name, and the skill shots offered from the requirements.</summary>
    public void FindCards()
    {
        introCard = Child("Intro Card");
        startCard = Child("Start Card");
        endCard = Child("End Card");
        failCard = Child("Fail Card");
        successCard = Child("Success Card");
        numberOfSkillShotsUnlocked = SkillShot3Required ? 3 : SkillShot2Required ? 2 : SkillShot1Required ? 1 : 0;
    }

    GameObject Child(string name)
    {
        foreach (var c in transform.children)
            if (c.gameObject.name == name) return c.gameObject;
        return null;
    }
}
