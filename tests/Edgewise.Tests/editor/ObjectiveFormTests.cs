/*
 * Fills in the editor's objective form by clicks and keys, and checks the rules behind it
 * directly. The first test takes one objective through refusal, correction, saving to text,
 * editing, removal and undo, reading the outcome from the session message and the level data. The
 * second calls ObjectiveRules without any form, one wrong field per row. Both expect a refusal to
 * name the field at fault.
 */
using Edgewise.Platform;
using Xunit;
using Edgewise.Content.Data;

namespace Edgewise.Tests.Editor;

public class ObjectiveFormTests : IDisposable
{
    public void Dispose() { GameHost.Current?.Shutdown(); SceneManager.ClearRegistry(); LevelEditor.ResetSession(); }

    /// <summary>
    /// Sends one Backspace per frame, from frame 1 to the given count, so 2 gives presses at frames
    /// 1 and 2. The count must be at least the length of the text in the field; the tests pass more
    /// where that is simpler, such as 10 for the seven letters of Nowhere.
    /// </summary>
    static void Clear(EditorDriver d, string field, int chars)
    {
        d.Click(field);
        d.Run(string.Concat(Enumerable.Range(1, chars).Select(i => i + " key Backspace\n")));
    }

    [Fact]
    public void The_form_adds_edits_and_removes_objectives_and_refuses_a_field_saying_why()
    {
        var d = new EditorDriver();
        d.Click("Objectives Button");
        d.Click("Add Objective");
        d.Click("Form Name");
        d.Type("TOP BOARD");
        Clear(d, "Form Coins", 2);
        d.Type("lots");
        d.Click("Form OK");
        Assert.Contains("field \"coins\": must be a whole number", LevelEditor.session.message);
        // A refused form must leave the level untouched, and it stays open with its text, so the
        // next steps correct only the field at fault.
        Assert.Empty(d.level.levelObjectives);

        Clear(d, "Form Coins", 4);
        d.Type("25");
        Clear(d, "Form Goal 1 Value", 20);
        d.Type("Nowhere");
        d.Click("Form OK");
        Assert.Contains("field \"goal 1\": no thing is named \"Nowhere\"", LevelEditor.session.message);

        Clear(d, "Form Goal 1 Value", 10);
        d.Type("Main Target");
        // The second goal: a distance, given a word instead of a number first.
        d.Click("Form Goal 2 Type");
        // Each click moves the goal type on by one. Reaching distance takes four, so a change in
        // the order or number of types changes this count.
        d.Click("Form Goal 2 Type");
        d.Click("Form Goal 2 Type");
        d.Click("Form Goal 2 Type");
        d.Click("Form Goal 2 Value");
        d.Type("far");
        d.Click("Form OK");
        Assert.Contains("field \"goal 2\": must be a number", LevelEditor.session.message);
        Clear(d, "Form Goal 2 Value", 3);
        d.Type("1.5");
        d.Click("Form OK");

        var o = Assert.Single(d.level.levelObjectives);
        Assert.Equal(("TOP BOARD", 25), (o.name, o.coins));
        Assert.Equal(new[] { Goal.WinConditions.target, Goal.WinConditions.distance }, o.goals.Select(g => g.type));
        Assert.Equal("Main Target", o.goals[0].target);
        Assert.Equal(1.5f, o.goals[1].number);
        // What the game reads back from the saved text is the same objective.
        var back = LevelData.Parse(LevelEditor.session.current, "x").levelObjectives.Single();
        Assert.Equal(("TOP BOARD", 25, 2), (back.name, back.coins, back.goals.Count));

        d.Click("Edit TOP BOARD");
        Clear(d, "Form Coins", 2);
        d.Type("40");
        d.Click("Form OK");
        Assert.Equal(40, d.level.levelObjectives.Single().coins);

        d.Click("Remove TOP BOARD");
        Assert.Empty(d.level.levelObjectives);
        // Escape leaves the form first, so that Ctrl+Z reaches the editor. One undo takes back
        // only the removal: the objective returns with its edited 40 coins, not the earlier 25.
        d.Key("Escape");
        d.Ctrl("Z");
        Assert.Equal(40, d.level.levelObjectives.Single().coins);
    }

    /// <summary>
    /// Each row has one bad field and valid values elsewhere, so the field reported can only be
    /// that one. HIT shows that a name can be refused without being empty.
    /// </summary>
    [Theory]
    [InlineData("", "20", "target", "Main Target", "name")]
    [InlineData("HIT", "20", "target", "Main Target", "name")]
    [InlineData("X", "-5", "target", "Main Target", "coins")]
    [InlineData("X", "20", "JointHasBroken", "Main Target", "goal 1")]
    [InlineData("X", "20", "minBounces", "0", "goal 1")]
    [InlineData("X", "20", "targetByPartialName", "", "goal 1")]
    [InlineData("X", "20", "score", "5", "goal 1")]
    public void The_rules_name_the_field_that_is_wrong(string name, string coins, string type, string value, string field)
    {
        // A new document already holds a Main Target, which the rows with a valid goal rely on.
        var level = EditorDocument.New("L").data;
        var (o, f, why) = ObjectiveRules.Objective(name, "", coins, new[] { (type, value) }, level, null);
        Assert.Null(o);
        Assert.Equal(field, f);
        Assert.False(string.IsNullOrEmpty(why));
    }
}
