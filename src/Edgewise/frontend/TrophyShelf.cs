/*
 * Turns two local JSON files, achievements and leaderboards, into cards and score lines. Fill is
 * the entry point: it reads both files, passes the parsed results to FillAchievements and
 * FillLeaderboards, and writes the summary line. The static readers need no scene; their small
 * helpers answer a missing or wrongly typed node with null or 0, so a damaged entry shows as
 * locked, undated or absent instead of stopping the rebuild. Both fill methods empty their parent
 * first and place new elements by arithmetic. Nothing here watches the files, so Fill must be
 * called again to show later changes.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Edgewise.Platform;
using Edgewise.UI;

namespace Edgewise;

/// <summary>
/// The trophy shelf of the main screen: the achievements earned on this computer (unlocked, in
/// progress with their steps, or still locked) and each level's best scores with their dates, read
/// from the local game-services files.
/// </summary>
public sealed class TrophyShelf : Component
{
    /// <summary>
    /// The numbers are the sort order ReadAchievements uses, so renumbering them reorders the
    /// shelf.
    /// </summary>
    public enum State { Unlocked = 0, InProgress = 1, Locked = 2 }

    /// <summary>
    /// ReadAchievements keeps steps between 0 and totalSteps; unlockedAt is in local time, and null
    /// when the file has no readable date.
    /// </summary>
    public readonly record struct Trophy(string id, string title, State state, int steps, int totalSteps, DateTime? unlockedAt);
    public readonly record struct Score(long score, DateTime? at);

    /// <summary>Parent of the achievement cards (inside a scroll view).</summary>
    public UIRect achievementContent;
    /// <summary>Parent of the leaderboard lines.</summary>
    public UIRect leaderboardContent;
    public TextLabel summary;
    /// <summary>
    /// May stay null, in which case FillLeaderboards uses LevelManager.Shared.
    /// </summary>
    public LevelManager levels;

    public const int ScoresShown = 5;

    /// <summary>Every configured achievement with its local state: unlocked first, then in progress, then locked.</summary>
    public static List<Trophy> ReadAchievements(ServicesConfig config, JsonObject file)
    {
        var list = new List<Trophy>();
        var seen = new HashSet<string>();
        foreach (var a in config.AllAchievements)
        {
            // Add returns false for an id already seen, so the first of two configured entries
            // with the same id wins.
            if (a?.id == null || !seen.Add(a.id)) continue;
            // A missing file, a missing id and an entry that is not an object all become null
            // here, and the lines below read that as locked with 0 steps.
            var entry = file?[a.id] as JsonObject;
            string state = Text(entry?["state"]);
            int steps = Int(entry?["currentSteps"]);
            // The stored word decides before the steps do: an entry with 3 steps that is not
            // marked unlocked counts as in progress.
            var s = state == "unlocked" ? State.Unlocked : steps > 0 ? State.InProgress : State.Locked;
            // An unlocked achievement counts as complete even if the file holds fewer steps.
            if (s == State.Unlocked && a.totalSteps > 0) steps = a.totalSteps;
            // With a total of 10, a stored 14 becomes 10. The inner Max keeps the upper bound from
            // going below 0, where Clamp would throw.
            list.Add(new Trophy(a.id, a.title ?? a.id, s, Math.Clamp(steps, 0, Math.Max(0, a.totalSteps)), a.totalSteps, Date(entry?["unlockedAt"])));
        }
        // OrderBy is stable: within a state the configured order stays.
        return list.OrderBy(t => (int)t.state).ToList();
    }

    /// <summary>A leaderboard's best scores, highest first (ties: the earlier first).</summary>
    public static List<Score> ReadScores(JsonObject file, string leaderboardId, int count = ScoresShown)
    {
        // An empty id or an unknown board gives null, and the method then returns an empty list.
        var board = string.IsNullOrEmpty(leaderboardId) ? null : file?[leaderboardId] as JsonObject;
        var list = new List<Score>();
        if (board?["scores"] is JsonArray scores)
            foreach (var n in scores)
                if (n is JsonObject o && Long(o["score"]) is long v) list.Add(new Score(v, Date(o["at"])));
        // A score without a date is treated as the latest possible, so among equal scores it comes
        // after the dated ones.
        return list.OrderByDescending(s => s.score).ThenBy(s => s.at ?? DateTime.MaxValue).Take(count).ToList();
    }

    static string Text(JsonNode n) => n is JsonValue v && v.TryGetValue(out string s) ? s : null;
    static int Int(JsonNode n) => n is JsonValue v && v.TryGetValue(out int i) ? i : 0;
    /// <summary>
    /// Tries a whole number first, then a finite decimal cut towards zero, so 1234.9 reads as 1234.
    /// Anything else gives null, and ReadScores leaves that score out.
    /// </summary>
    static long? Long(JsonNode n) => n is JsonValue v && v.TryGetValue(out long l) ? l : n is JsonValue d && d.TryGetValue(out double x) && double.IsFinite(x) ? (long)x : null;
    /// <summary>
    /// RoundtripKind keeps a UTC mark in the text, so the conversion to local time is right; a text
    /// with no zone is taken as UTC by ToLocalTime.
    /// </summary>
    static DateTime? Date(JsonNode n) =>
        Text(n) is string s && DateTime.TryParse(s, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d) ? d.ToLocalTime() : null;

    /// <summary>Rebuilds the shelf from the files as they are now.</summary>
    public void Fill()
    {
        var config = ServicesConfig.Current;
        var achievements = ReadAchievements(config, LocalServiceFiles.ReadObject(LocalServiceFiles.GameServicesPath(LocalPlayGamesClient.AchievementsFile)));
        var boards = LocalServiceFiles.ReadObject(LocalServiceFiles.GameServicesPath(LocalPlayGamesClient.LeaderboardsFile));
        FillAchievements(achievements);
        FillLeaderboards(boards);
        int unlocked = achievements.Count(t => t.state == State.Unlocked);
        if (summary != null)
            summary.text = "<color=#FFB800>" + unlocked + "</color> OF " + achievements.Count + " ACHIEVEMENTS"
                + (StaticTempData.master?.GooglePlayGamesLoginAuthorized == true ? "" : "\n<size=30><color=#aab>Sign in on the main screen to start earning them</color></size>");
    }

    static void Clear(UIRect parent)
    {
        if (parent == null) return;
        // Counts down so that the remaining indexes stay valid even if Destroy detaches a child at
        // once.
        for (int i = parent.transform.childCount - 1; i >= 0; i--) Destroy(parent.transform.GetChild(i).gameObject);
    }

    void FillAchievements(List<Trophy> list)
    {
        if (achievementContent == null) return;
        Clear(achievementContent);
        const float w = 410f, h = 150f, gap = 18f;
        const int rows = 4;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            // Fills column by column, four cards to each. Card 5 lands in column 1, row 1, which
            // the next placement puts at x 20 + 428 = 448 and y -10 - 168 = -178.
            int col = i / rows, row = i % rows;
            var card = UIKit.Panel("Trophy " + t.id, achievementContent.transform,
                t.state == State.Unlocked ? Color.FromRgb(0x4A3B1C) : t.state == State.InProgress ? Color.FromRgb(0x2B3446) : Color.FromRgb(0x1C2029, 0.92f), 16f);
            UIKit.Rect(card).Place(new Vector2(0f, 1f), new Vector2(20f + col * (w + gap), -10f - row * (h + gap)), new Vector2(w, h), new Vector2(0f, 1f));
            card.GetComponent<UIRect>().raycastTarget = false;
            var icon = UIKit.Node("Icon", card.transform);
            UIKit.Rect(icon).Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(84f, 84f), new Vector2(0f, 0.5f));
            var img = icon.AddComponent<UIImage>();
            img.preserveAspect = true;
            var looks = MedalStarArt.Looks();
            // In progress and locked share one picture; the fade on the next line is what tells a
            // locked one apart.
            img.sprite = t.state == State.Unlocked ? looks[1] : looks[4];
            if (t.state == State.Locked) img.color = new Color(1f, 1f, 1f, 0.45f);
            string title = t.state == State.Locked ? "<color=#8b93a3>" + t.title + "</color>" : "<b>" + t.title + "</b>";
            var name = UIKit.Label("Title", card.transform, title, 32f, UIKit.paper, TextAlignment.UpperLeft);
            name.wordWrap = true;
            UIKit.Rect(name.gameObject).Place(new Vector2(0f, 1f), new Vector2(114f, -16f), new Vector2(w - 128f, 76f), new Vector2(0f, 1f));
            string line = t.state switch
            {
                State.Unlocked => "<color=#FFB800>UNLOCKED</color>" + (t.unlockedAt is DateTime d ? "  <color=#c9b891>" + d.ToString("d MMM yyyy", CultureInfo.InvariantCulture) + "</color>" : ""),
                State.InProgress => "<color=#8fc3ff>" + t.steps + " / " + t.totalSteps + "</color>",
                _ => t.totalSteps > 0 ? "<color=#6f7787>LOCKED  0 / " + t.totalSteps + "</color>" : "<color=#6f7787>LOCKED</color>",
            };
            var status = UIKit.Label("Status", card.transform, line, 24f, UIKit.paper, TextAlignment.LowerLeft);
            UIKit.Rect(status.gameObject).Place(new Vector2(0f, 0f), new Vector2(114f, 14f), new Vector2(w - 128f, 40f), new Vector2(0f, 0f));
            // The check on totalSteps also keeps the division for the bar from dividing by zero.
            if (t.state == State.InProgress && t.totalSteps > 0)
            {
                var track = UIKit.Panel("Progress Track", card.transform, Color.FromRgb(0x10131A), 4f);
                UIKit.Rect(track).Place(new Vector2(0f, 0f), new Vector2(114f, 8f), new Vector2(w - 140f, 8f), new Vector2(0f, 0f)).raycastTarget = false;
                var bar = UIKit.Panel("Progress", card.transform, Color.FromRgb(0x3FA0FF), 4f);
                UIKit.Rect(bar).Place(new Vector2(0f, 0f), new Vector2(114f, 8f), new Vector2(w - 140f, 8f), new Vector2(0f, 0f));
                // The bar has the same rectangle as the track and is filled in part. The cast
                // matters: 3 of 10 gives 0.3, where whole-number division would give 0.
                bar.GetComponent<UIImage>().fillAmount = t.steps / (float)t.totalSteps;
            }
        }
        // Rounds up to whole columns: 9 cards give (9 + 3) / 4 = 3. The content is then 40 + 3 *
        // 428 = 1324 wide, which the scroll view needs to reach the last column.
        int cols = (list.Count + rows - 1) / rows;
        achievementContent.sizeDelta = new Vector2(40f + cols * (w + gap), achievementContent.sizeDelta.Y);
    }

    void FillLeaderboards(JsonObject boards)
    {
        if (leaderboardContent == null) return;
        Clear(leaderboardContent);
        // A manager without a level array is treated like one with no levels.
        var list = (levels ?? LevelManager.Shared).levelsToUse ?? Array.Empty<Level>();
        float y = -10f;
        if (list.Length == 0)
        {
            var none = UIKit.Label("No Levels", leaderboardContent.transform, "<color=#8b93a3>No levels</color>", 30f, UIKit.paper);
            UIKit.Rect(none.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(520f, 50f), new Vector2(0.5f, 1f));
        }
        // One line a level, its best score and when: all the levels fit the column together.
        float row = Math.Min(44f, 680f / Math.Max(1, list.Length));
        // The text shrinks with the row. Ten levels keep the full row of 44 and a size of about
        // 31.7; twenty get a row of 34 and about 24.5.
        float size = Math.Min(32f, row * 0.72f);
        foreach (var level in list)
        {
            // Skipped before y moves, so a null level leaves no gap.
            if (level == null) continue;
            var head = UIKit.Label("Board " + level.levelName, leaderboardContent.transform, "<b>" + (level.levelName ?? "").ToUpperInvariant() + "</b>", size, UIKit.gold, TextAlignment.MiddleLeft);
            UIKit.Rect(head.gameObject).Place(new Vector2(0f, 1f), new Vector2(24f, y), new Vector2(190f, row), new Vector2(0f, 1f));
            var scores = ReadScores(boards, level.leaderboardId, 1);
            // A level with a kept best throw gets WATCH beside its score, which then leaves it room.
            string replay = ReplayKeeper.BestPath(level.levelName);
            bool watch = File.Exists(replay);
            // The score starts at x 216. With the button it ends at 432, short of the button at
            // 442; without it, it runs on to 550.
            float scoreWidth = watch ? 216f : 334f;
            if (watch)
            {
                // The path is declared inside the loop, so each button opens the replay of its own
                // level.
                var b = UIKit.Button("Watch " + level.levelName, leaderboardContent.transform, "<b>WATCH</b>", size * 0.7f, () => ReplayTheatre.Open(replay, true), Color.FromRgb(0x7A3E12, 0.95f));
                UIKit.Rect(b.gameObject).Place(new Vector2(0f, 1f), new Vector2(442f, y - 3f), new Vector2(112f, row - 6f), new Vector2(0f, 1f));
            }
            if (scores.Count == 0)
            {
                var none = UIKit.Label("No Scores", leaderboardContent.transform, "<color=#8b93a3>no score yet</color>", size * 0.85f, UIKit.paper, TextAlignment.MiddleRight);
                UIKit.Rect(none.gameObject).Place(new Vector2(0f, 1f), new Vector2(216f, y), new Vector2(scoreWidth, row), new Vector2(0f, 1f));
            }
            else
            {
                var s = scores[0];
                string date = s.at is DateTime d ? "  <color=#8b93a3><size=" + (int)(size * 0.8f) + ">" + d.ToString("d MMM yyyy", CultureInfo.InvariantCulture) + "</size></color>" : "";
                var line = UIKit.Label("Score 0", leaderboardContent.transform,
                    "<color=#FFF3D6>" + s.score.ToString("N0", CultureInfo.InvariantCulture) + "</color>" + date, size, Color.FromRgb(0xAEB6C6), TextAlignment.MiddleRight);
                UIKit.Rect(line.gameObject).Place(new Vector2(0f, 1f), new Vector2(216f, y), new Vector2(scoreWidth, row), new Vector2(0f, 1f));
            }
            y -= row;
        }
    }
}
