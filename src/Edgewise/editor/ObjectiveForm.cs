/*
 * Holds the checks that turn the words of the editor's objective form into a LevelObjectiveData,
 * and the part of LevelEditor that lists, edits and removes objectives. The panel is rebuilt from
 * scratch by ShowObjectives, which picks the list or the form from two fields, editingObjective
 * and addingObjective. So a button first sets those fields and then calls ShowObjectives. The form
 * keeps its goal types in formType1 and formType2 and its other input in text fields. ApplyForm
 * passes them all to ObjectiveRules.Objective, which returns either a whole new objective or the
 * first wrong field with the reason, and only a passed objective reaches the document and Commit.
 */
using System.Globalization;
using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Data;
using Edgewise.UI;

namespace Edgewise;

/// <summary>
/// The goal types an objective made in the editor can use (the ones the game judges on a throw), what
/// each needs, and the checks an objective passes before the editor takes it.
/// </summary>
public static class ObjectiveRules
{
    /// <summary>
    /// What the form's value field must hold for a goal type. Nothing has to stay first: it is the
    /// enum's zero value, which NeedsOf returns for a type that the table does not list.
    /// </summary>
    public enum Needs { Nothing, Target, NamePart, Number }

    /// <summary>
    /// The order here is the order in which the form's type button steps through the goal types.
    /// The type's enum name is what the form shows, stores and looks up again, so a new row is
    /// enough to offer a type whose need is one of those above.
    /// </summary>
    public static readonly (Edgewise.Goal.WinConditions type, Needs needs, string help)[] Types =
    {
        (Edgewise.Goal.WinConditions.target, Needs.Target, "stick in a thing (its name)"),
        (Edgewise.Goal.WinConditions.targetByPartialName, Needs.NamePart, "stick in anything whose name holds the words"),
        (Edgewise.Goal.WinConditions.directHit, Needs.Nothing, "stick without touching anything first"),
        (Edgewise.Goal.WinConditions.distance, Needs.Number, "thrown from at least this many metres away"),
        (Edgewise.Goal.WinConditions.stickInDepth, Needs.Number, "stuck at least this deep"),
        (Edgewise.Goal.WinConditions.minForwardRotations, Needs.Number, "at least this many forward turns in flight"),
        (Edgewise.Goal.WinConditions.minBackwardsRotations, Needs.Number, "at least this many backward turns in flight"),
        (Edgewise.Goal.WinConditions.exactRotations, Needs.Number, "exactly this many turns"),
        (Edgewise.Goal.WinConditions.minBounces, Needs.Number, "at least this many bounces first"),
        (Edgewise.Goal.WinConditions.exactBounces, Needs.Number, "exactly this many bounces first"),
        (Edgewise.Goal.WinConditions.bounceObject, Needs.Target, "bounce off a thing (its name) first"),
        (Edgewise.Goal.WinConditions.hitMovingTarget, Needs.Nothing, "stick in something that moves"),
        (Edgewise.Goal.WinConditions.IsAlive, Needs.Target, "a character (its name) is still standing"),
        (Edgewise.Goal.WinConditions.JointHasBroken, Needs.Target, "a chain's link (\"Chain/Link N\") has broken"),
    };

    /// <summary>
    /// A type missing from the table yields the default tuple, hence Needs.Nothing and not an
    /// exception.
    /// </summary>
    public static Needs NeedsOf(Edgewise.Goal.WinConditions t) => Types.FirstOrDefault(x => x.type == t).needs;

    /// <summary>A goal made from the form's words, or the field that is wrong and why.</summary>
    public static (LevelGoalData goal, string field, string why) MakeGoal(string typeName, string value, LevelData level, string field)
    {
        // The match is by exact enum name, case included. "none" is not in the table, so the
        // caller has to skip such a row before it gets here.
        int i = Array.FindIndex(Types, x => x.type.ToString() == typeName);
        if (i < 0) return (null, field, "\"" + typeName + "\" is not a goal type the game judges");
        var (type, needs, _) = Types[i];
        var g = new LevelGoalData { type = type };
        value = (value ?? "").Trim();
        // Needs.Nothing has no case: whatever text is left in the value field is ignored, and the
        // goal carries its type alone.
        switch (needs)
        {
            case Needs.Target:
                if (value.Length == 0) return (null, field, "needs the name of a thing in the level");
                // A value may name a part of a thing. "Chain/Link 3" gives the parent "Chain", and
                // that parent is what must exist in the level.
                string parent = value.Split('/')[0];
                // A chain can be named by its own name or by its hangingName; other kinds of
                // object answer to their name alone.
                if (!level.objects.Any(o => o.name == parent || (o.kind == "chain" && o.hangingName == parent)))
                    return (null, field, "no thing is named \"" + parent + "\" in this level");
                if (type == Edgewise.Goal.WinConditions.JointHasBroken && !value.Contains('/'))
                    return (null, field, "a broken joint is named \"Chain/Link N\" (the chain and its link)");
                // The full text is stored, with the part after the slash, not just the parent that
                // was looked up.
                g.target = value;
                break;
            case Needs.NamePart:
                if (value.Length == 0) return (null, field, "needs words that the thing's name holds");
                g.name = value;
                break;
            case Needs.Number:
                // Invariant culture makes "2.5" read the same on every machine, while "2,5" is
                // refused. NaN and infinity are refused here, because NaN would slip through the
                // range check below: both of its comparisons are false for NaN.
                if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float n) || float.IsNaN(n) || float.IsInfinity(n))
                    return (null, field, "must be a number (found \"" + value + "\")");
                // Zero is refused and 1000 is accepted.
                if (n <= 0f || n > 1000f) return (null, field, "must be more than 0 and at most 1000 (found " + value + ")");
                g.number = n;
                break;
        }
        return (g, null, null);
    }

    /// <summary>An objective from the form, or the field that is wrong and why.</summary>
    public static (LevelObjectiveData objective, string field, string why) Objective(string name, string description, string coins,
        IReadOnlyList<(string type, string value)> goals, LevelData level, LevelObjectiveData editing)
    {
        // The checks run from the top of the form downwards and stop at the first failure, so one
        // field is reported at a time.
        name = (name ?? "").Trim();
        if (name.Length == 0) return (null, "name", "must not be empty");
        if (name.Length > 40) return (null, "name", "must be at most 40 characters");
        // Names must be unique across both lists, ignoring case, since proofs are looked up by
        // objective name. The objective being edited is left out by reference, so it can keep its
        // name or change only its capitals.
        if (level.levelObjectives.Concat(level.alwaysUsedObjectives).Any(o => o != editing && string.Equals(o.name, name, StringComparison.OrdinalIgnoreCase)))
            return (null, "name", "\"" + name + "\" is already the name of another objective");
        // A sign is allowed by this parse, so "-5" gets as far as the range check and is refused
        // there. A number too large for an int fails here and is reported as not whole.
        if (!int.TryParse((coins ?? "").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int c))
            return (null, "coins", "must be a whole number (found \"" + coins + "\")");
        if (c < 0 || c > 1000000) return (null, "coins", "must be between 0 and 1000000 (found " + c + ")");
        var o = new LevelObjectiveData { name = name, description = (description ?? "").Trim(), coins = c };
        for (int i = 0; i < goals.Count; i++)
        {
            // An unused row is skipped but still counts in the numbering, so a reported "goal 2"
            // is the form's second row.
            if (goals[i].type == "none") continue;
            var (g, field, why) = MakeGoal(goals[i].type, goals[i].value, level, "goal " + (i + 1));
            if (g == null) return (null, field, why);
            o.goals.Add(g);
        }
        if (o.goals.Count == 0) return (null, "goal 1", "an objective needs at least one goal");
        // A broken joint stays broken: it pays once a level.
        o.once = o.goals.Any(g => g.type == Edgewise.Goal.WinConditions.JointHasBroken);
        // The form has no input for these two flags. As the result is a new object, they must be
        // copied or an edit would reset them.
        if (editing != null) { o.hidden = editing.hidden; o.allowAnyGoal = editing.allowAnyGoal; }
        return (o, null, null);
    }
}

public sealed partial class LevelEditor
{
    /// <summary>
    /// The objective the form was opened on, or null for a new one. With addingObjective false as
    /// well, the panel shows the list.
    /// </summary>
    LevelObjectiveData editingObjective;
    bool addingObjective;
    EditorTextField formName, formDescription, formCoins, formValue1, formValue2;
    /// <summary>
    /// Goal types as enum names, the form in which MakeGoal looks them up. Only the second may be
    /// "none".
    /// </summary>
    string formType1 = "target", formType2 = "none";
    TextLabel formMessage;

    /// <summary>The objectives panel: the list, or the form of one objective.</summary>
    public void ShowObjectives(bool show)
    {
        if (objectivesPanel != null) { Destroy(objectivesPanel); objectivesPanel = null; }
        // Cleared on each call, also on closing, because a text field of the destroyed panel must
        // not stay focused.
        focused = null;
        if (!show) return;
        objectivesPanel = UIKit.Panel("Objectives Panel", root.transform, Color.FromRgb(0x0B0D12, 0.97f), 20f);
        UIKit.Rect(objectivesPanel).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(1200f, 820f));
        if (editingObjective != null || addingObjective) BuildForm();
        else BuildList();
    }

    void BuildList()
    {
        var t = objectivesPanel.transform;
        Text(t, "Objectives Title", "OBJECTIVES", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1100f, 56f), TextAlignment.MiddleCenter).color = UIKit.gold;
        var list = doc.data.levelObjectives;
        if (list.Count == 0) Text(t, "No Objectives", "No objectives yet: a level needs at least one before it can be proven.", 28f, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(1000f, 60f), TextAlignment.MiddleCenter);
        // The list stops at eight rows. The eighth starts at -100 - 7 * 74 = -618 in a panel 820
        // high, which leaves the bottom edge to the two buttons.
        for (int i = 0; i < list.Count && i < 8; i++)
        {
            // A local of the loop body, so each row's button handlers capture their own objective.
            var o = list[i];
            float y = -100f - i * 74f;
            string goals = string.Join(" + ", o.goals.Select(GoalWords));
            // An objective is marked proven only if the proof has an entry under its name and the
            // document as a whole counts as proven.
            string proof = doc.proof?.For(o.name) != null && doc.isProven ? "  <color=#7CFC9A>proven</color>" : "";
            Text(t, "Objective " + o.name, "<b>" + o.name + "</b>  " + o.coins + " coins" + proof + "\n<size=20>" + goals + "</size>", 26f,
                new Vector2(0f, 1f), new Vector2(40f, y), new Vector2(780f, 70f), TextAlignment.MiddleLeft);
            var edit = Btn(t, "Edit " + o.name, "EDIT", 24f, () => { editingObjective = o; addingObjective = false; ShowObjectives(true); }, dark, new Vector2(1f, 1f), new Vector2(-250f, y - 35f), new Vector2(140f, 56f));
            var remove = Btn(t, "Remove " + o.name, "REMOVE", 24f, () => RemoveObjective(o), Color.FromRgb(0x6A2626, 0.97f), new Vector2(1f, 1f), new Vector2(-100f, y - 35f), new Vector2(150f, 56f));
            _ = edit; _ = remove;
        }
        Btn(t, "Add Objective", "ADD OBJECTIVE", 28f, () => { editingObjective = null; addingObjective = true; ShowObjectives(true); }, gold, new Vector2(0.5f, 0f), new Vector2(-200f, 60f), new Vector2(340f, 76f));
        Btn(t, "Close Objectives", "CLOSE", 28f, () => ShowObjectives(false), dark, new Vector2(0.5f, 0f), new Vector2(200f, 60f), new Vector2(240f, 76f));
    }

    static string GoalWords(LevelGoalData g)
    {
        var needs = ObjectiveRules.NeedsOf(g.type);
        // The switch binds tighter than the plus, so its text is appended to the type's name: a
        // distance goal of 12.5 reads "distance 12.5".
        return g.type + needs switch
        {
            ObjectiveRules.Needs.Target => " " + g.target,
            ObjectiveRules.Needs.NamePart => " \"" + g.name + "\"",
            ObjectiveRules.Needs.Number => " " + g.number.ToString("0.###", CultureInfo.InvariantCulture),
            _ => g.type == Goal.WinConditions.target ? " " + (g.target ?? g.name) : "",
        };
    }

    /// <summary>
    /// The reverse of MakeGoal: the text that, put in the value field, is read back into the same
    /// member of the goal. Numbers are written in invariant culture because MakeGoal parses them
    /// that way.
    /// </summary>
    static string GoalValue(LevelGoalData g) => ObjectiveRules.NeedsOf(g.type) switch
    {
        ObjectiveRules.Needs.Target => g.target ?? "",
        ObjectiveRules.Needs.NamePart => g.name ?? "",
        ObjectiveRules.Needs.Number => g.number.ToString("0.###", CultureInfo.InvariantCulture),
        _ => "",
    };

    void BuildForm()
    {
        var t = objectivesPanel.transform;
        var o = editingObjective;
        Text(t, "Form Title", o == null ? "NEW OBJECTIVE" : "EDIT " + o.name, 40f, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1100f, 56f), TextAlignment.MiddleCenter).color = UIKit.gold;
        // The types must be set before the GoalRow calls below, which read them for their captions
        // and help. An objective with one goal gets "none" in the second row.
        if (o != null)
        {
            formType1 = o.goals.Count > 0 ? o.goals[0].type.ToString() : "target";
            formType2 = o.goals.Count > 1 ? o.goals[1].type.ToString() : "none";
        }
        else { formType1 = "target"; formType2 = "none"; }
        // A new objective starts with the goal "target" and the first board or mover as its thing,
        // or with an empty value if the level has neither.
        string firstTarget = doc.data.objects.FirstOrDefault(x => x.kind is "board" or "mover")?.name ?? "";
        formName = Field(t, "Form Name", "NAME", o?.name ?? "", new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(1100f, 60f), null);
        formDescription = Field(t, "Form Description", "DESCRIPTION", o?.description ?? "", new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(1100f, 60f), null);
        formCoins = Field(t, "Form Coins", "COINS", (o?.coins ?? 20).ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 1f), new Vector2(-350f, -240f), new Vector2(400f, 60f), null);
        var rates = Text(t, "Form Rates", "played, it pays at most " + CustomPlay.ShippedRates().objectiveCoins + " (as the game's own levels pay)", 20f,
            new Vector2(0.5f, 1f), new Vector2(210f, -240f), new Vector2(680f, 60f), TextAlignment.MiddleLeft);
        rates.color = new Color(0.8f, 0.8f, 0.8f, 1f);
        formDescription.maxLength = 90;
        GoalRow(t, 1, -330f, o != null && o.goals.Count > 0 ? GoalValue(o.goals[0]) : firstTarget);
        GoalRow(t, 2, -470f, o != null && o.goals.Count > 1 ? GoalValue(o.goals[1]) : "");
        formMessage = Text(t, "Form Message", "", 26f, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(1100f, 80f), TextAlignment.MiddleCenter);
        formMessage.color = Color.FromRgb(0xFF9A80);
        Btn(t, "Form OK", "OK", 30f, ApplyForm, gold, new Vector2(0.5f, 0f), new Vector2(-160f, 60f), new Vector2(260f, 76f));
        // Nothing has to be undone, since the form's input reaches the document only through
        // ApplyForm.
        Btn(t, "Form Cancel", "CANCEL", 30f, () => { editingObjective = null; addingObjective = false; ShowObjectives(true); }, dark, new Vector2(0.5f, 0f), new Vector2(160f, 60f), new Vector2(260f, 76f));
    }

    /// <summary>
    /// Builds row n, which is 1 or 2. CycleGoalType finds the button and the help text again by the
    /// object names given here, so the names must match in both methods.
    /// </summary>
    void GoalRow(Transform t, int n, float y, string value)
    {
        var type = Btn(t, "Form Goal " + n + " Type", "", 24f, () => CycleGoalType(n), Color.FromRgb(0x3A4050, 0.98f), new Vector2(0.5f, 1f), new Vector2(-330f, y), new Vector2(440f, 60f));
        type.GetComponentInChildren<TextLabel>().text = "GOAL " + n + ": " + (n == 1 ? formType1 : formType2);
        var field = Field(t, "Form Goal " + n + " Value", "", value, new Vector2(0.5f, 1f), new Vector2(250f, y), new Vector2(640f, 60f), null);
        // ApplyForm reads the value through these fields.
        if (n == 1) formValue1 = field; else formValue2 = field;
        var help = Text(t, "Form Goal " + n + " Help", HelpOf(n == 1 ? formType1 : formType2), 20f, new Vector2(0.5f, 1f), new Vector2(0f, y - 70f), new Vector2(1100f, 34f), TextAlignment.MiddleCenter);
        help.color = new Color(0.8f, 0.8f, 0.8f, 1f);
    }

    static string HelpOf(string type) => type == "none" ? "no second goal" : ObjectiveRules.Types.FirstOrDefault(x => x.type.ToString() == type).help ?? "";

    void CycleGoalType(int n)
    {
        var names = ObjectiveRules.Types.Select(x => x.type.ToString()).ToList();
        if (n == 2) names.Insert(0, "none");
        string cur = n == 1 ? formType1 : formType2;
        // Steps to the next type and wraps at the end: in row 1 the last of the 14 names has index
        // 13, and (13 + 1) % 14 = 0 leads back to the first. A type not in the table has index -1
        // and so also goes to the first name.
        string next = names[(names.IndexOf(cur) + 1) % names.Count];
        if (n == 1) formType1 = next; else formType2 = next;
        // Only the two labels change. A rebuild through ShowObjectives would fill the fields from
        // the objective again and lose what has been typed.
        GameObject.Find("Form Goal " + n + " Type").GetComponentInChildren<TextLabel>().text = "GOAL " + n + ": " + next;
        GameObject.Find("Form Goal " + n + " Help").GetComponent<TextLabel>().text = HelpOf(next);
    }

    /// <summary>OK: the objective is taken when every field passes, else the form says which field and why.</summary>
    public void ApplyForm()
    {
        var goals = new List<(string, string)> { (formType1, formValue1.text), (formType2, formValue2.text) };
        var (o, field, why) = ObjectiveRules.Objective(formName.text, formDescription.text, formCoins.text, goals, doc.data, editingObjective);
        if (o == null)
        {
            formMessage.text = "Refused: field \"" + field + "\": " + why;
            SetMessage(formMessage.text);
            return;
        }
        var list = doc.data.levelObjectives;
        // A changed objective keeps its place in the list. A new one, or one the list does not
        // hold, gives -1, is appended and is announced as added.
        int at = editingObjective != null ? list.IndexOf(editingObjective) : -1;
        if (at >= 0) list[at] = o; else list.Add(o);
        // On false the form stays open with the session's message, because the editing state is
        // cleared only further down.
        if (!Commit((at >= 0 ? "Changed objective " : "Added objective ") + o.name))
        {
            formMessage.text = session.message;
            return;
        }
        // Cleared before the rebuild, or ShowObjectives would open the form again and not the
        // list.
        editingObjective = null; addingObjective = false;
        ShowObjectives(true);
    }

    /// <summary>
    /// The list is rebuilt whatever Commit returns, so it shows what the document then holds.
    /// </summary>
    void RemoveObjective(LevelObjectiveData o)
    {
        doc.data.levelObjectives.Remove(o);
        Commit("Removed objective " + o.name);
        ShowObjectives(true);
    }
}
