using System.Collections;
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>
/// A blade's mastery as a row of five medal stars: the stars of the highest tier reached, one per
/// medal of that tier. Stars can also be lit one by one (results screen).
/// </summary>
public class MasteryStars : Component
{
    public enum StarTypes { diamond = 0, gold = 1, silver = 2, bronze = 3, none = 4, highest = 5 }

    /// <summary>A screen that holds the player record (the main screen and the results screen).</summary>
    public interface IMainScreen
    {
        Master master { get; }
    }

    /// <summary>A collection tile showing one blade.</summary>
    public interface IBladeTile
    {
        int bladeId { get; }
    }

    /// <summary>One clip per medal index; made by <see cref="MedalStarArt"/> when left empty.</summary>
    public List<AudioClip> audioClipForStars = new();
    /// <summary>Star looks: 0 diamond, 1 gold, 2 silver, 3 bronze, 4 empty; made by <see cref="MedalStarArt"/> when left empty.</summary>
    public List<Sprite> spritesToUse = new();
    public IMainScreen post;
    public Master master;
    /// <summary>The star pictures among the children, in hierarchy order; five are expected.</summary>
    public Renderer[] stars;
    public AudioSource src;
    public int medalIndex = -1;
    /// <summary>Index in the owned blades of the blade shown; negative shows nothing.</summary>
    public int bladeIndex;
    public bool isEmpty;
    /// <summary>Stars shown, which is also the position of the next star to add.</summary>
    public int starsToAdd;

    bool setUp;

    public override void Start()
    {
        SetUp();
        var tile = GetComponentInParent<IBladeTile>();
        if (tile != null)
        {
            bladeIndex = RecordForLookup()?.OwnedBladeIndexOf(tile.bladeId) ?? -1;
            AssignStars(StarTypes.highest);
        }
    }

    Master RecordForLookup() => post?.master ?? master ?? StaticTempData.master;

    void SetUp()
    {
        if (setUp) return;
        setUp = true;
        if (stars == null || stars.Length == 0)
        {
            var found = new List<Renderer>();
            foreach (var child in gameObject.SelfAndDescendants())
            {
                if (child == gameObject) continue;
                var r = child.GetComponent<Renderer>();
                if (r != null && (r is UIImage || r is SpriteRenderer)) found.Add(r);
            }
            stars = found.ToArray();
        }
        post ??= FindObjectOfType<IMainScreen>();
        if (src == null) src = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (spritesToUse == null || spritesToUse.Count < 5) spritesToUse = MedalStarArt.Looks();
        if (audioClipForStars == null || audioClipForStars.Count < 4) audioClipForStars = MedalStarArt.Chimes();
    }

    /// <summary>Redraws the row for a tier (or the highest reached) and returns the number of stars shown.</summary>
    public int AssignStars(StarTypes medalType)
    {
        SetUp();
        foreach (var s in stars) SetLook(s, spritesToUse[(int)StarTypes.none]);
        isEmpty = false;
        if (bladeIndex < 0) return 0;
        if (post != null)
        {
            master = post.master;
            if (medalType != StarTypes.highest && master != null) bladeIndex = master.OwnedBladeIndexOf(master.selectedBlade);
        }
        var m = master ?? StaticTempData.master;
        if (m == null || bladeIndex < 0 || bladeIndex >= m.ownedBlades.Count || m.ownedBlades[bladeIndex] == null) return 0;
        var b = m.ownedBlades[bladeIndex];

        int look;
        if (medalType is StarTypes.diamond or StarTypes.gold or StarTypes.silver or StarTypes.bronze)
            starsToAdd = Math.Min(PostSession.MedalCount(b, (int)medalType), 5);
        else if (medalType == StarTypes.none) { starsToAdd = 0; return 0; }
        else
        {
            // The highest tier the blade holds a medal of, with all its medals.
            int best = Enumerable.Range(0, PostSession.Tiers.Length).FirstOrDefault(t => PostSession.MedalCount(b, t) > 0, -1);
            if (best < 0) { isEmpty = true; starsToAdd = 0; return -1; }
            medalIndex = best;
            starsToAdd = PostSession.MedalCount(b, best);
        }
        look = medalType == StarTypes.highest ? medalIndex : (int)medalType;
        starsToAdd = Math.Max(starsToAdd, 0);
        for (int i = 0; i < Math.Min(starsToAdd, stars.Length); i++) SetLook(stars[i], spritesToUse[look]);
        return starsToAdd;
    }

    /// <summary>Lights the next star in a tier's look, with its sound and a pop.</summary>
    public void AddStar(int medalIndex)
    {
        SetUp();
        if (starsToAdd > 4) return;
        if (medalIndex < 0 || medalIndex > 3)
        {
            Menu.Log("AddStar: no medal tier " + medalIndex, "orange");
            return;
        }
        if (starsToAdd < stars.Length)
        {
            var star = stars[starsToAdd];
            SetLook(star, spritesToUse[medalIndex]);
            var anim = star.GetComponent<Animator>();
            if (anim != null && anim.HasState("Pop")) anim.Play("Pop");
            else StartRoutine(Pop(star.gameObject));
        }
        if (medalIndex < audioClipForStars.Count && audioClipForStars[medalIndex] != null) src.PlayOneShot(audioClipForStars[medalIndex]);
        starsToAdd++;
    }

    /// <summary>Shows the row only when the blade has a medal.</summary>
    public void hideIfEmpty()
    {
        SetUp();
        gameObject.SetActive(!isEmpty);
    }

    static void SetLook(Renderer r, Sprite look)
    {
        if (r is UIImage img) img.sprite = look;
        else if (r is SpriteRenderer sr) sr.sprite = look;
    }

    /// <summary>A quick overshoot of the star's scale, for stars without an animator.</summary>
    static IEnumerator Pop(GameObject star)
    {
        var ui = star.GetComponent<UIRect>();
        var baseScale = star.transform.localScale;
        var baseUi = ui?.scale ?? Vector2.One;
        const float duration = 0.35f;
        for (float e = 0f; e < duration; e += Math.Max(Time.unscaledDeltaTime, 1f / 240f))
        {
            float k = e / duration;
            float f = 1f + 0.6f * MathF.Sin(k * MathF.PI) * (1f - k * 0.5f);
            if (ui != null) ui.scale = baseUi * f;
            else star.transform.localScale = baseScale * f;
            yield return null;
        }
        if (ui != null) ui.scale = baseUi;
        else star.transform.localScale = baseScale;
    }
}
