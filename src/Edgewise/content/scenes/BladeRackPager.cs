using System.Numerics;
using Edgewise.Platform;
using Edgewise.UI;

namespace Edgewise.Content.Scenes;

/// <summary>Turns the pages of the Blade Rack: Left/Right (or A/D) and the two buttons at the top corners; O shows the alternate looks.</summary>
public sealed class BladeRackPager : Component
{
    public List<GameObject> pages = new();
    public int current { get; private set; }
    TextLabel counter;

    public void Show(int page)
    {
        if (pages.Count == 0) return;
        current = ((page % pages.Count) + pages.Count) % pages.Count;
        for (int i = 0; i < pages.Count; i++) pages[i].SetActive(i == current);
        if (counter != null) counter.text = $"<b>PAGE {current + 1} / {pages.Count}</b>";
    }

    public bool showingAlternates { get; private set; }

    public override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Right) || Input.GetKeyDown(KeyCode.D)) Show(current + 1);
        else if (Input.GetKeyDown(KeyCode.Left) || Input.GetKeyDown(KeyCode.A)) Show(current - 1);
        else if (Input.GetKeyDown(KeyCode.O)) ShowAlternates(!showingAlternates);
    }

    /// <summary>Hangs every blade that has one in its alternate look (October or flipped), or back in its own.</summary>
    public void ShowAlternates(bool on)
    {
        showingAlternates = on;
        foreach (var page in pages) Dress(page);
    }

    // a blade starting up on a page just turned to puts its own look back on: dress the page after it
    public override void LateUpdate()
    {
        if (showingAlternates && pages.Count > 0) Dress(pages[current]);
    }

    void Dress(GameObject page)
    {
        foreach (var blade in page.GetComponentsInChildren<PierceHazard>(true))
        {
            var rend = blade.GetComponent<SpriteRenderer>();
            if (rend != null && blade.alternateSprite != null) rend.sprite = showingAlternates ? blade.alternateSprite : blade.originalSprite;
        }
    }

    public void AddControls()
    {
        var canvas = UIKit.Canvas("Rack Controls", 60);
        var prev = UIKit.Button("Previous Page", canvas.transform, "<b>PREV</b>", 40f, () => Show(current - 1));
        UIKit.Rect(prev.gameObject).Place(new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(200f, 76f), new Vector2(0f, 1f));
        var next = UIKit.Button("Next Page", canvas.transform, "<b>NEXT</b>", 40f, () => Show(current + 1));
        UIKit.Rect(next.gameObject).Place(new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(200f, 76f), new Vector2(1f, 1f));
        counter = UIKit.Label("Page Counter", canvas.transform, "", 30f, new Color(0.98f, 0.90f, 0.72f));
        UIKit.Rect(counter.gameObject).Place(new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(400f, 50f), new Vector2(0.5f, 1f));
    }
}
